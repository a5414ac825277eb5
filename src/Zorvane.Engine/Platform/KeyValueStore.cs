using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvane.Engine;

/// <summary>
/// Persistent key-value storage: ints, floats and strings in one JSON file in the data folder, written as a
/// <see cref="DurableFile"/>. A change reaches the disk at the end of the frame it was made in (changes of one frame,
/// and of the <see cref="WRITE_INTERVAL_SECONDS"/> after a write, go in one write) and when the runtime quits; a write
/// that fails is tried again. A file that cannot be read (not JSON, a key twice, not UTF-8, not a regular file, too
/// large) is kept aside as "prefs.json.unreadable-TIME" and the store starts empty; when it cannot even be kept aside
/// (a read-only folder) it is left alone and not written over in this run.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";
    /// <summary>The shortest time between two writes, in seconds of real time: a burst of changes costs one write.</summary>
    public const double WRITE_INTERVAL_SECONDS = 1.0;

    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };
    private readonly string path;
    private readonly DurableFile file;
    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    private bool dirty;
    private bool writesBlocked;
    private double nextWriteAt = double.NegativeInfinity;
    private string? lastFailure;

    public KeyValueStore(string path, DurableFile? file = null)
    {
        this.path = path;
        this.file = file ?? DurableFile.Local;
        Load();
    }

    public string FilePath => path;

    /// <summary>Changes not yet on disk.</summary>
    public bool IsDirty => dirty;

    private void Load()
    {
        var result = file.Load(path, Parse);
        writesBlocked = result.WritesBlocked;
        string? unreadable = null;
        foreach (var note in result.Notes)
        {
            switch (note.Kind)
            {
                case DurableFile.NoteKind.Unreadable:
                    unreadable = note.Detail;
                    if (note.Path != path) Log.Warning($"[Prefs]: cannot read '{note.Path}' ({note.Detail}).");
                    break;
                case DurableFile.NoteKind.KeptAside when note.Path == path:
                    Log.Error($"[Prefs]: cannot read '{path}' ({unreadable}); kept as '{note.Detail}', starting empty.");
                    break;
                case DurableFile.NoteKind.KeptAside:
                    Log.Warning($"[Prefs]: '{note.Path}' kept as '{note.Detail}'.");
                    break;
                case DurableFile.NoteKind.NotKeptAside:
                    Log.Error($"[Prefs]: cannot read '{note.Path}' ({unreadable}) and cannot keep it aside ({note.Detail}); " +
                              "starting empty, and it is not written over in this run.");
                    break;
                case DurableFile.NoteKind.Recovered:
                    Log.Warning($"[Prefs]: '{path}' recovered from '{note.Detail}', left by an interrupted write.");
                    break;
                default:
                    Log.Warning($"[Prefs]: {note.Detail}");
                    break;
            }
        }
        if (result.Value != null)
            foreach (var kv in result.Value) values[kv.Key] = kv.Value?.DeepClone();
    }

    /// <summary>The stored object, read strictly: UTF-8 (a byte-order mark allowed), one object, each key once.
    /// None for a file that holds nothing (empty or the literal null).</summary>
    private static JsonObject? Parse(byte[] bytes)
    {
        var text = DurableFile.DecodeUtf8(bytes);
        if (string.IsNullOrWhiteSpace(text)) return null;
        var node = JsonNode.Parse(text, null, StrictDocument);
        if (node == null) return null;
        return node as JsonObject ?? throw new JsonException("the top level is not an object");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (values.TryGetValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d)) return (float)d;
            if (v.TryGetValue<int>(out var i)) return i;
        }
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    /// <summary>Stores a finite float; NaN and infinities cannot be written to the file and are refused with a logged error.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"[Prefs]: refusing to store {value} under '{key}': not a finite number; the old value stays.");
            return;
        }
        Set(key, JsonValue.Create((double)value));
    }
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    private void Set(string key, JsonNode node)
    {
        values[key] = node;
        dirty = true;
    }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

    public void DeleteAll() { values.Clear(); dirty = true; }

    /// <summary>
    /// Writes the store when it changed and the last write was at least <see cref="WRITE_INTERVAL_SECONDS"/> before
    /// <paramref name="now"/> (seconds of real time); the runtime calls it at the end of every frame.
    /// </summary>
    public void SaveIfDue(double now)
    {
        if (!dirty || now < nextWriteAt) return;
        nextWriteAt = now + WRITE_INTERVAL_SECONDS;
        Save();
    }

    /// <summary>Writes the store when it changed. Returns false (and logs) when the write failed; the changes stay
    /// pending and the next write tries again.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        if (writesBlocked) return Failed($"'{path}' could not be read or kept aside at start, so it is not written over");
        var root = new JsonObject();
        foreach (var kv in values) root[kv.Key] = kv.Value?.DeepClone();
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed($"cannot write '{path}': {e.Message}");
        }
        if (!file.Write(path, System.Text.Encoding.UTF8.GetBytes(root.ToJsonString()), out var error)) return Failed(error!);
        if (lastFailure != null) Log.Info($"[Prefs]: '{path}' written again.");
        lastFailure = null;
        dirty = false;
        return true;
    }

    /// <summary>Logs a failed write once per run of failures (a full disk fails every try the same way).</summary>
    private bool Failed(string error)
    {
        if (error != lastFailure) Log.Error($"[Prefs]: {error}");
        lastFailure = error;
        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"KeyValueStore({values.Count} keys)");
}

/// <summary>Facade over the running runtime's key-value store.</summary>
public static class Prefs
{
    private static KeyValueStore S => EngineRuntime.Require().Platform.Prefs;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static bool Save() => S.Save();
}
