using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Testing;

/// <summary>
/// The game on the headless host, for tests, the level tool and the benchmarks: a fixed frame length, injected input
/// and a data folder of its own (a temporary one unless given). Three ways in:
/// <list type="bullet">
/// <item><see cref="Bare"/> — the engine alone, for engine and core-service checks that need no game;</item>
/// <item><see cref="Board"/> — the game scene without start-up modules or pages: camera, board controllers, catch zone;</item>
/// <item><see cref="StartGame"/> — the game as the executable starts it: start-up modules, saves, then the level.</item>
/// </list>
/// Step frames or seconds, tap like a player (a world point, a screen point, a screw or a board hole), read the state
/// through the game's own facades, then dispose: the runtime, and with it every facade's state, is gone, and so is the
/// temporary folder. <see cref="Restart"/> starts the same way again on the same folder (what the next launch sees).
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FRAME_SECONDS = 1f / 60f;

    private readonly RuntimeOptions template;
    private readonly float frameSeconds;
    private readonly TempFolder? ownedFolder;
    private readonly Func<GameHarness, GameScene.Handles?> build;
    private HeadlessHost host;

    private GameHarness(RuntimeOptions? options, float frameSeconds, Func<GameHarness, GameScene.Handles?> build)
    {
        template = Copy(options ?? new RuntimeOptions());
        if (template.DataDirectory == null)
        {
            ownedFolder = new TempFolder();
            template.DataDirectory = ownedFolder.Path;
        }
        this.frameSeconds = frameSeconds;
        this.build = build;
        host = Launch();
    }

    /// <summary>The engine alone on the headless host.</summary>
    public static GameHarness Bare(RuntimeOptions? options = null, float frameSeconds = FRAME_SECONDS, bool render = false)
    {
        var h = new GameHarness(options, frameSeconds, static _ => null);
        h.Render = render;
        return h;
    }

    /// <summary>
    /// The game scene with no level loaded: <paramref name="levels"/> and <paramref name="data"/> default to the
    /// content folder's; with <paramref name="autoAdvance"/> off, a finished level stays where it ended. With
    /// <paramref name="services"/> the save system, audio (the game's sounds), haptics (<see cref="Haptics"/>) and the
    /// particle effects run first, as the start-up modules bring them up; without, the board's sounds, vibrations and
    /// confetti go nowhere (the level tool and the benchmarks). <paramref name="powerUps"/> defaults to the content
    /// folder's power-up kinds.
    /// </summary>
    public static GameHarness Board(LevelDatabase? levels = null, GameData? data = null, bool autoAdvance = false,
        RuntimeOptions? options = null, float frameSeconds = FRAME_SECONDS, bool services = false, PUDatabase? powerUps = null) =>
        new(options, frameSeconds, h =>
        {
            if (services) h.StartServices();
            var scene = GameScene.Build(h.Runtime, autoAdvance, levels, data, powerUpDatabase: powerUps);
            h.Step();
            return scene;
        });

    /// <summary>The game mode as the executable runs it (headless), from the start-up modules on.</summary>
    public static GameHarness StartGame(GameLaunch? launch = null, RuntimeOptions? options = null,
        float frameSeconds = FRAME_SECONDS) =>
        new(options, frameSeconds, h =>
        {
            GameBoot.Start(h.Runtime, launch ?? new GameLaunch { Headless = true });
            return null;
        });

    public HeadlessHost Host => host;
    /// <summary>The sound output of the running game: the name of every clip it started.</summary>
    public RecordingAudioBackend Audio { get; private set; } = new();
    /// <summary>The vibration motor of a <see cref="Board"/> with services: every vibration it was asked for.</summary>
    public RecordingHaptics Haptics { get; private set; } = new();
    public EngineRuntime Runtime => host.Runtime;
    public InjectedInputSource Input => host.Input;
    public NullRenderBackend Backend => host.Backend;
    /// <summary>The game scene's parts (<see cref="Board"/> only).</summary>
    public GameScene.Handles? Scene { get; private set; }
    /// <summary>Where saves, settings and logs go; it outlives <see cref="Restart"/>.</summary>
    public string DataFolder => template.DataDirectory!;
    public string ContentFolder => Runtime.Platform.ContentDirectory;
    public int FramesRun => host.FramesRun;

    /// <summary>When true every frame is also drawn through the null backend.</summary>
    public bool Render
    {
        get => host.Render;
        set => host.Render = value;
    }

    public float FrameSeconds
    {
        get => host.FrameSeconds;
        set => host.FrameSeconds = value;
    }

    /// <summary>The path of <paramref name="name"/> in the data folder.</summary>
    public string DataFile(string name) => Path.Combine(DataFolder, name);

    // ---- life ----

    /// <summary>
    /// Disposes the running game (it saves as on quit) and starts it again, the same way, on the same data folder;
    /// <paramref name="between"/> runs while nothing runs (to read or change the files a next launch finds).
    /// </summary>
    public void Restart(Action? between = null)
    {
        host.Dispose();
        between?.Invoke();
        host = Launch();
    }

    private HeadlessHost Launch()
    {
        var h = new HeadlessHost(Copy(template), frameSeconds);
        host = h;
        Audio = new RecordingAudioBackend();
        Haptics = new RecordingHaptics();
        AudioSystem.Of(h.Runtime).Backend = Audio;
        try { Scene = build(this); }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    public void Dispose()
    {
        host.Dispose();
        ownedFolder?.Dispose();
    }

    private static RuntimeOptions Copy(RuntimeOptions o) => new()
    {
        ScreenWidth = o.ScreenWidth,
        ScreenHeight = o.ScreenHeight,
        Seed = o.Seed,
        FixedDeltaTime = o.FixedDeltaTime,
        DataDirectory = o.DataDirectory,
        InputSource = o.InputSource,
        Shell = o.Shell,
        ContentDirectory = o.ContentDirectory,
        Headless = true,
        Clock = o.Clock,
    };

    // ---- time ----

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each (a long or uneven frame).</summary>
    public void Step(int frames, double seconds) => host.Step(frames, seconds);

    public void StepSeconds(double seconds) => host.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds) => host.StepUntil(condition, maxSeconds);

    // ---- taps ----

    /// <summary>Taps a screen point (pixels, origin bottom-left): a press frame, then a release frame.</summary>
    public void TapScreen(Vector2 screenPoint) => host.TapScreen(screenPoint);

    public void TapScreen(float x, float y) => host.TapScreen(new Vector2(x, y));

    /// <summary>Taps where a world point appears through the main camera.</summary>
    public void TapWorld(Vector2 worldPoint) => host.TapWorld(worldPoint);

    public void TapWorld(Vector3 worldPoint) => host.TapWorld(new Vector2(worldPoint.X, worldPoint.Y));

    public Vector2 WorldToScreen(Vector2 worldPoint) => host.WorldToScreen(worldPoint);

    // ---- core services ----

    /// <summary>The save system on the data folder, audio, haptics and particles, as the start-up modules leave them.</summary>
    private void StartServices()
    {
        var owner = new GameObject(GameStartup.STARTUP_OBJECT_NAME);
        GameObject.DontDestroyOnLoad(owner);
        owner.AddComponent<Initializer>().StartRoutine(new SaveInitModule().InitAsync(owner));
        PoolManager.Init();
        AudioController.Init(GameSounds.CreateRegistry());
        Haptic.Init(Haptics);
        GameEffects.EnsureController();
    }

    /// <summary>
    /// Starts a tween host with the given capacities (what the start-up module does) and runs a frame so it is live
    /// (<see cref="Tween.Instance"/>); returns this harness.
    /// </summary>
    public GameHarness StartTweens(int updateCount = 300, int fixedCount = 30, int lateCount = 0)
    {
        new GameObject("[TWEEN]").AddComponent<Tween>().Init(updateCount, fixedCount, lateCount);
        Step();
        return this;
    }

    // ---- the board ----

    /// <summary>The stage of the running game (its planks, holes and screws).</summary>
    public static StageLoader Loader => LevelController.StageLoader;

    /// <summary>Taps the stage's screw number <paramref name="index"/> (in the stage's order).</summary>
    public void TapScrew(int index) => TapWorld(Loader.Screws[index].Position);

    /// <summary>Taps the stage's board hole number <paramref name="index"/> (in the stage's order).</summary>
    public void TapHole(int index) => TapWorld(Loader.BaseHoles[index].Position);

    /// <summary>Opens a level through the game flow and waits until its physics runs.</summary>
    public void LoadLevel(int levelIndex, int stageIndex = 0, SimpleCallback? onLoaded = null)
    {
        GameController.LoadLevel(levelIndex, onLoaded, stageIndex);
        StepSeconds(StageLoader.PHYSICS_PAUSE_SECONDS + 0.1);
    }

    /// <summary>Steps until nothing on the board moves, as a player waits before the next move.</summary>
    public void Settle()
    {
        StepSeconds(AutoPlayer.MIN_SETTLE_SECONDS);
        StepUntil(AutoPlayer.BoardSettled, AutoPlayer.MAX_SETTLE_SECONDS);
    }

    // ---- scenarios ----

    /// <summary>
    /// Plays a scenario (the text of a <c>--script</c> file) against the running game until it ends or
    /// <paramref name="maxSeconds"/> of game frames pass; returns how it ended.
    /// </summary>
    public ScenarioResult RunScenario(string text, double maxSeconds = 600)
    {
        var runner = ScenarioRunner.Start(text, Directory.GetCurrentDirectory());
        StepUntil(() => runner.IsDone, maxSeconds);
        return runner.Result ?? throw new TimeoutException($"the scenario did not end within {maxSeconds} s (at {runner.Current})");
    }

    // ---- content ----

    /// <summary>The repository's content folder (walking up from the working folder), else the one next to the program.</summary>
    public static string FindContent()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, GameContent.LEVELS_FILE)) && File.Exists(Path.Combine(dir.FullName, "Zorvane.slnx"))) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
