using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The developer panel's actions: the next, previous or same level (open popups, the menu, the level-complete and
/// the game-over page close first, behind the overlay), every power-up to 99 or to 0, and 1000 coins. The level buttons keep
/// within the level list and leave the furthest level reached alone.
/// </summary>
public sealed class DevPanelGameButtons : Behaviour
{
    public const int FILLED_POWER_UPS = 99;
    public const int COINS = 1000;

    public Button? nextLevelButton;
    public Button? prevLevelButton;
    public Button? replayLevelButton;
    public Button? addPUButton;
    public Button? resetPUButton;
    public Button? getMoneyButton;

    private DevPanel? devPanel;

    protected override void Awake()
    {
        devPanel = GetComponent<DevPanel>();
        nextLevelButton?.OnClick.AddListener(OnNextLevelButtonClicked);
        prevLevelButton?.OnClick.AddListener(OnPrevLevelButtonClicked);
        replayLevelButton?.OnClick.AddListener(OnReplayButtonClicked);
        addPUButton?.OnClick.AddListener(OnAddPUButtonClicked);
        resetPUButton?.OnClick.AddListener(OnResetPUButtonClicked);
        getMoneyButton?.OnClick.AddListener(OnGetMoneyButtonClicked);
    }

    public void OnNextLevelButtonClicked() => StepLevel(+1);

    public void OnPrevLevelButtonClicked() => StepLevel(-1);

    public void OnReplayButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        Replay();
        devPanel?.DisablePanel();
    }

    public void OnAddPUButtonClicked() => SetEveryPowerUp(FILLED_POWER_UPS);

    public void OnResetPUButtonClicked() => SetEveryPowerUp(0);

    public void OnGetMoneyButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        CurrencyController.Add(CurrencyType.Coins, COINS, "");
    }

    /// <summary>
    /// The level a step of <paramref name="step"/> from <paramref name="index"/> lands on: never below the first level,
    /// never beyond the last one of the database (<paramref name="amountOfLevels"/>; all of them when not given).
    /// </summary>
    public static int LevelIndexAfter(int index, int step, int? amountOfLevels = null)
    {
        int last = (amountOfLevels ?? LevelController.Database.AmountOfLevels) - 1;
        int target = step < 0 ? Math.Max(index + step, 0) : index + step;
        if (target > last) target = last;
        return Math.Max(target, 0);
    }

    private void StepLevel(int step)
    {
        BoardFeedback.PlaySound("button_sound");
        var save = SaveController.GetSaveObject<LevelSave>(LevelController.LEVEL_SAVE_KEY);
        if (save == null) return;
        // The change reaches the disk with the next save; the furthest level reached stays as it is.
        save.DisplayLevelIndex = LevelIndexAfter(save.DisplayLevelIndex, step);
        save.RealLevelIndex = save.DisplayLevelIndex;
        Replay();
        devPanel?.DisablePanel();
    }

    /// <summary>The level on the save is played from its start; the screens over it close while the overlay covers them.</summary>
    private static void Replay() => GameController.ReplayLevel(CloseScreens);

    /// <summary>
    /// Closes what would be left over the level: every open popup as its own close button would (the pause popup
    /// gives the game its time back), then the main menu, the level-complete page and the game-over page at once, as
    /// their own buttons do.
    /// </summary>
    private static void CloseScreens()
    {
        if (UIController.Instance == null) return;
        for (int left = UIController.OpenPopups.Count; left > 0 && UIController.CloseTopPopup(); left--) { }
        if (UIController.HasPage<UIMainMenu>() && UIController.IsDisplayed<UIMainMenu>()) UIController.GetPage<UIMainMenu>()?.CloseForLevel();
        if (UIController.HasPage<UIComplete>() && UIController.IsDisplayed<UIComplete>()) UIController.DisablePage<UIComplete>();
        if (UIController.HasPage<UIGameOver>() && UIController.IsDisplayed<UIGameOver>()) UIController.DisablePage<UIGameOver>();
    }

    private void SetEveryPowerUp(int amount)
    {
        BoardFeedback.PlaySound("button_sound");
        var all = PUController.ActivePowerUps;
        for (int i = 0; i < all.Length; i++) PUController.SetPowerUpAmount(all[i].Settings.Type, amount);
    }
}
