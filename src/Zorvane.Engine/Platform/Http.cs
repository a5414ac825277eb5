using System.Net.Http.Headers;
using System.Text;

namespace Zorvane.Engine;

/// <summary>The outcome of an HTTP request. <see cref="StatusCode"/> is 0 when no response arrived.</summary>
public sealed class HttpResult
{
    public long StatusCode { get; init; }
    public string Text { get; init; } = "";
    /// <summary>Set when the request failed before a response (time-out, refused connection, bad address).</summary>
    public string? Error { get; init; }
    public bool IsTimeout { get; init; }
    public bool IsSuccess => Error == null && StatusCode is >= 200 and < 300;
    public override string ToString() => Error != null ? $"error: {Error}" : $"HTTP {StatusCode}";
}

/// <summary>
/// HTTP requests whose completions are delivered on the main loop (through the runtime's dispatcher).
/// Requests run on the thread pool; the callback never runs on another thread.
/// </summary>
public static class Http
{
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The longest time-out a request may have (one day).</summary>
    public const double MaxTimeoutSeconds = 24 * 3600;

    public static void Get(string url, float timeoutSeconds, Action<HttpResult> done, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Get, url, null, timeoutSeconds, done, headers);

    public static void Head(string url, float timeoutSeconds, Action<HttpResult> done, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Head, url, null, timeoutSeconds, done, headers);

    public static void Delete(string url, float timeoutSeconds, Action<HttpResult> done, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Delete, url, null, timeoutSeconds, done, headers);

    public static void PostJson(string url, string json, float timeoutSeconds, Action<HttpResult> done, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Post, url, json, timeoutSeconds, done, headers);

    /// <summary>Sends a request; <paramref name="done"/> runs on the main loop of the runtime current now.</summary>
    public static void Send(HttpMethod method, string url, string? jsonBody, float timeoutSeconds, Action<HttpResult> done,
        IReadOnlyDictionary<string, string>? headers = null)
    {
        var dispatcher = EngineRuntime.Require().Dispatcher;
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try { result = await SendAsync(method, url, jsonBody, timeoutSeconds, headers).ConfigureAwait(false); }
            catch (Exception e) { result = new HttpResult { Error = e.Message }; } // the caller always hears back
            dispatcher.Post(() => done(result));
        });
    }

    /// <summary>The request itself, off the main loop; never throws.</summary>
    public static async Task<HttpResult> SendAsync(HttpMethod method, string url, string? jsonBody, float timeoutSeconds,
        IReadOnlyDictionary<string, string>? headers = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResult { Error = $"not an http(s) address: '{url}'" };
        // Out-of-range time-outs (infinite, NaN, days) are clamped rather than thrown from the worker, where the
        // completion would be lost.
        double limit = float.IsNaN(timeoutSeconds) ? 0.01 : Math.Clamp(timeoutSeconds, 0.01, MaxTimeoutSeconds);
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(limit));
        try
        {
            using var req = new HttpRequestMessage(method, uri);
            if (jsonBody != null) req.Content = new StringContent(jsonBody, Encoding.UTF8, "application/json");
            if (headers != null)
                foreach (var (k, v) in headers)
                    if (!req.Headers.TryAddWithoutValidation(k, v)) req.Content?.Headers.TryAddWithoutValidation(k, v);
            req.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var resp = await client.SendAsync(req, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = method == HttpMethod.Head ? "" : await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return new HttpResult { StatusCode = (long)resp.StatusCode, Text = text };
        }
        catch (OperationCanceledException)
        {
            return new HttpResult { Error = "timed out", IsTimeout = true };
        }
        catch (HttpRequestException e)
        {
            return new HttpResult { Error = e.Message };
        }
    }
}
