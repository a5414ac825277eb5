namespace Zorvane.Engine;

/// <summary>A system stepped with the physics clock (the 2D physics world is one).</summary>
public interface IFixedStepSystem
{
    /// <summary>Advances by one step of <paramref name="dt"/> seconds.</summary>
    void FixedStep(float dt);
}

/// <summary>
/// One running engine: clocks, scenes, the per-frame passes, routines, input, drawing lists and platform services.
/// A host (headless or windowed) creates it, calls <see cref="RunFrame"/> once per frame and disposes it.
/// One runtime is current per process at a time; the static facades (Time, Input, Screen…) read it.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? current;

    public static EngineRuntime? Current => current;

    internal static EngineRuntime Require() =>
        current ?? throw new InvalidOperationException("No engine runtime is running.");

    private readonly List<Behaviour> startQueue = new(32);
    private readonly List<Behaviour> startScratch = new(32);
    private readonly List<object> destroyQueue = new(16);
    private readonly List<object> destroyScratch = new(16);
    private readonly List<IFixedStepSystem> fixedSystems = new(2);
    private static readonly Action<Behaviour> updateFn = b => b.InvokeUpdate();
    private static readonly Action<Behaviour> fixedFn = b => b.InvokeFixedUpdate();
    private static readonly Action<Behaviour> lateFn = b => b.InvokeLateUpdate();
    private int renderVersion = 1;

    public TimeState Time { get; } = new();
    public SceneManager Scenes { get; }
    public BehaviourPass UpdatePass { get; } = new();
    public BehaviourPass FixedPass { get; } = new();
    public BehaviourPass LatePass { get; } = new();
    public RoutineScheduler Routines { get; }
    public InputSystem Input { get; }
    public ScreenInfo Screen { get; }
    public ApplicationState Application { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    public RenderWorld Rendering { get; }
    public PlatformServices Platform { get; }
    public bool IsDisposed { get; private set; }
    private volatile bool quitRequested;
    /// <summary>True once something asked the host to stop (safe to read and set from any thread).</summary>
    public bool QuitRequested => quitRequested;
    /// <summary>The status the process ends with once the host stops (0 unless a quit asked for another).</summary>
    public int ExitCode { get; private set; }
    /// <summary>Runs without a window: nothing is drawn or heard.</summary>
    public bool IsHeadless { get; }

    /// <summary>
    /// Per-runtime singletons keyed by type: engine subsystems (the physics world, the UI system…) and the state of the
    /// static facades (<see cref="RuntimeState{T}"/>). Locked, as facades may be read from worker threads.
    /// </summary>
    private readonly Dictionary<Type, object> modules = new();

    public EngineRuntime(RuntimeOptions options)
    {
        if (current != null && !current.IsDisposed)
            throw new InvalidOperationException("Another engine runtime is running; dispose it first.");
        current = this;
        try
        {
            IsHeadless = options.Headless;
            Platform = new PlatformServices(options);
            Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
            Application = new ApplicationState(this);
            Input = new InputSystem(options.InputSource ?? new InjectedInputSource());
            Routines = new RoutineScheduler(this);
            Rendering = new RenderWorld(this);
            Scenes = new SceneManager(this);
            RandomSource.InitState(options.Seed ?? Environment.TickCount);
            if (options.FixedDeltaTime is { } fdt) Time.FixedDeltaTime = fdt;
        }
        catch
        {
            // A runtime that could not be set up (an unusable data folder, a bad step length) is not left current,
            // nor holding the folder.
            IsDisposed = true;
            Platform?.Dispose();
            if (current == this) current = null;
            throw;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a runtime of its own beside the current one (a planner trying moves on a copy of
    /// the board), disposes it, and makes the runtime that was current current again. The two share nothing but the
    /// thread: facades read the side runtime while <paramref name="work"/> runs. Call it from the main loop only.
    /// </summary>
    public static T RunAside<T>(RuntimeOptions options, Func<EngineRuntime, T> work)
    {
        var outer = current;
        current = null;
        try
        {
            using var side = new EngineRuntime(options);
            return work(side);
        }
        finally { current = outer; }
    }

    /// <summary>Gets or creates this runtime's single instance of an engine subsystem.</summary>
    public T GetModule<T>(Func<EngineRuntime, T> create) where T : class
    {
        lock (modules)
            if (modules.TryGetValue(typeof(T), out var m)) return (T)m;
        // Made outside the lock: a subsystem's constructor may ask for other modules.
        var made = create(this);
        lock (modules)
        {
            if (modules.TryGetValue(typeof(T), out var raced)) return (T)raced;
            modules[typeof(T)] = made;
        }
        return made;
    }

    public T? FindModule<T>() where T : class
    {
        lock (modules) return modules.TryGetValue(typeof(T), out var m) ? (T)m : null;
    }

    /// <summary>Puts <paramref name="module"/> in place of this runtime's instance of its type.</summary>
    public void SetModule<T>(T module) where T : class
    {
        lock (modules) modules[typeof(T)] = module;
    }

    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        if (!fixedSystems.Contains(system)) fixedSystems.Add(system);
    }

    public void RemoveFixedStepSystem(IFixedStepSystem system) => fixedSystems.Remove(system);

    /// <summary>Raised right after the input source was read, before anything else of the frame (the UI routes the pointer here).</summary>
    public event Action? InputPolled;

    /// <summary>Raised after the late pass and before the frame is drawn.</summary>
    public event Action? BeforeRender;

    /// <summary>Raised at the very end of a frame, after end-of-frame routines and deferred destruction.</summary>
    public event Action? FrameEnded;

    /// <summary>Bumped by anything that changes what would be drawn; hosts skip drawing while it stays the same.</summary>
    public int RenderVersion => renderVersion;

    public void MarkVisualDirty() => renderVersion++;

    internal void QueueStart(Behaviour b) => startQueue.Add(b);

    internal void QueueDestroy(object o)
    {
        if (o is GameObject g) g.destroyQueued = true;
        else if (o is Component c) c.destroyQueued = true;
        destroyQueue.Add(o);
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time: input, main-loop dispatch, starts, updates,
    /// routines, physics steps, late updates, then <paramref name="render"/> (if any), then the end of the frame.
    /// </summary>
    public void RunFrame(double realDeltaSeconds, Action? render = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        current = this;
        Time.BeginFrame(realDeltaSeconds);
        Input.Poll();
        InputPolled?.Invoke();
        Dispatcher.Drain();
        Scenes.Advance();
        RunStarts();
        UpdatePass.Run(0, updateFn);
        Routines.RunFrame();
        RunPhysics();
        LatePass.Run(2, lateFn);
        BeforeRender?.Invoke();
        render?.Invoke();
        Routines.RunEndOfFrame();
        ProcessDestroyQueue();
        Platform.Prefs.SaveIfDue(Time.realtime);
        FrameEnded?.Invoke();
    }

    private void RunStarts()
    {
        // Starts that queue further starts (objects made in Start) run in the same frame.
        int guard = 0;
        while (startQueue.Count > 0 && guard++ < 64)
        {
            startScratch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startScratch.Count; i++)
            {
                var b = startScratch[i];
                b.startQueued = false;
                if (b.IsDestroyed || b.started || !b.enabledState) continue;
                try { b.InvokeStart(); }
                catch (Exception e) { Log.Exception(e, b); }
            }
            startScratch.Clear();
        }
    }

    private void RunPhysics()
    {
        var t = Time;
        int steps = 0;
        while (t.accumulator >= t.fixedDeltaTime && steps < t.MaxPhysicsStepsPerFrame)
        {
            t.accumulator -= t.fixedDeltaTime;
            steps++;
            t.inFixedStep = true;
            try
            {
                FixedPass.Run(1, fixedFn);
                float dt = t.fixedDeltaTime;
                for (int i = 0; i < fixedSystems.Count; i++)
                {
                    try { fixedSystems[i].FixedStep(dt); }
                    catch (Exception e) { Log.Exception(e, fixedSystems[i]); }
                }
                t.fixedTime += dt;
                t.fixedUnscaledTime += dt;
                Routines.RunFixedStep();
            }
            finally { t.inFixedStep = false; }
        }
        if (steps == t.MaxPhysicsStepsPerFrame && t.accumulator >= t.fixedDeltaTime)
            t.accumulator = 0; // too far behind: drop the rest rather than spiral
    }

    private void ProcessDestroyQueue()
    {
        int guard = 0;
        while (destroyQueue.Count > 0 && guard++ < 16)
        {
            destroyScratch.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyScratch.Count; i++)
            {
                try
                {
                    switch (destroyScratch[i])
                    {
                        case GameObject g: g.DestroyNow(); break;
                        case Component c: c.DestroyStandalone(); break;
                    }
                }
                catch (Exception e) { Log.Exception(e); }
            }
            destroyScratch.Clear();
        }
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Asks the host to stop after this frame and the process to end with <paramref name="exitCode"/>.</summary>
    public void RequestQuit(int exitCode)
    {
        ExitCode = exitCode;
        quitRequested = true;
    }

    /// <summary>Raises the quit notification, destroys every scene object, saves the key-value store and gives the
    /// data folder up.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        current = this;
        try
        {
            Application.RaiseQuitting();
            Scenes.DestroyAll();
            Platform.Prefs.Save();
        }
        finally
        {
            Platform.Dispose();
            IsDisposed = true;
            lock (modules) modules.Clear();
            RuntimeStates.DropAll(this);
            if (current == this) current = null;
        }
    }
}

/// <summary>How a runtime is set up.</summary>
public sealed class RuntimeOptions
{
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public int? Seed { get; set; }
    public float? FixedDeltaTime { get; set; }
    /// <summary>The persistent data folder; null means the user's XDG data home.</summary>
    public string? DataDirectory { get; set; }
    public IInputSource? InputSource { get; set; }
    public IPlatformShell? Shell { get; set; }
    /// <summary>Where authored content (content/*.json) is read from; null means next to the executable.</summary>
    public string? ContentDirectory { get; set; }
    public bool Headless { get; set; } = true;
    /// <summary>The wall clock saved dates are read from; null means the machine's.</summary>
    public IWallClock? Clock { get; set; }
}
