using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zorvane;

/// <summary>
/// Reads content entries of an abstract settings type as the concrete class one of their members names (a power-up's
/// kind, an ad provider's name); writes the concrete class's fields.
/// </summary>
public abstract class ContentSubtypeConverter<TBase> : JsonConverter<TBase> where TBase : class
{
    /// <summary>The concrete class of <paramref name="entry"/>, or null with the reason in <paramref name="error"/>.</summary>
    protected abstract Type? SelectType(JsonElement entry, out string error);

    public override TBase? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"a {typeof(TBase).Name} entry must be an object");
        var type = SelectType(doc.RootElement, out var error) ?? throw new JsonException(error);
        return (TBase?)doc.RootElement.Deserialize(type, options);
    }

    public override void Write(Utf8JsonWriter writer, TBase value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, value.GetType(), options);
}
