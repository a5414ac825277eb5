using System.Runtime.InteropServices;

namespace Zorvane.Desktop;

/// <summary>
/// Checks that the X display named by DISPLAY answers before the window is opened: the window library crashes the
/// process when its display cannot be reached.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>False when DISPLAY is set but no X server answers there (or there is no X library to ask).</summary>
    public static bool CanConnect()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return false;
            _ = XCloseDisplay(d); // always 0
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
