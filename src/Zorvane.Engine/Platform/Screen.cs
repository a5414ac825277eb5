namespace Zorvane.Engine;

/// <summary>Which way up the screen is; <see cref="AutoRotation"/> is no real orientation (a "not known yet" value).</summary>
public enum ScreenOrientation { AutoRotation = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4 }

/// <summary>Screen size, safe area and display settings of a runtime.</summary>
public sealed class ScreenInfo
{
    private int width, height;
    private Rect? safeArea;

    internal ScreenInfo(int width, int height) { this.width = width; this.height = height; }

    public int Width => width;
    public int Height => height;
    public float Dpi { get; set; } = 96f;
    public int RefreshRate { get; set; } = 60;
    /// <summary>The frame rate the host aims for; -1 means the platform default (60 on the desktop).</summary>
    public int TargetFrameRate { get; set; } = -1;
    /// <summary>Screen sleep time-out in seconds (-1: never sleep, -2: system setting).</summary>
    public int SleepTimeout { get; set; } = -2;
    public bool FullScreen { get; set; }

    /// <summary>The part of the screen free of notches and bars; the whole window on the desktop.</summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, width, height);
        set => safeArea = value;
    }

    /// <summary>Portrait when the screen is taller than wide, else landscape (a desktop window does not turn).</summary>
    public ScreenOrientation Orientation => height >= width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    public event Action? Resized;

    private string? screenshotPath;
    private Action<bool>? screenshotDone;

    /// <summary>
    /// Asks the window to save its next drawn frame as a PNG; <paramref name="done"/> hears whether it was written.
    /// Without a window nothing is drawn, and <paramref name="done"/> hears false at once.
    /// </summary>
    public void RequestScreenshot(string path, Action<bool>? done = null)
    {
        if (EngineRuntime.Current is { IsHeadless: true })
        {
            done?.Invoke(false);
            return;
        }
        screenshotDone?.Invoke(false); // an earlier request not served yet is replaced
        screenshotPath = path;
        screenshotDone = done;
        EngineRuntime.Current?.MarkVisualDirty();
    }

    /// <summary>For the window: the screenshot asked for, if any (taken off the queue).</summary>
    public bool TakeScreenshotRequest(out string path, out Action<bool>? done)
    {
        path = screenshotPath ?? "";
        done = screenshotDone;
        bool any = screenshotPath != null;
        screenshotPath = null;
        screenshotDone = null;
        return any;
    }

    /// <summary>Called by the host when the window changes size.</summary>
    public void SetSize(int w, int h)
    {
        if (w == width && h == height) return;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        EngineRuntime.Current?.MarkVisualDirty();
        Resized?.Invoke();
    }

    public int EffectiveFrameRate => TargetFrameRate > 0 ? TargetFrameRate : 60;
}

public static class Screen
{
    private static ScreenInfo S => EngineRuntime.Require().Screen;
    public static int Width => S.Width;
    public static int Height => S.Height;
    public static float Dpi => S.Dpi;
    public static Rect SafeArea => S.SafeArea;
    public static int CurrentRefreshRate => S.RefreshRate;
    public static int SleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
    public static ScreenOrientation Orientation => S.Orientation;
}
