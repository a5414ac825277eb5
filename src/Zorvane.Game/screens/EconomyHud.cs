using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The economy's part of the in-game page: the coin panel (the page places it with the rest of its
/// HUD), and the reward set a level gives the first time it is completed, shown through the rewards popup.
/// </summary>
public sealed class EconomyHud : Behaviour
{
    public CurrencyUIPanelSimple? coins;
    public RewardsDatabase rewards = new();

    private SimpleCallback? levelCompleted;

    protected override void Start()
    {
        coins?.Init();
        levelCompleted = OnLevelCompleted;
        GameController.LevelCompleted += levelCompleted;
    }

    protected override void OnDestroy()
    {
        if (levelCompleted != null) GameController.LevelCompleted -= levelCompleted;
    }

    private void OnLevelCompleted()
    {
        // The bare board (tools and tests) gives no rewards; the level-complete page credits the coins.
        if (!GameController.HasFlowPages || !LevelController.FirstTimeCompletedLevel) return;
        var set = rewards.ForLevel(LevelController.DisplayedLevelIndex);
        if (set == null) return;
        set.ApplyReward();
        RewardsPopup.Display(set.GetPreviews(), null);
    }
}
