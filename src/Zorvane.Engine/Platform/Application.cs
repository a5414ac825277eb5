using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Zorvane.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the platform does outside the game: opening addresses, telling reachability.</summary>
public interface IPlatformShell
{
    /// <summary>Opens an http(s) address in the system browser. Returns false when it could not.</summary>
    bool OpenUrl(string url);
    NetworkReachability Reachability { get; }
}

/// <summary>The desktop shell: xdg-open (open on macOS) and the state of the network interfaces.</summary>
public sealed class DesktopShell : IPlatformShell
{
    public bool OpenUrl(string url)
    {
        // Only web addresses are handed over, as a single argument: never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"[Application]: refusing to open '{url}': not an http(s) address.");
            return false;
        }
        var opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Application]: cannot open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (ni.OperationalStatus != OperationalStatus.Up) continue;
                    if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException) { }
            return NetworkReachability.NotReachable;
        }
    }
}

/// <summary>A shell for tests and tools: records opened addresses, reachability is settable.</summary>
public sealed class RecordingShell : IPlatformShell
{
    public List<string> OpenedUrls { get; } = new();
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
}

/// <summary>Application-level notifications and services of a runtime.</summary>
public sealed class ApplicationState
{
    private readonly EngineRuntime rt;
    internal ApplicationState(EngineRuntime rt) { this.rt = rt; }

    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsQuitting { get; private set; }

    /// <summary>Raised with false when the window loses focus and true when it gets it back.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Raised with true when the app is suspended (minimised) and false when it resumes.</summary>
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Raise(FocusChanged, focused);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Raise(PauseChanged, paused);
    }

    private static void Raise(Action<bool>? e, bool v)
    {
        if (e == null) return;
        foreach (var d in e.GetInvocationList())
        {
            try { ((Action<bool>)d)(v); } catch (Exception ex) { Log.Exception(ex); }
        }
    }

    internal void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        if (Quitting == null) return;
        foreach (var d in Quitting.GetInvocationList())
        {
            try { ((Action)d)(); } catch (Exception ex) { Log.Exception(ex); }
        }
    }

    public bool OpenUrl(string url) => rt.Platform.Shell.OpenUrl(url);
    public NetworkReachability InternetReachability => rt.Platform.Shell.Reachability;
    public string PersistentDataPath => rt.Platform.DataDirectory;
    public string ContentPath => rt.Platform.ContentDirectory;
    public void Quit() => rt.RequestQuit();
}

public static class Application
{
    private static ApplicationState S => EngineRuntime.Require().Application;
    public static string PersistentDataPath => S.PersistentDataPath;
    public static string ContentPath => S.ContentPath;
    public static bool OpenUrl(string url) => S.OpenUrl(url);
    public static NetworkReachability InternetReachability => S.InternetReachability;
    public static bool IsFocused => S.IsFocused;
    public static bool IsPaused => S.IsPaused;
    public static void Quit() => S.Quit();
}
