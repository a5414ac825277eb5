namespace Zorvane.Engine;

/// <summary>
/// Files that survive crashes and power cuts. A write replaces the file so that an interruption at any moment leaves
/// either the old content or the new one, never a mix: the new content goes to "NAME.tmp" and is flushed to the
/// device, the temporary file is renamed over the real one, and the folder is synced so the rename itself survives.
/// A load reads the file strictly and boundedly (regular files of at most <see cref="MAX_FILE_BYTES"/>), keeps
/// whatever it cannot read aside under a name of its own, and falls back to a complete temporary file a write left
/// behind. Every step's result is checked; failures are returned, never thrown.
/// </summary>
public sealed class DurableFile
{
    public const string TEMP_SUFFIX = ".tmp";

    /// <summary>
    /// The largest data file read or written: 8 MiB. The game's files are a few kilobytes (a save with every skin,
    /// power-up and tutorial is under 10 KB, and the save server takes at most 1 MiB), so anything past this is damage,
    /// and reading it whole would cost the game its memory.
    /// </summary>
    public const int MAX_FILE_BYTES = 8 * 1024 * 1024;

    /// <summary>The tag of files kept aside because they could not be read ("NAME.unreadable-TIME").</summary>
    public const string UNREADABLE_TAG = "unreadable";

    /// <summary>Durable files on the real disk.</summary>
    public static readonly DurableFile Local = new(LocalFileSystem.Instance);

    private readonly IFileSystem files;

    public DurableFile(IFileSystem files) => this.files = files ?? throw new ArgumentNullException(nameof(files));

    public IFileSystem Files => files;

    public static string TempPath(string path) => path + TEMP_SUFFIX;

    // ---- writing ----

    /// <summary>
    /// Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>; true once it is on disk for good.
    /// False with <paramref name="error"/> when a step failed: before the rename the old content is untouched; when
    /// only the folder sync failed the new content is in place but may not survive a power cut. Content larger than
    /// <see cref="MAX_FILE_BYTES"/> is refused (the next load would refuse it).
    /// </summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        if (bytes.Length > MAX_FILE_BYTES)
        {
            error = $"refusing to write {bytes.Length} bytes to '{path}': a data file may have at most {MAX_FILE_BYTES}";
            return false;
        }
        var tmp = TempPath(path);
        try { files.Write(tmp, bytes, flushToDisk: true); }
        catch (Exception e) when (IsFileError(e))
        {
            error = $"cannot write '{tmp}': {e.Message}{RemoveTemp(tmp)}";
            return false;
        }
        try { files.Move(tmp, path, overwrite: true); }
        catch (Exception e) when (IsFileError(e))
        {
            error = $"cannot replace '{path}': {e.Message}{RemoveTemp(tmp)}";
            return false;
        }
        return Sync(path, out error);
    }

    // ---- loading ----

    /// <summary>What a load found and did, one note per step, for the caller to log in its own words.</summary>
    public enum NoteKind
    {
        /// <summary><see cref="Note.Path"/> cannot be read; <see cref="Note.Detail"/> says why.</summary>
        Unreadable,
        /// <summary>It was renamed to <see cref="Note.Detail"/> (a file name in the same folder).</summary>
        KeptAside,
        /// <summary>It could not be renamed (<see cref="Note.Detail"/>): it is left as it is and must not be written over.</summary>
        NotKeptAside,
        /// <summary>The file was missing or unreadable and its complete temporary file took its place.</summary>
        Recovered,
        /// <summary>A complete temporary file could not take the file's place (<see cref="Note.Detail"/>); its content is used anyway.</summary>
        NotRecovered,
        /// <summary>A rename is in place but the folder could not be synced (<see cref="Note.Detail"/>).</summary>
        NotSynced,
    }

    public readonly record struct Note(NoteKind Kind, string Path, string Detail);

    /// <summary>The outcome of <see cref="Load{T}"/>.</summary>
    public sealed class LoadResult<T> where T : class
    {
        /// <summary>The content read, or none when nothing usable is stored.</summary>
        public T? Value { get; internal set; }
        /// <summary>There was no file (there may have been a temporary file).</summary>
        public bool FileMissing { get; internal set; }
        /// <summary>An unreadable file (or temporary file) stays where it is, as it could not be kept aside: writing would destroy it.</summary>
        public bool WritesBlocked { get; internal set; }
        public List<Note> Notes { get; } = new();
    }

    /// <summary>
    /// Loads <paramref name="path"/> with <paramref name="parse"/>, which turns the bytes into a value, returns none
    /// for content that holds nothing (empty, the literal null) and throws for anything it cannot read. A file that is
    /// not a regular file, is larger than <see cref="MAX_FILE_BYTES"/>, cannot be read or does not parse is kept aside
    /// ("NAME.unreadable-TIME") before anything can replace it. When the file yields nothing, a complete temporary
    /// file left by an interrupted write takes its place; an unreadable one is kept aside too, as it may be the only
    /// copy. A temporary file beside a good file is an unfinished later write and is left for the next write.
    /// </summary>
    public LoadResult<T> Load<T>(string path, Func<byte[], T?> parse) where T : class
    {
        var result = new LoadResult<T>();
        var tmp = TempPath(path);
        var main = TryRead(path, parse, out var value, out var problem);
        if (main == Attempt.Loaded)
        {
            result.Value = value;
            // Only something that is no file at all gets in the way of the next write there.
            if (Kind(tmp) == FileKind.Other) KeepAsideNoted(tmp, "it is not a regular file", result);
            return result;
        }
        if (main == Attempt.Unreadable && !KeepAsideNoted(path, problem!, result))
        {
            result.WritesBlocked = true;
            return result;
        }

        result.FileMissing = main == Attempt.Missing;
        var temp = TryRead(tmp, parse, out var recovered, out var tempProblem);
        switch (temp)
        {
            case Attempt.Loaded:
                result.Value = recovered;
                try
                {
                    files.Move(tmp, path, overwrite: true);
                    result.Notes.Add(new Note(NoteKind.Recovered, path, Path.GetFileName(tmp)));
                    if (!Sync(path, out var syncProblem)) result.Notes.Add(new Note(NoteKind.NotSynced, path, syncProblem!));
                }
                catch (Exception e) when (IsFileError(e))
                {
                    result.Notes.Add(new Note(NoteKind.NotRecovered, path, e.Message));
                }
                break;
            case Attempt.Unreadable:
                // Beside no usable file it may be the only copy: the next write would truncate it.
                if (!KeepAsideNoted(tmp, tempProblem!, result)) result.WritesBlocked = true;
                break;
        }
        return result;
    }

    private enum Attempt { Missing, Empty, Loaded, Unreadable }

    private Attempt TryRead<T>(string path, Func<byte[], T?> parse, out T? value, out string? problem) where T : class
    {
        value = null;
        problem = null;
        byte[] bytes;
        try
        {
            var kind = files.KindOf(path);
            if (kind == FileKind.Missing) return Attempt.Missing;
            if (kind == FileKind.Other)
            {
                problem = "it is not a regular file";
                return Attempt.Unreadable;
            }
            bytes = files.ReadAll(path, MAX_FILE_BYTES);
        }
        catch (FileNotFoundException) { return Attempt.Missing; }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
            return Attempt.Unreadable;
        }
        try { value = parse(bytes); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the reader throws, the content is not what this file must hold.
            problem = e.Message;
            return Attempt.Unreadable;
        }
        return value == null ? Attempt.Empty : Attempt.Loaded;
    }

    private FileKind Kind(string path)
    {
        try { return files.KindOf(path); }
        catch (Exception e) when (IsFileError(e)) { return FileKind.Missing; }
    }

    private bool KeepAsideNoted<T>(string path, string problem, LoadResult<T> result) where T : class
    {
        result.Notes.Add(new Note(NoteKind.Unreadable, path, problem));
        if (KeepAside(path, UNREADABLE_TAG, out var keptAs, out var failure))
        {
            result.Notes.Add(new Note(NoteKind.KeptAside, path, Path.GetFileName(keptAs!)));
            if (failure != null) result.Notes.Add(new Note(NoteKind.NotSynced, keptAs!, failure));
            return true;
        }
        result.Notes.Add(new Note(NoteKind.NotKeptAside, path, failure!));
        return false;
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of a data file: UTF-8, a leading byte-order mark dropped; invalid bytes are an error
    /// (<see cref="System.Text.DecoderFallbackException"/>), never quietly replaced.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return StrictUtf8.GetString(bytes);
    }

    // ---- keeping copies ----

    /// <summary>
    /// Renames <paramref name="path"/> (whatever it is) to a new name beside it, "NAME.TAG-TIME" (with "-2", "-3", …
    /// when that is taken: a kept file is never replaced), and syncs the folder. False with <paramref name="problem"/>
    /// when the rename failed; true with <paramref name="problem"/> when only the sync did.
    /// </summary>
    public bool KeepAside(string path, string tag, out string? keptAs, out string? problem)
    {
        keptAs = null;
        problem = "no free name to keep it as";
        for (int attempt = 0; attempt < MAX_NAME_ATTEMPTS; attempt++)
        {
            var candidate = AsideName(path, tag, attempt);
            if (Kind(candidate) != FileKind.Missing) continue;
            try { files.Move(path, candidate, overwrite: false); }
            catch (Exception e) when (IsFileError(e))
            {
                // Taken in the meantime (the no-replace rename refused it): try the next name; anything else is the answer.
                problem = e.Message;
                if (Kind(candidate) != FileKind.Missing) continue;
                return false;
            }
            keptAs = candidate;
            Sync(candidate, out problem);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Writes a copy of <paramref name="path"/>'s current content as a new durable file "NAME.TAG-TIME" beside it
    /// (never over an existing one), leaving the file itself in place. False with <paramref name="problem"/> when the
    /// file could not be read or the copy not written.
    /// </summary>
    public bool KeepCopy(string path, string tag, out string? keptAs, out string? problem)
    {
        keptAs = null;
        byte[] bytes;
        try { bytes = files.ReadAll(path, MAX_FILE_BYTES); }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
            return false;
        }
        for (int attempt = 0; attempt < MAX_NAME_ATTEMPTS; attempt++)
        {
            var candidate = AsideName(path, tag, attempt);
            if (Kind(candidate) != FileKind.Missing || Kind(TempPath(candidate)) != FileKind.Missing) continue;
            if (!Write(candidate, bytes, out problem)) return false;
            keptAs = candidate;
            return true;
        }
        problem = "no free name for the copy";
        return false;
    }

    private const int MAX_NAME_ATTEMPTS = 100;

    private static string AsideName(string path, string tag, int attempt)
    {
        var name = path + "." + tag + "-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        return attempt == 0 ? name : name + "-" + (attempt + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- steps ----

    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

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
        catch (Exception e) when (IsFileError(e))
        {
            error = $"'{path}' is in place but its folder could not be synced, so it may not survive a power cut: {e.Message}";
            return false;
        }
    }

    private string RemoveTemp(string tmp)
    {
        try
        {
            if (files.KindOf(tmp) == FileKind.Regular) files.Delete(tmp);
            return "";
        }
        catch (Exception e) when (IsFileError(e))
        {
            return $" (and '{tmp}' could not be removed: {e.Message})";
        }
    }
}
