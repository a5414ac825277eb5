namespace Zorvane.Tests.Desktop;

/// <summary>How the window and its process behave towards the desktop: its size, its end, its output.</summary>
public class WindowBehaviourTests
{
    [SkippableFact]
    public void A_window_asked_larger_than_the_monitor_opens_inside_it_keeping_its_shape()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        var geometry = DesktopProcess.Tool("xdotool", "getdisplaygeometry");
        Skip.If(geometry is not { exitCode: 0 }, "xdotool is not installed (apt-get install xdotool; .ci/run does)");
        var parts = geometry!.Value.stdout.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int mw = int.Parse(parts[0]), mh = int.Parse(parts[1]);
        int w = Math.Min(8192, mw * 3), h = Math.Min(8192, mh * 2);

        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shot.png");
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--engine-demo", "--window", $"{w}x{h}", "--frames", "5",
            "--screenshot", shot, "--data-dir", data.Path);
        Assert.True(code == 0, err);
        var png = Png.Load(shot);
        Assert.True(png.Width <= mw && png.Height <= mh, $"a {png.Width}x{png.Height} window on a {mw}x{mh} monitor");
        Assert.True(png.Width == mw || png.Height == mh, $"a {png.Width}x{png.Height} window does not use the {mw}x{mh} monitor");
        Assert.Equal((double)w / h, (double)png.Width / png.Height, 2);
    }
}
