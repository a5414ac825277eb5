using System.Diagnostics;
using System.Runtime.InteropServices;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// The executable's life: read the command line, open the log, build a runtime, start the chosen mode and run frames
/// either in a window or headless, until the player closes it, the mode quits, <c>--frames</c> runs out or the
/// process is asked to end (SIGTERM, SIGINT, SIGHUP): each way ends the same, pending saves written and the log closed.
/// </summary>
public static class DesktopApp
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    /// <summary>Logged once the game's first picture is on screen (the start-up benchmark reads it).</summary>
    public const string FirstWindowFrameLine = "[Window]: first frame drawn.";

    /// <summary>Logged once the first headless frame has run (the start-up benchmark reads it).</summary>
    public const string FirstHeadlessFrameLine = "[Headless]: first frame run.";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        StartupMarks.Mark("main");
        var error = LaunchOptions.TryParse(args, out var options);
        if (error != null)
        {
            // The reason alone, and where the flags are listed: the whole list would bury the one line that matters.
            stderr.WriteLine($"zorvane: {error}");
            stderr.WriteLine("run with --help to see the flags");
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            stdout.Write(LaunchOptions.Usage());
            return ExitOk;
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            stderr.WriteLine("zorvane: --screenshot needs a window; drop --headless (use xvfb-run on a machine without a display)");
            return ExitUsage;
        }
        if (!options.Headless && !HasDisplay())
        {
            stderr.WriteLine("zorvane: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
                             "Run it on a desktop, under xvfb-run -a, or with --headless.");
            return ExitFailure;
        }
        if (!options.Headless && !X11Display.CanConnect())
        {
            stderr.WriteLine($"zorvane: cannot connect to the display '{Environment.GetEnvironmentVariable("DISPLAY")}'. " +
                             "Run it on a desktop, under xvfb-run -a, or with --headless.");
            return ExitFailure;
        }

        var runtimeOptions = new RuntimeOptions
        {
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            Headless = options.Headless,
        };
        Log.Verbose = options.Verbose;
        if (!options.Headless) runtimeOptions.InputSource = new RaylibInputSource();
        var runtime = OpenRuntime(runtimeOptions, stderr);
        if (runtime == null) return ExitFailure;
        StartupMarks.Mark("runtime");
        // A signal asks the frame loop to stop, so the run ends through the same saves and closing line as a closed
        // window; a second one ends the process the system's way, should the first not get through.
        int signalsSeen = 0;
        PosixSignal? endedBy = null;
        void OnSignal(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref signalsSeen) > 1) return;
            context.Cancel = true;
            endedBy = context.Signal;
            runtime.RequestQuit();
        }
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        try
        {
            Log.OpenFile(Path.Combine(runtime.Platform.DataDirectory, "logs", "zorvane.log"));
            Log.Info($"[Boot]: Zorvane starting, data in '{runtime.Platform.DataDirectory}'.");
            StartupMarks.Mark("log");
            int code = options.Headless ? RunHeadless(runtime, options, stderr) : RaylibHost.Run(runtime, options, stderr);
            if (endedBy is { } signal) Log.Info($"[Boot]: {signal} received; quitting.");
            // A mode that ended the run with a status of its own (a scenario's verdict) has the last word.
            return code == ExitOk ? runtime.ExitCode : code;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            stderr.WriteLine($"zorvane: stopped by an error: {e.Message} (details in {Log.FilePath ?? "the log"})");
            return ExitFailure;
        }
        finally
        {
            runtime.Dispose();
            Log.Info("[Boot]: Zorvane stopped.");
            Log.CloseFile();
        }
    }

    /// <summary>The runtime on the chosen data folder; none (said on <paramref name="stderr"/>) when the folder cannot be used.</summary>
    private static EngineRuntime? OpenRuntime(RuntimeOptions runtimeOptions, TextWriter stderr)
    {
        try { return new EngineRuntime(runtimeOptions); }
        catch (DataFolderInUseException e)
        {
            // Nothing in the folder was read or written: the running copy keeps it as it is.
            stderr.WriteLine($"zorvane: {e.Message}; close that one first, or give this one another --data-dir.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string folder = Path.GetFullPath(runtimeOptions.DataDirectory ?? PlatformServices.DefaultDataDirectory());
            stderr.WriteLine($"zorvane: cannot use the data folder '{folder}': {DataFolderProblem.Describe(folder, e)}");
            return null;
        }
    }

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Frames of 1/60 s back to back, as fast as they run (paced to real time without --frames or --script).</summary>
    private static int RunHeadless(EngineRuntime runtime, LaunchOptions options, TextWriter stderr)
    {
        GameBoot.Start(runtime, options.ToGameLaunch() with { ErrorOutput = stderr });
        StartupMarks.Mark("game");
        const double frame = 1.0 / 60.0;
        var watch = Stopwatch.StartNew();
        var memory = new MemoryReport(null);
        for (long i = 0; (options.Frames == 0 || i < options.Frames) && !runtime.QuitRequested; i++)
        {
            runtime.RunFrame(frame);
            memory.Tick(i * frame);
            if (i == 0)
            {
                StartupMarks.Mark("first frame");
                Log.Info(FirstHeadlessFrameLine);
                StartupMarks.LogIfVerbose("[Headless]: ");
            }
            if (runtime.QuitRequested) break;
            // Without a frame limit, pace to real time so an idle headless run does not spin a core; a scenario runs
            // as fast as it can.
            if (options.Frames == 0 && options.ScriptPath == null)
            {
                double ahead = (i + 1) * frame - watch.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        return ExitOk;
    }
}
