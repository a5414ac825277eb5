/*
 * Checks how rewards are applied, previewed and offered, from a single set up to the holders that
 * sell or give it. Most classes here use an EconomyFixture for currency, clock and save; the
 * content test instead opens the shipped data with a bare harness. ProbeReward stands among real
 * rewards to record the balance at its turn, which makes the order of application visible. Holder
 * tests build a button with its holder, step the game so it can start, then invoke the click and
 * compare coins and state. After a restart the UI is built again, and what was taken is recognized
 * by its saved ID.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Economy;

/// <summary>A reward that notes what the balance was when it was applied.</summary>
public sealed class ProbeReward : Reward
{
    /// <summary>
    /// Gets one entry per ApplyReward call, so it shows both the balance and how often the reward
    /// was applied.
    /// </summary>
    public readonly List<int> CoinsSeen = [];
    /// <summary>
    /// Appears in the preview's text as well, so a test can recognize the probe after sorting.
    /// </summary>
    public int SortingOrder;

    public override void ApplyReward() => CoinsSeen.Add(CurrencyController.Get(CurrencyType.Coins));

    public override List<IRewardPreview>? GetRewardPreviews() => [new RewardPreview(null, "probe " + SortingOrder, SortingOrder)];
}

/// <summary>
/// The fixture starts with 100 coins by default; the expected balances below build on that.
/// </summary>
public sealed class RewardSetTests : IDisposable
{
    private readonly EconomyFixture economy = new();

    public void Dispose() => economy.Dispose();

    [Fact]
    public void A_set_applies_its_rewards_in_order_and_tells_once_when_all_are_given()
    {
        var probe = new ProbeReward();
        // The probe sits between two payments: it sees 100 + 50 = 150, and the event comes once at
        // 175, after the last reward.
        var set = new RewardsSet { rewards = [new CurrencyReward([new CurrencyAmount(CurrencyType.Coins, 50)], ""), probe, new CurrencyReward([new CurrencyAmount(CurrencyType.Coins, 25)], "")] };
        var told = new List<int>();
        set.RewardReceived += () => told.Add(CurrencyController.Get(CurrencyType.Coins));
        set.ApplyReward();
        Assert.Equal([150], probe.CoinsSeen);
        Assert.Equal([175], told);
    }

    [Fact]
    public void Previews_come_in_list_order_and_a_currency_without_preview_settings_shows_its_icon_and_short_amount()
    {
        // The currency reward without amounts adds no preview, so three rewards give two. The
        // orders 10 and 0 stay in list order because GetPreviews does not sort.
        var set = new RewardsSet { rewards = [new CurrencyReward([new CurrencyAmount(CurrencyType.Coins, 1500)], ""), new LivesReward(2), new CurrencyReward([], "")] };
        var previews = set.GetPreviews();
        Assert.Equal(["1.5K", "+2"], previews.Select(p => p.Text));
        Assert.Equal([10, 0], previews.Select(p => p.SortingOrder));
        Assert.Same(SpriteLibrary.Find("coin"), previews[0].Icon);
    }

    /// <summary>
    /// The maximum is exclusive: 50 is below 100 and gets small, 100 is not and moves on to big.
    /// 5000 is above both maxima and falls back to the last override.
    /// </summary>
    [Theory]
    [InlineData(50, "small")]
    [InlineData(100, "big")]
    [InlineData(999, "big")]
    [InlineData(5000, "big")]
    public void Preview_sprites_are_picked_by_the_first_maximum_above_the_amount_else_the_last(int amount, string sprite)
    {
        // The settings refer to sprites by name, so both must be registered before they are looked
        // up.
        foreach (var name in new[] { "small", "big" })
            SpriteLibrary.Register(Sprite.Create(new Texture2D(4, 4, name), 100f, name));
        var settings = new CurrencyRewardPreviewSettings
        {
            // Authored out of order: the overrides are sorted by their maximum.
            overrides = [new() { maxAmount = 1000, sprite = "big" }, new() { maxAmount = 100, sprite = "small" }],
        };
        settings.Init(CurrencyController.GetCurrency(CurrencyType.Coins)!);
        Assert.Same(SpriteLibrary.Find(sprite), settings.GetOverrideSprite(amount));
        // Without overrides the lookup falls back to the currency's own icon, whatever the amount.
        Assert.Same(SpriteLibrary.Find("coin"), new CurrencyRewardPreviewSettings().Also(s => s.Init(CurrencyController.GetCurrency(CurrencyType.Coins)!)).GetOverrideSprite(amount));
    }

    [Fact]
    public void Without_a_popup_the_display_is_refused_with_a_warning_and_a_lone_reward_without_view_says_so()
    {
        using var log = new LogCapture();
        // Display returns false when no popup is registered, which tells the caller that its
        // callback will not come from one.
        Assert.False(RewardsPopup.Display([new RewardPreview(null, "x", 0)], null));
        Assert.False(RewardsPopup.Display([], null));
        Assert.Contains("[RewardsPopup] No IRewardsPopup registered. Skipping popup display.", log.Messages);
        // The missing view is only reported; the reward still pays, 100 + 5.
        var single = new SingleReward { reward = new CurrencyReward([new CurrencyAmount(CurrencyType.Coins, 5)], "") };
        single.ApplyReward();
        Assert.Equal(105, CurrencyController.Get(CurrencyType.Coins));
        Assert.Contains(log.Messages, m => m.Contains("CurrencyReward has no view"));
    }
}

public sealed class RewardContentTests
{
    [Fact]
    public void The_shipped_reward_sets_read_with_their_kinds()
    {
        // The bare harness is pointed at the shipped content, so a change to that data can fail
        // this test without any change in code.
        using var game = GameHarness.Bare(new RuntimeOptions { ContentDirectory = GameHarness.FindContent() });
        var db = GameContent.LoadRewards(game.Runtime.Platform);
        var gift = db.Get(RewardsDatabase.GIFT_SET)!;
        Assert.Equal([typeof(CurrencyReward), typeof(PUReward), typeof(LivesInfiniteModeReward)], gift.rewards.Select(r => r.GetType()));
        Assert.Equal(150, ((CurrencyReward)gift.rewards[0]).GetAmount(CurrencyType.Coins));
        Assert.NotNull(db.ForLevel(5));
        // A level without a set gives null, so callers have to check.
        Assert.Null(db.ForLevel(6));
        Assert.Contains(db.ForLevel(20)!.rewards, r => r is SkinReward { skinID: "painted" });
    }
}

internal static class Fluent
{
    /// <summary>
    /// Runs the action on the value and returns the same value, so an object can be initialized in
    /// the middle of an expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

/// <summary>The holders that offer a set: for coins, on a timer; each reacts to its own offer only.</summary>
public sealed class RewardHolderTests : IDisposable
{
    private readonly EconomyFixture economy = new(coins: 500);
    /// <summary>
    /// Not readonly, because a test that restarts the game has to build its page again.
    /// </summary>
    private Canvas canvas;

    public RewardHolderTests() => canvas = UIKit.Canvas("Page");

    public void Dispose() => economy.Dispose();

    private static RewardsSet Coins(int amount) => new() { rewards = [new CurrencyReward([new CurrencyAmount(CurrencyType.Coins, amount)], "")] };

    /// <summary>
    /// Builds a priced offer by hand. The ID is what a purchase is remembered under, so two holders
    /// with one ID stand for the same offer.
    /// </summary>
    private CurrencyRewardsHolder CoinHolder(RewardsSet set, string id, int price, bool disableAfter = false)
    {
        var button = UIKit.PriceButton(canvas.Transform, price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var go = button.GameObject;
        // The object stays inactive until its fields are filled, so the holder does not become
        // active without its set, price and button.
        go.SetActive(false);
        var price_ = go.AddComponent<UICurrencyButton>();
        price_.button = button;
        price_.buttonText = button.Label;
        var holder = go.AddComponent<CurrencyRewardsHolder>();
        holder.rewardID = id;
        holder.rewardSet = set;
        holder.currencyButton = price_;
        holder.price = new CurrencyAmount(CurrencyType.Coins, price);
        holder.disableAfterPurchase = disableAfter;
        // Without the popup the reward goes through within the click, so tests can check it
        // straight away.
        holder.showPopup = false;
        go.SetActive(true);
        economy.Game.Step();
        return holder;
    }

    [Fact]
    public void Of_two_holders_of_one_set_only_the_one_bought_from_reacts()
    {
        // Both holders share one set object, so a notice from the set itself would reach both. One
        // purchase leaves 500 - 100 + 10 = 410.
        var set = Coins(10);
        var a = CoinHolder(set, "a", 100);
        var b = CoinHolder(set, "b", 100);
        var heard = new List<string>();
        a.RewardReceived += () => heard.Add("a");
        b.RewardReceived += () => heard.Add("b");
        a.currencyButton!.button!.OnClick.Invoke();
        Assert.Equal(["a"], heard);
        Assert.Equal(410, CurrencyController.Get(CurrencyType.Coins));
        Assert.True(a.IsTaken);
        Assert.False(b.IsTaken);
    }

    [Fact]
    public void A_taken_once_offer_disappears_and_stays_hidden_after_a_restart()
    {
        var holder = CoinHolder(Coins(10), "starter", 100, disableAfter: true);
        holder.currencyButton!.button!.OnClick.Invoke();
        Assert.False(holder.GameObject.ActiveSelf);
        economy.Restart();
        canvas = UIKit.Canvas("Page");
        // The new holder uses the ID "starter" again, finds it already taken and hides during its
        // first step, without charging or paying a second time.
        var again = CoinHolder(Coins(10), "starter", 100, disableAfter: true);
        Assert.False(again.GameObject.ActiveSelf);
        Assert.Equal(410, CurrencyController.Get(CurrencyType.Coins));
    }

    [Fact]
    public void An_offer_of_an_owned_skin_hides_itself_when_its_page_shows()
    {
        var skins = new GameObject("Game").AddComponent<SkinController>();
        // The handler must be in place before Init, and steel starts locked, so the offer is
        // visible at first.
        skins.handler = new SkinsHandler(new PlanksSkinsDatabase { skins = [new PlankSkinData { id = "wood" }, new PlankSkinData { id = "steel" }] });
        skins.Init();
        var holder = CoinHolder(new RewardsSet { rewards = [new SkinReward("steel", true)] }, "steel", 100);
        Assert.True(holder.GameObject.ActiveSelf);
        skins.UnlockSkin("steel", false);
        // Unlocking alone is not what the test relies on; the holder checks ownership when told
        // that its page is showing.
        holder.OnPageStateChanged(true);
        Assert.False(holder.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_holder_without_a_set_says_so_and_offers_nothing()
    {
        using var log = new LogCapture();
        // The null! only quiets the compiler. The holder really gets no set, logs the error and
        // stays uninitialized.
        var holder = CoinHolder(null!, "none", 100);
        Assert.Contains("Rewards Set isn't linked!", log.Of(LogLevel.Error));
        Assert.False(holder.IsInitialized);
    }

    private TimerRewardsHolder Gift(int minutes)
    {
        var holder = EconomyUI.GiftButton(canvas.Transform, Coins(40), minutes);
        holder.showPopup = false;
        economy.Game.Step();
        return holder;
    }

    [Fact]
    public void A_timed_gift_is_free_then_counts_down_and_keeps_counting_across_a_restart()
    {
        var gift = Gift(30);
        economy.Game.Step();
        Assert.True(gift.IsAvailable());
        Assert.Equal(TimerRewardsHolder.DEFAULT_BUTTON_TEXT, gift.timerText!.Value);
        gift.button!.OnClick.Invoke();
        Assert.Equal(540, CurrencyController.Get(CurrencyType.Coins));
        // 29:30 of the 30 minutes are gone, so 00:30 remain and the button is locked.
        economy.Clock.Advance(TimeSpan.FromSeconds(29 * 60 + 30));
        economy.Game.Step();
        Assert.Equal("00:30", gift.timerText.Value);
        Assert.False(gift.button.Interactable);
        // The width is measured one step after the text changed, which gives the layout time to
        // follow.
        economy.Game.Step();
        Assert.Equal(TimerRewardsHolder.MINIMUM_BUTTON_WIDTH + 5f, gift.timerText.RectTransform.Rect.width, 0.5f);

        economy.Restart();
        // The rebuilt button finds the saved time. The clock did not move during the restart, so
        // it still shows 00:30, and 31 more seconds take it past the end.
        var again = EconomyUI.GiftButton(UIKit.Canvas("Page").Transform, Coins(40), 30);
        economy.Game.Step(2);
        Assert.Equal("00:30", again.timerText!.Value);
        economy.Clock.Advance(TimeSpan.FromSeconds(31));
        economy.Game.Step();
        Assert.Equal("FREE", again.timerText.Value);
        Assert.True(again.button!.Interactable);
    }

    /// <summary>
    /// Unlike the lives' timer, a single hour digit is not padded: 1:05:09. Days are not split off,
    /// so 24 hours and 61 seconds read 24:01:01.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600, "25:00:00")]
    [InlineData(24 * 3600 + 61, "24:01:01")]
    [InlineData(3600 + 5 * 60 + 9, "1:05:09")]
    [InlineData(5 * 60 + 9, "05:09")]
    public void The_time_to_the_next_gift_shows_whole_hours_however_many(int seconds, string text) =>
        Assert.Equal(text, TimerRewardsHolder.FormatRemaining(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_gift_without_a_save_id_is_an_error_and_never_offered()
    {
        using var log = new LogCapture();
        var holder = EconomyUI.GiftButton(canvas.Transform, Coins(40), 30);
        // Cleared before the first step, so the holder starts without the ID its builder gave it.
        // The bare component below was never given one.
        holder.saveID = "";
        var other = new GameObject("Gift").AddComponent<TimerRewardsHolder>();
        economy.Game.Step();
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("'Gift'") && m.Contains("save ID"));
        Assert.False(other.IsAvailable());
    }
}
