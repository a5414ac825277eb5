using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The top of the game scene: wires the board and the UI together, owns the "a level is being played" flag and moves
/// between levels. Interim form of the game flow: it plays levels back to back (a won level leads to the next, a lost
/// one is replayed, each behind the overlay) until the menus and level-end pages exist.
/// </summary>
public class GameController : Behaviour
{
    /// <summary>Pause between a level's end and the next load, so the last plank can be seen leaving.</summary>
    public const float LEVEL_END_PAUSE_SECONDS = 1f;
    /// <summary>How long the overlay takes to cover and to uncover the screen around a level change.</summary>
    public const float OVERLAY_SECONDS = 0.3f;
    /// <summary>Values of <see cref="startLevel"/>: open no level when the scene starts, or the player's level.</summary>
    public const int NO_LEVEL = -1, CURRENT_LEVEL = -2;

    private sealed class State
    {
        public GameController? gameController;
        public bool isGameActive;
        public readonly GameData fallbackData = new();
        public SimpleCallback? levelCompleted, levelFailed;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public GameData data = new();
    public LevelController? levelController;
    public PUController? powerUpController;
    public UIController? uiController;
    public FloatingTextController? floatingTextController;
    /// <summary>The level opened when the scene starts (an index, or <see cref="NO_LEVEL"/> / <see cref="CURRENT_LEVEL"/>).</summary>
    public int startLevel = NO_LEVEL;
    public SkinController? skinController;
    public SkinStoreController? skinStoreController;
    /// <summary>When false the controller does not move on by itself after a level ends (tools and tests decide).</summary>
    public bool autoAdvance = true;

    public static GameController? Instance => S.gameController;
    public static GameData Data => S.gameController?.data ?? S.fallbackData;
    public static bool IsGameActive => S.isGameActive;

    public static event SimpleCallback? LevelCompleted { add => S.levelCompleted += value; remove => S.levelCompleted -= value; }
    public static event SimpleCallback? LevelFailed { add => S.levelFailed += value; remove => S.levelFailed -= value; }

    protected override void Awake()
    {
        S.gameController = this;
        levelController ??= GetComponent<LevelController>();
        if (levelController == null) Log.Error($"{GameObject.Name} doesn't have {nameof(LevelController)} script added to it");
        floatingTextController ??= GetComponent<FloatingTextController>();
        powerUpController ??= GetComponent<PUController>();
        if (powerUpController == null) Log.Error($"{GameObject.Name} doesn't have {nameof(PUController)} script added to it");
        uiController?.Init();
        floatingTextController?.Init();
        skinController ??= GetComponent<SkinController>();
        if (skinController == null) Log.Error($"{GameObject.Name} doesn't have {nameof(SkinController)} script added to it");
        skinStoreController ??= GetComponent<SkinStoreController>();
        if (skinStoreController == null) Log.Error($"{GameObject.Name} doesn't have {nameof(SkinStoreController)} script added to it");
        skinController?.Init();
        if (skinController != null) skinStoreController?.Init(skinController);
        powerUpController?.Init();
        powerUpController?.InitBehaviors();
        levelController?.Init();
        uiController?.InitPages();
    }

    /// <summary>When the scene starts: the first level opens (if one is asked for) and the loading screen may close.</summary>
    protected override void Start()
    {
        AdsManager.EnableBanner();
        if (startLevel != NO_LEVEL)
        {
            LoadLevel(startLevel == CURRENT_LEVEL ? LevelController.DisplayedLevelIndex : startLevel, null, 0);
            if (LevelController.IsLevelLoaded)
            {
                int number = LevelController.DisplayedLevelIndex + 1;
                Log.Info($"[Boot]: level {number} is open.");
                GameScene.AnnounceWhenPlayable(Runtime, number);
            }
        }
        GameLoading.MarkAsReadyToHide();
    }

    /// <summary>Runs <paramref name="then"/> behind the overlay (covered, then uncovered), or at once without one.</summary>
    public static void Covered(SimpleCallback then)
    {
        if (Overlay.Instance == null) { then(); return; }
        Overlay.Show(OVERLAY_SECONDS, () =>
        {
            then();
            Overlay.Hide(OVERLAY_SECONDS);
        }, showLoadingAnimation: true);
    }

    protected override void OnDestroy()
    {
        if (S.gameController == this) state.Reset();
    }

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
        AdsManager.EnableBanner();
        UIController.ShowPage<UIGame>();
        S.isGameActive = true;
        S.gameController?.levelController?.LoadLevel(index, onLevelLoaded, startStageIndex);
    }

    public static void LoadNextLevel(SimpleCallback? onLevelLoaded) => LoadLevel(LevelController.DisplayedLevelIndex, onLevelLoaded, 0);

    public static void OnLevelCompleted()
    {
        if (!S.isGameActive) return;
        BoardFeedback.PlaySound("level_complete");
        PUController.PowerUpsUIController?.OnLevelFinished();
        S.isGameActive = false;
        // A won level costs no life.
        if (LivesSystem.IsInitialized) LivesSystem.UnlockLife(false);
        SaveController.MarkAsSaveIsRequired();
        SaveController.Save(false, true);
        S.levelCompleted?.Invoke();
        if (S.gameController != null && S.gameController.autoAdvance)
            Tween.DelayedCall(LEVEL_END_PAUSE_SECONDS, () => WhenNoPopup(() => Covered(() => LoadNextLevel(null))));
    }

    public static void OnLevelFailed()
    {
        if (!S.isGameActive) return;
        PUController.PowerUpsUIController?.OnLevelFinished();
        S.isGameActive = false;
        // The staked life is lost with the level.
        if (LivesSystem.IsInitialized)
        {
            LivesSystem.UnlockLife(true);
            SaveController.Save(false, true);
        }
        S.levelFailed?.Invoke();
        if (S.gameController != null && S.gameController.autoAdvance)
            Tween.DelayedCall(LEVEL_END_PAUSE_SECONDS, ReplayWhenAlive);
    }

    /// <summary>
    /// Replays the failed level when there is a life to stake (or infinite lives); without one the add-lives popup
    /// opens, and the level is replayed once a life comes (bought, watched for, or regenerated).
    /// </summary>
    private static void ReplayWhenAlive()
    {
        if (!LivesSystem.IsInitialized || LivesSystem.Lives > 0 || LivesSystem.InfiniteMode)
        {
            ReplayLevel();
            return;
        }
        UIAddLivesPanel.Show(null);
        Tween.DoWaitForCondition(c => { if (LivesSystem.Lives > 0 || LivesSystem.InfiniteMode) c.Complete(); }, unscaled: true)
            ?.OnComplete(() => WhenNoPopup(ReplayLevel));
    }

    /// <summary>Runs <paramref name="then"/> once no popup is open and no coins are in the air (at once when so).</summary>
    private static void WhenNoPopup(SimpleCallback then)
    {
        static bool Clear() => !UIController.IsPopupOpened && CurrencyCloud.ActiveClouds.Count == 0;
        if (Clear()) { then(); return; }
        var wait = Tween.DoWaitForCondition(c => { if (Clear()) c.Complete(); }, unscaled: true);
        if (wait == null) then();
        else wait.OnComplete(then);
    }

    /// <summary>Plays the level again from its first stage, behind the overlay.</summary>
    public static void ReplayLevel()
    {
        S.isGameActive = false;
        Covered(() =>
        {
            PUController.PowerUpsUIController?.OnLevelFinished();
            LoadLevel(LevelController.DisplayedLevelIndex, null, 0);
        });
    }

    public static void ReplayStage()
    {
        S.isGameActive = true;
        PUController.PowerUpsUIController?.OnLevelFinished();
        S.gameController?.levelController?.ReloadStage();
    }

    public static void ReturnToMenu()
    {
        S.isGameActive = false;
        LevelController.UnloadLevel();
        AdsManager.ShowInterstitial(null, "Default", false);
        AdsManager.EnableBanner();
    }

    public static void Revive()
    {
        S.isGameActive = true;
        LevelController.IsRaycastEnabled = true;
    }

    public static void ActivateGame()
    {
        if (S.isGameActive) return;
        S.isGameActive = true;
        LevelController.IsRaycastEnabled = true;
    }
}
