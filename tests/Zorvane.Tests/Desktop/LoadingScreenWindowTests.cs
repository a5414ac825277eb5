namespace Zorvane.Tests.Desktop;

/// <summary>The window opens on the loading screen: its first frames show the title, the bar and the percentage.</summary>
public class LoadingScreenWindowTests
{
    [SkippableFact]
    public void The_first_frames_of_the_window_show_the_loading_screen_with_its_bar()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        using var dir = new TempFolder();
        var shot = dir.File("loading.png");
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--frames", "3", "--screenshot", shot, "--data-dir", dir.Path, "--verbose");
        Assert.True(code == 0, err);
        Assert.Matches(@"\[Window\]: first frame drawn \d+ ms after the process started\.", err);
        var png = Png.Load(shot);
        // The violet background, the white title in the upper half, the bar's dark track right of its gold fill.
        var background = png[20, 20];
        Assert.True(background.b > background.g + 30 && background.r > background.g, $"background {background}");
        int white = 0;
        for (int y = 380; y < 450; y++)
            for (int x = 130; x < 410; x++)
                if (png[x, y].r > 230 && png[x, y].g > 230 && png[x, y].b > 230) white++;
        Assert.True(white > 1500, $"only {white} white pixels where the title is");
        var track = png[445, 690];
        Assert.True(track.r < 130 && track.b > track.g, $"bar track {track}");
        var fill = png[95, 690];
        Assert.True(fill.r > 220 && fill.g > 160 && fill.b < 120, $"bar fill {fill}");
    }
}
