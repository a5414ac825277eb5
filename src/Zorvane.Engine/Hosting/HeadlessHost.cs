using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// Runs an engine without a window: a fixed frame length, the physics step a window runs
/// (<see cref="TimeState.DEFAULT_FIXED_DELTA_TIME"/>) unless given, a fixed seed (12345 unless given) and injected input, on the data folder the caller names. The game harness
/// (Zorvane.Testing) builds on it for tests, tools and benchmarks.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions options, float frameSeconds = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.DataDirectory == null)
            throw new ArgumentException("A headless host needs a data folder (the user's own is never used).", nameof(options));
        options.Headless = true;
        options.FixedDeltaTime ??= TimeState.DEFAULT_FIXED_DELTA_TIME;
        options.Seed ??= 12345;
        Input = options.InputSource as InjectedInputSource ?? new InjectedInputSource();
        options.InputSource = Input;
        FrameSeconds = frameSeconds;
        Backend = new NullRenderBackend(options.ScreenWidth, options.ScreenHeight);
        Runtime = new EngineRuntime(options);
    }

    public EngineRuntime Runtime { get; }
    public InjectedInputSource Input { get; }
    public NullRenderBackend Backend { get; }
    /// <summary>Length of one frame in seconds of real time.</summary>
    public float FrameSeconds { get; set; }
    /// <summary>When true every frame is also drawn through the null backend (counts quads, costs a little).</summary>
    public bool Render { get; set; }
    public string DataDirectory => Runtime.Platform.DataDirectory;
    public int FramesRun { get; private set; }

    public void Step(int frames = 1) => Step(frames, FrameSeconds);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void Step(int frames, double frameSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Render) Runtime.RunFrame(frameSeconds, drawFrame ??= DrawFrame);
            else Runtime.RunFrame(frameSeconds);
            FramesRun++;
        }
    }

    private Action? drawFrame;

    private void DrawFrame() => Runtime.Rendering.Render(Backend);

    public void StepSeconds(double seconds) => Step(FramesFor(seconds));

    /// <summary>Frames of <see cref="FrameSeconds"/> that cover <paramref name="seconds"/> (at least one).</summary>
    public int FramesFor(double seconds) => Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        int max = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Taps a screen point (pixels, origin bottom-left): a press frame, then a release frame.</summary>
    public void TapScreen(Vector2 screenPoint)
    {
        Input.MoveTo(screenPoint);
        Input.Tap(screenPoint);
        while (Input.PendingEvents > 0) Step();
    }

    /// <summary>Taps where a world point appears through the main camera.</summary>
    public void TapWorld(Vector2 worldPoint) => TapScreen(WorldToScreen(worldPoint));

    public Vector2 WorldToScreen(Vector2 worldPoint)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No camera in the scene to tap through.");
        var s = cam.WorldToScreenPoint(new Vector3(worldPoint, 0));
        return new Vector2(s.X, s.Y);
    }

    public void Dispose() => Runtime.Dispose();
}
