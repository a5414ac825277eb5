using System.Text;
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Save files as "NAME.save" in the persistent data folder, each write a <see cref="DurableFile"/> (through
/// "NAME.save.tmp", flushed, renamed over the real file, the folder synced), so an interrupted write leaves the previous
/// file intact. A file that cannot be read is moved aside as "NAME.save.unreadable-TIME" so that the empty file
/// replacing it never destroys it. Legacy "NAME.json" files are migrated.
/// </summary>
public sealed class DefaultSaveWrapper : ISaveWrapper
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private string persistentDataPath = "";
    private readonly string? directoryOverride;
    private readonly DurableFile durable;
    /// <summary>Names whose unreadable file could not be moved aside: writing them would destroy it.</summary>
    private readonly HashSet<string> writeBlocked = new(StringComparer.Ordinal);
    private readonly object blockGate = new();

    public DefaultSaveWrapper() : this(null, null) { }

    /// <summary>
    /// A back end on a given folder instead of the runtime's data folder (tools and tests), writing through
    /// <paramref name="durable"/> (the real disk unless given).
    /// </summary>
    public DefaultSaveWrapper(string? directory, DurableFile? durable = null)
    {
        directoryOverride = directory;
        this.durable = durable ?? DurableFile.Local;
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
        var path = JsonPath(fileName);
        Recover(fileName, path);

        if (!File.Exists(path))
        {
            var legacy = LoadLegacyJson(fileName);
            if (legacy != null) return legacy;
        }
        else
        {
            try
            {
                var file = Parse(File.ReadAllText(path, Encoding.UTF8));
                if (file != null)
                {
                    file.Init();
                    return file;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
            {
                Log.Error("[Save]: Failed to read save '" + fileName + "': " + e.Message);
                KeepAside(fileName, path);
            }
        }

        var empty = new SaveFile();
        empty.Init();
        return empty;
    }

    /// <summary>A first write of the file cut short before its rename: its temporary file becomes the file.</summary>
    private void Recover(string fileName, string path)
    {
        durable.RecoverInterrupted(path, out var problem);
        if (problem != null)
            LogManager.LogWarning("[Save]: Could not recover '" + fileName + "' from .tmp: " + problem, LogCategory.Systems);
    }

    private static SaveFile? Parse(string text) => SaveJson.FromJson<SaveFile>(text);

    private SaveFile? LoadLegacyJson(string fileName)
    {
        var legacy = LegacyJsonPath(fileName);
        Recover(fileName, legacy);
        if (!File.Exists(legacy)) return null;

        SaveFile? file;
        try
        {
            file = Parse(File.ReadAllText(legacy, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("[Save]: Failed to read legacy save '" + fileName + "': " + e.Message);
            return null;
        }
        if (file == null) return null;
        file.Init();

        // The migrated content lives only in memory until the next write of the file, so the old file must not simply
        // vanish: it is first written as the new save file (uncounted, exactly its content), then removed.
        file.Flush(false);
        if (!SaveRaw(fileName, SaveJson.ToJson(file)))
        {
            LogManager.LogWarning("[Save]: Could not remove migrated legacy save '" + fileName + "': its content could not be written as a .save file yet.", LogCategory.Systems);
            return file;
        }
        try { File.Delete(legacy); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.LogWarning("[Save]: Could not remove migrated legacy save '" + fileName + "': " + e.Message, LogCategory.Systems);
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
            if (File.Exists(p)) File.Delete(p);
    }

    private void KeepAside(string fileName, string path)
    {
        var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        if (durable.MoveAside(path, aside, out var problem))
        {
            Log.Warning("[Save]: The unreadable save '" + fileName + "' was kept as '" + Path.GetFileName(aside) + "'.");
            if (problem != null) Log.Warning("[Save]: " + problem);
            return;
        }
        lock (blockGate) writeBlocked.Add(fileName);
        Log.Error("[Save]: The unreadable save '" + fileName + "' could not be kept aside (" + problem + "); it will not be overwritten in this run.");
    }
}
