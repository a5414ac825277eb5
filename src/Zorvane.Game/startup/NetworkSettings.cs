using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Where the connection check asks: one address for the loading step and the watchdog, from content/network.json
/// (shipped empty) or the <c>--reachability-url</c> flag. Empty means no check at all: a single-player game must not
/// stop on a machine without a network.
/// </summary>
public sealed class NetworkSettings
{
    public const string CONTENT_FILE = "network.json";

    /// <summary>The reachability check's address (an http or https address), or empty.</summary>
    public string reachabilityUrl = "";

    private sealed class State
    {
        public string? address;
    }

    private static readonly RuntimeState<State> state = new();

    /// <summary>The address of this run: the one set at start-up, else the shipped content's.</summary>
    public static string Address
    {
        get
        {
            var s = state.Value;
            s.address ??= Load().reachabilityUrl?.Trim() ?? "";
            return s.address;
        }
        set => state.Value.address = value?.Trim() ?? "";
    }

    public static bool HasAddress => Address.Length > 0;

    /// <summary>The shipped settings; the defaults when the file is missing or unreadable.</summary>
    public static NetworkSettings Load()
    {
        var text = EngineRuntime.Current?.Platform.ContentDirectory is { } dir && File.Exists(Path.Combine(dir, CONTENT_FILE))
            ? GameContent.Load<NetworkSettings>(CONTENT_FILE)
            : null;
        return text ?? new NetworkSettings();
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsValidAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Whether <paramref name="url"/> names this machine (localhost, 127.x.x.x, ::1).</summary>
    public static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.IsLoopback || string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase));
}
