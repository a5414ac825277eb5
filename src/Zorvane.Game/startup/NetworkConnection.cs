using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The reachability check: an HTTP HEAD to <see cref="SERVER_URL"/> with a 5-second time-out; only a 200 answer
/// counts as connected. A device that reports no network answers false after half a second without a request. An
/// address on this machine (a local server) is always really asked, whatever the device reports.
/// </summary>
public sealed class NetworkConnection
{
    public const float TIMEOUT_SECONDS = 5f;
    public const float OFFLINE_ANSWER_SECONDS = 0.5f;

    public readonly string SERVER_URL;

    public NetworkConnection(string url) { SERVER_URL = url ?? ""; }

    /// <summary>A loopback address skips the device's reachability test.</summary>
    public bool SkipsDeviceCheck => NetworkSettings.IsLoopback(SERVER_URL);

    /// <summary>Whether the device reports a network (for a loopback address: never, so the address is asked).</summary>
    public bool DeviceReportsNetwork =>
        !SkipsDeviceCheck && Application.InternetReachability != NetworkReachability.NotReachable;

    public IEnumerator CheckConnection(Action<bool> onConnectionChecked)
    {
        if (!SkipsDeviceCheck && Application.InternetReachability == NetworkReachability.NotReachable)
        {
            yield return new WaitForSecondsRealtime(OFFLINE_ANSWER_SECONDS);
            onConnectionChecked(false);
            yield break;
        }
        HttpResult? result = null;
        // The request object is made and disposed of inside the HTTP client, whether or not this routine waits on.
        Http.Head(SERVER_URL, TIMEOUT_SECONDS, r => result = r);
        while (result == null) yield return null;
        onConnectionChecked(result.Error == null && result.StatusCode == 200);
    }
}
