/*
 * Labels provider reports; interstitials and rewarded videos restart the interstitial cooldown.
 */
namespace Zorvane;

public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
    AppOpen = 3,
}
