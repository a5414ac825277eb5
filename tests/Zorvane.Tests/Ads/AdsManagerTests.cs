/*
 * Drives the ads manager through AdsBoard, frame by frame, and checks what callers and players get
 * from it. A test asks for an advert, taps its button on the test canvas and steps the game, since
 * results are queued and reach the callback in a later frame; without a manager they come at once.
 * Delays are checked by stepping to just before and just after the limit. The manager is reached
 * through static members, so each test builds its own board or game and disposes it at the end.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Ads;

/// <summary>The ads manager on the test provider: when interstitials may show, rewarded videos, the banner, the paid period.</summary>
public class AdsManagerTests
{
    /// <summary>
    /// Appends each reported result to the list, so an unexpected second report shows up as an
    /// extra entry and not merely as the same value again.
    /// </summary>
    private static void Show(List<bool> results, bool ignoreConditions = false) =>
        AdsManager.ShowInterstitial(results.Add, "Default", ignoreConditions);

    [Fact]
    public void Interstitials_wait_out_the_first_launch_delay_then_the_cooldown_and_a_later_launch_waits_the_start_delay()
    {
        using var ads = new AdsBoard(AdsBoard.Settings(firstDelay: 40, laterDelay: 20, cooldown: 30));
        var game = ads.Game;
        Assert.Equal(1, Prefs.GetInt(AdsManager.FIRST_LAUNCH_PREFS));
        var results = new List<bool>();
        game.StepSeconds(2); // the first adverts load a second after the provider starts
        Assert.True(AdsManager.IsInterstitialLoaded());

        // About 2 s in, with the advert already loaded, so only the 40 s first-launch delay can
        // refuse it.
        Show(results);
        game.Step();
        Assert.Equal([false], results);
        Assert.False(ads.Canvas.IsInterstitialShown);

        // Brings the total to about 41 s, just past the 40 s delay.
        game.StepSeconds(39);
        Show(results);
        Assert.True(ads.Canvas.IsInterstitialShown);
        game.Step();
        Assert.Equal([false], results); // no result until the advert is closed
        ads.Tap(ads.Canvas.interstitialCloseButton!);
        Assert.False(ads.Canvas.IsInterstitialShown);
        game.Step();
        Assert.Equal([false, true], results);

        // The cooldown runs from the advert's close.
        game.StepSeconds(28);
        // About 28 s after the close, still inside the 30 s cooldown; the 3 s stepped below bring
        // it to about 31 s.
        Show(results);
        game.Step();
        Assert.Equal([false, true, false], results);
        game.StepSeconds(3);
        Show(results);
        Assert.True(ads.Canvas.IsInterstitialShown);

        ads.Restart();
        // The key has to be on disk, or the next launch would count as a first one and wait 40 s
        // instead of 20 s.
        Assert.Contains(AdsManager.FIRST_LAUNCH_PREFS, File.ReadAllText(game.DataFile(KeyValueStore.FileName)));
        // 18 s is too early for the 20 s start delay, and 3 s more make 21 s.
        game.StepSeconds(18);
        Show(results);
        Assert.False(ads.Canvas.IsInterstitialShown);
        game.StepSeconds(3);
        Show(results);
        Assert.True(ads.Canvas.IsInterstitialShown);
    }

    [Fact]
    public void Ignoring_the_conditions_skips_the_delay_and_the_extra_conditions_but_not_the_paid_period()
    {
        using var ads = new AdsBoard();
        ads.Game.StepSeconds(2);
        var results = new List<bool>();
        AdsManager.InterstitialConditions.Add(() => false);
        // Takes the start delay away, so the refusal below can come only from the added condition.
        AdsManager.SetInterstitialDelayTime(0);
        ads.Game.Step();
        Show(results);
        ads.Game.Step();
        Assert.Equal([false], results); // vetoed by the extra condition

        Show(results, ignoreConditions: true);
        Assert.True(ads.Canvas.IsInterstitialShown);
        ads.Tap(ads.Canvas.interstitialCloseButton!);

        // The same call with ignoreConditions has just succeeded, so the paid period alone
        // explains the refusal that follows.
        AdsManager.DisableForcedAd(3600);
        Show(results, ignoreConditions: true);
        ads.Game.Step();
        Assert.False(ads.Canvas.IsInterstitialShown);
        Assert.Equal([false, true, false], results);
    }

    [Fact]
    public void A_rewarded_video_grants_exactly_once_for_get_reward_and_nothing_for_close()
    {
        using var ads = new AdsBoard();
        var game = ads.Game;
        game.StepSeconds(2);
        // Amounts are compared with this one, so the test does not depend on how many the player
        // starts with.
        int before = PUController.GetPUAmount(PUType.AddExtraHole);
        int granted = 0, refused = 0;
        // What the purchase popup's video button does with the result.
        AdvertisementCallback grant = ok =>
        {
            if (!ok) { refused++; return; }
            granted++;
            PUController.AddPowerUp(PUType.AddExtraHole, 2);
        };

        AdsManager.ShowRewardBasedVideo(grant, "PUAddExtraHole");
        Assert.True(ads.Canvas.IsRewardedVideoShown);
        ads.Tap(ads.Canvas.rewardedGetRewardButton!);
        // Pressed directly and not through a screen tap, so the press reaches the button whether
        // or not the advert is still up.
        ads.Canvas.rewardedGetRewardButton!.Press(); // a second press, and a second report, change nothing
        AdsManager.ExecuteRewardVideoCallback(true);
        game.Step(3);
        Assert.Equal((1, 0), (granted, refused));
        Assert.Equal(before + 2, PUController.GetPUAmount(PUType.AddExtraHole));

        AdsManager.ShowRewardBasedVideo(grant, "PUAddExtraHole");
        ads.Tap(ads.Canvas.rewardedCloseButton!);
        // A late success after the close must not turn the refusal into a grant: the counts end at
        // one each and the amount stays at before + 2.
        AdsManager.ExecuteRewardVideoCallback(true);
        game.Step(3);
        Assert.Equal((1, 1), (granted, refused));
        Assert.Equal(before + 2, PUController.GetPUAmount(PUType.AddExtraHole));
    }

    public enum Kind { Interstitial, RewardedVideo }

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.RewardedVideo)]
    public void A_full_screen_test_advert_stops_game_time_and_gives_back_the_speed_it_found(Kind kind)
    {
        using var ads = new AdsBoard();
        var game = ads.Game;
        game.LoadLevel(0);
        game.StepSeconds(1);
        AdsManager.SetInterstitialDelayTime(0);
        game.Step();
        // Half speed, not 1, so that giving back the old speed can be told from a plain reset to
        // normal.
        Time.TimeScale = 0.5f;
        var countdown = LevelController.GameplayTimer;
        var results = new List<bool>();

        if (kind == Kind.Interstitial) Show(results);
        else AdsManager.ShowRewardBasedVideo(results.Add);
        // Stepping goes on for 5 s while the advert is open, yet the countdown must stay exactly
        // at this value.
        float shownAt = countdown.CurrentTime;
        game.StepSeconds(5);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(shownAt, countdown.CurrentTime);

        ads.Tap(kind == Kind.Interstitial ? ads.Canvas.interstitialCloseButton! : ads.Canvas.rewardedCloseButton!);
        Assert.Equal(0.5f, Time.TimeScale);
        game.StepSeconds(2);
        // Two seconds at half speed take 1 s off the countdown; the 0.1 s either way allows for
        // frame steps.
        Assert.InRange(countdown.CurrentTime, shownAt - 1.1f, shownAt - 0.9f);
    }

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.RewardedVideo)]
    public void Without_an_ads_manager_a_show_reports_failure_at_once(Kind kind)
    {
        // A plain board, not an AdsBoard, so no ads manager is started.
        using var game = GameHarness.Board(services: true);
        var results = new List<bool>();
        if (kind == Kind.Interstitial) AdsManager.ShowInterstitial(results.Add);
        else AdsManager.ShowRewardBasedVideo(results.Add);
        // Checked before any step: with no manager there is no later frame to wait for, so the
        // callback has to run inside the call. The steps below show that it is not called again.
        Assert.Equal([false], results);
        game.Step(3);
        Assert.Equal([false], results);
    }

    [Fact]
    public void An_interstitial_result_reaches_its_caller_once_however_often_the_provider_reports()
    {
        using var ads = new AdsBoard();
        ads.Game.StepSeconds(2);
        var results = new List<bool>();
        Show(results); // too early: reported false
        // Comes before the frame that delivers the refusal, so the first report has to win over
        // this one. The second call comes after delivery, when no caller is waiting any more.
        AdsManager.ExecuteInterstitialCallback(true);
        ads.Game.Step(3);
        AdsManager.ExecuteInterstitialCallback(true);
        ads.Game.Step(3);
        Assert.Equal([false], results);
    }

    [Fact]
    public void Results_reported_from_another_thread_reach_the_caller_on_the_main_loop_in_the_next_frame()
    {
        using var ads = new AdsBoard();
        ads.Game.StepSeconds(2);
        int mainThread = Environment.CurrentManagedThreadId;
        var heard = new List<(bool ok, int thread)>();
        AdsManager.ShowRewardBasedVideo(ok => heard.Add((ok, Environment.CurrentManagedThreadId)));
        // Join guarantees that the report is complete before the list is checked, so an empty list
        // means the result is held for the next frame and not that the worker is late.
        var worker = new Thread(() => AdsManager.ExecuteRewardVideoCallback(true));
        worker.Start();
        worker.Join();
        Assert.Empty(heard);
        ads.Game.Step();
        // The thread recorded inside the callback must be the one that steps the game, though
        // another thread reported the result.
        Assert.Equal([(true, mainThread)], heard);
    }

    [Fact]
    public void A_paid_hour_without_adverts_hides_the_banner_and_interstitials_across_restarts_and_ends_on_time()
    {
        using var ads = new AdsBoard();
        var game = ads.Game;
        game.StepSeconds(2);
        Assert.True(ads.Canvas.IsBannerShown);
        Assert.Equal(StripPixels(ads), AdsManager.GetBannerHeight(), 0.01f);
        int disabled = 0;
        AdsManager.ForcedAdDisabled += () => disabled++;

        AdsManager.DisableForcedAd(3600);
        Assert.Equal(1, disabled);
        Assert.False(ads.Canvas.IsBannerShown);
        Assert.Equal(0f, AdsManager.GetBannerHeight());
        AdsManager.DisableForcedAd(60); // a shorter window does not cut the paid one short
        // The shorter window changes nothing, so the event is not raised a second time.
        Assert.Equal(1, disabled);
        double until = AdsManager.Save!.ForcedAdDisabledUntil;
        // The end is kept as Unix seconds of the real clock, not game time, so it holds across
        // restarts; 10 s either way cover the time the test itself takes.
        Assert.InRange(until - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), 3590, 3610);

        var results = new List<bool>();
        // With no delay left, the refused interstitial can be put down to the paid hour.
        AdsManager.SetInterstitialDelayTime(0);
        game.Step();
        Show(results);
        AdsManager.ShowRewardBasedVideo(results.Add);
        Assert.True(ads.Canvas.IsRewardedVideoShown); // rewarded videos keep working
        ads.Tap(ads.Canvas.rewardedGetRewardButton!);
        game.Step();
        // One list takes both results, which also checks their order: the refusal was reported
        // before the reward and arrives first.
        Assert.Equal([false, true], results);

        ads.Restart();
        game.StepSeconds(2);
        Assert.False(AdsManager.IsForcedAdEnabled());
        Assert.False(ads.Canvas.IsBannerShown);
        Assert.Equal(until, AdsManager.Save!.ForcedAdDisabledUntil);

        // An hour later the next start finds the window over.
        AdsManager.Save.ForcedAdDisabledUntil = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1;
        // The end time was written straight into the save object, so the save is marked as changed
        // for the value to reach the next launch.
        SaveController.MarkAsSaveIsRequired();
        ads.Restart();
        // A window found to be over is cleared to 0 at the start, not left as a past time.
        Assert.Equal(0, AdsManager.Save!.ForcedAdDisabledUntil);
        game.StepSeconds(2);
        Assert.True(ads.Canvas.IsBannerShown);
    }

    /// <summary>
    /// NaN is false in every ordered comparison and infinity passes a plain check for more than
    /// zero, so each needs its own row; -5 is finite but negative. In all three cases the stored
    /// end stays 0 and the banner stays up.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-5.0)]
    public void A_window_without_a_finite_length_is_refused(double seconds)
    {
        using var ads = new AdsBoard();
        ads.Game.StepSeconds(2);
        using var log = new LogCapture();
        AdsManager.DisableForcedAd(seconds);
        Assert.True(AdsManager.IsForcedAdEnabled());
        Assert.Equal(0, AdsManager.Save!.ForcedAdDisabledUntil);
        Assert.True(ads.Canvas.IsBannerShown);
        Assert.Contains(log.Messages, m => m.StartsWith("[AdsManager]: Invalid duration for ad disable: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_permanent_disable_stays_permanent()
    {
        using var ads = new AdsBoard();
        ads.Game.StepSeconds(2);
        AdsManager.DisableForcedAdForever();
        // A finite window asked for later must not replace the permanent mark, or adverts would be
        // back after an hour.
        AdsManager.DisableForcedAd(3600);
        Assert.Equal(AdsManager.FORCED_AD_DISABLED_FOREVER, AdsManager.Save!.ForcedAdDisabledUntil);
        Assert.False(AdsManager.IsForcedAdEnabled());
    }

    /// <summary>The test strip's height on screen, in pixels.</summary>
    private static float StripPixels(AdsBoard ads)
    {
        // Layout is brought up to date first, so the rectangle read below is the current one.
        Zorvane.Engine.Canvas.ForceUpdateCanvases();
        return ads.Canvas.banner!.GetScreenRect().height;
    }

    [Fact]
    public void The_banner_height_is_nothing_while_the_banner_is_disabled_and_the_test_strip_reports_its_own()
    {
        using var ads = new AdsBoard();
        // No frame has been stepped yet, and the manager answers with its default height; once the
        // strip is up, its measured height takes over.
        Assert.Equal(AdsManager.DEFAULT_BANNER_HEIGHT, AdsManager.GetBannerHeight());
        ads.Game.StepSeconds(2);
        Assert.Equal(StripPixels(ads), AdsManager.GetBannerHeight(), 0.01f);
        AdsManager.DisableBanner();
        Assert.Equal(0f, AdsManager.GetBannerHeight());
        Assert.False(ads.Canvas.IsBannerShown);
        AdsManager.EnableBanner();
        Assert.True(ads.Canvas.IsBannerShown);
        Assert.Equal(StripPixels(ads), AdsManager.GetBannerHeight(), 0.01f);
    }

    [Fact]
    public void A_provider_without_a_handler_is_reported_and_every_rewarded_video_fails()
    {
        // Opened before the board, because the error is logged while the board's constructor
        // starts the ads.
        using var log = new LogCapture();
        using var ads = new AdsBoard(AdsBoard.Settings(provider: "AdMob"));
        Assert.Contains("[AdsManager]: Provider 'AdMob' not found or SDK not installed!", log.Of(LogLevel.Error));
        ads.Game.StepSeconds(2);
        Assert.False(AdsManager.IsProviderActive());
        var results = new List<bool>();
        AdsManager.ShowRewardBasedVideo(results.Add);
        // Conditions are ignored so that the failure comes from the missing provider and not from
        // the start delay.
        AdsManager.ShowInterstitial(results.Add, "Default", ignoreConditions: true);
        ads.Game.Step();
        Assert.Equal([false, false], results);
    }

    /// <summary>A provider whose interstitials never load.</summary>
    private sealed class FailingProvider : AdProviderHandler
    {
        public readonly List<float> requests = [];
        public override string ProviderName => "Failing";
        protected override Task<bool> InitProviderAsync() => Task.FromResult(true);
        public override void RequestInterstitial()
        {
            requests.Add(Time.UnscaledTime);
            // Each request fails at once. The base class gets the attempt counter by reference and
            // this method as the retry to schedule, so the waiting and the giving up are the
            // shared code's, not this provider's.
            HandleAdLoadFailure(AdType.Interstitial, "no fill", ref interstitialRetryAttempt, RequestInterstitial);
        }
        public override void ShowBanner() { }
        public override void HideBanner() { }
        public override void DestroyBanner() { }
        public override void ShowInterstitial(AdvertisementCallback? callback) { }
        public override bool IsInterstitialLoaded() => false;
        public override void RequestRewardedVideo() { }
        public override void ShowRewardedVideo(AdvertisementCallback? callback) { }
        public override bool IsRewardedVideoLoaded() => false;
    }

    [Fact]
    public void A_load_that_keeps_failing_is_retried_after_4_8_16_and_32_seconds_then_given_up()
    {
        using var game = GameHarness.Board();
        using var log = new LogCapture();
        var provider = new FailingProvider();
        float t0 = Time.UnscaledTime;
        provider.RequestInterstitial();
        // The waits add up to 4 + 8 + 16 + 32 = 60 s, so 70 s cover the whole series, with
        // requests at about 0, 4, 12, 28 and 60 s.
        game.StepSeconds(70);
        // Pairs each request with the one after it, so five requests give four gaps; rounding
        // absorbs the length of a frame.
        var gaps = provider.requests.Zip(provider.requests.Skip(1), (a, b) => MathF.Round(b - a)).ToArray();
        Assert.Equal([4f, 8f, 16f, 32f], gaps);
        Assert.Contains("[AdsManager]: Interstitial failed after 5 retries.", log.Of(LogLevel.Error));
        Assert.Equal(5, log.Of(LogLevel.Error).Count(m => m == "[AdsManager]: Interstitial failed to load with error: no fill"));
    }

    /// <summary>
    /// The first value picks the ATT or UMP task. The second tells the reasons apart: an enabled
    /// task reports its missing message, a disabled one says that it is disabled.
    /// </summary>
    [Theory]
    [InlineData(true, true, ATTTaskBehavior.MISSING_MESSAGE)]
    [InlineData(true, false, ATTTaskBehavior.DISABLED_MESSAGE)]
    [InlineData(false, true, UMPTaskBehavior.MISSING_MESSAGE)]
    [InlineData(false, false, UMPTaskBehavior.DISABLED_MESSAGE)]
    public void The_consent_tasks_skip_themselves_and_say_why(bool att, bool enabled, string message)
    {
        using var game = GameHarness.Bare();
        using var log = new LogCapture();
        var sdk = new GameObject("SDK");
        ISDKTaskBehavior task;
        if (att) sdk.AddComponent<ATTTaskBehavior>().isATTEnabled = enabled;
        else sdk.AddComponent<UMPTaskBehavior>().isUMPEnabled = enabled;
        task = sdk.GetComponent<ISDKTaskBehavior>()!;
        Assert.IsAssignableFrom<IConsentProvider>(task);
        var initializer = sdk.AddComponent<SDKInitializer>();
        initializer.Init();
        // No frame is stepped after Init, so a task that skips itself has to finish during the
        // call and not hold up loading.
        Assert.True(task.Task.IsFinished);
        Assert.Equal(LoadingTask.CompleteStatus.Skipped, task.Task.Status);
        Assert.Contains(message, log.Messages);
    }
}
