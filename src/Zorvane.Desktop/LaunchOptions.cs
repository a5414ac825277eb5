using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// Everything the command line can set. Each flag is one row of <see cref="Flags"/>; a new flag is a new row here
/// plus the property it sets. The game is handed only what it reads (<see cref="ToGameLaunch"/>).
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Run without a window (tests, tools, servers).</summary>
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }
    /// <summary>Write the last drawn frame to this PNG before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    public string? DataDirectory { get; set; }
    public int? Seed { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public bool Fullscreen { get; set; }
    public bool ShowHelp { get; set; }
    /// <summary>Which boot mode runs (see <see cref="GameBoot"/>): null is the game itself.</summary>
    public string? Mode { get; set; }
    /// <summary>The level to open, 1-based (0: where the player left off).</summary>
    public int Level { get; set; }
    /// <summary>Let the level solver play the board through taps.</summary>
    public bool Autoplay { get; set; }
    /// <summary>With <see cref="Autoplay"/>: quit once this level (1-based) is cleared; 0: play on.</summary>
    public int AutoplayUntil { get; set; }
    /// <summary>Route the game's log categories to the platform log.</summary>
    public bool Verbose { get; set; }
    /// <summary>The save server's address (…/saves) for cloud saves; none: the content setting decides (empty: local only).</summary>
    public string? CloudUrl { get; set; }
    /// <summary>The connection check's address for this run (null: the shipped setting, which is empty).</summary>
    public string? ReachabilityUrl { get; set; }
    /// <summary>A scenario file to play against the game (see the scenario runner).</summary>
    public string? ScriptPath { get; set; }
    /// <summary>Show the developer panel (shipped off; content/devpanel.json can turn it on too).</summary>
    public bool DevPanel { get; set; }

    /// <summary>The part of the command line the game itself reads.</summary>
    public GameLaunch ToGameLaunch() => new()
    {
        Mode = Mode,
        Level = Level,
        Autoplay = Autoplay,
        AutoplayUntil = AutoplayUntil,
        Verbose = Verbose,
        Headless = Headless,
        CloudUrl = CloudUrl,
        ReachabilityUrl = ReachabilityUrl,
        ScriptPath = ScriptPath,
        DevPanel = DevPanel,
    };

    public static readonly FlagTable<LaunchOptions> Flags = new FlagTable<LaunchOptions>()
        .Switch("--help", "show this help and exit", o => o.ShowHelp = true)
        .Switch("--headless", "run without a window (no drawing, no sound)", o => o.Headless = true)
        .Integer("--frames", "N", "quit after N frames", 1, 10_000_000, (o, n) => o.Frames = n)
        .Option("--screenshot", "FILE", "save the last frame as a PNG before quitting (needs a window)", SetScreenshot)
        .Option("--data-dir", "DIR", "keep saves, settings and logs in DIR instead of the user data folder", SetDataDir)
        .Integer("--seed", "N", "seed the random source for a repeatable run", int.MinValue, int.MaxValue, (o, n) => o.Seed = n)
        .Option("--window", "WxH", "window size in pixels (default 540x960; shrunk to fit the monitor)", SetWindow)
        .Switch("--fullscreen", "start fullscreen (F11 toggles)", o => o.Fullscreen = true)
        .Switch("--verbose", "write the game's log categories to the log", o => o.Verbose = true)
        .Integer("--level", "N", "open level N", 1, 100_000, (o, n) => o.Level = n)
        .Option("--cloud-url", "URL", "sync saves with the save server at URL (its address plus /saves)", SetCloudUrl)
        .Switch("--autoplay", "let the solver play the levels (in the window in step with the plan it made on a copy of the board; with --headless as fast as the board settles)", o => o.Autoplay = true)
        .Integer("--autoplay-until", "N", "with --autoplay: quit once level N is cleared", 1, 100_000, (o, n) => o.AutoplayUntil = n)
        .Option("--reachability-url", "URL", "check the connection at URL while loading and watch it while playing (default: no check)", SetReachabilityUrl)
        .Switch("--dev-panel", "show the developer panel: a DEV toggle in the bottom-left corner opens level jumps, power-ups to 99 or 0 and +1000 coins (default: off)", o => o.DevPanel = true)
        .Option("--script", "FILE", "play the scenario in FILE against the game; exit 0 when every step passed, 3 at the first that failed", SetScript)
        .Switch("--engine-demo", "show the engine's demo scene", o => o.Mode = "engine-demo")
        .Switch("--ui-demo", "show the UI kit: panels, buttons, badges, progress bar, dimmer and every icon", o => o.Mode = "ui-demo")
        .Switch("--toolkit-demo", "show the UI toolkit's showcase (layout groups, scroll view, rich text)", o => o.Mode = "toolkit-demo")
        .Switch("--art-demo", "show the board art: every plank type, screws, holes and stacked layers", o => o.Mode = "art-demo")
        .Switch("--sound-demo", "play the game's eleven sounds one after another, in a loop", o => o.Mode = "sound-demo")
        .Switch("--particles-demo", "show the particle effects: confetti bursts and the tutorial-complete celebration", o => o.Mode = "particles-demo");

    /// <summary>Parses the command line; returns null on success, else a message for the user.</summary>
    public static string? TryParse(IReadOnlyList<string> args, out LaunchOptions options)
    {
        options = new LaunchOptions();
        var error = Flags.Parse(args, options);
        if (error == null && options.AutoplayUntil > 0 && !options.Autoplay) error = "--autoplay-until needs --autoplay";
        return error;
    }

    public static string Usage() =>
        Flags.Usage("zorvane", "Zorvane: unscrew the planks, clear the board.");

    private static string? SetScreenshot(LaunchOptions o, string v)
    {
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot expects a .png file, got '{v}'";
        o.ScreenshotPath = Path.GetFullPath(v);
        var dir = Path.GetDirectoryName(o.ScreenshotPath);
        if (dir != null && !Directory.Exists(dir)) return $"--screenshot: folder '{dir}' does not exist";
        return null;
    }

    private static string? SetCloudUrl(LaunchOptions o, string v)
    {
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"--cloud-url expects an http:// or https:// address, got '{v}'";
        o.CloudUrl = v;
        return null;
    }

    private static string? SetReachabilityUrl(LaunchOptions o, string v)
    {
        if (!NetworkSettings.IsValidAddress(v)) return $"--reachability-url expects an http:// or https:// address, got '{v}'";
        o.ReachabilityUrl = v;
        return null;
    }

    private static string? SetScript(LaunchOptions o, string v)
    {
        if (string.IsNullOrWhiteSpace(v)) return "--script expects a file";
        var path = Path.GetFullPath(v);
        if (!File.Exists(path)) return $"--script: no file '{v}'";
        o.ScriptPath = path;
        return null;
    }

    private static string? SetDataDir(LaunchOptions o, string v)
    {
        if (string.IsNullOrWhiteSpace(v)) return "--data-dir expects a folder";
        o.DataDirectory = Path.GetFullPath(v);
        return null;
    }

    private static string? SetWindow(LaunchOptions o, string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) ||
            w < 200 || h < 200 || w > 8192 || h > 8192)
            return $"--window expects WIDTHxHEIGHT between 200 and 8192, got '{v}'";
        o.WindowWidth = w;
        o.WindowHeight = h;
        return null;
    }
}
