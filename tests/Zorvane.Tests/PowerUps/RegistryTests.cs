/*
 * Tests PUController on small boards: the shipped settings, the amounts kept across a restart,
 * buying, unknown kinds and the notifications around a use. Most tests start a board whose kinds
 * begin with two pieces each, act through the static PUController methods and compare amounts. The
 * last two put a RecordingPanel in the page through AttachPanel, load a level, select a kind with
 * PressWithoutButtons and tap the board to use it. Panel, listeners and test then share one list
 * or counters that show what was told, and in which order.
 */
using System.Numerics;
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;
using static Zorvane.Tests.PowerUps.PowerUpBoard;

namespace Zorvane.Tests.PowerUps;

/// <summary>The power-up registry: shipped kinds, persisted amounts, buying, and what a use tells whom in which order.</summary>
public class RegistryTests
{
    [Fact]
    public void The_shipped_kinds_are_all_four_with_their_own_settings_and_none_before_the_third_level()
    {
        using var board = GameHarness.Board(options: new RuntimeOptions { ContentDirectory = GameHarness.FindContent() });
        var kinds = PUController.ActivePowerUps;
        Assert.Equal(4, kinds.Length);
        // Both sides are sorted, so the order of registration does not matter, but a missing or
        // doubled kind still shows.
        Assert.Equal(Enum.GetValues<PUType>().Order(), kinds.Select(k => k.Settings.Type).Order());
        var levels = LevelController.Database.AmountOfLevels;
        foreach (var k in kinds)
        {
            var s = k.Settings;
            // The settings object must be of the very class the converter names for its type; a
            // base class would not pass.
            Assert.Equal(PUSettingsConverter.SettingsClass(s.Type), s.GetType());
            Assert.InRange(s.RequiredLevel, 3, levels);
            Assert.True(s.DefaultAmount > 0 && s.PurchaseAmount > 0 && s.Price > 0, $"{s.Type}: amounts and price");
            Assert.False(string.IsNullOrWhiteSpace(s.Description) || string.IsNullOrWhiteSpace(s.FloatingMessage), $"{s.Type}: texts");
            Assert.True(s.AnnouncementPopupData.ShowAnnouncementPopup && s.AnnouncementPopupData.Description.Length > 0, $"{s.Type}: announcement");
            Assert.True(s.Icon != null && s.AnnouncementPopupData.PreviewSprite != null, $"{s.Type}: pictures");
        }
        // One tutorial per level: every kind unlocks on a level of its own.
        Assert.Equal(4, kinds.Select(k => k.Settings.RequiredLevel).Distinct().Count());
        Assert.True(((PUTimerSettings)PUController.GetPowerUpBehavior(PUType.Timer)!.Settings).TimeFreezeDuration > 0f);
    }

    [Fact]
    public void The_first_run_grants_the_default_amounts_once_and_later_runs_keep_what_is_stored_even_nothing()
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        Assert.All(PUController.ActivePowerUps, k => Assert.Equal(2, k.Settings.Save.Amount));
        // The three changes cover a stored zero, a decrease and an increase, and DestroyPlank is
        // left alone as the control.
        PUController.SetPowerUpAmount(PUType.RemoveScrew, 0);
        PUController.AddPowerUp(PUType.Timer, -1);
        PUController.AddPowerUp(PUType.AddExtraHole, 4);

        board.Restart();

        // From the granted 2 each: set to 0, 2 - 1 = 1, 2 + 4 = 6, and 2 untouched. A start that
        // took the stored 0 for "not granted yet" would put RemoveScrew back to 2.
        Assert.Equal(0, PUController.GetPUAmount(PUType.RemoveScrew));
        Assert.Equal(1, PUController.GetPUAmount(PUType.Timer));
        Assert.Equal(6, PUController.GetPUAmount(PUType.AddExtraHole));
        Assert.Equal(2, PUController.GetPUAmount(PUType.DestroyPlank));
        var save = File.ReadAllText(board.DataFile("save.save"));
        foreach (var key in new[] { "powerUp_DestroyPlank", "powerUp_AddExtraHole", "powerUp_RemoveScrew", "powerUp_Timer" })
            Assert.Contains(key, save);
    }

    /// <summary>
    /// The price is 50 and a purchase grants 3. With 50 coins 0 are left and the amount goes from 2
    /// to 5; with 49, one coin short, both coins and amount stay as they were.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0, 5)]
    [InlineData(49, false, 49, 2)]
    public void Buying_takes_the_price_and_grants_the_purchase_amount_or_changes_nothing(int coins, bool bought, int coinsLeft, int amount)
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        var module = new CurrencyInitModule
        {
            currenciesDatabase = new CurrencyDatabase { currencies = [new Currency { currencyType = CurrencyType.Coins, defaultAmount = coins }] },
        };
        // Runs the module's coroutine to its end by hand, without stepping frames, so the coins
        // exist before the purchase.
        for (var e = module.InitAsync(new GameObject("currencies")); e.MoveNext();) { }

        Assert.Equal(bought, PUController.PurchasePowerUp(PUType.DestroyPlank));
        Assert.Equal(coinsLeft, CurrencyController.Get(CurrencyType.Coins));
        Assert.Equal(amount, PUController.GetPUAmount(PUType.DestroyPlank));
    }

    [Fact]
    public void A_kind_missing_from_the_database_is_reported_and_nothing_happens()
    {
        var kinds = Kinds();
        // The board starts with three kinds, while PUType still has the fourth.
        kinds.powerUps = kinds.powerUps.Where(k => k.Type != PUType.Timer).ToArray();
        using var board = PowerUpBoard.Start(NoTimer(), kinds, Level(BarOnTwoScrews()));
        board.LoadLevel(0);
        using var log = new LogCapture();

        // Asking for the amount of an unknown kind answers 0 without a warning. This has to be
        // checked before the calls below fill the log.
        Assert.Equal(0, PUController.GetPUAmount(PUType.Timer));
        Assert.Empty(log.Messages);
        Assert.False(PUController.UsePowerUp(PUType.Timer));
        Assert.False(PUController.SelectPowerUp(PUType.Timer));
        Assert.False(PUController.PurchasePowerUp(PUType.Timer));
        PUController.AddPowerUp(PUType.Timer, 3);
        Assert.Null(PUController.GetPowerUpBehavior(PUType.Timer));
        // One warning for each of the five calls above: use, select, purchase, add and get
        // behaviour.
        Assert.Equal(5, log.Of(LogLevel.Warning).Count(m => m == "[Power Ups]: Power up with type Timer isn't registered."));
        Assert.Equal(0, PUController.GetPUAmount(PUType.Timer));
    }

    /// <summary>A panel that records what the registry tells it, and can end the selection while it is told of a use.</summary>
    private sealed class RecordingPanel(List<string> said) : IPUPanel
    {
        /// <summary>
        /// When set, the panel calls back into the registry while the registry is still telling it
        /// of the use. The entry is recorded first, so the list keeps the true order.
        /// </summary>
        public bool unselectOnUse;
        public void Init(PUController powerUpController) => said.Add("init");
        public void OnLevelLoaded(int levelNumber) => said.Add($"level {levelNumber}");
        public void OnLevelFinished() => said.Add("finished");
        public void RedrawPanels() => said.Add("redraw");
        public void OnPowerUpSelected(PUBehavior selectedPU) => said.Add("selected " + selectedPU.Settings.Type);
        public void OnPowerUpUnselected() => said.Add("unselected");
        public void OnPowerUpUsed(PUBehavior powerUpBehavior)
        {
            said.Add("used " + powerUpBehavior.Settings.Type);
            if (unselectOnUse) PUController.UnselectPowerUp();
        }
    }

    /// <summary>
    /// Call this before LoadLevel, or the panel misses the level's notification. InitBehaviors
    /// leaves an "init" entry in the list.
    /// </summary>
    private static RecordingPanel AttachPanel(GameHarness board, List<string> said)
    {
        var panel = new RecordingPanel(said);
        board.Scene!.Page.PowerUpsPanel = panel;
        // The registry takes the page's panel when its behaviours start.
        PUController.Instance!.InitBehaviors();
        return panel;
    }

    /// <summary>What a button's tap asks of the registry, for a board whose panel is a recording one (it has no buttons).</summary>
    private static void PressWithoutButtons(PUType type)
    {
        // The game is made active first, then the kind decides: a selectable one waits for a tap
        // on the board, any other is used at once.
        GameController.ActivateGame();
        if (PUController.GetPowerUpBehavior(type)!.IsSelectable()) PUController.SelectPowerUp(type);
        else PUController.UsePowerUp(type);
    }

    /// <summary>
    /// Who ends the selection in the middle of a use: the effect itself by winning the level, the
    /// panel when told, or a listener of Used.
    /// </summary>
    public enum Clearer { Effect, Panel, Listener }

    [Theory]
    [InlineData(Clearer.Effect)]
    [InlineData(Clearer.Panel)]
    [InlineData(Clearer.Listener)]
    public void A_use_whose_effect_panel_or_listener_ends_the_selection_completes_and_is_told_once(Clearer clearer)
    {
        // Breaking the stage's only plank wins the level: that is where the selection can end during the effect.
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        var said = new List<string>();
        var panel = AttachPanel(board, said);
        board.LoadLevel(0);
        // Exactly one of the three ways is switched on per case; the other two stay passive.
        panel.unselectOnUse = clearer == Clearer.Panel;
        if (clearer == Clearer.Effect) GameController.LevelCompleted += PUController.UnselectPowerUp;
        int used = 0;
        PUController.Used += _ =>
        {
            used++;
            if (clearer == Clearer.Listener) PUController.UnselectPowerUp();
        };
        var breaker = PUController.GetPowerUpBehavior(PUType.DestroyPlank)!;
        int deselections = 0;
        // Counts the changes to "off" alone, since selecting the kind raises the same event with
        // true.
        breaker.SelectStateChanged += on => { if (!on) deselections++; };

        PressWithoutButtons(PUType.DestroyPlank);
        // Drops the entries from starting, loading and selecting, so that the counts below cover
        // the use alone.
        said.Clear();
        board.TapWorld(new Vector2(0, 2));

        // The selection is ended twice over, once by the clearer and once by the use's own ending,
        // yet the listener, the kind and the panel must each hear of it one time, and one piece is
        // spent (2 to 1).
        Assert.Equal(1, used);
        Assert.Equal(1, deselections);
        Assert.Null(PUController.SelectedPU);
        Assert.False(breaker.IsSelected);
        Assert.Equal(1, PUController.GetPUAmount(PUType.DestroyPlank));
        Assert.Equal(1, said.Count(s => s == "unselected"));
        Assert.Equal(1, said.Count(s => s == "used DestroyPlank"));
    }

    [Fact]
    public void Listeners_of_a_use_see_nothing_selected_and_hear_of_the_use_before_the_kind_reports_itself_deselected()
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        var said = new List<string>();
        AttachPanel(board, said);
        board.LoadLevel(0);
        var remover = PUController.GetPowerUpBehavior(PUType.RemoveScrew)!;
        // The listener reads SelectedPU at the moment it is called, which proves that the
        // selection is gone by then and not merely after the tap.
        PUController.Used += type => said.Add($"listener: {type}, selected {PUController.SelectedPU?.Settings.Type.ToString() ?? "none"}");
        remover.SelectStateChanged += on => said.Add("remover " + (on ? "on" : "off"));

        PressWithoutButtons(PUType.RemoveScrew);
        board.TapScrew(0);

        // The tap produces the last four entries: the panel hears of the use and then of the
        // deselection, Used is raised next, and the kind's own event comes last. LoadLevel(0) is
        // told as "level 1" because the panel gets a number that counts from one.
        Assert.Equal(["init", "level 1", "remover on", "selected RemoveScrew", "used RemoveScrew", "unselected",
            "listener: RemoveScrew, selected none", "remover off"], said);
    }
}
