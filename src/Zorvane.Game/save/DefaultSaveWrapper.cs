using System.Text;
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Save files as "NAME.save" in the persistent data folder, written through "NAME.save.tmp" that then replaces the real
/// file, so an interrupted write leaves the previous file intact. A write is durable before it replaces anything: the
/// temporary file is flushed to disk first and, on Linux, the folder is synced after the rename. A file that cannot be
/// read is moved aside as "NAME.save.unreadable-TIME" so that the empty file replacing it never destroys it.
/// </summary>
public sealed class DefaultSaveWrapper : ISaveWrapper
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private string persistentDataPath = "";
    private readonly string? directoryOverride;
    /// <summary>Names whose unreadable file could not be moved aside: writing them would destroy it.</summary>
    private readonly HashSet<string> writeBlocked = new(StringComparer.Ordinal);
    private readonly object blockGate = new();

    public DefaultSaveWrapper() { }

    /// <summary>A back end on a given folder instead of the runtime's data folder (tools and tests).</summary>
    public DefaultSaveWrapper(string directory) { directoryOverride = directory; }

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
        var tmp = path + ".tmp";
        if (!File.Exists(path) && File.Exists(tmp))
        {
            try { File.Move(tmp, path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogManager.LogWarning("[Save]: Could not recover '" + fileName + "' from .tmp: " + e.Message, LogCategory.Systems);
            }
        }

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

    private static SaveFile? Parse(string text) => SaveJson.FromJson<SaveFile>(text);

    private SaveFile? LoadLegacyJson(string fileName)
    {
        var legacy = LegacyJsonPath(fileName);
        var legacyTmp = legacy + ".tmp";
        if (!File.Exists(legacy) && File.Exists(legacyTmp))
        {
            try { File.Move(legacyTmp, legacy); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogManager.LogWarning("[Save]: Could not recover legacy '" + fileName + "' from .tmp: " + e.Message, LogCategory.Systems);
            }
        }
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
        if (!TrySaveRaw(fileName, SaveJson.ToJson(file)))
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

    public void SaveRaw(string fileName, string json) => TrySaveRaw(fileName, json);

    /// <summary>The write of <see cref="SaveRaw"/>; returns whether the new content is on disk.</summary>
    public bool TrySaveRaw(string fileName, string json)
    {
        lock (blockGate)
        {
            if (writeBlocked.Contains(fileName))
            {
                Log.Error("[Save]: Failed to write save '" + fileName + "': its unreadable file could not be kept aside, so it is not overwritten.");
                return false;
            }
        }
        var path = JsonPath(fileName);
        var tmp = path + ".tmp";
        try
        {
            var bytes = Utf8NoBom.GetBytes(json);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            DirectorySync.Sync(persistentDataPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("[Save]: Failed to write save '" + fileName + "': " + e.Message);
            return false;
        }
    }

    public void Delete(string fileName)
    {
        var path = JsonPath(fileName);
        var legacy = LegacyJsonPath(fileName);
        foreach (var p in (ReadOnlySpan<string>)[path, path + ".tmp", legacy, legacy + ".tmp"])
            if (File.Exists(p)) File.Delete(p);
    }

    private void KeepAside(string fileName, string path)
    {
        var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            DirectorySync.Sync(persistentDataPath);
            Log.Warning("[Save]: The unreadable save '" + fileName + "' was kept as '" + Path.GetFileName(aside) + "'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (blockGate) writeBlocked.Add(fileName);
            Log.Error("[Save]: The unreadable save '" + fileName + "' could not be kept aside (" + e.Message + "); it will not be overwritten in this run.");
        }
    }
}
