using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The top of the game scene: wires the board together, owns the "a level is being played" flag and moves between
/// levels. Interim form of the game flow: it plays levels back to back (a won level leads to the next, a lost one is
/// replayed) until the menus and level-end pages exist.
/// </summary>
public class GameController : Behaviour
{
    /// <summary>Pause between a level's end and the next load, so the last plank can be seen leaving.</summary>
    public const float LEVEL_END_PAUSE_SECONDS = 1f;

    private static GameController? gameController;
    private static bool isGameActive;
    private static GameData fallbackData = new();

    public GameData data = new();
    public LevelController? levelController;
    /// <summary>When false the controller does not move on by itself after a level ends (tools and tests decide).</summary>
    public bool autoAdvance = true;

    public static GameController? Instance => gameController;
    public static GameData Data => gameController?.data ?? fallbackData;
    public static bool IsGameActive => isGameActive;

    public static event SimpleCallback? LevelCompleted;
    public static event SimpleCallback? LevelFailed;

    protected override void Awake()
    {
        gameController = this;
        levelController ??= GetComponent<LevelController>();
        if (levelController == null) Log.Error($"{GameObject.Name} doesn't have {nameof(LevelController)} script added to it");
        levelController?.Init();
    }

    protected override void OnDestroy()
    {
        if (gameController != this) return;
        gameController = null;
        isGameActive = false;
        LevelCompleted = null;
        LevelFailed = null;
    }

    public static void LoadLevel(int index, SimpleCallback? onLevelLoaded, int startStageIndex)
    {
        isGameActive = true;
        gameController?.levelController?.LoadLevel(index, onLevelLoaded, startStageIndex);
    }

    public static void LoadNextLevel(SimpleCallback? onLevelLoaded) => LoadLevel(LevelController.DisplayedLevelIndex, onLevelLoaded, 0);

    public static void OnLevelCompleted()
    {
        if (!isGameActive) return;
        BoardFeedback.PlaySound("level_complete");
        isGameActive = false;
        SaveController.MarkAsSaveIsRequired();
        SaveController.Save(false, true);
        LevelCompleted?.Invoke();
        if (gameController != null && gameController.autoAdvance)
            Tween.DelayedCall(LEVEL_END_PAUSE_SECONDS, () => LoadNextLevel(null));
    }

    public static void OnLevelFailed()
    {
        if (!isGameActive) return;
        isGameActive = false;
        LevelFailed?.Invoke();
        if (gameController != null && gameController.autoAdvance)
            Tween.DelayedCall(LEVEL_END_PAUSE_SECONDS, ReplayLevel);
    }

    public static void ReplayLevel()
    {
        isGameActive = false;
        LoadLevel(LevelController.DisplayedLevelIndex, null, 0);
    }

    public static void ReplayStage()
    {
        isGameActive = true;
        gameController?.levelController?.ReloadStage();
    }

    public static void ReturnToMenu()
    {
        isGameActive = false;
        LevelController.UnloadLevel();
    }

    public static void Revive()
    {
        isGameActive = true;
        LevelController.IsRaycastEnabled = true;
    }

    public static void ActivateGame()
    {
        if (isGameActive) return;
        isGameActive = true;
        LevelController.IsRaycastEnabled = true;
    }
}
