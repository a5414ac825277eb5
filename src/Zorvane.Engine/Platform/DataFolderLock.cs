using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Zorvane.Engine;

/// <summary>
/// Makes one process the owner of a data folder: an exclusive lock on "zorvane.lock" in it, held while the runtime
/// lives and released by the kernel when the process ends, however it ends (a crash, kill -9, a power cut). On Linux
/// it is flock(2) on a descriptor of our own (the runtime's own file-sharing emulation, which is flock too, can be
/// switched off by an environment variable); elsewhere the file is opened without sharing. The lock file holds the
/// owner's process id, so a refused start can say who holds the folder.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "zorvane.lock";

    private const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2, LOCK_NB = 4, LOCK_UN = 8;
    private const int EINTR = 4, EWOULDBLOCK = 11, EACCES = 13, EROFS = 30;

    private SafeFileHandle? handle;
    private FileStream? managedStream;

    private DataFolderLock(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>False when the folder could not be locked at all (a read-only folder without a lock file).</summary>
    public bool IsHeld => handle != null || managedStream != null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Throws <see cref="DataFolderInUseException"/>
    /// when another process, or another runtime of this one, holds it. A folder that cannot be locked at all is
    /// logged and used unlocked: nothing can be written there either.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var l = new DataFolderLock(Path.Combine(folder, FileName));
        if (OperatingSystem.IsLinux()) l.AcquireLinux(folder);
        else l.AcquireManaged(folder);
        return l;
    }

    private void AcquireLinux(string folder)
    {
        bool writable = true;
        int fd = Open(FilePath, O_RDWR | O_CREAT | O_CLOEXEC, 0b110_100_100);
        if (fd < 0 && Marshal.GetLastPInvokeError() is EACCES or EROFS)
        {
            writable = false;
            fd = Open(FilePath, O_RDONLY | O_CLOEXEC, 0);
        }
        if (fd < 0)
        {
            Log.Warning($"[Data]: cannot lock the data folder '{folder}' ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}); " +
                        "a second copy of the game on it would not be noticed.");
            return;
        }
        var h = new SafeFileHandle(fd, ownsHandle: true);
        int r;
        do r = Flock(fd, LOCK_EX | LOCK_NB); while (r < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (r < 0)
        {
            int e = Marshal.GetLastPInvokeError();
            string owner = ReadOwner(h);
            h.Dispose();
            if (e == EWOULDBLOCK) throw new DataFolderInUseException(folder, owner);
            Log.Warning($"[Data]: cannot lock the data folder '{folder}' ({Marshal.GetPInvokeErrorMessage(e)}); " +
                        "a second copy of the game on it would not be noticed.");
            return;
        }
        handle = h;
        if (writable)
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            if (FTruncate(fd, 0) == 0)
            {
                try { RandomAccess.Write(h, pid, 0); }
                catch (IOException) { } // only a hint for a refused start; the lock is what counts
            }
        }
    }

    private void AcquireManaged(string folder)
    {
        try
        {
            managedStream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            managedStream.SetLength(0);
            managedStream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            managedStream.Flush();
        }
        catch (IOException) when (File.Exists(FilePath))
        {
            throw new DataFolderInUseException(folder, "");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"[Data]: cannot lock the data folder '{folder}' ({e.Message}); a second copy of the game on it would not be noticed.");
        }
    }

    private static string ReadOwner(SafeFileHandle h)
    {
        try
        {
            var buffer = new byte[32];
            int n = RandomAccess.Read(h, buffer, 0);
            var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, out var pid) && pid > 0 ? pid.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return ""; }
    }

    /// <summary>Releases the lock (the lock file stays: removing it would let a third process lock a different file).</summary>
    public void Dispose()
    {
        if (handle != null)
        {
            Flock((int)handle.DangerousGetHandle(), LOCK_UN);
            handle.Dispose();
            handle = null;
        }
        managedStream?.Dispose();
        managedStream = null;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int FTruncate(int fd, long length);
}

/// <summary>The data folder is owned by another running copy of the game.</summary>
public sealed class DataFolderInUseException(string folder, string ownerPid)
    : IOException($"the data folder '{folder}' is in use by another running copy of the game" +
                  (ownerPid.Length > 0 ? $" (process {ownerPid})" : ""))
{
    public string Folder { get; } = folder;
}
