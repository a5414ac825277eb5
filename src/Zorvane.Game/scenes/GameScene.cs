using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Builds the game scene in code: camera, the board's controllers, the catch zone, and starts a level.</summary>
public static class GameScene
{
    public const float CAMERA_Z = -10f;
    public const float CAMERA_SIZE = 8f;
    /// <summary>The board's half width and a little margin: on a tall screen the board fills the width.</summary>
    public const float CAMERA_MIN_HALF_WIDTH = 5.45f;
    /// <summary>The half height a 9:16 portrait screen shows once the board fills its width: wider screens show as much
    /// height, so the board and the text above it keep the layout they have there.</summary>
    public const float CAMERA_MIN_HALF_HEIGHT = CAMERA_MIN_HALF_WIDTH * 16f / 9f;
    /// <summary>The view is centred a little above the board, leaving room for the text at the top.</summary>
    public const float CAMERA_Y = 0.4f;
    /// <summary>Board units kept free around the board's edge inside its frame.</summary>
    public const float FRAME_MARGIN = 0.25f;
    /// <summary>Shares of a tall screen's height kept for the in-game page above and below the board.</summary>
    public const float HUD_TOP_RESERVE = 0.155f, HUD_BOTTOM_RESERVE = 0.19f;
    /// <summary>From this width over height on, the in-game page sits beside the board instead.</summary>
    public const float HUD_WIDE_ASPECT = 1.1f;
    /// <summary>Where the catch zone lies, under the board.</summary>
    public const float CATCHER_Y = -11.5f;
    /// <summary>The sound of a power-up's use (a kind may name its own).</summary>
    public const string ACTIVATE_SOUND = "tutorial_complete";

    /// <summary>The start-up scene (build index 0) and the game scene after it.</summary>
    public const string STARTUP_SCENE = "Init";
    public const string GAME_SCENE = "Game";

    /// <summary>What the scene is made of, for hosts, tools and tests.</summary>
    public sealed class Handles
    {
        public required Camera Camera { get; init; }
        public required GameController Game { get; init; }
        public required LevelController Levels { get; init; }
        public required UIController UI { get; init; }
        public required UIGame Page { get; init; }
        public required PlanksCatcherBehavior Catcher { get; init; }
        /// <summary>The level map (with the pages only).</summary>
        public MapBehavior? Map { get; init; }
    }

    private sealed class State
    {
        public Handles? current;
    }

    private static readonly RuntimeState<State> state = new();

    /// <summary>The game scene built last on the running runtime, if any.</summary>
    public static Handles? Current => state.Value.current is { } h && h.Game.IsAlive() ? h : null;

    /// <summary>
    /// The game as a boot mode: the start-up scene with the loading screen runs the start-up modules (saves, tweens,
    /// pools, audio, haptics, currencies, screen, the connection watchdog) and then loads the game scene with its pages:
    /// a new player starts in the first level, a returning one on the main menu (--level N opens that level).
    /// </summary>
    public static void Start(EngineRuntime runtime, GameLaunch launch)
    {
        NetworkSettings.Address = launch.ReachabilityUrl ?? NetworkSettings.Load().reachabilityUrl ?? "";
        DevPanelEnabler.EnabledByLaunch = launch.DevPanel;
        runtime.Scenes.Register(STARTUP_SCENE, _ => GameStartup.StartLoading(cloudUrl: launch.CloudUrl));
        runtime.Scenes.Register(GAME_SCENE, _ => BuildGameScene(runtime, launch));
        runtime.Scenes.LoadScene(STARTUP_SCENE);
    }

    private static void BuildGameScene(EngineRuntime runtime, GameLaunch launch)
    {
        GameEffects.EnsureController();
        // --level N opens that level; otherwise the flow decides (a new player's first level, or the main menu).
        int level = launch.Level > 0 ? launch.Level - 1 : GameController.NO_LEVEL;
        var scene = Build(runtime, autoAdvance: false, startLevel: level, pages: true);
        // Only when the start-up module linked settings that turn it on (content/devpanel.json or --dev-panel).
        DevPanelUI.BuildIfActive();
        // The player listens for level loads, so it joins before the first level opens.
        if (launch.Autoplay) AutoPlayer.Attach(scene, launch.Headless ? 0f : AutoPlayer.VISIBLE_MOVE_SECONDS).LastLevel = launch.AutoplayUntil;
    }

    /// <summary>The line that says the first level can be played: logged at the end of the first frame in which its
    /// board is on screen and takes taps (the stage's physics pause is over, the loading screen has closed).</summary>
    public static string PlayableLine(int levelNumber) => $"[Boot]: level {levelNumber} is on screen and takes taps.";

    /// <summary>Logs <see cref="PlayableLine"/> once the level <paramref name="number"/> can be played.</summary>
    internal static void AnnounceWhenPlayable(EngineRuntime runtime, int number)
    {
        Action? check = null;
        check = () =>
        {
            if (LevelController.IsLevelLoaded && (LevelController.StageLoader.IsPhysicsPaused || GameLoading.IsActive)) return;
            runtime.FrameEnded -= check;
            if (LevelController.IsLevelLoaded) Log.Info(PlayableLine(number));
        };
        runtime.FrameEnded += check;
    }

    /// <summary>
    /// Builds the scene on <paramref name="runtime"/>: camera, board controllers, power-ups, catch zone and the UI. With
    /// <paramref name="pages"/> it is the whole game (the level map, the main menu, the level-end pages and popups) and
    /// the flow opens the first level or the menu when the scene starts; without, it is the bare board with its in-game
    /// page (the level tool, benchmarks and board tests). It opens <paramref name="startLevel"/> when one is given
    /// (<see cref="GameController.CURRENT_LEVEL"/>: the player's level). The power-up kinds are
    /// <paramref name="powerUpDatabase"/>, else content/powerups.json's.
    /// </summary>
    public static Handles Build(EngineRuntime runtime, bool autoAdvance, LevelDatabase? database = null, GameData? data = null,
        int startLevel = GameController.NO_LEVEL, PUDatabase? powerUpDatabase = null, bool pages = false)
    {
        if (!Tween.IsRunning)
        {
            var tweenHost = new GameObject("[TWEEN]");
            tweenHost.AddComponent<Tween>().Init(300, 30, 0);
        }
        // The board's objects come from named pools (started by the start-up modules in the full game).
        if (!PoolManager.IsInitialized) PoolManager.Init();

        var platform = runtime.Platform;
        database ??= GameContent.LoadLevels(platform);
        data ??= GameContent.LoadGameData(platform);

        PhysicsWorld2D.Get(runtime);
        BoardLayers.ApplyCollisionMatrix();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.SetActive(false);
        camGo.Transform.Position = new Vector3(0f, CAMERA_Y, CAMERA_Z);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = CAMERA_SIZE;
        cam.BackgroundColor = new Color(0.11f, 0.13f, 0.19f);
        var scaler = camGo.AddComponent<CameraScaler>();
        scaler.minWidth = CAMERA_MIN_HALF_WIDTH;
        scaler.minHeight = CAMERA_MIN_HALF_HEIGHT;
        // On tall screens the in-game page's lines take a band above the board and its power-ups one below.
        scaler.frameHalfHeight = BoardTemplates.BoardSize.Y / 2f + FRAME_MARGIN;
        scaler.topReserve = HUD_TOP_RESERVE;
        scaler.bottomReserve = HUD_BOTTOM_RESERVE;
        scaler.wideAspect = HUD_WIDE_ASPECT;
        camGo.SetActive(true);

        BoardTemplates.RegisterAll();
        PowerUpTemplates.RegisterAll();

        var ui = GameUI.Build(pages: pages);
        var page = ui.GetComponentInChildren<UIGame>(includeInactive: true)!;
        var map = pages ? MapTemplates.Build(LoadMap(platform)) : null;

        var catcherGo = new GameObject("Planks Catcher") { Layer = BoardLayers.CATCHER };
        catcherGo.Transform.Position = new Vector3(0f, CATCHER_Y, 0f);
        var zone = catcherGo.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(80f, 2f);
        zone.IsTrigger = true;
        var catcher = catcherGo.AddComponent<PlanksCatcherBehavior>();

        var gameGo = new GameObject("Game");
        gameGo.SetActive(false);
        gameGo.AddComponent<InputController>();
        // The registry of floating-text kinds; the game spawns none through it yet (later screens list theirs).
        gameGo.AddComponent<FloatingTextController>();
        var powerUps = gameGo.AddComponent<PUController>();
        powerUps.database = powerUpDatabase ?? LoadPowerUps(platform);
        powerUps.activateSound = AudioController.IsInitialized ? AudioController.GetClip(ACTIVATE_SOUND) : null;
        var skins = gameGo.AddComponent<SkinController>();
        var boardSkins = GameContent.LoadSkins(platform);
        EconomyArt.DeferSkinPreviews(boardSkins);
        skins.handler = new SkinsHandler(boardSkins);
        var store = gameGo.AddComponent<SkinStoreController>();
        store.database = GameContent.LoadStore(platform);
        var levels = gameGo.AddComponent<LevelController>();
        levels.database = database;
        var game = gameGo.AddComponent<GameController>();
        game.data = data;
        game.levelController = levels;
        game.uiController = ui;
        game.powerUpController = powerUps;
        game.skinController = skins;
        game.skinStoreController = store;
        game.autoAdvance = autoAdvance;
        game.startLevel = startLevel;
        game.flowPages = pages;
        game.mapBehavior = map;
        // The tutorials come with the game's pages; the bare board (tools, benchmarks) plays without them.
        if (pages) game.tutorialController = TutorialUI.Build();
        gameGo.SetActive(true);

        var handles = new Handles { Camera = cam, Game = game, Levels = levels, UI = ui, Page = page, Catcher = catcher, Map = map };
        state.Value.current = handles;
        return handles;
    }

    /// <summary>The level map's settings of content/map.json (the defaults, logged, when it is missing or unreadable).</summary>
    private static MapData LoadMap(PlatformServices platform)
    {
        var map = GameContent.Load<MapData>(platform, MapData.FILE) ?? new MapData();
        map.chunks ??= [];
        return map;
    }

    /// <summary>The power-up kinds of content/powerups.json (none, logged, when it is missing or unreadable).</summary>
    private static PUDatabase LoadPowerUps(PlatformServices platform)
    {
        var db = GameContent.Load<PUDatabase>(platform, PUDatabase.FILE) ?? new PUDatabase();
        db.powerUps ??= [];
        return db;
    }
}
