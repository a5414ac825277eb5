using System.Text.Json.Serialization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One named save file: save objects under string keys, in creation order. Its three members are required when it is
/// read: a file without one of them is not a save file (a damaged name must not read as an empty save).
/// </summary>
public sealed class SaveFile
{
    [SerializeField, JsonRequired] private SaveFileContainer[] containers = [];
    [SerializeField, JsonRequired] private long lastSavedUnix;
    [SerializeField, JsonRequired] private int saveCount;
    [NonSerialized] private List<SaveFileContainer> containerList = new();
    [NonSerialized] private Dictionary<string, SaveFileContainer> containerByKey = new(StringComparer.Ordinal);
    [NonSerialized] private volatile bool isDirty;
    // Counted writes: the count and time of the newest one that landed, and how many are still on their way to the
    // disk. A failed write hands its count back (a worker reports it, hence the lock).
    [NonSerialized] private readonly object writeGate = new();
    [NonSerialized] private int landedCount;
    [NonSerialized] private long landedUnix;
    [NonSerialized] private int writesInFlight;
    [NonSerialized] private Action<string>? entryDamaged;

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
        lock (writeGate)
        {
            landedCount = saveCount;
            landedUnix = lastSavedUnix;
            writesInFlight = 0;
        }
    }

    /// <summary>Called with the key of an entry whose stored text could not be read as it is, when it is first
    /// requested (before anything can overwrite the file).</summary>
    internal Action<string>? EntryDamaged
    {
        set => entryDamaged = value;
    }

    /// <summary>Refreshes the stored snapshot from the live objects; counts a write when <paramref name="updateLastSaved"/>.</summary>
    public void Flush(bool updateLastSaved)
    {
        FlushContainers();
        if (updateLastSaved)
        {
            lock (writeGate)
            {
                lastSavedUnix = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                saveCount = NextCount(saveCount);
            }
        }
        isDirty = false;
    }

    private void FlushContainers()
    {
        if (containers.Length != containerList.Count) containers = new SaveFileContainer[containerList.Count];
        for (int i = 0; i < containerList.Count; i++)
        {
            var c = containerList[i];
            containers[i] = c;
            c.Flush();
        }
    }

    /// <summary>
    /// The count after <paramref name="count"/>: it never goes backwards, so it stops at the largest 32-bit number
    /// (from there on the time stamp orders the writes); a negative count (one that wrapped in an older version)
    /// continues at that largest number too.
    /// </summary>
    public static int NextCount(int count) => count < 0 || count == int.MaxValue ? int.MaxValue : count + 1;

    /// <summary>
    /// Flushes the file for a counted write: the count goes up by one and the time is now, and the returned text
    /// carries both (<paramref name="count"/>, <paramref name="stamp"/>). The file is clean afterwards;
    /// <see cref="WriteDone"/> must follow with the write's outcome.
    /// </summary>
    internal string SerializeCountedWrite(out int count, out long stamp)
    {
        FlushContainers();
        isDirty = false;
        lock (writeGate)
        {
            stamp = lastSavedUnix = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            count = saveCount = NextCount(saveCount);
            writesInFlight++;
        }
        // The text is made from these values, not from the fields, which a failing write may hand back meanwhile.
        return SaveJson.ToJson(new SaveFile { containers = containers, lastSavedUnix = stamp, saveCount = count });
    }

    /// <summary>
    /// The outcome of a write made from <see cref="SerializeCountedWrite"/> (from any thread). A write that failed
    /// marks the file dirty, so the next save moment (or quitting) writes it again, and, unless a later write is on
    /// its way, hands its count back: the count and time the file carries are always those of a write that landed.
    /// </summary>
    internal void WriteDone(int count, long stamp, bool landed)
    {
        lock (writeGate)
        {
            writesInFlight--;
            if (landed)
            {
                if (count >= landedCount || landedCount < 0)
                {
                    landedCount = count;
                    landedUnix = stamp;
                }
                return;
            }
            isDirty = true;
            if (writesInFlight > 0) return;
            saveCount = landedCount;
            lastSavedUnix = landedUnix;
        }
    }

    public T GetSaveObject<T>() where T : class, ISaveObject => GetSaveObject<T>(SaveKeyMap.KeyFor(typeof(T)));

    /// <summary>The object under <paramref name="key"/>, restored or created on demand. Creating one does not mark the file dirty.
    /// An object of another class under that key is a type error raised to the caller.</summary>
    public T GetSaveObject<T>(string key) where T : class, ISaveObject
    {
        if (containerByKey.TryGetValue(key, out var c))
        {
            if (!c.Restored && !c.Restore<T>()) entryDamaged?.Invoke(key);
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
