using Raylib_cs;

namespace Zorvane.Tests.Support;

/// <summary>A hidden raylib window with its GL context in this process, closed on dispose; the test is skipped where
/// none can be opened.</summary>
public sealed class HiddenWindow : IDisposable
{
    private HiddenWindow() { }

    public static HiddenWindow Open(int width, int height, string title)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            Skip.If(true, "no OpenGL window could be opened");
        }
        return new HiddenWindow();
    }

    /// <summary>The window's pixels as drawn so far this frame (the back buffer), RGBA rows from the top.</summary>
    public static unsafe byte[] Pixels()
    {
        var image = Raylib.LoadImageFromScreen();
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        return pixels;
    }

    public void Dispose() => Raylib.CloseWindow();
}
