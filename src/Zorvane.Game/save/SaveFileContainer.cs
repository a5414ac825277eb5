using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One keyed entry of a save file. Its object's JSON text is kept verbatim until some code requests the object, so
/// entries nobody asks for during a run are written back unchanged.
/// </summary>
public sealed class SaveFileContainer
{
    [SerializeField] private string key = "";
    [SerializeField] private string? json;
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

    /// <summary>Materialises the object from its stored text (a default object for no text or "null").</summary>
    public void Restore<T>() where T : class, ISaveObject
    {
        T? obj = null;
        try
        {
            obj = SaveJson.FromJson<T>(json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // A damaged entry must not take the game down: start it from defaults and keep its text in the log.
            Log.Error("[Save Manager]: Save object '" + key + "' could not be read as " + typeof(T).Name + ": " + e.Message +
                      " — using defaults. Its stored text was: " + json);
        }
        saveObject = obj ?? SaveObjectFactory<T>.Create();
        restored = true;
    }
}
