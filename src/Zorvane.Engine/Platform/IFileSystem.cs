namespace Zorvane.Engine;

/// <summary>
/// The file operations a durable write is made of. <see cref="LocalFileSystem"/> is the real disk; a stand-in that
/// loses what was not yet flushed or synced can replace it to play a power cut. Each operation throws
/// <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when it did not happen.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/>, flushes them to the device and closes the file.</summary>
    void WriteFlushed(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/> in one step, replacing it when <paramref name="overwrite"/>.</summary>
    void Move(string source, string destination, bool overwrite);

    void Delete(string path);

    /// <summary>Makes the entries of <paramref name="directory"/> (a rename inside it) durable.</summary>
    void SyncDirectory(string directory);
}
