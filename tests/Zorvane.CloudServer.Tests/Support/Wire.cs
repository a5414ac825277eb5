/*
 * Builds the HTTP requests a save client makes and reads the answers back. SaveText makes the
 * inner save file, Body wraps it as a string beside its metadata, and Request adds the path, the
 * bearer token and the content type. Post, Get and Delete combine these for the usual cases; a
 * test that needs a malformed or mismatched request calls Request or Body itself.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Zorvane.CloudServer.Tests.Support;

/// <summary>Requests of the save protocol as a client sends them, and the save-file texts they carry.</summary>
public static class Wire
{
    public const string SECRET = "s3cret-Token_of-an-install.0123456789abcdef";
    public const string OTHER_SECRET = "another-install-token-0123456789abcdefABCDEF";

    public static string NewUser() => Guid.NewGuid().ToString("N");

    /// <summary>A save file's own text with the given count and time, holding one marker so copies can be told apart.</summary>
    public static string SaveText(int count, long time, string marker = "m") =>
        $$"""{"containers":[{"key":"level","json":"{\"marker\":\"{{marker}}\"}"}],"lastSavedUnix":{{time}},"saveCount":{{count}}}""";

    private static readonly JsonSerializerOptions compact = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The save text travels as a JSON string, not as a nested object, so it is escaped once more:
    /// the \" already in SaveText goes out as \\\".
    /// </summary>
    public static string Body(string json, long time, int count) =>
        JsonSerializer.Serialize(new { json, metadata = new { timestampUnix = time, saveCount = count } }, compact);

    /// <summary>
    /// A null secret sends no Authorization header and a null body sends no content at all, which
    /// differs from an empty body.
    /// </summary>
    public static HttpRequestMessage Request(HttpMethod method, string user, string file, string? secret, string? body = null,
        string contentType = "application/json")
    {
        var req = new HttpRequestMessage(method, $"/saves/{user}/{file}");
        if (secret != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        if (body != null)
        {
            req.Content = new StringContent(body, Encoding.UTF8);
            // Replaces the text/plain type with a charset that StringContent sets by itself.
            req.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        return req;
    }

    /// <summary>
    /// Count and time go into both the save text and the metadata, so the two always agree here.
    /// </summary>
    public static Task<HttpResponseMessage> Post(this HttpClient c, string user, string file, int count, long time,
        string secret = SECRET, string marker = "m") =>
        c.SendAndDispose(Request(HttpMethod.Post, user, file, secret, Body(SaveText(count, time, marker), time, count)));

    public static Task<HttpResponseMessage> Get(this HttpClient c, string user, string file, string? secret = SECRET) =>
        c.SendAndDispose(Request(HttpMethod.Get, user, file, secret));

    public static Task<HttpResponseMessage> Delete(this HttpClient c, string user, string file, string? secret = SECRET) =>
        c.SendAndDispose(Request(HttpMethod.Delete, user, file, secret));

    /// <summary>Sends <paramref name="request"/> and disposes it once the answer is in.</summary>
    public static async Task<HttpResponseMessage> SendAndDispose(this HttpClient c, HttpRequestMessage request)
    {
        // The await keeps the request alive until the answer has arrived; returning the bare task
        // would dispose it while still being sent. The response is left to the caller.
        using (request) return await c.SendAsync(request);
    }

    /// <summary>The (json, count, time) of a download body.</summary>
    public static async Task<(string Json, int Count, long Time)> ReadSave(this HttpResponseMessage resp)
    {
        // A missing property throws and so fails the test. The values are taken out before the
        // document is disposed.
        using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
        var root = doc.RootElement;
        var meta = root.GetProperty("metadata");
        return (root.GetProperty("json").GetString()!, meta.GetProperty("saveCount").GetInt32(), meta.GetProperty("timestampUnix").GetInt64());
    }
}
