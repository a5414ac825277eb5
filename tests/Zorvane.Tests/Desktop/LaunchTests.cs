/*
 * Covers starting the program from its command line: parsing the flags, exit codes, messages, and
 * the log and screenshot a run leaves behind. Usage errors, help and headless runs call the app's
 * entry method inside the test process with string writers as its output. Tests that need a real
 * window or a changed environment start a separate process and inspect its exit code, error output
 * and files. Each run that reaches the game gets its own temporary data folder.
 */
using Zorvane.Desktop;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Desktop;

public class LaunchTests
{
    /// <summary>
    /// Each line is split at spaces, so "--frames abc" arrives as two arguments while
    /// "--headless=yes" stays one. The message is matched as a part of the first error line, which
    /// leaves room for the parser to add detail such as the value it was given.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown flag '--frobnicate'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames expects a whole number")]
    [InlineData("--frames 0", "--frames expects a whole number from 1")]
    [InlineData("--window 100x9", "--window expects WIDTHxHEIGHT")]
    [InlineData("--screenshot out.jpg", "--screenshot expects a .png file")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("level3", "unexpected argument 'level3'")]
    [InlineData("--autoplay-until 3", "--autoplay-until needs --autoplay")]
    [InlineData("--autoplay --autoplay-until 0", "--autoplay-until expects a whole number from 1")]
    public void Bad_command_lines_print_their_reason_and_the_way_to_help_and_exit_2(string line, string message)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int code = DesktopApp.Run(line.Split(' '), stdout, stderr);
        Assert.Equal(DesktopApp.ExitUsage, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly two lines: the reason, then the pointer to help. Standard output must stay
        // empty, so a script reading it never takes an error for a result.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("zorvane: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.Equal("run with --help to see the flags", lines[1].Trim());
        Assert.Equal("", stdout.ToString());
    }

    /// <summary>A data folder that cannot be made is refused with what stands in its way, not the system's message
    /// about a file it could not find.</summary>
    [Theory]
    [InlineData("blocker", "'{0}' is a file, not a folder")]
    [InlineData("blocker/data", "'{0}' is a file, not a folder, so '{1}' cannot be made")]
    [InlineData("blocker/data/deeper", "'{0}' is a file, not a folder, so '{1}' cannot be made")]
    public void A_data_folder_that_cannot_be_made_names_what_is_in_its_way(string dataDir, string reason)
    {
        using var folder = new TempFolder();
        var blocker = folder.File("blocker");
        // An ordinary file stands where a folder is needed, which blocks both that path itself and
        // paths below it.
        File.WriteAllText(blocker, "not a folder");
        var dir = Path.Combine(folder.Path, dataDir);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--frames", "1", "--data-dir", dir], stdout, stderr);
        Assert.Equal(DesktopApp.ExitFailure, code);
        // {0} is the blocking file and {1} the folder asked for. For "blocker/data/deeper" the
        // message must still name "blocker", the nearest thing that exists, and not the missing
        // "data" between them. In the first case the two paths are the same, so its text uses {0}
        // alone.
        Assert.Equal($"zorvane: cannot use the data folder '{dir}': {string.Format(reason, blocker, dir)}", stderr.ToString().Trim());
    }

    [Fact]
    public void Good_flags_set_the_options_including_the_equals_form()
    {
        // TryParse returns null on success and the error text otherwise. The list mixes
        // "--frames=12" with values given as separate arguments, and "-5" must be read as the
        // value of --seed although it begins with a dash.
        Assert.Null(LaunchOptions.TryParse(["--headless", "--frames=12", "--seed", "-5", "--window", "720x1280", "--level", "3", "--dev-panel"], out var o));
        Assert.True(o.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal(-5, o.Seed);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(3, o.Level);
        Assert.True(o.ToGameLaunch().DevPanel);
        Assert.False(new LaunchOptions().ToGameLaunch().DevPanel);
        // --autoplay-until comes before the flag it depends on, so that dependency can be judged
        // only after the whole line has been read.
        Assert.Null(LaunchOptions.TryParse(["--autoplay-until", "7", "--autoplay"], out var auto));
        Assert.Equal((true, 7), (auto.ToGameLaunch().Autoplay, auto.ToGameLaunch().AutoplayUntil));
        Assert.Equal(0, new LaunchOptions().ToGameLaunch().AutoplayUntil);
    }

    [Fact]
    public void Help_lists_every_flag_and_exits_0()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Assert.Equal(0, DesktopApp.Run(["--help"], stdout, stderr));
        // The names come from the parser's own flag table, so a flag added there without reaching
        // the help text fails here.
        foreach (var name in LaunchOptions.Flags.Names) Assert.Contains(name, stdout.ToString());
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_writes_its_log()
    {
        using var folder = new TempFolder();
        var dir = folder.File("data"); // a data folder the run has to make
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // The frame limit is what ends this run: it happens inside the test process, with no
        // timeout around it.
        int code = DesktopApp.Run(["--headless", "--engine-demo", "--frames", "5", "--data-dir", dir], stdout, stderr);
        Assert.Equal(0, code);
        Assert.Contains("[Boot]: starting 'engine-demo'.", File.ReadAllText(Path.Combine(dir, "logs", "zorvane.log")));
    }

    [SkippableFact]
    public void The_window_opens_draws_the_demo_and_writes_a_screenshot()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var dir = folder.Path;
        {
            var shot = Path.Combine(dir, "shot.png");
            var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--engine-demo", "--frames", "20", "--screenshot", shot, "--data-dir", dir);
            Assert.True(code == 0, err);
            var png = Png.Load(shot);
            // No --window is given, so this is also the check on the default window size.
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 50, "the screenshot looks blank");
            // A corner of the board that no plank reaches stays dark.
            var board = png[420, 690];
            Assert.True(board.r < 90 && board.b < 110, $"board colour {board}");
            // The corner preview is a render texture: the bar filmed above the screw must show at its top, not flipped
            // to the bottom, over the preview camera's cream background.
            var top = png[470, 25];
            var bottom = png[470, 110];
            Assert.True(top.b < 150 && top.r > 180, $"top of the preview {top}");
            Assert.True(bottom.b > 180 && bottom.r > 220, $"bottom of the preview {bottom}");
        }
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var dir = folder.Path;
        var shot = Path.Combine(dir, "taken.png");
        // A file cannot be written over a folder of the same name, so the screenshot fails without
        // relying on file permissions.
        Directory.CreateDirectory(shot); // a folder where the picture should go
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--engine-demo", "--frames", "3", "--screenshot", shot, "--data-dir", dir);
        Assert.Equal(DesktopApp.ExitFailure, code);
        Assert.Contains("could not write the screenshot", err);
    }

    [Fact]
    public void A_display_that_does_not_answer_gives_a_clear_error_not_a_crash()
    {
        using var data = new TempFolder();
        // Needs no display of its own and so has no skip: the run is pointed at a display number
        // expected not to answer, and the same number must come back in the message.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":1987", ["WAYLAND_DISPLAY"] = null };
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), env, "--frames", "3", "--data-dir", data.Path);
        Assert.Equal(DesktopApp.ExitFailure, code);
        Assert.Contains("cannot connect to the display ':1987'", err);
    }
}
