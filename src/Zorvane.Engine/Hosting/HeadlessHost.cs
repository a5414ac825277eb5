using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// Runs an engine without a window: a fixed frame length, a fixed physics step, injected input and (unless given) a
/// temporary data folder that is deleted on dispose. Tests, tools and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataDirectory;

    public HeadlessHost(RuntimeOptions? options = null, float frameSeconds = 1f / 60f)
    {
        options ??= new RuntimeOptions();
        options.Headless = true;
        options.FixedDeltaTime ??= 1f / 60f;
        options.Seed ??= 12345;
        if (options.DataDirectory == null)
        {
            ownedDataDirectory = Path.Combine(Path.GetTempPath(), "zorvane-test-" + Guid.NewGuid().ToString("N"));
            options.DataDirectory = ownedDataDirectory;
        }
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

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Render) Runtime.RunFrame(FrameSeconds, drawFrame ??= DrawFrame);
            else Runtime.RunFrame(FrameSeconds);
            FramesRun++;
        }
    }

    private Action? drawFrame;

    private void DrawFrame() => Runtime.Rendering.Render(Backend);

    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds - 1e-6)));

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

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownedDataDirectory != null)
        {
            try { Directory.Delete(ownedDataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
