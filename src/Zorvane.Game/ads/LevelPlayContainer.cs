/*
 * Carries the app keys, ad ids and banner options of the "LevelPlay" entry. It only holds data,
 * and a caller must expect null from CreateHandler.
 */
namespace Zorvane;

/// <summary>Configuration of the LevelPlay network, whose handler is not part of this build.</summary>
public sealed class LevelPlayContainer : AdsProviderContainer
{
    /// <summary>
    /// AdsProviderContainerConverter matches this text against an entry's "provider", so after a
    /// change here entries that say "LevelPlay" would no longer select this class.
    /// </summary>
    public const string PROVIDER_NAME = "LevelPlay";

    public enum BannerPlacementType
    {
        Banner = 0,
        Large = 1,
        Rectangle = 2,
        Leaderboard = 3,
    }

    public string androidAppKey = "";
    public string iOSAppKey = "";
    public string androidBannerID = "";
    public string iOSBannerID = "";
    public string androidInterstitialID = "";
    public string iOSInterstitialID = "";
    public string androidRewardedVideoID = "";
    public string iOSRewardedVideoID = "";
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public BannerPlacementType bannerType = BannerPlacementType.Banner;

    public override string ProviderName => PROVIDER_NAME;

    public override AdProviderHandler? CreateHandler() => null;
}
