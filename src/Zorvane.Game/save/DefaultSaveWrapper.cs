using System.Text;
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Save files as "NAME.save" in the persistent data folder, each write a <see cref="DurableFile"/> (through
/// "NAME.save.tmp", flushed, renamed over the real file, the folder synced), so an interrupted write leaves the previous
/// file intact. Files are read strictly: UTF-8 only, every member of the file's structure present, a regular file of
/// at most <see cref="DurableFile.MAX_FILE_BYTES"/>. A file that cannot be read is moved aside as
/// "NAME.save.unreadable-TIME" so that the empty file replacing it never destroys it, and a complete "NAME.save.tmp"
/// left by an interrupted write takes its place. Legacy "NAME.json" files are migrated. What a load finds and does
/// goes to the platform log.
/// </summary>
public sealed class DefaultSaveWrapper : ISaveWrapper
{
    /// <summary>The tag of the copy kept when an entry of a file cannot be read ("NAME.save.damaged-TIME").</summary>
    public const string DAMAGED_TAG = "damaged";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private string persistentDataPath = "";
    private readonly string? directoryOverride;
    private readonly DurableFile durable;
    private readonly IFileSystem files;
    /// <summary>Names whose unreadable file could not be moved aside: writing them would destroy it.</summary>
    private readonly HashSet<string> writeBlocked = new(StringComparer.Ordinal);
    private readonly object blockGate = new();

    public DefaultSaveWrapper() : this(null, null) { }

    /// <summary>
    /// A back end on a given folder instead of the runtime's data folder (tools and tests), reading and writing
    /// through <paramref name="durable"/> (the real disk unless given).
    /// </summary>
    public DefaultSaveWrapper(string? directory, DurableFile? durable = null)
    {
        directoryOverride = directory;
        this.durable = durable ?? DurableFile.Local;
        files = this.durable.Files;
    }

    public string PersistentDataPath => persistentDataPath;

    public void Init()
    {
        persistentDataPath = directoryOverride ?? EngineRuntime.Current?.Platform.DataDirectory
            ?? throw new InvalidOperationException("No data folder: no engine runtime is running.");
        Directory.CreateDirectory(persistentDataPath);
    }

    public bool UseThreads() => true;

    public void Configure(SaveWrapperConfig config) { }

    private string JsonPath(string fileName) => Path.Combine(persistentDataPath, fileName + ".save");
    private string LegacyJsonPath(string fileName) => Path.Combine(persistentDataPath, fileName + ".json");

    public SaveFile Load(string fileName)
    {
        var result = durable.Load(JsonPath(fileName), Parse);
        Report(fileName, result, "save");
        if (result.Value != null)
        {
            result.Value.Init();
            return result.Value;
        }
        if (result.FileMissing)
        {
            var legacy = LoadLegacyJson(fileName);
            if (legacy != null) return legacy;
        }
        var empty = new SaveFile();
        empty.Init();
        return empty;
    }

    /// <summary>A save file read strictly from its bytes; none for a file that holds nothing (empty or null).</summary>
    private static SaveFile? Parse(byte[] bytes) => SaveJson.FromJson<SaveFile>(DurableFile.DecodeUtf8(bytes));

    /// <summary>Puts what a load found on the platform log, and blocks writes over a file that had to stay.</summary>
    private void Report(string fileName, DurableFile.LoadResult<SaveFile> result, string what)
    {
        if (result.WritesBlocked) lock (blockGate) writeBlocked.Add(fileName);
        foreach (var note in result.Notes)
        {
            bool temp = note.Path.EndsWith(DurableFile.TEMP_SUFFIX, StringComparison.Ordinal);
            var subject = (temp ? "the .tmp file of " + what : what) + " '" + fileName + "'";
            switch (note.Kind)
            {
                case DurableFile.NoteKind.Unreadable when temp:
                    Log.Warning("[Save]: Cannot read " + subject + ": " + note.Detail);
                    break;
                case DurableFile.NoteKind.Unreadable:
                    Log.Error("[Save]: Failed to read " + what + " '" + fileName + "': " + note.Detail);
                    break;
                case DurableFile.NoteKind.KeptAside:
                    Log.Warning("[Save]: The unreadable " + subject + " was kept as '" + note.Detail + "'.");
                    break;
                case DurableFile.NoteKind.NotKeptAside:
                    Log.Error("[Save]: The unreadable " + subject + " could not be kept aside (" + note.Detail + "); it will not be overwritten in this run.");
                    break;
                case DurableFile.NoteKind.Recovered:
                    Log.Warning("[Save]: Recovered " + what + " '" + fileName + "' from " + note.Detail + ", left by an interrupted write.");
                    break;
                case DurableFile.NoteKind.NotRecovered:
                    Log.Warning("[Save]: Could not recover " + (what == "save" ? "" : what + " ") + "'" + fileName + "' from .tmp: " + note.Detail);
                    break;
                default:
                    Log.Warning("[Save]: " + note.Detail);
                    break;
            }
        }
    }

    private SaveFile? LoadLegacyJson(string fileName)
    {
        var legacy = LegacyJsonPath(fileName);
        var result = durable.Load(legacy, Parse);
        Report(fileName, result, "legacy save");
        var file = result.Value;
        if (file == null) return null;
        file.Init();

        // The migrated content lives only in memory until the next write of the file, so the old file must not simply
        // vanish: it is first written as the new save file (uncounted, exactly its content), then removed.
        file.Flush(false);
        if (!SaveRaw(fileName, SaveJson.ToJson(file)))
        {
            Log.Warning("[Save]: Could not remove migrated legacy save '" + fileName + "': its content could not be written as a .save file yet.");
            return file;
        }
        try { files.Delete(legacy); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Save]: Could not remove migrated legacy save '" + fileName + "': " + e.Message);
        }
        return file;
    }

    /// <summary>Writes the file for good; false, with the reason in the log, when any step of the write failed.</summary>
    public bool SaveRaw(string fileName, string json)
    {
        lock (blockGate)
        {
            if (writeBlocked.Contains(fileName))
            {
                Log.Error("[Save]: Failed to write save '" + fileName + "': its unreadable file could not be kept aside, so it is not overwritten.");
                return false;
            }
        }
        if (durable.Write(JsonPath(fileName), Utf8NoBom.GetBytes(json), out var error)) return true;
        Log.Error("[Save]: Failed to write save '" + fileName + "': " + error);
        return false;
    }

    public void Delete(string fileName)
    {
        var path = JsonPath(fileName);
        var legacy = LegacyJsonPath(fileName);
        foreach (var p in (ReadOnlySpan<string>)[path, DurableFile.TempPath(path), legacy, DurableFile.TempPath(legacy)])
            if (files.KindOf(p) != FileKind.Missing) files.Delete(p);
    }

    /// <summary>Keeps a copy of the stored file as it is now, "NAME.save.damaged-TIME", beside it.</summary>
    public void KeepCopy(string fileName)
    {
        if (durable.KeepCopy(JsonPath(fileName), DAMAGED_TAG, out var keptAs, out var problem))
            Log.Warning("[Save]: A copy of save '" + fileName + "' as it was is kept as '" + Path.GetFileName(keptAs) + "'.");
        else
            Log.Error("[Save]: Could not keep a copy of save '" + fileName + "' (" + problem + ").");
    }
}
