using System.Runtime.InteropServices;

namespace Zorvane.Engine;

/// <summary>The real disk. Syncing a folder is an fsync of the folder on Linux; elsewhere the rename is all there is.</summary>
public sealed partial class LocalFileSystem : IFileSystem
{
    public static readonly LocalFileSystem Instance = new();

    private const int O_RDONLY = 0, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;
    /// <summary>fsync errors of file systems that keep no folder entries to flush (nothing to make durable).</summary>
    private const int EINVAL = 22, EOPNOTSUPP = 95;

    private LocalFileSystem() { }

    public bool FileExists(string path) => File.Exists(path);

    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        // Disposing closes the file; a close that fails throws like the write.
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = Open(directory, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) throw Failure("open", directory);
        int synced = FSync(fd);
        int syncError = synced < 0 ? Marshal.GetLastPInvokeError() : 0;
        int closed = Close(fd);
        int closeError = closed < 0 ? Marshal.GetLastPInvokeError() : 0;
        if (synced < 0 && syncError != EINVAL && syncError != EOPNOTSUPP) throw Failure("fsync", directory, syncError);
        if (closed < 0) throw Failure("close", directory, closeError);
    }

    private static IOException Failure(string call, string directory, int? errno = null)
    {
        int e = errno ?? Marshal.GetLastPInvokeError();
        return new IOException($"{call} of folder '{directory}' failed: {Marshal.GetPInvokeErrorMessage(e)} (errno {e})");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
