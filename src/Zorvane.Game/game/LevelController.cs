using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Loads levels and stages, routes the move rule, counts fallen planks and runs the countdown. One live instance; its
/// state is class-wide so the rest of the game reaches it without a reference, and lives with the running engine
/// runtime (a new runtime starts from a fresh one).
/// </summary>
public partial class LevelController : Behaviour
{
    public const string LEVEL_SAVE_KEY = "level";
    public const float MOVE_HINT_INTERVAL = 0.5f;
    public const int MOVE_HINT_CHECKS = 5;

    private sealed class State
    {
        public LevelController? instance;
        public bool isLevelLoaded;
        public LevelData? level;
        public StageData? stage;
        public LevelSave levelSave = new();
        public bool firstTimeCompletedLevel;
        public SkinsManager? skinManager;
        public int destroyedPlanksCounter;
        public int stageId;
        // Bumped whenever the board is taken down or rebuilt; a stage build waiting for a later frame belongs to the
        // board of its own version and is dropped once that board has been left or rebuilt (else two boards would
        // stand at once).
        public int boardVersion;
        public bool isRaycastEnabled = true;
        public StageLoader stageLoader = new(new SkinsManager());
        public GameplayTimer gameplayTimer = new();
        public SimpleCallback? levelLoaded, levelLeft;
        public readonly List<HoleBehavior> scratchHoles = [];
        public readonly List<IClickableObject> hintObjects = [];
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public LevelDatabase database = new();
    private Routine? obstructedHolesChecker;
    private RaycastController? raycastController;

    public static event SimpleCallback? LevelLoaded { add => S.levelLoaded += value; remove => S.levelLoaded -= value; }
    public static event SimpleCallback? LevelLeft { add => S.levelLeft += value; remove => S.levelLeft -= value; }

    public static LevelController? Instance => S.instance;
    public static bool IsLevelLoaded => S.isLevelLoaded;
    public static LevelData? Level => S.level;
    public static StageData? Stage => S.stage;
    public static int StageId => S.stageId;
    public static LevelSave Save => S.levelSave;
    public static LevelDatabase Database => S.instance?.database ?? new LevelDatabase();
    public static int MaxReachedLevelIndex => S.levelSave.MaxReachedLevelIndex;
    public static int DisplayedLevelIndex => S.levelSave.DisplayLevelIndex;
    public static bool IsRaycastEnabled { get => S.isRaycastEnabled; set => S.isRaycastEnabled = value; }
    public static bool FirstTimeCompletedLevel => S.firstTimeCompletedLevel;
    public static StageLoader StageLoader => S.stageLoader;
    public static SkinsManager? SkinManager => S.skinManager;
    public static GameplayTimer GameplayTimer => S.gameplayTimer;
    public static int DestroyedPlanksCounter => S.destroyedPlanksCounter;

    protected override void Awake() => S.instance = this;

    protected override void OnDestroy()
    {
        var s = S;
        s.skinManager?.UnloadSkin();
        if (s.instance != this) return;
        s.gameplayTimer.OnTimerFinished -= OnGameplayTimerFinished;
        SkinController.SkinSelected -= SkinSelected;
        Accessibility.Changed -= RecolorPlanks;
        // Everything starts again with the next controller; the board version only moves on, so a stage build still
        // waiting for its frame can never match a later board.
        state.Reset().boardVersion = s.boardVersion + 1;
    }

    public void Init()
    {
        // Without the save system (tools, tests) progress lives in memory only.
        S.levelSave = (SaveController.Instance != null ? SaveController.GetSaveObject<LevelSave>(LEVEL_SAVE_KEY) : null) ?? new LevelSave();
        raycastController = GameObject.AddComponent<RaycastController>();
        raycastController.Init();
        S.skinManager = new SkinsManager();
        S.stageLoader = new StageLoader(S.skinManager);
        S.gameplayTimer = new GameplayTimer();
        if (SkinController.Instance?.GetSelectedSkin<PlanksSkinsDatabase>() is PlankSkinData skin) S.skinManager.LoadSkin(skin.planksSkinData);
        else Log.Error("[Level Controller]: no board skin is selected.");
        SkinController.SkinSelected += SkinSelected;
        GameplayTimer.OnTimerFinished += OnGameplayTimerFinished;
        Accessibility.Changed += RecolorPlanks;
    }

    /// <summary>The planks on the board take their layers' colours again (the palette setting changed).</summary>
    public static void RecolorPlanks()
    {
        var manager = S.skinManager;
        if (manager == null || !StageLoader.StageLoaded) return;
        var planks = StageLoader.Planks;
        for (int i = 0; i < planks.Count; i++)
            if (planks[i].IsAlive() && planks[i].GameObject.ActiveSelf) planks[i].SetColor(manager.GetLayerPlankColor(planks[i].Layer));
    }

    protected override void Update() => GameplayTimer.Update();

    public void LoadLevel(int levelIndex, SimpleCallback? onLevelLoaded, int startStageIndex)
    {
        UnloadLevel();

        // A damaged or hand-edited save must not strand the player on an empty board: a negative level opens the
        // first one, and a drawn level that no longer exists is drawn again.
        if (levelIndex < 0)
        {
            Log.Warning($"[Level Controller]: level index {levelIndex} is out of range; opening the first level.");
            levelIndex = 0;
        }
        if (S.levelSave.RealLevelIndex < -1 || S.levelSave.RealLevelIndex >= database.AmountOfLevels)
        {
            Log.Warning($"[Level Controller]: saved level {S.levelSave.RealLevelIndex} does not exist; drawing another.");
            S.levelSave.RealLevelIndex = -1;
        }
        if (S.levelSave.MaxReachedLevelIndex < 0) S.levelSave.MaxReachedLevelIndex = 0;

        int real;
        if (S.levelSave.IsPlayingRandomLevel && levelIndex == S.levelSave.DisplayLevelIndex && S.levelSave.RealLevelIndex != -1)
        {
            real = S.levelSave.RealLevelIndex;
        }
        else
        {
            real = database.GetRandomLevelIndex(levelIndex, S.levelSave.LastPlayerLevelIndex, false);
            S.levelSave.LastPlayerLevelIndex = real;
            S.levelSave.RealLevelIndex = real;
            if (real != levelIndex) S.levelSave.IsPlayingRandomLevel = true;
        }
        S.levelSave.DisplayLevelIndex = levelIndex;
        S.firstTimeCompletedLevel = false;

        S.level = database.GetLevel(real);
        if (S.level == null || S.level.stages.Count == 0)
        {
            Log.Error($"[Level Controller]: level {real} does not exist or has no stages.");
            return;
        }
        S.stageId = Math.Clamp(startStageIndex, 0, S.level.stages.Count - 1);
        S.stage = S.level.stages[S.stageId];

        StageLoader.LoadStage(S.stage);
        S.destroyedPlanksCounter = 0;
        InitTimer();

        PUController.OnLevelLoaded(levelIndex);

        var page = UIController.GetPage<UIGame>();
        page?.UpdateLevelNumber(levelIndex + 1);
        page?.SpawnLevelStages(S.level.stages.Count);
        page?.SetActiveStage(S.stageId);
        page?.ShowCountdown();

        S.isLevelLoaded = true;
        RaycastController.Enable();

        onLevelLoaded?.Invoke();
        S.levelLoaded?.Invoke();

        obstructedHolesChecker = StartRoutine(ObstructedHolesChecker());
        IsRaycastEnabled = true;

        int levelNumber = levelIndex + 1;
        Tween.NextFrame(() => ActivatePowerUpTutorial(levelNumber), 1, true);
    }

    /// <summary>The tutorial of the first kind (in this order) that unlocks on <paramref name="levelNumber"/>, if any.</summary>
    private static void ActivatePowerUpTutorial(int levelNumber)
    {
        // The bare board (tools, benchmarks) has no tutorials.
        if (TutorialController.Instance == null) return;
        ReadOnlySpan<PUType> order = [PUType.DestroyPlank, PUType.AddExtraHole, PUType.RemoveScrew, PUType.Timer];
        for (int i = 0; i < order.Length; i++)
        {
            if (PUController.GetRequiredLevel(order[i]) != levelNumber) continue;
            switch (order[i])
            {
                case PUType.DestroyPlank: TutorialController.ActivateTutorial<PURemovePlankTutorial>(); break;
                case PUType.AddExtraHole: TutorialController.ActivateTutorial<PUExtraHoleTutorial>(); break;
                case PUType.RemoveScrew: TutorialController.ActivateTutorial<PURemoveScrewTutorial>(); break;
                default: TutorialController.ActivateTutorial<PUTimerTutorial>(); break;
            }
            return;
        }
    }

    public static void UnloadLevel()
    {
        S.boardVersion++;
        S.isLevelLoaded = false;
        StageLoader.UnloadStage(false);
        PUController.ResetBehaviors();
        if (S.instance != null && S.instance.obstructedHolesChecker != null)
        {
            S.instance.StopRoutine(S.instance.obstructedHolesChecker);
            S.instance.obstructedHolesChecker = null;
        }
        S.levelLeft?.Invoke();
    }

    public void ReloadStage()
    {
        if (S.level == null) return;
        if (S.stageId >= S.level.stages.Count)
        {
            // Every stage is won: there is no stage left to replay.
            Log.Warning("[Level Controller]: the level is complete; there is no stage to replay.");
            return;
        }
        int version = ++S.boardVersion;
        StageLoader.UnloadStage(false);
        PUController.ResetBehaviors();
        S.stage = S.level.stages[S.stageId];
        S.destroyedPlanksCounter = 0;
        var s = S.stage;
        Tween.NextFrame(() =>
        {
            if (version != S.boardVersion) return;
            StageLoader.LoadStage(s);
            UIController.GetPage<UIGame>()?.SetActiveStage(S.stageId);
            InitTimer();
            // A stage is replayed after it was lost on the countdown, which turned taps off: the rebuilt board takes
            // taps again, or the player would face a board that never answers.
            IsRaycastEnabled = true;
        }, 1, true);
    }

    public static void ClampMaxReachedLevel()
    {
        int n = S.instance?.database.AmountOfLevels ?? 0;
        S.levelSave.MaxReachedLevelIndex = Math.Clamp(S.levelSave.MaxReachedLevelIndex, 0, Math.Max(0, n - 1));
    }

    public static void PlaceAdditionalBaseHole(Vector3 position) =>
        StageLoader.PlaceAdditionalBaseHole(new Vector2(position.X, position.Y));

    /// <summary>
    /// Another board skin was selected: the pools are rebuilt for it. A stage on the board keeps its state and takes
    /// the new look at once (its objects move to the new pools); without one the old pools simply go.
    /// </summary>
    public void SkinSelected(ISkinData skinData)
    {
        if (skinData is not PlankSkinData board || S.skinManager == null) return;
        if (!StageLoader.StageLoaded)
        {
            S.skinManager.UnloadSkin();
            S.skinManager.LoadSkin(board.planksSkinData);
            return;
        }
        S.skinManager.SwapSkin(board.planksSkinData);
        RecolorPlanks();
    }
}
