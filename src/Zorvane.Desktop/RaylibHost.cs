using System.Diagnostics;
using Raylib_cs;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// The window: a resizable 540×960 portrait window (F11 toggles borderless fullscreen), paced to the screen's target
/// frame rate. The game runs every frame; the picture is only redrawn when something visible changed, and the rest
/// of a frame is slept, not spun. No multisampling: software GL pays for it on every pixel of every frame, and the
/// board's pictures are antialiased when they are baked (the hole cut-outs by their shader), so edges stay smooth.
/// </summary>
internal static class RaylibHost
{
    /// <summary>How long the idle part of a frame sleeps between two input polls when button edges are only known
    /// from polling: shorter than the quickest click.</summary>
    private const int InputSliceMilliseconds = 4;

    /// <summary>How often a minimised window looks for events (being restored, closed or asked to quit).</summary>
    private const int MinimizedPollMilliseconds = 50;

    public static int Run(EngineRuntime runtime, LaunchOptions options, TextWriter stderr)
    {
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // The game builds its first scene (the loading screen, and the settings it reads) on a worker while the
        // window and its GL context open here, which takes the longest part of a launch; nothing of the game touches
        // the window before it is handed over below, and from then on everything runs on this thread.
        var booting = Task.Run(() => GameBoot.Start(runtime, options.ToGameLaunch() with { ErrorOutput = stderr }));
        // The text atlases the first picture needs are rasterised meanwhile too (they need no window either).
        var text = Task.Run(() => RaylibRenderBackend.PrepareText(Zorvane.Engine.Font.Default));
        // Always run: raylib would otherwise wait for events inside its poll while the window is minimised, where
        // nothing (a SIGTERM among others) could reach the loop; the loop rests by itself instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Zorvane");
        StartupMarks.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("zorvane: could not open a window (is OpenGL 3.3 available?)");
            WaitQuietly(booting);
            WaitQuietly(text);
            RaylibRenderBackend.DropPreparedText();
            return DesktopApp.ExitFailure;
        }
        ClampToMonitor(options.WindowWidth, options.WindowHeight);
        RaylibRenderBackend? backend = null;
        // The sound device opens after the first frame is on screen (see Loop): no sound plays before it. Text atlases
        // prepared ahead and not used by that frame are given back then.
        IAudioBackend audio = new NullAudioBackend();
        var input = runtime.Input.Source as RaylibInputSource;
        try
        {
            Raylib.SetWindowMinSize(270, 480);
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            backend = new RaylibRenderBackend();
            input?.AttachToWindow();
            StartupMarks.Mark("renderer");
            booting.GetAwaiter().GetResult(); // the game's own start-up error, if any, is raised here
            StartupMarks.Mark("game");
            runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Screen.RefreshRate = Math.Max(30, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
            void AfterFirstFrame()
            {
                RaylibRenderBackend.DropPreparedText();
                audio = (IAudioBackend?)RaylibAudioBackend.TryOpen(options.Verbose) ?? new NullAudioBackend();
                AudioSystem.Of(runtime).Backend = audio;
            }
            if (!Loop(runtime, options, backend, AfterFirstFrame))
            {
                stderr.WriteLine($"zorvane: could not write the screenshot '{options.ScreenshotPath}'");
                return DesktopApp.ExitFailure;
            }
            return DesktopApp.ExitOk;
        }
        finally
        {
            WaitQuietly(booting);
            WaitQuietly(text);
            RaylibRenderBackend.DropPreparedText();
            input?.DetachFromWindow();
            backend?.Dispose();
            AudioSystem.Of(runtime).Backend = new NullAudioBackend();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Lets the game's start-up worker finish before the runtime goes away; its error was reported (or the
    /// window failed first, which is what the player is told).</summary>
    private static void WaitQuietly(Task booting)
    {
        try { booting.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>A window asked larger than its monitor is shrunk to fit it, keeping its shape, and centred.</summary>
    private static void ClampToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = FitInside(width, height, mw, mh);
        if ((w, h) == (width, height)) return;
        Log.Info($"[Window]: {width}x{height} is larger than the monitor ({mw}x{mh}); the window opens at {w}x{h}.");
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    /// <summary>The size <paramref name="width"/>×<paramref name="height"/> scaled down, keeping its shape, to fit in
    /// <paramref name="maxWidth"/>×<paramref name="maxHeight"/> (unchanged when it fits or the bounds are unknown).</summary>
    internal static (int width, int height) FitInside(int width, int height, int maxWidth, int maxHeight)
    {
        if (maxWidth <= 0 || maxHeight <= 0 || (width <= maxWidth && height <= maxHeight)) return (width, height);
        double scale = Math.Min((double)maxWidth / width, (double)maxHeight / height);
        return (Math.Clamp((int)Math.Floor(width * scale), 1, maxWidth), Math.Clamp((int)Math.Floor(height * scale), 1, maxHeight));
    }

    private static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"[Window]: screenshot written to '{path}'.");
        else Log.Error($"[Window]: could not write the screenshot '{path}'.");
        return ok;
    }

    /// <summary>Runs frames until the end; false when the screenshot asked for could not be written.</summary>
    private static bool Loop(EngineRuntime runtime, LaunchOptions options, RaylibRenderBackend backend, Action afterFirstFrame)
    {
        bool screenshotOk = true;
        var watch = Stopwatch.StartNew();
        double last = watch.Elapsed.TotalSeconds;
        int drawnVersion = int.MinValue;
        long frame = 0;
        bool drew = false, drewBefore = false;
        string? screenshot = options.ScreenshotPath;
        bool lastFrame = false;
        // The auto player's pair of frames (see below): one run, the second still to come, since when.
        bool pairOpen = false;
        double pairStart = 0;

        var input = runtime.Input.Source as RaylibInputSource;
        var memory = new MemoryReport(backend);
        using var trim = new HeapTrim();

        void Render()
        {
            // A screenshot the game asked for (a scenario's step) is taken from the frame drawn now.
            bool requested = runtime.Screen.TakeScreenshotRequest(out var requestedPath, out var requestedDone);
            // Draw when something visible changed, and always on the last frame of a screenshot run.
            if (runtime.RenderVersion == drawnVersion && !(lastFrame && screenshot != null) && !requested) return;
            drawnVersion = runtime.RenderVersion;
            if (!drewBefore) StartupMarks.Mark("first update");
            Raylib.BeginDrawing();
            runtime.Rendering.Render(backend);
            if (lastFrame && screenshot != null) screenshotOk = WriteScreenshot(screenshot);
            if (requested) requestedDone?.Invoke(WriteScreenshot(requestedPath));
            Raylib.EndDrawing(); // also polls events
            input?.Sample();
            drew = true;
            if (!drewBefore)
            {
                drewBefore = true;
                StartupMarks.Mark("first draw");
                Log.Info(DesktopApp.FirstWindowFrameLine);
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Log.Info(FormattableString.Invariant($"[Window]: first frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started."));
                StartupMarks.LogIfVerbose("[Window]: ");
                afterFirstFrame();
            }
        }

        Action render = Render; // one delegate for the whole run: converting per frame would allocate
        while (true)
        {
            if (Raylib.WindowShouldClose() || runtime.QuitRequested) return screenshotOk;
            lastFrame = options.Frames > 0 && frame == options.Frames - 1;
            runtime.Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
            // A window restored or brought back to the front may have lost its picture (no compositor keeps it):
            // draw it again even though nothing in the scene changed.
            if ((focused && !runtime.Application.IsFocused) || (!minimized && runtime.Application.IsPaused))
                runtime.MarkVisualDirty();
            runtime.Application.SetFocus(focused);
            runtime.Application.SetPaused(minimized);
            if (minimized)
            {
                // A minimised window runs no frames (game time stands still) and looks for events a few times a second.
                Thread.Sleep(MinimizedPollMilliseconds);
                Raylib.PollInputEvents();
                last = watch.Elapsed.TotalSeconds;
                continue;
            }

            double now = watch.Elapsed.TotalSeconds;
            // The auto player moves game time on by one whole frame at a time, as the copy of the board its plans are
            // searched on does: the same taps on the same steps play out the same (a machine too slow for the pace
            // slows the game a little instead). It keeps the board moving nearly all the time, so it draws every
            // second frame: the two frames of a pair are run back to back and paced as one.
            double dt = options.Autoplay ? AutoPlanner.FRAME_SECONDS : now - last;
            last = now;
            drew = false;
            bool firstOfPair = options.Autoplay && !pairOpen && !lastFrame;
            if (firstOfPair) pairStart = now;
            pairOpen = firstOfPair;
            runtime.RunFrame(dt, firstOfPair ? null : render);
            trim.AfterFrame();
            memory.Tick(now);
            frame++;
            // F11 or Alt+Enter, from the keyboard or fed by a scenario, as the frame's input read it.
            if (runtime.Input.FullscreenTogglePressed) Raylib.ToggleBorderlessWindowed();
            if (runtime.QuitRequested || (options.Frames > 0 && frame >= options.Frames)) return screenshotOk;

            if (!drew)
            {
                // Nothing new to show: keep the old picture and read input.
                Raylib.PollInputEvents();
                input?.Sample();
            }
            if (firstOfPair) continue;
            // Sleep out the frame. When the X server watch hears every button edge, one sleep does; else wake
            // every few milliseconds to poll, so a quick click is not lost between two polls.
            double frameEnd = options.Autoplay ? pairStart + 2.0 / runtime.Screen.EffectiveFrameRate
                : now + 1.0 / runtime.Screen.EffectiveFrameRate;
            while (true)
            {
                int spareMs = (int)((frameEnd - watch.Elapsed.TotalSeconds) * 1000.0);
                if (spareMs < 1) break;
                if (input == null || input.HearsEveryEdge)
                {
                    Thread.Sleep(spareMs);
                    break;
                }
                Thread.Sleep(Math.Min(spareMs, InputSliceMilliseconds));
                Raylib.PollInputEvents();
                input.Sample();
            }
        }
    }
}
