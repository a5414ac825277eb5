/*
 * Answers the ads manager's requests with test adverts drawn by an AdDummyController, which is
 * created during initialisation. A request completes at once by setting a flag and reporting the
 * load. A show call turns on the matching panel and reports the display; the advert's result comes
 * later, when a button on the canvas reports it to AdsManager.
 */
using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The built-in test provider: every advert is always loaded and is drawn by its own test canvas; the canvas's
/// buttons report the results.
/// </summary>
public sealed class AdDummyHandler : AdProviderHandler
{
    private AdDummyController? controller;
    /// <summary>
    /// Set by the first request and not cleared here, so IsInterstitialLoaded stays true afterwards
    /// and the manager's RequestInterstitial passes no further request on.
    /// </summary>
    private bool isInterstitialLoaded;
    private bool isRewardVideoLoaded;

    public override string ProviderName => AdDummyContainer.PROVIDER_NAME;

    public AdDummyController? Controller => controller;

    private string ControllerState => controller.IsAlive() ? "OK" : "NULL";

    /// <summary>
    /// Needs LinkSettings to have run first, because the controller reads the banner's edge from
    /// adsSettings. The returned task is already complete, so InitAsync finishes within the same
    /// call instead of going through the dispatcher.
    /// </summary>
    protected override Task<bool> InitProviderAsync()
    {
        LogManager.Log("[AdsManager/Dummy]: InitProviderAsync called", LogCategory.Services);
        controller = AdDummyController.Create();
        controller.Init(adsSettings, ProviderName);
        return Task.FromResult(true);
    }

    public override void ShowBanner()
    {
        LogManager.Log("[AdsManager/Dummy]: ShowBanner called (controller=" + ControllerState + ")", LogCategory.Services);
        if (controller.IsAlive()) controller!.ShowBanner();
        AdsManager.OnProviderAdDisplayed(ProviderName, AdType.Banner);
        // Replaces the manager's stored height with the strip's real pixel height, which also
        // refreshes the safe-area margin.
        if (controller.IsAlive()) controller!.ReportBannerHeight();
    }

    public override void HideBanner()
    {
        LogManager.Log("[AdsManager/Dummy]: HideBanner called (controller=" + ControllerState + ")", LogCategory.Services);
        if (controller.IsAlive()) controller!.HideBanner();
        AdsManager.OnProviderAdClosed(ProviderName, AdType.Banner);
    }

    /// <summary>
    /// Only hides the strip; the canvas survives, so a later ShowBanner can bring it back.
    /// </summary>
    public override void DestroyBanner()
    {
        LogManager.Log("[AdsManager/Dummy]: DestroyBanner called (controller=" + ControllerState + ")", LogCategory.Services);
        if (controller.IsAlive()) controller!.HideBanner();
        AdsManager.OnProviderAdClosed(ProviderName, AdType.Banner);
    }

    public override void RequestInterstitial()
    {
        LogManager.Log("[AdsManager/Dummy]: RequestInterstitial called", LogCategory.Services);
        isInterstitialLoaded = true;
        AdsManager.OnProviderAdLoaded(ProviderName, AdType.Interstitial);
    }

    /// <summary>
    /// The callback is not used here: the manager stored it before calling, and the CLOSE button
    /// completes it with true through ExecuteInterstitialCallback.
    /// </summary>
    public override void ShowInterstitial(AdvertisementCallback? callback)
    {
        LogManager.Log(string.Format(CultureInfo.InvariantCulture, "[AdsManager/Dummy]: ShowInterstitial called (controller={0}, loaded={1})",
            ControllerState, isInterstitialLoaded), LogCategory.Services);
        if (controller.IsAlive()) controller!.ShowInterstitial();
        AdsManager.OnProviderAdDisplayed(ProviderName, AdType.Interstitial);
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override void RequestRewardedVideo()
    {
        LogManager.Log("[AdsManager/Dummy]: RequestRewardedVideo called", LogCategory.Services);
        isRewardVideoLoaded = true;
        AdsManager.OnProviderAdLoaded(ProviderName, AdType.RewardedVideo);
    }

    /// <summary>
    /// The result depends on the button pressed: GET REWARD reports true, CLOSE reports false, both
    /// through ExecuteRewardVideoCallback.
    /// </summary>
    public override void ShowRewardedVideo(AdvertisementCallback? callback)
    {
        LogManager.Log(string.Format(CultureInfo.InvariantCulture, "[AdsManager/Dummy]: ShowRewardedVideo called (controller={0}, loaded={1})",
            ControllerState, isRewardVideoLoaded), LogCategory.Services);
        if (controller.IsAlive()) controller!.ShowRewardedVideo();
        AdsManager.OnProviderAdDisplayed(ProviderName, AdType.RewardedVideo);
    }

    public override bool IsRewardedVideoLoaded() => isRewardVideoLoaded;
}
