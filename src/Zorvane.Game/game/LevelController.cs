using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Loads levels and stages, routes the move rule, counts fallen planks and runs the countdown. One live instance; its
/// state is class-wide so the rest of the game reaches it without a reference.
/// </summary>
public partial class LevelController : Behaviour
{
    public const string LEVEL_SAVE_KEY = "level";
    public const float MOVE_HINT_INTERVAL = 0.5f;
    public const int MOVE_HINT_CHECKS = 5;

    private static LevelController? instance;
    private static bool isLevelLoaded;
    private static LevelData? level;
    private static StageData? stage;
    private static LevelSave levelSave = new();
    private static bool firstTimeCompletedLevel;
    private static SkinsManager? skinManager;
    private static int destroyedPlanksCounter;
    private static int stageId;
    // Bumped whenever the board is taken down or rebuilt; a stage build waiting for a later frame belongs to the board
    // of its own version and is dropped once that board has been left or rebuilt (else two boards would stand at once).
    private static int boardVersion;

    public LevelDatabase database = new();
    private Routine? obstructedHolesChecker;
    private RaycastController? raycastController;

    public static event SimpleCallback? LevelLoaded;
    public static event SimpleCallback? LevelLeft;

    public static LevelController? Instance => instance;
    public static bool IsLevelLoaded => isLevelLoaded;
    public static LevelData? Level => level;
    public static StageData? Stage => stage;
    public static int StageId => stageId;
    public static LevelSave Save => levelSave;
    public static LevelDatabase Database => instance?.database ?? new LevelDatabase();
    public static int MaxReachedLevelIndex => levelSave.MaxReachedLevelIndex;
    public static int DisplayedLevelIndex => levelSave.DisplayLevelIndex;
    public static bool IsRaycastEnabled { get; set; } = true;
    public static bool FirstTimeCompletedLevel => firstTimeCompletedLevel;
    public static StageLoader StageLoader { get; private set; } = new(new SkinsManager());
    public static SkinsManager? SkinManager => skinManager;
    public static GameplayTimer GameplayTimer { get; private set; } = new();
    public static int DestroyedPlanksCounter => destroyedPlanksCounter;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        skinManager?.UnloadSkin();
        if (instance != this) return;
        instance = null;
        isLevelLoaded = false;
        level = null;
        stage = null;
        LevelLoaded = null;
        LevelLeft = null;
        IsRaycastEnabled = true;
        GameplayTimer.OnTimerFinished -= OnGameplayTimerFinished;
        SkinController.SkinSelected -= SkinSelected;
    }

    public void Init()
    {
        // Without the save system (tools, tests) progress lives in memory only.
        levelSave = (SaveController.Instance != null ? SaveController.GetSaveObject<LevelSave>(LEVEL_SAVE_KEY) : null) ?? new LevelSave();
        raycastController = GameObject.AddComponent<RaycastController>();
        raycastController.Init();
        skinManager = new SkinsManager();
        StageLoader = new StageLoader(skinManager);
        GameplayTimer = new GameplayTimer();
        var skin = SkinController.GetSelectedSkin<PlankSkinData>();
        if (skin != null) skinManager.LoadSkin(skin.planksSkinData);
        else Log.Error("[Level Controller]: no board skin is selected.");
        SkinController.SkinSelected += SkinSelected;
        GameplayTimer.OnTimerFinished += OnGameplayTimerFinished;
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
        if (levelSave.RealLevelIndex < -1 || levelSave.RealLevelIndex >= database.AmountOfLevels)
        {
            Log.Warning($"[Level Controller]: saved level {levelSave.RealLevelIndex} does not exist; drawing another.");
            levelSave.RealLevelIndex = -1;
        }
        if (levelSave.MaxReachedLevelIndex < 0) levelSave.MaxReachedLevelIndex = 0;

        int real;
        if (levelSave.IsPlayingRandomLevel && levelIndex == levelSave.DisplayLevelIndex && levelSave.RealLevelIndex != -1)
        {
            real = levelSave.RealLevelIndex;
        }
        else
        {
            real = database.GetRandomLevelIndex(levelIndex, levelSave.LastPlayerLevelIndex, false);
            levelSave.LastPlayerLevelIndex = real;
            levelSave.RealLevelIndex = real;
            if (real != levelIndex) levelSave.IsPlayingRandomLevel = true;
        }
        levelSave.DisplayLevelIndex = levelIndex;
        firstTimeCompletedLevel = false;

        level = database.GetLevel(real);
        if (level == null || level.stages.Count == 0)
        {
            Log.Error($"[Level Controller]: level {real} does not exist or has no stages.");
            return;
        }
        stageId = Math.Clamp(startStageIndex, 0, level.stages.Count - 1);
        stage = level.stages[stageId];

        StageLoader.LoadStage(stage);
        destroyedPlanksCounter = 0;
        InitTimer();

        PUController.OnLevelLoaded(levelIndex);

        var page = UIController.GetPage<UIGame>();
        page?.UpdateLevelNumber(levelIndex + 1);
        page?.SpawnLevelStages(level.stages.Count);
        page?.SetActiveStage(stageId);

        isLevelLoaded = true;
        RaycastController.Enable();

        onLevelLoaded?.Invoke();
        LevelLoaded?.Invoke();

        obstructedHolesChecker = StartRoutine(ObstructedHolesChecker());
        IsRaycastEnabled = true;

        int levelNumber = levelIndex + 1;
        Tween.NextFrame(() => ActivatePowerUpTutorial(levelNumber), 1, true);
    }

    private static void ActivatePowerUpTutorial(int levelNumber)
    {
        ReadOnlySpan<PUType> order = [PUType.DestroyPlank, PUType.AddExtraHole, PUType.RemoveScrew, PUType.Timer];
        for (int i = 0; i < order.Length; i++)
        {
            if (PUController.GetRequiredLevel(order[i]) != levelNumber) continue;
            TutorialController.ActivateTutorial(PowerUpTutorialId(order[i]));
            return;
        }
    }

    private static TutorialID PowerUpTutorialId(PUType type) => type switch
    {
        PUType.DestroyPlank => TutorialID.PURemovePlankTutorial,
        PUType.AddExtraHole => TutorialID.PUExtraHoleTutorial,
        PUType.RemoveScrew => TutorialID.PURemoveScrewTutorial,
        _ => TutorialID.PUTimerTutorial,
    };

    public static void UnloadLevel()
    {
        boardVersion++;
        StageLoader.UnloadStage(false);
        PUController.ResetBehaviors();
        if (instance != null && instance.obstructedHolesChecker != null)
        {
            instance.StopRoutine(instance.obstructedHolesChecker);
            instance.obstructedHolesChecker = null;
        }
        LevelLeft?.Invoke();
    }

    public void ReloadStage()
    {
        if (level == null) return;
        if (stageId >= level.stages.Count)
        {
            // Every stage is won: there is no stage left to replay.
            Log.Warning("[Level Controller]: the level is complete; there is no stage to replay.");
            return;
        }
        int version = ++boardVersion;
        StageLoader.UnloadStage(false);
        PUController.ResetBehaviors();
        stage = level.stages[stageId];
        destroyedPlanksCounter = 0;
        var s = stage;
        Tween.NextFrame(() =>
        {
            if (version != boardVersion) return;
            StageLoader.LoadStage(s);
            UIController.GetPage<UIGame>()?.SetActiveStage(stageId);
            InitTimer();
            // A stage is replayed after it was lost on the countdown, which turned taps off: the rebuilt board takes
            // taps again, or the player would face a board that never answers.
            IsRaycastEnabled = true;
        }, 1, true);
    }

    public static void ClampMaxReachedLevel()
    {
        int n = instance?.database.AmountOfLevels ?? 0;
        levelSave.MaxReachedLevelIndex = Math.Clamp(levelSave.MaxReachedLevelIndex, 0, Math.Max(0, n - 1));
    }

    public static void PlaceAdditionalBaseHole(Vector3 position) =>
        StageLoader.PlaceAdditionalBaseHole(new Vector2(position.X, position.Y));

    public void SkinSelected(SkinData skinData)
    {
        if (skinData is not PlankSkinData board || skinManager == null) return;
        skinManager.UnloadSkin();
        skinManager.LoadSkin(board.planksSkinData);
    }
}
