using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zorvane;

/// <summary>
/// The JSON conventions of save files, save objects and cloud payloads: fields only (public ones unless marked
/// <see cref="NonSerializedAttribute"/>, non-public ones only when marked <see cref="SerializeFieldAttribute"/>),
/// named as declared, the object's own class first and then each base class, compact UTF-8.
/// </summary>
public static class SaveJson
{
    public static JsonSerializerOptions Settings { get; } = CreateSettings(JsonUnmappedMemberHandling.Skip);

    /// <summary>The same, refusing members the class does not have: how a save object's text is first read, to tell
    /// a text that is read whole from one that is not.</summary>
    public static JsonSerializerOptions StrictSettings { get; } = CreateSettings(JsonUnmappedMemberHandling.Disallow);

    private static JsonSerializerOptions CreateSettings(JsonUnmappedMemberHandling unmapped)
    {
        var o = new JsonSerializerOptions
        {
            TypeInfoResolver = new SerializeFieldContractResolver(),
            // Embedded save-object texts keep readable quotes (\") rather than \u0022.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            WriteIndented = false,
            UnmappedMemberHandling = unmapped,
            // A member twice in one object is never written: it is damage, and reading one of the two would drop the other.
            AllowDuplicateProperties = false,
        };
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Compact JSON text of <paramref name="obj"/> ("null" for none).</summary>
    public static string ToJson(object? obj) =>
        obj == null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), Settings);

    /// <summary>A <typeparamref name="T"/> read from <paramref name="text"/>; none for empty text or the literal null.
    /// Parse errors reach the caller.</summary>
    public static T? FromJson<T>(string? text)
    {
        if (IsEmpty(text)) return default;
        return JsonSerializer.Deserialize<T>(text!, Settings);
    }

    /// <summary>As <see cref="FromJson{T}(string?)"/>, and a member the class does not have is a parse error too.</summary>
    public static T? FromJsonStrict<T>(string? text)
    {
        if (IsEmpty(text)) return default;
        return JsonSerializer.Deserialize<T>(text!, StrictSettings);
    }

    public static object? FromJson(string? text, Type type)
    {
        if (IsEmpty(text)) return null;
        return JsonSerializer.Deserialize(text!, type, Settings);
    }

    private static bool IsEmpty(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return true;
        var t = text.AsSpan().Trim();
        return t.SequenceEqual("null");
    }

    /// <summary>A new <paramref name="type"/> through its parameterless constructor, public or not.</summary>
    public static object CreateInstance(Type type) =>
        Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"Cannot create {type}.");
}
