/*
 * Holds the AdMob settings as plain public fields, with separate Android and iOS ids for each kind
 * of advert, and supplies no handler to use them.
 */
namespace Zorvane;

/// <summary>Configuration of the AdMob network, whose handler is not part of this build. Unit ids default to the network's published test units.</summary>
public sealed class AdMobContainer : AdsProviderContainer
{
    public const string PROVIDER_NAME = "AdMob";

    /// <summary>
    /// The numbers are explicit, so reordering the names leaves their values unchanged.
    /// </summary>
    public enum BannerPlacementType
    {
        Banner = 0,
        MediumRectangle = 1,
        IABBanner = 2,
        Leaderboard = 3,
    }

    public string androidAppId = "ca-app-pub-3940256099942544~3347511713";
    public string iOSAppId = "ca-app-pub-3940256099942544~1458002511";
    public string androidBannerID = "ca-app-pub-3940256099942544/6300978111";
    public string iOSBannerID = "ca-app-pub-3940256099942544/2934735716";
    public string androidInterstitialID = "ca-app-pub-3940256099942544/1033173712";
    public string iOSInterstitialID = "ca-app-pub-3940256099942544/4411468910";
    public string androidRewardedVideoID = "ca-app-pub-3940256099942544/5224354917";
    public string iOSRewardedVideoID = "ca-app-pub-3940256099942544/1712485313";
    public string androidAppOpenAdID = "ca-app-pub-3940256099942544/9257395921";
    public string iOSAppOpenAdID = "ca-app-pub-3940256099942544/5575463023";
    public bool useAppOpenAd;
    public int appOpenAdExpirationHoursTime = 4;
    public BannerPlacementType bannerType = BannerPlacementType.Banner;
    public BannerPosition bannerPosition = BannerPosition.Bottom;

    public override string ProviderName => PROVIDER_NAME;

    /// <summary>
    /// With null here, choosing this provider makes AdsManager.Init log an error and stop without
    /// an active handler. Interstitial and rewarded requests are then answered with false, and no
    /// banner is shown.
    /// </summary>
    public override AdProviderHandler? CreateHandler() => null;
}
