namespace Zorvane.Engine;

/// <summary>What a path names: nothing, a regular file, or something else (a folder, a pipe, a device, a socket).</summary>
public enum FileKind { Missing, Regular, Other }

/// <summary>
/// The file operations durable files are read and written with. <see cref="LocalFileSystem"/> is the real disk; a
/// stand-in that loses what was not yet flushed or synced can replace it to play a power cut. Each operation throws
/// <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when it did not happen.
/// </summary>
public interface IFileSystem
{
    /// <summary>What <paramref name="path"/> names (links followed). Never blocks, whatever the entry is.</summary>
    FileKind KindOf(string path);

    /// <summary>
    /// The whole content of the regular file <paramref name="path"/>. Throws <see cref="FileNotFoundException"/> when
    /// nothing is there, <see cref="NotARegularFileException"/> for anything but a regular file (without waiting on
    /// it, as opening a pipe would) and <see cref="FileTooLargeException"/> past <paramref name="maxBytes"/>.
    /// </summary>
    byte[] ReadAll(string path, int maxBytes);

    /// <summary>
    /// Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and closes the file; with
    /// <paramref name="flushToDisk"/> the bytes are on the device before this returns.
    /// </summary>
    void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk);

    /// <summary>
    /// Renames <paramref name="source"/> (a file or any other entry) to <paramref name="destination"/> in one step,
    /// replacing a file there when <paramref name="overwrite"/>; without it an existing destination is an error.
    /// </summary>
    void Move(string source, string destination, bool overwrite);

    void Delete(string path);

    /// <summary>Makes the entries of <paramref name="directory"/> (a rename inside it) durable.</summary>
    void SyncDirectory(string directory);
}

/// <summary>A path that names a folder, a pipe, a device or a socket where a regular file was expected.</summary>
public sealed class NotARegularFileException(string path)
    : IOException($"'{path}' is not a regular file");

/// <summary>A file larger than the reader accepts.</summary>
public sealed class FileTooLargeException(string path, long size, int limit)
    : IOException(size >= 0 ? $"'{path}' is {size} bytes, more than the {limit} bytes a data file may have"
                            : $"'{path}' is more than the {limit} bytes a data file may have");
