namespace Zorvane.Engine;

/// <summary>
/// Replaces a file so that an interruption at any moment leaves either the old content or the new one, never a mix:
/// the new content goes to "NAME.tmp" and is flushed to the device, the temporary file is renamed over the real one,
/// and the folder is synced so the rename itself survives a power cut. Every step's result is checked; a failure is
/// returned as a message (and a temporary file that would only get in the way is removed).
/// </summary>
public sealed class DurableFile
{
    public const string TEMP_SUFFIX = ".tmp";

    /// <summary>Durable writes on the real disk.</summary>
    public static readonly DurableFile Local = new(LocalFileSystem.Instance);

    private readonly IFileSystem files;

    public DurableFile(IFileSystem files) => this.files = files ?? throw new ArgumentNullException(nameof(files));

    public IFileSystem Files => files;

    public static string TempPath(string path) => path + TEMP_SUFFIX;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>; true once it is on disk for good.
    /// False with <paramref name="error"/> when a step failed: before the rename the old content is untouched; when
    /// only the folder sync failed the new content is in place but may not survive a power cut.
    /// </summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        var tmp = TempPath(path);
        try { files.WriteFlushed(tmp, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot write '{tmp}': {e.Message}{RemoveTemp(tmp)}";
            return false;
        }
        try { files.Move(tmp, path, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot replace '{path}': {e.Message}{RemoveTemp(tmp)}";
            return false;
        }
        return Sync(path, out error);
    }

    /// <summary>
    /// A write cut short between its temporary file and the rename, on a file that did not exist before: the
    /// temporary file becomes the file. Nothing happens when the file exists or no temporary file is left. False with
    /// <paramref name="problem"/> when the temporary file could not be renamed; true with <paramref name="problem"/>
    /// when it was but the folder could not be synced.
    /// </summary>
    public bool RecoverInterrupted(string path, out string? problem)
    {
        problem = null;
        var tmp = TempPath(path);
        if (files.FileExists(path) || !files.FileExists(tmp)) return true;
        try { files.Move(tmp, path, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot recover '{path}' from '{tmp}': {e.Message}";
            return false;
        }
        Sync(path, out problem);
        return true;
    }

    /// <summary>
    /// Renames <paramref name="path"/> to <paramref name="destination"/> (never over an existing file) and syncs the
    /// folder. False with <paramref name="problem"/> when the rename failed; true with <paramref name="problem"/> when
    /// only the sync did.
    /// </summary>
    public bool MoveAside(string path, string destination, out string? problem)
    {
        try { files.Move(path, destination, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        Sync(destination, out problem);
        return true;
    }

    private bool Sync(string path, out string? error)
    {
        error = null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder)) return true;
        try
        {
            files.SyncDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"'{path}' is in place but its folder could not be synced, so it may not survive a power cut: {e.Message}";
            return false;
        }
    }

    private string RemoveTemp(string tmp)
    {
        try
        {
            if (files.FileExists(tmp)) files.Delete(tmp);
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $" (and '{tmp}' could not be removed: {e.Message})";
        }
    }
}
