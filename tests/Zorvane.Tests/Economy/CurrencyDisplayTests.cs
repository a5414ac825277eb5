/*
 * Checks how coin balances reach the screen: panels and price buttons in the first class, coins
 * flying to a target in the second. Both build an EconomyFixture for the engine and the coin
 * currency, then create their UI on a canvas. Panels and buttons follow balance changes made
 * through CurrencyController, while cloud bursts advance only as the fixture's game is stepped.
 * CurrencyCloud, PoolManager and CurrencyController hold static state, so the fixture has to be
 * disposed after each test.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Economy;

public sealed class CurrencyDisplayTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the engine is up before the canvas is created. xUnit
    /// makes a new instance for each test, and each therefore starts at 1500 coins.
    /// </summary>
    private readonly EconomyFixture economy = new(coins: 1500);
    private readonly Canvas canvas = UIKit.Canvas("Page");

    public void Dispose() => economy.Dispose();

    private static Currency Coins => CurrencyController.GetCurrency(CurrencyType.Coins)!;

    [Theory]
    [InlineData(true, "1.5K")]
    [InlineData(false, "1500")]
    public void A_panel_shows_the_balance_short_or_in_full_and_follows_it(bool formatted, string text)
    {
        var panel = EconomyUI.CoinPanel(canvas.Transform, "Coins");
        panel.useFormattedAmount = formatted;
        // Changing the field does not redraw the text by itself, so the new form is applied
        // explicitly.
        panel.Redraw();
        Assert.Equal(text, panel.Text);
        Assert.Same(Coins.Icon, panel.Icon);
        CurrencyController.Add(CurrencyType.Coins, 500);
        Assert.Equal(formatted ? "2K" : "2000", panel.Text);
        // A directly set amount takes the short form in both rows, even on the panel that
        // otherwise shows full amounts.
        panel.SetAmount(12345);
        Assert.Equal("12.3K", panel.Text);
    }

    [Fact]
    public void A_panel_listens_once_however_often_it_is_activated_and_not_at_all_once_it_is_gone()
    {
        var panel = EconomyUI.CoinPanel(canvas.Transform, "Coins");
        panel.Activate();
        panel.Activate();
        // One Disable must undo both activations. A second subscription would keep the currency's
        // listener alive and move the text on from 1.5K.
        panel.Disable();
        CurrencyController.Add(CurrencyType.Coins, 500);
        Assert.Equal("1.5K", panel.Text);
        Assert.False(Coins.HasListeners);

        panel.Activate();
        GameObject.Destroy(panel.GameObject);
        economy.Game.Step();
        Assert.False(Coins.HasListeners);
        // Nothing is asserted after this change; it must simply not throw now that the panel is
        // gone.
        CurrencyController.Add(CurrencyType.Coins, 1);
    }

    /// <summary>
    /// Assembles a price button by hand from kit parts. Init comes last because it draws the price
    /// and the enabled state with the fields set before it.
    /// </summary>
    private UICurrencyButton PriceButton(int price, UICurrencyButton.DisableMode mode = UICurrencyButton.DisableMode.Color)
    {
        var kit = UIKit.PriceButton(canvas.Transform, "");
        var go = kit.GameObject;
        var b = go.AddComponent<UICurrencyButton>();
        b.button = kit;
        b.buttonImage = kit.Face!.GameObject.GetComponent<Image>();
        b.buttonText = kit.Label;
        b.currencyImage = kit.IconImage;
        b.textAndIconCanvasGroup = kit.Face.GameObject.AddComponent<CanvasGroup>();
        b.disableMode = mode;
        // Two separate sprites let the tests tell by reference which state the button shows.
        b.activeButtonSprite = Sprite.Create(new Texture2D(2, 2, "on"), 100f, "on");
        b.disabledButtonSprite = Sprite.Create(new Texture2D(2, 2, "off"), 100f, "off");
        b.disabledButtonColor = Color.Gray;
        b.Init(price, CurrencyType.Coins);
        return b;
    }

    [Theory]
    [InlineData(UICurrencyButton.DisableMode.Color)]
    [InlineData(UICurrencyButton.DisableMode.Sprite)]
    public void A_price_button_greys_out_below_its_price_and_comes_back_the_moment_the_balance_allows(UICurrencyButton.DisableMode mode)
    {
        // The boundary on both sides: a price equal to the 1500 balance can be paid, one coin more
        // cannot.
        var equal = PriceButton(1500, mode);
        var above = PriceButton(1501, mode);
        Assert.Equal("1.5K", equal.buttonText!.Value);
        Assert.True(equal.button!.Interactable);
        Assert.Equal(1f, equal.textAndIconCanvasGroup!.Alpha);
        Assert.False(above.button!.Interactable);
        Assert.Equal(UICurrencyButton.DISABLED_ALPHA, above.textAndIconCanvasGroup!.Alpha);
        if (mode == UICurrencyButton.DisableMode.Color) Assert.Equal(Color.Gray, above.buttonImage!.Color);
        else Assert.Same(above.disabledButtonSprite, above.buttonImage!.Sprite);

        // One coin lifts the balance to 1501. No redraw is called, so the button has to react to
        // the balance change itself.
        CurrencyController.Add(CurrencyType.Coins, 1);
        Assert.True(above.button.Interactable);
        Assert.Equal(1f, above.textAndIconCanvasGroup.Alpha);
        if (mode == UICurrencyButton.DisableMode.Color) Assert.Equal(above.activeButtonColor, above.buttonImage.Color);
        else Assert.Same(above.activeButtonSprite, above.buttonImage.Sprite);
    }

    [Fact]
    public void A_price_button_set_up_again_still_charges_once_per_click_and_a_click_it_cannot_pay_changes_nothing()
    {
        var b = PriceButton(100);
        // With the call in PriceButton this makes three Init calls. The last price counts, 1500 -
        // 300 = 1200, and click handlers piling up would charge more than once.
        b.Init(200);
        b.Init(new CurrencyAmount(CurrencyType.Coins, 300));
        int purchases = 0;
        b.Purchased += () => purchases++;
        b.button!.OnClick.Invoke();
        Assert.Equal(1200, CurrencyController.Get(CurrencyType.Coins));
        Assert.Equal(1, purchases);
        // One coin short of the price. Invoking OnClick directly goes past the interactable state,
        // so the purchase handler itself has to refuse.
        CurrencyController.Set(CurrencyType.Coins, 299);
        b.button.OnClick.Invoke();
        Assert.Equal(299, CurrencyController.Get(CurrencyType.Coins));
        Assert.Equal(1, purchases);
    }
}

/// <summary>Coins flying from a start point into a panel.</summary>
public sealed class CurrencyCloudTests : IDisposable
{
    private readonly EconomyFixture economy = new();
    private readonly RectTransform from, to;
    private readonly CurrencyCloud host;

    public CurrencyCloudTests()
    {
        var canvas = UIKit.Canvas("Page");
        from = UIKit.Rect(canvas.Transform, "From", new Vector2(100, 100), new Vector2(0, -400));
        to = UIKit.Rect(canvas.Transform, "To", new Vector2(200, 100), new Vector2(0, 700));
        host = new GameObject("Coins Host").AddComponent<CurrencyCloud>();
        // The tests need the Coins cloud registered, so the new host gets one step to start up.
        economy.Game.Step();
    }

    public void Dispose() => economy.Dispose();

    [Fact]
    public void A_burst_calls_back_once_at_the_first_landing_plays_each_arrival_and_bumps_the_target_back_to_rest()
    {
        Assert.True(CurrencyCloud.IsRegistered("Coins"));
        int hits = 0;
        // Flight times are measured on unscaled time, and -1 marks that no landing has been seen.
        float firstHit = -1f, start = Time.UnscaledTime;
        economy.Game.Audio.Clear();
        CurrencyCloud.SpawnCurrency("Coins", from, to, 10, null, () => { hits++; firstHit = Time.UnscaledTime - start; });
        var burst = CurrencyCloud.ActiveClouds.Single();
        Assert.Equal(10, burst.elementsList.Count);
        Assert.All(burst.elementsList, e => Assert.Same(burst.fakeTargetTransform, e.Parent));
        Assert.Same(to.Parent, burst.fakeTargetTransform!.Parent);

        float maxScale = 1f;
        // The three second limit turns a burst that does not end into a failed assertion instead
        // of a hang. The scale is sampled at each step because the bump is a short peak that a
        // check at the end would miss.
        while (CurrencyCloud.ActiveClouds.Count > 0 && Time.UnscaledTime - start < 3f)
        {
            economy.Game.Step();
            maxScale = MathF.Max(maxScale, to.LocalScale.X);
        }
        Assert.Equal(1, hits);
        // The first landing falls between the shortest and the longest spread, each plus hold and
        // flight. The 0.05 second slack is three frames at the fixture's 60 steps per second.
        Assert.InRange(firstHit, CurrencyCloud.SPREAD_MIN_SECONDS + CurrencyCloud.HOLD_SECONDS + CurrencyCloud.FLY_SECONDS - 0.05f,
            CurrencyCloud.SPREAD_MAX_SECONDS + CurrencyCloud.HOLD_SECONDS + CurrencyCloud.FLY_SECONDS + 0.05f);
        Assert.Equal(10, economy.Game.Audio.Played.Count(n => n == "coin_collect"));
        // The last bump can still be rising once the burst has left the active list, so sampling
        // goes on for ten more steps.
        for (int i = 0; i < 10; i++)
        {
            economy.Game.Step();
            maxScale = MathF.Max(maxScale, to.LocalScale.X);
        }
        Assert.InRange(maxScale, 1.1f, CurrencyCloud.BUMP_SCALE);
        economy.Game.StepSeconds(0.3);
        Assert.Equal(1f, to.LocalScale.X);
        Assert.False(burst.fakeTargetTransform!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Bursts_reuse_their_elements_and_everything_else_after_the_first()
    {
        CurrencyCloud.SpawnCurrency("Coins", from, to, 10, null);
        // Two seconds let the burst finish and give its elements back; a burst started earlier
        // would need extra ones and spoil the count.
        economy.Game.StepSeconds(2);
        var pool = (Pool)PoolManager.GetPoolByName(CurrencyCloud.POOL_PREFIX + "Coins")!;
        int elements = pool.PooledObjects.Count;
        int bursts = CurrencyCloud.CreatedAnimations;
        for (int i = 0; i < 3; i++)
        {
            CurrencyCloud.SpawnCurrency("Coins", from, to, 10, null);
            economy.Game.StepSeconds(2);
        }
        Assert.Equal(10, elements);
        Assert.Equal(elements, pool.PooledObjects.Count);
        Assert.Equal(bursts, CurrencyCloud.CreatedAnimations);
    }

    [Fact]
    public void A_currency_cloud_is_a_100_unit_picture_of_its_icon_spreading_over_200_units()
    {
        CurrencyCloud.SpawnCurrency("Coins", from, to, 1, null);
        var element = CurrencyCloud.ActiveClouds[0].elementsList[0];
        Assert.Equal(new Vector2(100, 100), element.SizeDelta);
        Assert.Same(SpriteLibrary.Find("coin"), element.GameObject.GetComponent<Image>()!.Sprite);
        // The coin starts fully transparent, before the burst has been stepped.
        Assert.Equal(0f, element.GameObject.GetComponent<Image>()!.Alpha);
        Assert.Equal(CurrencyCloudSettings.DEFAULT_RADIUS, new CurrencyCloudSettings("x", Sprite.Create(new Texture2D(2, 2), 100f), Vector2.One).CloudRadius);
        var start = element.LocalPosition;
        // Waits out the longest possible spread; the distance is random within the radius, so only
        // its upper bound can be checked.
        economy.Game.StepSeconds(CurrencyCloud.SPREAD_MAX_SECONDS + 0.05f);
        Assert.InRange(Vector3.Distance(start, element.LocalPosition), 0f, CurrencyCloudSettings.DEFAULT_RADIUS + 0.01f);
    }

    [Fact]
    public void A_burst_that_cannot_fly_calls_back_at_once_so_its_reward_is_still_given()
    {
        using var log = new LogCapture();
        int credited = 0;
        // Two ways to have nothing to fly: an unregistered name and a count of zero. Both
        // callbacks must run inside the call itself, as no step follows, and only the unknown name
        // is checked for an error.
        CurrencyCloud.SpawnCurrency("Gems", from, to, 10, null, () => credited++);
        CurrencyCloud.SpawnCurrency("Coins", from, to, 0, null, () => credited++);
        Assert.Equal(2, credited);
        Assert.Empty(CurrencyCloud.ActiveClouds);
        Assert.Contains($"Cloud with hash {SkinIdHash.Of("Gems")} isn't registered!", log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_second_cloud_under_a_name_is_refused_and_the_first_stays()
    {
        using var log = new LogCapture();
        var first = (Pool)PoolManager.GetPoolByName(CurrencyCloud.POOL_PREFIX + "Coins")!;
        // The refused registration brings its own sprite, so replacing the pool would change the
        // picture as well; the pool must remain the same object.
        CurrencyCloud.RegisterCase(new CurrencyCloudSettings("Coins", Sprite.Create(new Texture2D(2, 2), 100f), Vector2.One));
        Assert.Contains("Cloud Coins already registered!", log.Of(LogLevel.Error));
        Assert.Same(first, PoolManager.GetPoolByName(CurrencyCloud.POOL_PREFIX + "Coins"));
    }

    [Fact]
    public void Taking_the_host_down_mid_flight_still_calls_back_and_leaves_no_stand_in_behind()
    {
        int credited = 0;
        CurrencyCloud.SpawnCurrency("Coins", from, to, 10, null, () => credited++);
        economy.Game.StepSeconds(0.3);
        var fake = CurrencyCloud.ActiveClouds[0].fakeTargetTransform!;
        GameObject.Destroy(host.GameObject);
        economy.Game.Step();
        Assert.Equal(1, credited);
        Assert.True(fake.GameObject.IsDestroyed);
        Assert.Empty(CurrencyCloud.ActiveClouds);
        Assert.False(CurrencyCloud.IsRegistered("Coins"));
        Assert.Null(PoolManager.GetPoolByName(CurrencyCloud.POOL_PREFIX + "Coins"));
    }
}
