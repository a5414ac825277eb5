/*
 * Checks the rewards popup inside the running game: its layout, animation, order and closing.
 * Started waits for the game page, after which the popup is registered and Display accepts
 * previews. Some tests call Display directly; the gift test goes through a timer holder, which
 * applies the set first and raises its event after the popup closes. Steps between actions let the
 * animations run.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Economy;

/// <summary>The rewards popup of the running game and the holders that open it.</summary>
public sealed class RewardsPopupTests
{
    private static GameHarness Started()
    {
        var game = GameHarness.StartGame();
        Assert.True(game.StepUntil(() => UIInspector.OpenPage(nameof(UIGame)) != null && !GameLoading.IsActive, 30));
        return game;
    }

    /// <summary>
    /// Items 0, 3, 6 and so on get order 10 and the others 0, so the popup has a mixed list to
    /// sort.
    /// </summary>
    private static List<IRewardPreview> Previews(int n) =>
        Enumerable.Range(0, n).Select(i => (IRewardPreview)new RewardPreview(null, "item " + i, i % 3 == 0 ? 10 : 0)).ToList();

    /// <summary>
    /// Six is the last count with cells of 300 at full scale; a seventh item switches them all to
    /// 200 and a start scale of 0.8.
    /// </summary>
    [Theory]
    [InlineData(6, 300f, 1f)]
    [InlineData(7, 200f, 0.8f)]
    public void Up_to_six_items_get_big_cells_and_more_get_small_ones_that_start_smaller(int count, float cell, float scale)
    {
        using var game = Started();
        var popup = UIController.GetPage<UIRewardsPopup>()!;
        Assert.True(RewardsPopup.Display(Previews(count), null));
        // One step in, the items are laid out but still close to transparent.
        game.Step();
        Assert.Equal(cell, popup.rewardsGridLayoutGroup!.CellSize.X);
        Assert.Equal(scale, popup.RewardItemScale);
        Assert.All(popup.Items, i => Assert.Equal(0f, i.CanvasGroup!.Alpha, 0.05f));
        // They pop in one by one: the first is showing before the last.
        game.StepSeconds(0.35);
        Assert.True(popup.Items[0].CanvasGroup!.Alpha > 0.2f);
        Assert.Equal(0f, popup.Items[^1].CanvasGroup!.Alpha, 0.05f);
        game.StepSeconds(2);
        Assert.All(popup.Items, i => Assert.Equal(1f, i.Transform.LocalScale.X, 0.01f));
        Assert.Equal(1f, popup.tapToClaimText!.Alpha, 0.01f);
    }

    [Fact]
    public void Items_are_shown_by_sorting_order_keeping_the_set_order_among_equals_and_a_tap_closes_and_goes_on()
    {
        using var game = Started();
        var popup = UIController.GetPage<UIRewardsPopup>()!;
        var set = new RewardsSet
        {
            rewards =
            [
                new CurrencyReward([new CurrencyAmount(CurrencyType.Coins, 40)], ""),
                new LivesReward(1),
                new ProbeReward { SortingOrder = 0 },
                new LivesInfiniteModeReward(120),
            ],
        };
        bool closed = false;
        Assert.True(RewardsPopup.Display(set.GetPreviews(), () => closed = true));
        game.StepSeconds(1.5);
        // The coins have order 10 and move from first to last, while the lives and the probe, both
        // 0, keep their places. 120 minutes read 2 hr.
        Assert.Equal(["+1", "probe 0", "2 hr", "40"], popup.Items.Select(i => i.text!.Value));
        // A second display replaces the first one's items and callback.
        bool second = false;
        RewardsPopup.Display([new RewardPreview(null, "only", 0)], () => second = true);
        Assert.Equal(["only"], popup.Items.Select(i => i.text!.Value));
        // The background acts as the close button and reacts to the release of the pointer, so
        // that event is raised directly.
        popup.backgroundImage!.GetComponent<Button>()!.PointerUp.Invoke(new PointerEventData());
        game.StepSeconds(0.5);
        Assert.True(second);
        Assert.False(closed);
        Assert.False(popup.IsPageDisplayed);
    }

    [Fact]
    public void The_gift_opens_the_popup_with_its_set_and_its_holder_goes_on_when_the_popup_closes()
    {
        using var game = Started();
        var gift = UIController.GetPage<UIMainMenu>()!.giftButton!.GetComponent<TimerRewardsHolder>()!;
        int received = 0;
        gift.RewardReceived += () => received++;
        gift.button!.OnClick.Invoke();
        game.StepSeconds(1);
        var popup = UIController.GetPage<UIRewardsPopup>()!;
        Assert.True(popup.IsPageDisplayed);
        // The reward is already applied, 100 + 150 = 250 coins with infinite mode on, but the
        // holder's event waits until the popup is closed.
        Assert.Equal(0, received);
        // The set's power-up shows with its own icon; the coins come last.
        Assert.Equal(["+1", "30 min", "150"], popup.Items.Select(i => i.text!.Value));
        Assert.Same(PUController.GetPowerUpBehavior(PUType.RemoveScrew)!.Settings.Icon, popup.Items[0].image!.Sprite);
        Assert.Equal(250, CurrencyController.Get(CurrencyType.Coins));
        Assert.True(LivesSystem.InfiniteMode);
        UIController.HidePage(popup);
        game.StepSeconds(0.5);
        Assert.Equal(1, received);
        Assert.False(gift.IsAvailable());
    }
}
