/*
 * Turns content files into objects: Load gets the text from ReadText and deserializes it with the
 * shared Settings. The contract resolver behind those settings gives fields of content asset types
 * a converter that accepts either an object written in place or a string naming another file. Such
 * a string leads back into Load, so references inside the named file are resolved the same way.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Reads authored settings from content/*.json with the field rule of save JSON (comments and trailing commas allowed).</summary>
public static class ContentJson
{
    public static JsonSerializerOptions Settings { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            TypeInfoResolver = new ContentContractResolver(),
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        // The options are shared by every read, so they are frozen: a later attempt to change them
        // throws.
        o.MakeReadOnly();
        return o;
    }

    /// <summary>The text of content/<paramref name="name"/> from the running runtime's content folder (or next to the executable).</summary>
    public static string? ReadText(string name)
    {
        // A running platform answers alone; the folder beside the executable is tried only when
        // there is none.
        var platform = EngineRuntime.Current?.Platform;
        if (platform != null) return platform.ReadContentText(name);
        var path = Path.Combine(AppContext.BaseDirectory, "content", name);
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Content]: cannot read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>A <typeparamref name="T"/> read from content/<paramref name="name"/>, or none (logged) when missing or invalid.</summary>
    public static T? Load<T>(string name) where T : class
    {
        var text = ReadText(name);
        if (text == null) return null;
        // Only malformed or mismatched JSON is caught; an exception such as NotSupportedException
        // reaches the caller. A file holding just the literal null gives null with nothing logged.
        try { return JsonSerializer.Deserialize<T>(text, Settings); }
        catch (JsonException e)
        {
            Log.Error($"[Content]: '{name}' is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    private sealed class ContentContractResolver : SerializeFieldContractResolver
    {
        public override JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            var info = base.GetTypeInfo(type, options);
            if (info.Kind != JsonTypeInfoKind.Object) return info;
            foreach (var p in info.Properties)
            {
                // The converter is set on the property, not added to the options, so its own
                // Deserialize call for an object in place uses the normal contract instead of
                // calling itself forever. The test looks at the field's declared type, so a list
                // of assets gets no such converter.
                if (typeof(IContentAsset).IsAssignableFrom(p.PropertyType) && p.PropertyType.IsClass)
                    p.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(p.PropertyType))!;
            }
            return info;
        }
    }

    private sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            // With "a.json" as the value, the field gets the object parsed from content/a.json. If
            // that file is missing or invalid the field becomes null and the outer read goes on.
            if (reader.TokenType == JsonTokenType.String) return Load<T>(reader.GetString()!);
            return JsonSerializer.Deserialize<T>(ref reader, options);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value, options);
    }
}
