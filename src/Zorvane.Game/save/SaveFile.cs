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

/// <summary>Creates save objects through their parameterless constructor, public or not.</summary>
internal static class SaveObjectFactory<T> where T : class
{
    private static readonly Func<T> create = Build();

    public static T Create() => create();

    private static Func<T> Build()
    {
        var ctor = typeof(T).GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                            System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{typeof(T).FullName} has no parameterless constructor.");
        var body = System.Linq.Expressions.Expression.New(ctor);
        return System.Linq.Expressions.Expression.Lambda<Func<T>>(body).Compile();
    }
}

/// <summary>One named save file: save objects under string keys, in creation order.</summary>
public sealed class SaveFile
{
    [SerializeField] private SaveFileContainer[] containers = [];
    [SerializeField] private long lastSavedUnix;
    [SerializeField] private int saveCount;
    [NonSerialized] private List<SaveFileContainer> containerList = new();
    [NonSerialized] private Dictionary<string, SaveFileContainer> containerByKey = new(StringComparer.Ordinal);
    [NonSerialized] private bool isDirty;

    public bool IsDirty => isDirty;
    public long LastSavedUnix => lastSavedUnix;
    public int SaveCount => saveCount;
    public int ContainerCount => containerList.Count;
    public IReadOnlyList<SaveFileContainer> Containers => containerList;

    /// <summary>The last counted write as local time, or the minimum date-time when never written.</summary>
    public DateTime LastSavedAt =>
        lastSavedUnix < 1 ? DateTime.MinValue : SaveFileMetadata.ToLocalTime(lastSavedUnix);

    /// <summary>Builds the working list and lookup from the stored containers; the file is clean afterwards.</summary>
    public void Init()
    {
        containers ??= [];
        containerList = new List<SaveFileContainer>(Math.Max(containers.Length, 4));
        containerByKey = new Dictionary<string, SaveFileContainer>(containers.Length, StringComparer.Ordinal);
        foreach (var c in containers)
        {
            if (c == null) continue;
            containerList.Add(c);
            // A container stored without a key cannot be requested; it is kept and written back as it was.
            if (c.Key == null)
            {
                Log.Warning("[Save Manager]: A save entry without a key is kept unchanged.");
                continue;
            }
            containerByKey[c.Key] = c; // a later equal key wins the lookup; both stay in the list
        }
        isDirty = false;
    }

    /// <summary>Refreshes the stored snapshot from the live objects; counts a write when <paramref name="updateLastSaved"/>.</summary>
    public void Flush(bool updateLastSaved)
    {
        if (containers.Length != containerList.Count) containers = new SaveFileContainer[containerList.Count];
        for (int i = 0; i < containerList.Count; i++)
        {
            var c = containerList[i];
            containers[i] = c;
            c.Flush();
        }
        if (updateLastSaved)
        {
            lastSavedUnix = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            saveCount++;
        }
        isDirty = false;
    }

    public T GetSaveObject<T>() where T : class, ISaveObject => GetSaveObject<T>(SaveKeyMap.KeyFor(typeof(T)));

    /// <summary>The object under <paramref name="key"/>, restored or created on demand. Creating one does not mark the file dirty.
    /// An object of another class under that key is a type error raised to the caller.</summary>
    public T GetSaveObject<T>(string key) where T : class, ISaveObject
    {
        if (containerByKey.TryGetValue(key, out var c))
        {
            if (!c.Restored) c.Restore<T>();
            return c.SaveObject as T ?? throw new InvalidCastException(
                $"Save object '{key}' is a {c.SaveObject?.GetType().FullName ?? "null"}, not a {typeof(T).FullName}.");
        }
        var obj = SaveObjectFactory<T>.Create();
        c = new SaveFileContainer(key, obj);
        containerList.Add(c);
        containerByKey[key] = c;
        return obj;
    }

    public void RemoveContainer(string key)
    {
        containerList.RemoveAll(c => c.Key == key);
        containerByKey.Remove(key);
        isDirty = true;
    }

    public void Clear()
    {
        containerList.Clear();
        containerByKey.Clear();
        isDirty = true;
    }

    public void MarkAsDirty() => isDirty = true;

    public void Info()
    {
        LogManager.Log(string.Format("Last Saved: {0}", LastSavedAt), LogCategory.Systems);
        foreach (var c in containerList)
            LogManager.Log(string.Format("Key: {0} | SaveObject: {1}", c.Key, c.SaveObject?.ToString() ?? c.Json), LogCategory.Systems);
    }

    public SaveFileMetadata Metadata => new(lastSavedUnix, saveCount);
}

/// <summary>A save file's age: write count, then time stamp as the tie-breaker.</summary>
public sealed class SaveFileMetadata
{
    public long timestampUnix;
    public int saveCount;

    public SaveFileMetadata() { }

    public SaveFileMetadata(long timestamp, int count)
    {
        timestampUnix = timestamp;
        saveCount = count;
    }

    /// <summary>The write count decides; the time stamp only breaks a tie. Anything is newer than none.</summary>
    public bool IsNewerThan(SaveFileMetadata? other)
    {
        if (other == null) return true;
        if (saveCount == other.saveCount) return timestampUnix > other.timestampUnix;
        return saveCount > other.saveCount;
    }

    public static SaveFileMetadata CreateCurrent(int nextSaveCount) =>
        new(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), nextSaveCount);

    public override string ToString() =>
        string.Format("SaveFileMetadata(count={0}, time={1:g})", saveCount, ToLocalTime(timestampUnix));

    /// <summary>Unix seconds as local time; values outside the calendar are clamped to its ends.</summary>
    public static DateTime ToLocalTime(long unixSeconds)
    {
        const long min = -62135596800L, max = 253402300799L;
        if (unixSeconds <= min) return DateTime.MinValue;
        if (unixSeconds >= max) return DateTime.MaxValue;
        return DateTimeOffset.FromUnixTimeSeconds(unixSeconds).LocalDateTime;
    }
}
