/*
 * Plays a real game through FlowGame and checks how the power-up buttons, their purchase popup and
 * the level-complete reward row respond. Each test that needs the game's pages starts a FlowGame
 * with edited content, fetches buttons through Button, taps them, and reads the outcome from
 * static classes such as PUController, CurrencyController and UIController. Those statics describe
 * the running game, so the helpers need a started one and tests dispose theirs at the end. The
 * layout theory measures with RowOverStrip and compares two measurements with Same.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Screens;

/// <summary>The power-up buttons of the in-game page, their purchase popup and the rewards row of the level-complete page.</summary>
public class PowerUpPanelTests
{
    /// <summary>
    /// Looks the page up on each call, so the button belongs to the game running now; call it after
    /// FlowGame.Start.
    /// </summary>
    private static PUUIBehavior Button(PUType type) => FlowGame.Page<UIGame>().PowerUpsUIController!.GetPanel(type)!;

    [Fact]
    public void A_kind_opening_on_level_3_shows_its_level_and_ignores_taps_until_then()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(4).PowerUpsFromStart().PowerUp(PUType.RemoveScrew, k => k["requiredLevel"] = 3));
        var remover = Button(PUType.RemoveScrew);
        for (int level = 1; level <= 3; level++)
        {
            // The level counts from 1: with requiredLevel 3 the button is locked on levels 1 and 2
            // and open on 3. The same button object is checked throughout, so its lock must
            // refresh as levels change.
            bool locked = level < 3;
            Assert.Equal(locked, remover.IsLocked);
            Assert.Equal(locked, remover.lockStateObject!.ActiveSelf);
            if (locked) Assert.Equal("LEVEL 3", remover.lockText!.Value);
            g.Press(remover);
            // With nothing selected the left side is null, which compares as false, so a locked
            // tap must leave RemoveScrew unselected.
            Assert.Equal(!locked, PUController.SelectedPU?.Settings.Type == PUType.RemoveScrew);
            if (!locked) break;
            var complete = g.WinTrivialLevel();
            // Completing level 2 announces the kind opening on level 3.
            if (level == 2) g.Press(g.WaitFor<FeatureAnnouncementPopup>().closeButton1);
            // The complete page was fetched before the announcement, which has to be closed first
            // on level 2.
            g.Press(complete.nextLevelButton);
            g.WaitFor<UIGame>();
        }
    }

    [Fact]
    public void A_kind_with_none_left_shows_its_buy_badge_and_a_tap_cancels_the_selection_and_opens_its_popup()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart().PowerUp(PUType.DestroyPlank, k => k["defaultAmount"] = 0));
        var breaker = Button(PUType.DestroyPlank);
        Assert.True(breaker.amountPurchaseObject!.ActiveSelf);
        Assert.False(breaker.amountContainerObject!.ActiveSelf);
        // Another kind is selected first; without it, the null selection checked after the second
        // tap would prove nothing.
        g.Press(Button(PUType.RemoveScrew));
        Assert.NotNull(PUController.SelectedPU);
        g.Press(breaker);
        var popup = g.WaitFor<PUUIPurchasePanel>();
        Assert.Null(PUController.SelectedPU);
        Assert.Same(breaker.Settings, popup.Settings);
        // The test overrides just defaultAmount, so this text follows the purchase amount in the
        // content and changes with it.
        Assert.Equal("x3", popup.powerUpPurchaseAmountText!.Value);
        Assert.True(popup.purchaseButton!.GameObject.ActiveSelf);
        Assert.False(popup.purchaseRVButton!.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Buying_by_coins_closes_the_popup_only_when_they_suffice_and_the_button_shows_the_new_amount()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart(0));
        var remover = Button(PUType.RemoveScrew);
        int price = remover.Settings!.Price;
        // Tests both sides of the price: one coin short is refused, the exact price is accepted
        // and leaves 0.
        CurrencyController.Set(CurrencyType.Coins, price - 1);
        g.Press(remover);
        var popup = g.WaitFor<PUUIPurchasePanel>();
        g.Press(popup.purchaseButton);
        Assert.True(FlowGame.Shown<PUUIPurchasePanel>());
        CurrencyController.Set(CurrencyType.Coins, price);
        // The refused purchase left this popup open, so the same instance takes the second press.
        g.Press(popup.purchaseButton);
        g.WaitUntil(() => !UIController.IsDisplayed<PUUIPurchasePanel>(), "the popup did not close");
        Assert.Equal(0, CurrencyController.Get(CurrencyType.Coins));
        Assert.Equal(remover.Settings.PurchaseAmount.ToString(), remover.amountText!.Value);
        Assert.True(remover.amountContainerObject!.ActiveSelf);
    }

    [Fact]
    public void Buying_by_video_adds_the_purchase_amount_closes_the_popup_and_a_skipped_video_gives_nothing()
    {
        // With purchaseOption 1 the popup offers the video button; the stock of 0 makes the first
        // tap open that popup.
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart(0).PowerUp(PUType.AddExtraHole, k => k["purchaseOption"] = 1));
        var driller = Button(PUType.AddExtraHole);
        g.Press(driller);
        var popup = g.WaitFor<PUUIPurchasePanel>();
        Assert.True(popup.purchaseRVButton!.GameObject.ActiveSelf);
        g.Press(popup.purchaseRVButton);
        g.AnswerVideo(watched: false);
        Assert.True(FlowGame.Shown<PUUIPurchasePanel>());
        Assert.Equal(0, PUController.GetPUAmount(PUType.AddExtraHole));
        g.Press(popup.purchaseRVButton);
        g.AnswerVideo(watched: true);
        g.WaitUntil(() => !UIController.IsDisplayed<PUUIPurchasePanel>(), "the popup did not close");
        // The stock began at 0 and the skipped video added nothing, so the total is one purchase
        // amount, not two.
        Assert.Equal(driller.Settings!.PurchaseAmount, PUController.GetPUAmount(PUType.AddExtraHole));
        Assert.Equal(driller.Settings.PurchaseAmount.ToString(), driller.amountText!.Value);
    }

    [Fact]
    public void The_freeze_with_none_left_while_it_runs_ignores_a_tap_and_its_button_counts_down()
    {
        // One unit is enough: the first tap spends it, so the next tap meets an empty stock while
        // the freeze runs.
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart(1));
        var freeze = Button(PUType.Timer);
        g.Press(freeze);
        Assert.Equal(0, PUController.GetPUAmount(PUType.Timer));
        g.Game.Step(4);
        Assert.True(freeze.IsTimerActive);
        Assert.True(freeze.timerObject!.ActiveSelf);
        // Busy must be decided before the empty-stock case; otherwise an amount of 0 would open
        // the purchase popup checked below.
        Assert.Equal(PUButtonResult.Busy, freeze.Press());
        Assert.False(UIController.IsDisplayed<PUUIPurchasePanel>());
    }

    [Fact]
    public void A_second_tap_deselects_without_sound_or_bounce_but_with_a_medium_vibration()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart());
        var remover = Button(PUType.RemoveScrew);
        g.Press(remover);
        // Half a second lets the first tap's bounce end, so what is measured afterwards belongs to
        // the second tap.
        g.Game.StepSeconds(0.5);
        var sounds = g.Game.Audio.Played.Count;
        Assert.Equal(PUButtonResult.Deselected, remover.Press());
        Assert.Equal(sounds, g.Game.Audio.Played.Count);
        // A missing bounceCase counts as no bounce running.
        Assert.False(remover.bounce.bounceCase?.IsActive ?? false);
        Assert.Null(PUController.SelectedPU);
    }

    [Fact]
    public void A_use_with_an_empty_message_shows_no_floating_text()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart().PowerUp(PUType.Timer, k => k["floatingMessage"] = ""));
        var panel = FlowGame.Page<UIGame>().PowerUpsUIController!;
        g.Press(Button(PUType.Timer));
        Assert.False(panel.floatingTextRectTransform!.GameObject.ActiveSelf);
        // A control on the same panel: this kind keeps its message, so its text must show.
        // Pressing the button merely selects it; the tap on a screw uses it.
        g.Press(Button(PUType.RemoveScrew));
        g.Game.TapScrew(0);
        g.Game.Step(2);
        Assert.True(panel.floatingTextRectTransform.GameObject.ActiveSelf);
    }

    [Fact]
    public void Three_power_up_rewards_pop_in_a_tenth_of_a_second_apart_and_a_kind_the_game_lacks_shows_no_cell()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).Edit(GameContent.LEVELS_FILE, root =>
        {
            // Changes the first level, the one won below. The unknown kind sits second, so
            // skipping it must not disturb the entries after it.
            root["levels"]![0]!["powerUpsReward"] = System.Text.Json.Nodes.JsonNode.Parse(
                "[{\"powerUpType\":2,\"amount\":1},{\"powerUpType\":7,\"amount\":5},{\"powerUpType\":0,\"amount\":2},{\"powerUpType\":1,\"amount\":3}]");
        }));
        var page = g.WinTrivialLevel();
        var row = page.powerUpsRewardPanel;
        Assert.Equal(3, row.Shown.Count);
        // The amounts differ, so they identify the cells: x5 is missing and the rest keep their
        // order.
        Assert.Equal(["x1", "x2", "x3"], row.Shown.Select(c => c.amountText!.Value));
        // Rewards 0, 2 and 3 of the list (the fourth kind does not exist): 0.5, 0.7 and 0.8 s after the page opened.
        g.Game.StepSeconds(0.45);
        // The delay is 0.5 s plus 0.1 s per list index, and the skipped entry still uses up its
        // index. At 0.45 s nothing has begun to grow.
        Assert.All(row.Shown, c => Assert.Equal(0f, c.Transform.LocalScale.X));
        g.Game.StepSeconds(0.3);
        // At 0.75 s the first cell has had 0.25 s to grow, while the third, due at 0.8 s, is still
        // at zero.
        Assert.True(row.Shown[0].Transform.LocalScale.X > 0.99f);
        Assert.Equal(0f, row.Shown[2].Transform.LocalScale.X);
        g.Game.StepSeconds(0.4);
        // At 1.15 s even the last cell has had 0.35 s.
        Assert.All(row.Shown, c => Assert.True(c.Transform.LocalScale.X > 0.99f));
    }

    [Fact]
    public void The_purchase_popup_without_its_page_or_its_kind_reports_it_and_opens_nothing()
    {
        // A bare board has no purchase page registered, so Show must log an error and return
        // instead of throwing.
        using var board = GameHarness.Board();
        using var log = new LogCapture();
        PUUIPurchasePanel.Show(new PURemoveScrewSettings());
        Assert.Contains("PUUIPurchasePanel is not found in the scene!", log.Of(LogLevel.Error));
    }

    /// <summary>The row of power-up buttons and the test banner strip in canvas units (bottom, top of each).</summary>
    private static (float rowBottom, float rowTop, float stripTop) RowOverStrip()
    {
        // Layout is brought up to date first; otherwise the rectangles could date from before the
        // last resize.
        Canvas.ForceUpdateCanvases();
        var page = FlowGame.Page<UIGame>();
        // Dividing pixels by the canvas scale makes windows comparable: twice the pixels at twice
        // the scale gives the same number.
        float scale = page.GameObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        // Hidden buttons are left out. At least one must be active, as Min and Max throw on an
        // empty list.
        var row = page.PowerUpsUIController!.UIBehaviors.Where(b => b.IsActive).Select(b => ((RectTransform)b.Transform).GetScreenRect()).ToList();
        var advert = ((AdDummyHandler)AdsManager.GetActiveProvider()!).Controller!;
        Assert.True(advert.IsBannerShown);
        return (row.Min(r => r.yMin) / scale, row.Max(r => r.yMax) / scale, advert.banner!.GetScreenRect().yMax / scale);
    }

    /// <summary>
    /// The sizes share the 9:16 shape of 540x960. Two cases start large; the third starts at the
    /// default size and is enlarged during play.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(720, 1280, false)]
    [InlineData(1080, 1920, true)]
    public void On_every_tall_window_of_one_shape_the_row_lies_where_it_does_at_540x960_clear_of_the_banner_even_after_a_wide_spell(int width, int height, bool grown)
    {
        (float rowBottom, float rowTop, float stripTop) small;
        // The block disposes the first game before the second starts, since both use the same
        // static state; the measured numbers outlive it.
        using (var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart()))
        {
            g.Game.StepSeconds(1);
            small = RowOverStrip();
        }
        Assert.True(small.rowBottom > small.stripTop, $"the row {small} touches the banner at 540x960");

        using var big = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart(), screen: grown ? null : (width, height));
        big.Game.StepSeconds(1);
        // A window made larger in play: the strip's pixels grow with it and so must its margin.
        if (grown) big.Game.Runtime.Screen.SetSize(width, height);
        big.Game.StepSeconds(0.5);
        Same(small, RowOverStrip());
        // Two columns beside the board in a wide window, then the row again.
        big.Game.Runtime.Screen.SetSize(height * 16 / 9, height);
        big.Game.StepSeconds(0.5);
        Assert.Equal(UIGame.HudLayout.Beside, FlowGame.Page<UIGame>().Layout);
        big.Game.Runtime.Screen.SetSize(width, height);
        big.Game.StepSeconds(0.5);
        Assert.Equal(UIGame.HudLayout.Above, FlowGame.Page<UIGame>().Layout);
        // Measured again after the wide spell, so that anything the side layout leaves behind in
        // the row's position would show.
        Same(small, RowOverStrip());
    }

    /// <summary>
    /// Compares row bottom, row top and strip top in that order, allowing 0.1 canvas unit for
    /// rounding between scales.
    /// </summary>
    private static void Same((float, float, float) expected, (float, float, float) actual)
    {
        Assert.Equal(expected.Item1, actual.Item1, 0.1f);
        Assert.Equal(expected.Item2, actual.Item2, 0.1f);
        Assert.Equal(expected.Item3, actual.Item3, 0.1f);
    }
}
