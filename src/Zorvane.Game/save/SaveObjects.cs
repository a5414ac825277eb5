using System.Collections.Concurrent;

namespace Zorvane;

/// <summary>
/// A save object: a plain class with a parameterless constructor (public or not) whose persisted fields are written
/// to its save file. It is owned by its file and shared by reference with whoever requested it.
/// </summary>
public interface ISaveObject
{
    /// <summary>Called right before the object is serialised: copy live or derived state into persisted fields.</summary>
    void OnBeforeSave();
}

/// <summary>The key a save object is stored under when it is requested without one.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SaveKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}

/// <summary>Process-wide map from save-object class to the key used for requests without a key.</summary>
public static class SaveKeyMap
{
    private static readonly ConcurrentDictionary<Type, string> keys = new();

    public static void Register(Type type, string key)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(key);
        keys[type] = key;
    }

    public static bool TryGet(Type type, out string key)
    {
        if (keys.TryGetValue(type, out var k)) { key = k; return true; }
        key = "";
        return false;
    }

    /// <summary>The key of a request without one: the registry, then <see cref="SaveKeyAttribute"/>, then the full name.</summary>
    public static string KeyFor(Type type)
    {
        if (TryGet(type, out var key)) return key;
        if (Attribute.GetCustomAttribute(type, typeof(SaveKeyAttribute), false) is SaveKeyAttribute a) return a.Key;
        return type.FullName ?? type.Name;
    }

    internal static void Clear() => keys.Clear();
}

/// <summary>
/// The registered keys of every save-object class of the game (each the class's full name, nested classes joined with
/// "+"). Run once at start-up, before the first scene loads. Classes not built into this game are skipped.
/// </summary>
public static class GeneratedSaveKeyRegistration
{
    public static readonly string[] Keys =
    [
        "Zorvane.AdSave",
        "Zorvane.AudioSave",
        "Zorvane.Currency+Save",
        "Zorvane.HapticSave",
        "Zorvane.LevelSave",
        "Zorvane.LivesSave",
        "Zorvane.PUSave",
        "Zorvane.SimpleBoolSave",
        "Zorvane.SimpleFloatSave",
        "Zorvane.SimpleIntSave",
        "Zorvane.SimpleLongSave",
        "Zorvane.SimpleStringSave",
        "Zorvane.SkinControllerSave",
        "Zorvane.SkinGlobalSave",
        "Zorvane.SkinSave",
        "Zorvane.SkinStore.SkinStoreProductData+SkinSave",
        "Zorvane.TutorialBaseSave",
    ];

    private static int registered;

    /// <summary>Registers every key whose class exists; returns how many were registered.</summary>
    public static int Register()
    {
        var assembly = typeof(GeneratedSaveKeyRegistration).Assembly;
        int n = 0;
        foreach (var key in Keys)
        {
            var type = assembly.GetType(key, throwOnError: false);
            if (type == null || !typeof(ISaveObject).IsAssignableFrom(type)) continue;
            SaveKeyMap.Register(type, key);
            n++;
        }
        Interlocked.Exchange(ref registered, 1);
        return n;
    }

    public static bool IsRegistered => Volatile.Read(ref registered) == 1;
}

public sealed class SimpleBoolSave : ISaveObject
{
    [SerializeField] private bool value;
    public bool Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value ? "true" : "false";
}

public sealed class SimpleFloatSave : ISaveObject
{
    [SerializeField] private float value;
    public float Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class SimpleIntSave : ISaveObject
{
    [SerializeField] private int value;
    public int Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class SimpleLongSave : ISaveObject
{
    [SerializeField] private long value;
    public long Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class SimpleStringSave : ISaveObject
{
    [SerializeField] private string? value;
    public string? Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value ?? "null";
}
