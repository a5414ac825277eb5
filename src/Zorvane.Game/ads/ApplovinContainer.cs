/*
 * Carries the ad ids per platform and the banner options of the "Applovin" entry. It only holds
 * data: CreateHandler returns null, so a caller must cope with having no handler.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Configuration of the AppLovin network, whose handler is not part of this build.</summary>
public sealed class ApplovinContainer : AdsProviderContainer
{
    public const string PROVIDER_NAME = "Applovin";

    /// <summary>
    /// Values run row by row, three to a row: value = row * 3 + column, so CenterRight is 1 * 3 + 2
    /// = 5.
    /// </summary>
    public enum BannerPlacement
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        CenterLeft = 3,
        Centered = 4,
        CenterRight = 5,
        BottomLeft = 6,
        BottomCenter = 7,
        BottomRight = 8,
    }

    public string androidBannerID = "banner";
    public string iOSBannerID = "banner";
    public string androidInterstitialID = "video";
    public string iOSInterstitialID = "video";
    public string androidRewardedVideoID = "rewardedVideo";
    public string iOSRewardedVideoID = "rewardedVideo";
    public BannerPlacement bannerPosition = BannerPlacement.BottomCenter;
    public bool useAdaptiveBanner;
    public Color bannerBackgroundColor = Color.Black;

    public override string ProviderName => PROVIDER_NAME;

    public override AdProviderHandler? CreateHandler() => null;
}
