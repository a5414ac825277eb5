using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvane.Engine;

/// <summary>
/// Persistent key-value storage: ints, floats and strings in one JSON file in the data folder. Changes are kept in
/// memory and written by <see cref="Save"/> (called when the runtime quits) as a <see cref="DurableFile"/>.
/// A file that cannot be read is kept aside as "prefs.json.unreadable-TIME" and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";
    private readonly string path;
    private readonly DurableFile file;
    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    private bool dirty;

    public KeyValueStore(string path, DurableFile? file = null)
    {
        this.path = path;
        this.file = file ?? DurableFile.Local;
        Load();
    }

    public string FilePath => path;

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            foreach (var kv in root) values[kv.Key] = kv.Value?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}";
            Log.Error($"[Prefs]: cannot read '{path}' ({e.Message}); kept as '{aside}', starting empty.");
            try { File.Move(path, aside, true); } catch (IOException) { }
            values.Clear();
        }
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

    /// <summary>Writes the store when it changed. Returns false (and logs) when the write failed.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        var root = new JsonObject();
        foreach (var kv in values) root[kv.Key] = kv.Value?.DeepClone();
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs]: cannot write '{path}': {e.Message}");
            return false;
        }
        if (!file.Write(path, System.Text.Encoding.UTF8.GetBytes(root.ToJsonString()), out var error))
        {
            Log.Error($"[Prefs]: {error}");
            return false;
        }
        dirty = false;
        return true;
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
