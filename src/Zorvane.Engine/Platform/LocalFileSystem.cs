using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zorvane.Engine;

/// <summary>
/// The real disk. On Linux the kind of an entry comes from statx, a file is opened for reading without waiting (a
/// pipe or a device is refused before anything is read from it), renames are rename(2) and syncing a folder is an
/// fsync of the folder; elsewhere the managed file calls do the same as far as they can.
/// </summary>
public sealed partial class LocalFileSystem : IFileSystem
{
    public static readonly LocalFileSystem Instance = new();

    private const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, RENAME_NOREPLACE = 1;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    private const int EPERM = 1, ENOENT = 2, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EINVAL = 22, ENOSYS = 38, EOPNOTSUPP = 95;

    /// <summary>The layout of struct statx is the same on every Linux architecture: mode at 28, size at 40.</summary>
    private const int STATX_BUFFER = 256, STATX_MODE_OFFSET = 28, STATX_SIZE_OFFSET = 40;

    private static readonly bool linux = OperatingSystem.IsLinux();
    // statx needs Linux 4.11 and glibc 2.28; without it the managed calls stand in (a pipe then blocks a read).
    private static bool haveStatX = linux;

    private LocalFileSystem() { }

    public FileKind KindOf(string path)
    {
        if (!haveStatX || !StatXWorks())
        {
            if (Directory.Exists(path)) return FileKind.Other;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        Span<byte> buffer = stackalloc byte[STATX_BUFFER];
        if (StatX(AT_FDCWD, path, 0, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) < 0)
        {
            int e = Marshal.GetLastPInvokeError();
            if (e is ENOENT or ENOTDIR) return FileKind.Missing;
            throw Failure("statx", path, e);
        }
        return (Mode(buffer) & S_IFMT) == S_IFREG ? FileKind.Regular : FileKind.Other;
    }

    public byte[] ReadAll(string path, int maxBytes)
    {
        if (!haveStatX || !StatXWorks()) return ReadAllManaged(path, maxBytes);
        // Without O_NONBLOCK, opening a pipe waits for a writer that may never come.
        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int e = Marshal.GetLastPInvokeError();
            if (e is ENOENT or ENOTDIR) throw new FileNotFoundException($"'{path}' does not exist", path);
            throw Failure("open", path, e);
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        Span<byte> status = stackalloc byte[STATX_BUFFER];
        if (StatX(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, ref MemoryMarshal.GetReference(status)) < 0)
            throw Failure("statx", path, Marshal.GetLastPInvokeError());
        if ((Mode(status) & S_IFMT) != S_IFREG) throw new NotARegularFileException(path);
        long size = (long)BitConverter.ToUInt64(status[STATX_SIZE_OFFSET..]);
        if (size > maxBytes) throw new FileTooLargeException(path, size, maxBytes);
        return ReadBounded(path, maxBytes, size, (buffer, offset) => RandomAccess.Read(handle, buffer, offset));
    }

    private static byte[] ReadAllManaged(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new NotARegularFileException(path);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        long size = fs.CanSeek ? fs.Length : 0;
        if (size > maxBytes) throw new FileTooLargeException(path, size, maxBytes);
        return ReadBounded(path, maxBytes, size, (buffer, offset) => fs.Read(buffer));
    }

    /// <summary>Reads until the end, never more than <paramref name="maxBytes"/>: a file that grows while it is read
    /// is refused like one that was too large from the start.</summary>
    private delegate int Reader(Span<byte> buffer, long offset);

    private static byte[] ReadBounded(string path, int maxBytes, long expected, Reader read)
    {
        var buffer = new byte[Math.Max(expected, 0) + 1];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new FileTooLargeException(path, -1, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, Math.Max(buffer.Length * 2L, 4096)));
            }
            int n = read(buffer.AsSpan((int)total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > maxBytes) throw new FileTooLargeException(path, -1, maxBytes);
        if (total != buffer.Length) Array.Resize(ref buffer, (int)total);
        return buffer;
    }

    public void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        // Disposing closes the file; a close that fails throws like the write.
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        if (!linux)
        {
            if (Directory.Exists(source)) Directory.Move(source, destination);
            else File.Move(source, destination, overwrite);
            return;
        }
        if (overwrite)
        {
            if (Rename(source, destination) < 0) throw Failure("rename", source, Marshal.GetLastPInvokeError(), destination);
            return;
        }
        if (RenameAt2(AT_FDCWD, source, AT_FDCWD, destination, RENAME_NOREPLACE) == 0) return;
        int e = Marshal.GetLastPInvokeError();
        if (e is not (ENOSYS or EINVAL)) throw Failure("rename", source, e, destination);
        // A file system without the no-replace flag: the data folder has one owner, so a check first is enough.
        if (KindOf(destination) != FileKind.Missing) throw Failure("rename", source, EEXIST, destination);
        if (Rename(source, destination) < 0) throw Failure("rename", source, Marshal.GetLastPInvokeError(), destination);
    }

    public void Delete(string path) => File.Delete(path);

    public void SyncDirectory(string directory)
    {
        if (!linux) return;
        int fd = Open(directory, O_RDONLY | O_CLOEXEC);
        if (fd < 0) throw Failure("open", directory, Marshal.GetLastPInvokeError());
        int synced = FSync(fd);
        int syncError = synced < 0 ? Marshal.GetLastPInvokeError() : 0;
        int closed = Close(fd);
        int closeError = closed < 0 ? Marshal.GetLastPInvokeError() : 0;
        // fsync errors of file systems that keep no folder entries to flush (nothing to make durable).
        if (synced < 0 && syncError != EINVAL && syncError != EOPNOTSUPP) throw Failure("fsync", directory, syncError);
        if (closed < 0) throw Failure("close", directory, closeError);
    }

    private static bool statXProbed;

    private static bool StatXWorks()
    {
        if (statXProbed) return haveStatX;
        Span<byte> buffer = stackalloc byte[STATX_BUFFER];
        try
        {
            haveStatX = StatX(AT_FDCWD, "/", 0, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) == 0 ||
                        Marshal.GetLastPInvokeError() != ENOSYS;
        }
        catch (EntryPointNotFoundException) { haveStatX = false; }
        statXProbed = true;
        return haveStatX;
    }

    private static int Mode(ReadOnlySpan<byte> statx) => BitConverter.ToUInt16(statx[STATX_MODE_OFFSET..]);

    private static Exception Failure(string call, string path, int errno, string? to = null)
    {
        var what = to == null ? $"'{path}'" : $"'{path}' to '{to}'";
        var message = $"{call} of {what} failed: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})";
        return errno switch
        {
            ENOENT => new FileNotFoundException(message, path),
            EACCES or EPERM => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Rename(string source, string destination);

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameAt2(int sourceDirFd, string source, int destinationDirFd, string destination, uint flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
