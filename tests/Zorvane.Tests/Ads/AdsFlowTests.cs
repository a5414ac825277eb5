/*
 * Plays the whole game headless with the auto player and checks that an interstitial appears no
 * earlier than allowed, gets closed, and does not stop the play. Events collect what was shown,
 * while StepUntil advances the game up to a time limit.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Ads;

/// <summary>The adverts in the game as the executable starts it.</summary>
public class AdsFlowTests
{
    [Fact]
    public void A_level_opening_after_the_first_launch_delay_brings_the_test_interstitial_which_the_auto_player_closes()
    {
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, Autoplay = true });
        Assert.True(game.StepUntil(() => AdsManager.IsProviderInitialized() && LevelController.IsLevelLoaded, 30));
        var shown = new List<(AdType type, double at)>();
        int closed = 0;
        AdsManager.AdDisplayed += (_, type) => shown.Add((type, Time.GameTimeAsDouble));
        AdsManager.AdClosed += (_, type) => { if (type == AdType.Interstitial) closed++; };
        // Read before the wait, because it serves as the earliest game time at which the first
        // interstitial may show.
        double firstAllowed = AdsManager.LastInterstitialTime;

        Assert.True(game.StepUntil(() => closed == 1, 180), "no interstitial was shown and closed");
        // Other advert types raise the same event, so they are filtered out first.
        var interstitials = shown.Where(s => s.type == AdType.Interstitial).ToList();
        Assert.Single(interstitials);
        Assert.True(interstitials[0].at >= firstAllowed, $"shown at {interstitials[0].at:0.0} s, before {firstAllowed:0.0} s");
        int level = LevelController.DisplayedLevelIndex;
        // The game goes on after it.
        Assert.True(game.StepUntil(() => LevelController.DisplayedLevelIndex > level, 120), "the game stood still after the advert");
    }
}
