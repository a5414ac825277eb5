using System.Collections.Concurrent;

namespace Zorvane;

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
