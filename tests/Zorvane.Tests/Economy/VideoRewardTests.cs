/*
 * Drives rewarded videos from the button that asks for one to the reward that arrives. Tests begin
 * with Started, which runs a full game until a video is ready, and the reward tests then press a
 * button and call Finish, which ends the advert through its reward or its close button and waits
 * for the next video. The reward tests check both outcomes, since a closed video must give nothing
 * and leave the offer usable. The banner test uses the same advert controller but never asks for a
 * video. Expected totals build on the 100 coins and 5 lives the game starts with.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Economy;

/// <summary>What rewarded videos buy, through the test provider's advert: video skins, a life, coins, a reward set.</summary>
public sealed class VideoRewardTests
{
    /// <summary>
    /// Four things have to hold before a test may ask for a video: the game page is open, loading
    /// is over, the provider is initialized and a video is loaded. Stopping at the first of them
    /// could let a test press a button with no advert to show.
    /// </summary>
    private static GameHarness Started()
    {
        var game = GameHarness.StartGame();
        Assert.True(game.StepUntil(() => UIInspector.OpenPage(nameof(UIGame)) != null && !GameLoading.IsActive
            && AdsManager.IsProviderInitialized() && AdsManager.IsRewardBasedVideoLoaded(), 30));
        return game;
    }

    /// <summary>
    /// Read anew on each use, so it follows the active provider. The cast requires that provider to
    /// be the dummy one and throws for another.
    /// </summary>
    private static AdDummyController Advert => ((AdDummyHandler)AdsManager.GetActiveProvider()!).Controller!;

    /// <summary>Watches the video that was asked for to its end (GET REWARD) or closes it early.</summary>
    private static void Finish(GameHarness game, bool reward)
    {
        // The request and the advert's appearance may be frames apart, so the buttons are pressed
        // only once the video is up.
        Assert.True(game.StepUntil(() => Advert.IsRewardedVideoShown, 5), "no test video was shown");
        (reward ? Advert.rewardedGetRewardButton! : Advert.rewardedCloseButton!).Press();
        game.Step(3);
        // The provider loads the next video.
        Assert.True(game.StepUntil(AdsManager.IsRewardBasedVideoLoaded, 10));
    }

    [Fact]
    public void A_video_skin_counts_the_videos_watched_to_the_end_and_unlocks_and_is_worn_at_its_price()
    {
        using var game = Started();
        var store = SkinStoreController.Instance!;
        var metal = store.GetProducts(store.SelectedTabData).First(c => c.ProductData.skinId == "metal");
        Assert.Equal(PurchaseType.RewardedVideo, metal.ProductData.purchaseType);
        Assert.Equal(3, metal.ProductData.cost);
        UIController.ShowPage<UISkinStore>();
        game.StepSeconds(1);
        var page = UIController.GetPage<UISkinStore>()!;
        // The tile is looked up again on each call, so the checks read the item the grid holds now
        // and not one kept from before a refresh.
        UISkinItem Tile() => page.Grid!.Items.First(i => i.Container == metal);
        Assert.Equal("0/3", Tile().CostText);

        // False here means that the purchase is not complete yet: the call has only started a
        // video, and Finish decides whether it counts.
        Assert.False(store.BuyProduct(metal));
        Finish(game, reward: false);
        Assert.Equal(0, metal.ProductData.RewardedVideoWatchedAmount);
        // Two watched videos bring the text to 1/3 and then 2/3 and must not unlock anything; the
        // third, after the loop, meets the price of 3, and it both unlocks and selects the skin.
        for (int i = 1; i <= 2; i++)
        {
            Tile().button!.OnClick.Invoke();
            Finish(game, reward: true);
            Assert.Equal($"{i}/3", Tile().CostText);
        }
        Assert.False(metal.IsUnlocked);
        Tile().button!.OnClick.Invoke();
        Finish(game, reward: true);
        Assert.True(metal.IsUnlocked);
        Assert.Equal("metal", SkinController.Instance!.GetSelectedSkin<PlanksSkinsDatabase>()!.ID);
        Assert.True(Tile().IsSelected);
        Assert.Equal(BoardStyle.BrushedMetal, LevelController.SkinManager!.Data!.style);

        // The test makes no save call of its own, so the selection has to reach the save through
        // the game.
        game.Restart();
        Assert.True(game.StepUntil(() => LevelController.IsLevelLoaded, 30));
        Assert.Equal("metal", SkinController.Instance!.GetSelectedSkin<PlanksSkinsDatabase>()!.ID);
    }

    [Fact]
    public void The_store_rises_over_the_hidden_banner_and_sinks_away_giving_it_back()
    {
        using var game = Started();
        Assert.True(game.StepUntil(() => Advert.IsBannerShown, 5));
        var page = UIController.GetPage<UISkinStore>()!;
        UIController.ShowPage<UISkinStore>();
        game.Step();
        Assert.False(Advert.IsBannerShown);
        var panel = page.panel!;
        // After a single frame the panel must still be more than 500 units below its rest
        // position, which shows that it starts low and travels up.
        Assert.True(panel.AnchoredPosition.Y < page.PanelRestY - 500f);
        float highest = float.MinValue;
        // The peak is sampled once per frame and can fall between two samples, hence the wide
        // tolerance of 5 units on it against 0.5 on the final position.
        for (int i = 0; i < 50; i++)
        {
            game.Step();
            highest = MathF.Max(highest, panel.AnchoredPosition.Y);
        }
        // It overshoots its place by 100 units, then settles.
        Assert.Equal(page.PanelRestY + 100f, highest, 5f);
        Assert.Equal(page.PanelRestY, panel.AnchoredPosition.Y, 0.5f);
        page.OnCloseRequested();
        game.StepSeconds(1);
        Assert.False(page.IsPageDisplayed);
        Assert.True(Advert.IsBannerShown);
    }

    [Fact]
    public void The_stores_coins_for_a_video_fly_into_its_panel_and_are_credited_as_they_land()
    {
        using var game = Started();
        UIController.ShowPage<UISkinStore>();
        game.StepSeconds(1);
        var page = UIController.GetPage<UISkinStore>()!;
        Assert.True(page.coinsForVideoButton!.GameObject.ActiveSelf);
        Assert.Equal("GET\n100", page.coinsForVideoText!.Value);

        page.coinsForVideoButton.OnClick.Invoke();
        // The button is locked while a video is pending, so a second press cannot ask for another;
        // closing the video early has to release it.
        Assert.False(page.coinsForVideoButton.Interactable);
        Finish(game, reward: false);
        Assert.True(page.coinsForVideoButton.Interactable);
        Assert.Equal(100, CurrencyController.Get(CurrencyType.Coins));

        page.coinsForVideoButton.OnClick.Invoke();
        Finish(game, reward: true);
        var burst = Assert.Single(CurrencyCloud.ActiveClouds);
        Assert.Equal(UISkinStore.COINS_FOR_VIDEO_ELEMENTS, burst.elementsAmount);
        Assert.Same(page.coinsPanel!.RectTransform, burst.targetTransform);
        // The cloud exists but nothing has landed, so the balance is still 100. It reaches 100 +
        // 100 = 200 as the coins arrive.
        Assert.Equal(100, CurrencyController.Get(CurrencyType.Coins));
        Assert.True(game.StepUntil(() => CurrencyController.Get(CurrencyType.Coins) == 200, 3));
        Assert.True(page.coinsForVideoButton.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_add_lives_video_gives_a_life_beyond_the_maximum_and_a_closed_video_still_tells_the_opener(bool watched)
    {
        using var game = Started();
        var results = new List<bool>();
        // The list collects what the opener is told, so the comparison below also proves that the
        // callback came exactly once, with false for a closed video.
        UIAddLivesPanel.Show(results.Add);
        game.StepSeconds(0.5);
        var page = UIController.GetPage<UIAddLivesPanel>()!;
        page.rvButton!.OnClick.Invoke();
        Assert.False(page.rvButton.Interactable);
        Finish(game, watched);
        game.StepSeconds(0.5);
        Assert.Equal([watched], results);
        Assert.False(page.IsPageDisplayed);
        Assert.True(page.rvButton.Interactable);
        // A watched video gives 5 + 1 = 6, one above the maximum; a closed one leaves 5.
        Assert.Equal(watched ? 6 : 5, LivesSystem.Lives);
    }

    [Fact]
    public void A_video_offer_gives_its_set_once_watched_and_nothing_when_closed()
    {
        using var game = Started();
        var canvas = UIKit.Canvas("Offer");
        var button = UIKit.Button(canvas.Transform, "WATCH", UIKit.Secondary, new Vector2(300, 140));
        // The object is switched off while the holder is set up. On an active object AddComponent
        // would run the wake and enable hooks at once, before rewardID, adsButton and the reward
        // set are filled in.
        button.GameObject.SetActive(false);
        var holder = button.GameObject.AddComponent<AdsRewardsHolder>();
        holder.rewardID = "video_coins";
        holder.adsButton = button;
        holder.disableAfterPurchase = true;
        holder.showPopup = false;
        holder.rewardSet = new RewardsSet { rewards = [new CurrencyReward([new CurrencyAmount(CurrencyType.Coins, 70)], "")] };
        button.GameObject.SetActive(true);
        game.Step();

        button.OnClick.Invoke();
        Finish(game, reward: false);
        Assert.Equal(100, CurrencyController.Get(CurrencyType.Coins));
        // A closed video must not use the offer up: the holder stays visible so that the same
        // button can be pressed again. After the second video the balance is 100 + 70 = 170 and
        // the holder hides itself.
        Assert.True(holder.GameObject.ActiveSelf);
        button.OnClick.Invoke();
        Finish(game, reward: true);
        Assert.Equal(170, CurrencyController.Get(CurrencyType.Coins));
        Assert.True(holder.IsTaken);
        Assert.False(holder.GameObject.ActiveSelf);
    }
}
