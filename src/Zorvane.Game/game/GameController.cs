using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The top of the game scene: wires the scene's controllers together, starts a new player in the first level (with its
/// tutorial) and a returning one on the main menu, and moves the player between the menu, a level and the
/// level-complete and game-over pages: loading levels, the next one, replaying a level or its stage, reviving, going
/// home. It owns the "a level is being played" flag and gives every part the gameplay settings.
/// <para>
/// Without its pages (the level tool, benchmarks and board tests) it is the bare board's flow: a level ends where it
/// ends, or, with <see cref="autoAdvance"/>, the next level (or the lost one again) opens behind the overlay.
/// </para>
/// </summary>
public class GameController : Behaviour
{
    /// <summary>Pause between a level's end and the next load on the bare board, so the last plank can be seen leaving.</summary>
    public const float LEVEL_END_PAUSE_SECONDS = 1f;
    /// <summary>How long the overlay takes to cover and to uncover the screen around a level change.</summary>
    public const float OVERLAY_SECONDS = 0.3f;
    /// <summary>Values of <see cref="startLevel"/>: the flow decides (tutorial level or menu), or the player's level.</summary>
    public const int NO_LEVEL = -1, CURRENT_LEVEL = -2;

    private sealed class State
    {
        public GameController? gameController;
        public bool isGameActive;
        public bool isLevelEnded = true;
        public readonly GameData fallbackData = new();
        public SimpleCallback? levelCompleted, levelFailed;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public GameData data = new();
    public UIController? uiController;
    public LevelController? levelController;
    public ParticlesController? particlesController;
    public FloatingTextController? floatingTextController;
    public PUController? powerUpController;
    public MapBehavior? mapBehavior;
    public SkinController? skinController;
    public SkinStoreController? skinStoreController;
    /// <summary>The registry of the scene's tutorials (the game with its pages has one).</summary>
    public TutorialController? tutorialController;
    /// <summary>The level opened when the scene starts (an index), or <see cref="NO_LEVEL"/> / <see cref="CURRENT_LEVEL"/>.</summary>
    public int startLevel = NO_LEVEL;
    /// <summary>The menu and level-end pages run the flow; off, the scene is the bare board.</summary>
    public bool flowPages = true;
    /// <summary>On the bare board: a finished level is followed by the next one, a lost one by itself.</summary>
    public bool autoAdvance = true;

    private Action<bool>? focusChanged;
    private EngineRuntime? focusSource;

    public static GameController? Instance => S.gameController;
    public static GameData Data => S.gameController?.data ?? S.fallbackData;
    public static bool IsGameActive => S.isGameActive;
    /// <summary>The level on the board has ended (won, lost or left) and no other has loaded since.</summary>
    public static bool IsLevelEnded => S.isLevelEnded;
    /// <summary>Whether the scene runs with its pages (menu, level-end pages).</summary>
    public static bool HasFlowPages => S.gameController is { flowPages: true };

    /// <summary>Told when a level is won and when it is lost (tools and tests listen).</summary>
    public static event SimpleCallback? LevelCompleted { add => S.levelCompleted += value; remove => S.levelCompleted -= value; }
    public static event SimpleCallback? LevelFailed { add => S.levelFailed += value; remove => S.levelFailed -= value; }

    protected override void Awake()
    {
        S.gameController = this;
        levelController ??= Require<LevelController>();
        // The particle effects usually live on their own object, started with the core services.
        particlesController ??= GetComponent<ParticlesController>();
        floatingTextController ??= Require<FloatingTextController>();
        powerUpController ??= Require<PUController>();
        mapBehavior ??= GetComponent<MapBehavior>() ?? MapBehavior.Instance;
        if (mapBehavior == null && flowPages) Log.Error($"{GameObject.Name} doesn't have {nameof(MapBehavior)} script added to it");
        skinController ??= Require<SkinController>();
        skinStoreController ??= Require<SkinStoreController>();

        uiController?.Init();
        particlesController?.Init();
        floatingTextController?.Init();
        skinController?.Init();
        if (skinController != null) skinStoreController?.Init(skinController);
        powerUpController?.Init();
        powerUpController?.InitBehaviors();
        levelController?.Init();
        tutorialController?.Init();
        mapBehavior?.Init();
        uiController?.InitPages();
    }

    private T? Require<T>() where T : Component
    {
        var c = GetComponent<T>();
        if (c == null) Log.Error($"{GameObject.Name} doesn't have {typeof(T).Name} script added to it");
        return c;
    }

    /// <summary>
    /// When the scene starts: the banner, then a new player's first level with its tutorial, a level asked for by
    /// name, or the main menu; then the loading screen may close.
    /// </summary>
    protected override void Start()
    {
        AdsManager.EnableBanner();
        UIController.EscapeUnhandled += OnBackPressed;
        if (flowPages)
        {
            focusSource = Runtime;
            focusChanged = OnFocusChanged;
            focusSource.Application.FocusChanged += focusChanged;
            focusSource.Application.PauseChanged += OnPauseChanged;
        }
        int level = startLevel == CURRENT_LEVEL ? LevelController.DisplayedLevelIndex : startLevel;
        if (level >= 0) OpenLevelAtStart(level);
        else if (flowPages)
        {
            if (LevelController.DisplayedLevelIndex == 0 && data.ShowTutorial)
            {
                OpenLevelAtStart(0);
                Tween.NextFrame(TutorialController.ActivateTutorial<FirstLevelTutorial>, 1, true);
            }
            else OpenMainMenu();
        }
        GameLoading.MarkAsReadyToHide();
    }

    private void OpenLevelAtStart(int index)
    {
        LoadLevel(index, null, 0);
        if (!LevelController.IsLevelLoaded) return;
        int number = LevelController.DisplayedLevelIndex + 1;
        Log.Info($"[Boot]: level {number} is open.");
        GameScene.AnnounceWhenPlayable(Runtime, number);
    }

    protected override void OnDestroy()
    {
        UIController.EscapeUnhandled -= OnBackPressed;
        if (focusSource != null)
        {
            if (focusChanged != null) focusSource.Application.FocusChanged -= focusChanged;
            focusSource.Application.PauseChanged -= OnPauseChanged;
        }
        if (S.gameController == this) state.Reset();
    }

    public void OpenMainMenu()
    {
        mapBehavior?.Show();
        UIController.ShowPage<UIMainMenu>();
    }

    /// <summary>Runs <paramref name="then"/> behind the overlay (covered, then uncovered), or at once without one.</summary>
    public static void Covered(SimpleCallback then, bool showLoadingAnimation = true)
    {
        if (Overlay.Instance == null) { then(); return; }
        Overlay.Show(OVERLAY_SECONDS, () =>
        {
            then();
            Overlay.Hide(OVERLAY_SECONDS);
        }, showLoadingAnimation);
    }

    // ---- a level ----

    public static void LoadLevel(int index, SimpleCallback? onLevelLoaded, int startStageIndex)
    {
        // An interstitial may show here, as the ads manager's own rules allow.
        AdsManager.ShowInterstitial(null, "Default", false);
        if (LivesSystem.IsInitialized)
        {
            // A life is at stake while the level is played: written at once, so a game killed mid-level spends it
            // at its next start.
            LivesSystem.LockLife();
            SaveController.Save(false, true);
        }
        var game = S.gameController;
        if (game != null && game.flowPages) game.mapBehavior?.Hide();
        AdsManager.EnableBanner();
        UIController.ShowPage<UIGame>();
        S.isGameActive = true;
        S.isLevelEnded = false;
        game?.levelController?.LoadLevel(index, onLevelLoaded, startStageIndex);
    }

    /// <summary>After a completion the displayed level already names the next one.</summary>
    public static void LoadNextLevel(SimpleCallback? onLevelLoaded) => LoadLevel(LevelController.DisplayedLevelIndex, onLevelLoaded, 0);

    public static void OnLevelCompleted()
    {
        if (!S.isGameActive) return;
        BoardFeedback.PlaySound("level_complete");
        PUController.PowerUpsUIController?.OnLevelFinished();
        S.isLevelEnded = true;
        var game = S.gameController;
        bool pages = game != null && game.flowPages;
        if (pages) UIController.HidePage<UIGame>(() => UIController.ShowPage<UIComplete>());
        S.isGameActive = false;
        CollectNewFeatures();
        if (pages) FeatureAnnouncementPopup.ShowAnnouncementIfExists();
        // A won level costs no life: its stake is freed before the save, so a game closed on the level-complete page
        // does not spend it at the next start.
        if (LivesSystem.IsInitialized) LivesSystem.UnlockLife(false);
        SaveController.MarkAsSaveIsRequired();
        SaveController.Save(false, true);
        S.levelCompleted?.Invoke();
        if (!pages && game != null && game.autoAdvance)
            Tween.DelayedCall(LEVEL_END_PAUSE_SECONDS, () => Covered(() => LoadNextLevel(null)));
    }

    /// <summary>Queues the features that unlock with the level the player goes to next, and marks them unlocked.</summary>
    public static void CollectNewFeatures()
    {
        int next = LevelController.DisplayedLevelIndex + 1;
        var all = PUController.ActivePowerUps;
        for (int i = 0; i < all.Length; i++)
        {
            var s = all[i].Settings;
            if (s.RequiredLevel == 0 || s.IsUnlocked || s.RequiredLevel != next) continue;
            // Announced once: a later completion of the same level (a replay) does not announce it again.
            s.IsUnlocked = true;
            SaveController.MarkAsSaveIsRequired();
            FeatureAnnouncementPopup.RegisterFeature(s.AnnouncementPopupData);
        }
    }

    public static void OnLevelFailed()
    {
        if (!S.isGameActive) return;
        PUController.PowerUpsUIController?.OnLevelFinished();
        S.isLevelEnded = true;
        var game = S.gameController;
        bool pages = game != null && game.flowPages;
        if (pages) UIController.HidePage<UIGame>(() => UIController.ShowPage<UIGameOver>());
        S.isGameActive = false;
        S.levelFailed?.Invoke();
        if (!pages && game != null && game.autoAdvance) Tween.DelayedCall(LEVEL_END_PAUSE_SECONDS, () => ReplayLevel());
    }

    /// <summary>
    /// Plays the level again from its first stage, behind the overlay; <paramref name="whileCovered"/> runs once the
    /// overlay covers the screen, before the level loads (to close the pages the level replaces).
    /// </summary>
    public static void ReplayLevel(SimpleCallback? whileCovered = null)
    {
        S.isGameActive = false;
        Covered(() =>
        {
            whileCovered?.Invoke();
            PUController.PowerUpsUIController?.OnLevelFinished();
            LoadLevel(LevelController.DisplayedLevelIndex, null, 0);
        });
    }

    /// <summary>Builds the current stage again (earlier stages stay won).</summary>
    public static void ReplayStage()
    {
        S.isGameActive = true;
        S.isLevelEnded = false;
        PUController.PowerUpsUIController?.OnLevelFinished();
        S.gameController?.levelController?.ReloadStage();
    }

    public static void ReturnToMenu()
    {
        S.isGameActive = false;
        S.isLevelEnded = true;
        LevelController.UnloadLevel();
        var game = S.gameController;
        if (game != null && game.flowPages) game.mapBehavior?.Show();
        AdsManager.ShowInterstitial(null, "Default", false);
        if (game != null && game.flowPages) UIController.ShowPage<UIMainMenu>();
        AdsManager.EnableBanner();
    }

    /// <summary>The level was lost or left: the life staked on it is spent.</summary>
    public static void LoseStakedLife()
    {
        if (LivesSystem.IsInitialized) LivesSystem.UnlockLife(true);
    }

    /// <summary>The countdown was refilled by the caller: the level is played again and the board takes taps.</summary>
    public static void Revive()
    {
        S.isGameActive = true;
        S.isLevelEnded = false;
        LevelController.IsRaycastEnabled = true;
    }

    /// <summary>
    /// A power-up button was pressed: the level is marked active and the board takes taps again. Only while a level
    /// is on the board and has not ended: a press while the page closes after a time-out must not wake the lost level.
    /// </summary>
    public static void ActivateGame()
    {
        if (S.isGameActive || S.isLevelEnded || !LevelController.IsLevelLoaded) return;
        S.isGameActive = true;
        LevelController.IsRaycastEnabled = true;
    }

    // ---- the desktop's habits ----

    /// <summary>Escape with no popup to close: during a level it opens the pause popup; in the skin store (a full page) it leaves the store as its close button does.</summary>
    internal static void OnBackPressed()
    {
        if (IsLevelBeingPlayed())
        {
            UIController.GetPage<UIGame>()?.ShowPausePopUp();
            return;
        }
        if (S.gameController is { flowPages: true } && UIController.Instance != null) UIController.ShownPage<UISkinStore>()?.OnCloseRequested();
    }

    /// <summary>A level is on screen and being played, with nothing over it.</summary>
    public static bool IsLevelBeingPlayed() =>
        S.gameController is { flowPages: true } && S.isGameActive && LevelController.IsLevelLoaded && UIController.Instance != null &&
        UIController.IsDisplayed<UIGame>() && !UIController.IsPopupOpened && !(UIController.GetPage<UIGame>()?.IsHiding ?? true);

    /// <summary>The window lost its focus (or was minimised) during a level: the pause popup opens, so the countdown waits.</summary>
    private void OnFocusChanged(bool focused)
    {
        if (!focused && IsLevelBeingPlayed()) UIController.GetPage<UIGame>()?.ShowPausePopUp();
    }

    private void OnPauseChanged(bool paused) => OnFocusChanged(!paused);
}
