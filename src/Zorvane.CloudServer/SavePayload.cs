using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zorvane.CloudServer;

// The wire records are named after their JSON members, which the game's cloud client reads.
#pragma warning disable IDE1006
/// <summary>The wire form of a save's metadata: {"timestampUnix":N,"saveCount":C}.</summary>
public sealed record MetadataBody(long timestampUnix, int saveCount);

/// <summary>The body of an upload and of a download: {"json":S,"metadata":{...}}, S being the save file's own text.</summary>
public sealed record SaveBody(string json, MetadataBody metadata);

/// <summary>The body of a refused request: a reason, and for a conflict the metadata of the copy the server keeps.</summary>
public sealed record ErrorBody(string error, MetadataBody? metadata = null);
#pragma warning restore IDE1006

[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SaveBody))]
[JsonSerializable(typeof(ErrorBody))]
internal sealed partial class WireJson : JsonSerializerContext
{
    /// <summary>The strict reader and a writer that leaves quotes and apostrophes readable ("\"", not "\u0022"): the
    /// bodies are JSON, never embedded in HTML.</summary>
    public static WireJson Wire => wire ??= new(new JsonSerializerOptions(Default.Options) { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    private static WireJson? wire; // made on first use: the generated Default is not yet set while statics initialise
}

/// <summary>Strict reading of an upload body.</summary>
public static class SavePayload
{
    /// <summary>Parses and checks an upload body; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out string json, out SaveMetadata metadata, out string error)
    {
        json = "";
        metadata = default;
        SaveBody? body;
        try
        {
            body = JsonSerializer.Deserialize(utf8, WireJson.Wire.SaveBody);
        }
        catch (JsonException e)
        {
            // The serializer's message names the member and position, never the content.
            error = "the body is not a save payload: " + e.Message;
            return false;
        }
        if (body == null)
        {
            error = "the body is empty";
            return false;
        }
        if (body.metadata.timestampUnix < 0 || body.metadata.saveCount < 0)
        {
            error = "metadata.timestampUnix and metadata.saveCount must not be negative";
            return false;
        }
        if (!IsJsonObject(body.json))
        {
            error = "json must hold the save file's text, a JSON object";
            return false;
        }
        json = body.json;
        metadata = new SaveMetadata(body.metadata.timestampUnix, body.metadata.saveCount);
        error = "";
        return true;
    }

    private static bool IsJsonObject(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static byte[] Write(StoredSave save) =>
        JsonSerializer.SerializeToUtf8Bytes(
            new SaveBody(save.Json, new MetadataBody(save.Metadata.TimestampUnix, save.Metadata.SaveCount)), WireJson.Wire.SaveBody);
}
