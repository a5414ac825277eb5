using Zorvane.Engine;

namespace Zorvane;

// The smallest forms of the services the board calls into that are built elsewhere (game flow, in-game page,
// power-ups, tutorials, saves, skins). Each keeps the calls the board makes; the real ones replace them.

/// <summary>Board skins: the selected skin of each kind and the selection event.</summary>
public static class SkinController
{
    private static readonly List<SkinData> selected = [];

    public static event Action<SkinData>? SkinSelected;

    public static void Register(SkinData skin)
    {
        for (int i = 0; i < selected.Count; i++)
            if (selected[i].GetType() == skin.GetType()) { selected[i] = skin; return; }
        selected.Add(skin);
    }

    public static T? GetSelectedSkin<T>() where T : SkinData
    {
        for (int i = 0; i < selected.Count; i++)
            if (selected[i] is T t) return t;
        return null;
    }

    public static void SelectSkin(SkinData skin)
    {
        Register(skin);
        SkinSelected?.Invoke(skin);
    }

    internal static void Clear()
    {
        selected.Clear();
        SkinSelected = null;
    }
}

/// <summary>The power-up registry as far as the board needs it: no power-up is ever armed.</summary>
public static class PUController
{
    public static object? SelectedPU => null;
    public static void ApplyToElement(IClickableObject clickableObject, System.Numerics.Vector3 clickPosition) { }
    public static void OnLevelLoaded(int levelIndex) { }
    public static void ResetBehaviors() { }

    private static readonly int[] amounts = new int[4];
    public static void AddPowerUp(PUType type, int amount) => amounts[(int)type] += amount;
    public static int GetAmount(PUType type) => amounts[(int)type];
    /// <summary>Level number from which a kind can be used; 0 means never locked.</summary>
    public static int GetRequiredLevel(PUType type) => 0;
    internal static void Clear() => Array.Clear(amounts);
}

public enum TutorialID
{
    FirstLevelTutorial,
    PURemovePlankTutorial,
    PUExtraHoleTutorial,
    PURemoveScrewTutorial,
    PUTimerTutorial,
}

public static class TutorialController
{
    public static TutorialID? LastActivated { get; private set; }
    public static void ActivateTutorial(TutorialID id) => LastActivated = id;
    internal static void Clear() => LastActivated = null;
}

/// <summary>The page manager as far as the board needs it: the in-game page and whether a popup is open.</summary>
public static class UIController
{
    private static UIGame? gamePage;

    public static bool IsPopupOpened { get; set; }

    public static void SetGamePage(UIGame? page) => gamePage = page;

    public static T? GetPage<T>() where T : class => gamePage as T;
}

/// <summary>The in-game page: level number, stages, the stage-complete transition and the no-moves hint.</summary>
public class UIGame
{
    public const float STAGE_TRANSITION_SECONDS = 0.3f;

    public int LevelNumber { get; private set; }
    public int StagesCount { get; private set; }
    public int ActiveStage { get; private set; }
    public bool NoMoreMovesShown { get; private set; }
    public int NoMoreMovesShowCount { get; private set; }

    public void UpdateLevelNumber(int levelNumber) => LevelNumber = levelNumber;
    public void SpawnLevelStages(int count) => StagesCount = count;
    public void SetActiveStage(int stageIndex) => ActiveStage = stageIndex;

    /// <summary>Covers the board, then calls <paramref name="onMaxFade"/> when it is fully covered.</summary>
    public virtual void ShowStageComplete(SimpleCallback onMaxFade) => Tween.DelayedCall(STAGE_TRANSITION_SECONDS, onMaxFade);

    public void ShowNoMoreMovesIndicator()
    {
        NoMoreMovesShown = true;
        NoMoreMovesShowCount++;
    }

    public void HideNoMoreMovesIndicator(bool instantly) => NoMoreMovesShown = false;
}
