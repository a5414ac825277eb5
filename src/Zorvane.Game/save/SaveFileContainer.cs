using System.Text.Json;
using System.Text.Json.Serialization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One keyed entry of a save file. Its object's JSON text is kept verbatim until some code requests the object, so
/// entries nobody asks for during a run are written back unchanged.
/// </summary>
public sealed class SaveFileContainer
{
    // Both required when read: an entry whose "json" member name is damaged must not read as an empty object.
    [SerializeField, JsonRequired] private string key = "";
    [SerializeField, JsonRequired] private string? json;
    [NonSerialized] private bool restored;
    [NonSerialized] private ISaveObject? saveObject;

    /// <summary>Used by the JSON reader.</summary>
    public SaveFileContainer() { }

    public SaveFileContainer(string key, ISaveObject saveObject)
    {
        this.key = key;
        this.saveObject = saveObject;
        restored = true;
    }

    public string Key => key;
    public bool Restored => restored;
    public ISaveObject? SaveObject => saveObject;
    /// <summary>The object's JSON as of the last flush, or as read from disk.</summary>
    public string? Json => json;

    /// <summary>Serialises the live object into the stored text (only once it exists in this run).</summary>
    public void Flush()
    {
        if (saveObject == null || !restored) return;
        saveObject.OnBeforeSave();
        try
        {
            json = SaveJson.ToJson(saveObject);
        }
        catch (Exception e) when (e is ArgumentException or JsonException or NotSupportedException or InvalidOperationException)
        {
            // One object that cannot be written (a NaN, say) must not stop its whole file from being saved: it keeps
            // its last good text.
            Log.Error("[Save Manager]: Save object '" + key + "' could not be written: " + e.Message + " — its last saved text is kept.");
        }
    }

    /// <summary>
    /// Materialises the object from its stored text (a default object for no text or "null"). Returns false when the
    /// text could not be read as it is: members the class does not have (a damaged name, or a field of another
    /// version) are read past, keeping what could be read; text that does not parse starts the object from defaults.
    /// Either way the next flush replaces that text, so the caller keeps a copy of the file first.
    /// </summary>
    public bool Restore<T>() where T : class, ISaveObject
    {
        T? obj = null;
        bool intact = true;
        try
        {
            obj = SaveJson.FromJsonStrict<T>(json);
        }
        catch (Exception strict) when (IsReadError(strict))
        {
            intact = false;
            try
            {
                obj = SaveJson.FromJson<T>(json);
                Log.Warning("[Save Manager]: Save object '" + key + "' has members " + typeof(T).Name + " does not know (" +
                            strict.Message + ") — read what it could. Its stored text was: " + json);
            }
            catch (Exception e) when (IsReadError(e))
            {
                // A damaged entry must not take the game down: start it from defaults and keep its text in the log.
                Log.Error("[Save Manager]: Save object '" + key + "' could not be read as " + typeof(T).Name + ": " + e.Message +
                          " — using defaults. Its stored text was: " + json);
            }
        }
        saveObject = obj ?? SaveObjectFactory<T>.Create();
        restored = true;
        return intact;
    }

    private static bool IsReadError(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException;
}
