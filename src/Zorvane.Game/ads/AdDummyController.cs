using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The test provider's canvas: a "TEST BANNER" strip, a test interstitial with CLOSE and a test rewarded video with
/// CLOSE and GET REWARD; the buttons report each advert's result to the ads manager. Game time stands still while a
/// full-screen test advert is up (a real advert takes the whole device; on a desktop nothing else would stop the
/// countdown under it) and runs at its earlier speed after.
/// </summary>
public sealed class AdDummyController : Behaviour
{
    public const string CANVAS_NAME = "[ADS DUMMY CANVAS]";
    public const int SORTING_ORDER = 9999;

    public RectTransform? banner;
    public GameObject? interstitial;
    public GameObject? rewardedVideo;
    public AdDummyButton? interstitialCloseButton;
    public AdDummyButton? rewardedCloseButton;
    public AdDummyButton? rewardedGetRewardButton;

    private string providerName = AdDummyContainer.PROVIDER_NAME;
    private float reportedBannerHeight = -1f;
    private bool timeStopped;
    private float timeScaleBefore = 1f;

    public bool IsBannerShown => banner != null && banner.GameObject.ActiveSelf;
    public bool IsInterstitialShown => interstitial != null && interstitial.ActiveSelf;
    public bool IsRewardedVideoShown => rewardedVideo != null && rewardedVideo.ActiveSelf;

    /// <summary>The CLOSE button of the full-screen test advert that is up, if the test provider shows one.</summary>
    public static AdDummyButton? OpenAdvertCloseButton()
    {
        if (AdsManager.GetActiveProvider() is not AdDummyHandler { Controller: { } c } || !c.IsAlive()) return null;
        if (c.IsInterstitialShown) return c.interstitialCloseButton;
        if (c.IsRewardedVideoShown) return c.rewardedCloseButton;
        return null;
    }

    /// <summary>Builds the canvas, kept across scene changes, with every part hidden.</summary>
    public static AdDummyController Create()
    {
        var controller = AdDummyCanvas.Build();
        GameObject.DontDestroyOnLoad(controller.GameObject);
        return controller;
    }

    public void Init(AdsSettings? settings, string providerName)
    {
        this.providerName = providerName;
        if (interstitialCloseButton != null) interstitialCloseButton.Pressed += OnInterstitialClosed;
        if (rewardedCloseButton != null) rewardedCloseButton.Pressed += OnRewardedClosed;
        if (rewardedGetRewardButton != null) rewardedGetRewardButton.Pressed += OnRewardGranted;
        var position = settings?.GetContainer<AdDummyContainer>()?.BannerPosition ?? BannerPosition.Bottom;
        if (banner != null) AdDummyCanvas.PlaceBanner(banner, position);
    }

    public void ShowBanner() => banner?.GameObject.SetActive(true);

    /// <summary>
    /// The strip's height in screen pixels, the unit the safe-area layout keeps its margins in: the strip is a fixed
    /// height in canvas units, so its pixels grow and shrink with the window.
    /// </summary>
    public float BannerPixelHeight
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            float scale = scaler != null ? scaler.ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height)) : 1f;
            return AdDummyCanvas.BANNER_HEIGHT * (scale > 0 && float.IsFinite(scale) ? scale : 1f);
        }
    }

    /// <summary>Tells the ads manager the strip's height while it shows, and again whenever a resize changes it.</summary>
    public void ReportBannerHeight()
    {
        float height = BannerPixelHeight;
        reportedBannerHeight = height;
        AdsManager.SetBannerHeight(height);
    }

    protected override void Update()
    {
        if (IsBannerShown && BannerPixelHeight != reportedBannerHeight) ReportBannerHeight();
    }

    public void HideBanner() => banner?.GameObject.SetActive(false);

    public void ShowInterstitial() => ShowFullScreen(interstitial);

    public void ShowRewardedVideo() => ShowFullScreen(rewardedVideo);

    private void ShowFullScreen(GameObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        if (timeStopped) return;
        timeStopped = true;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void HideFullScreen(GameObject? panel)
    {
        panel?.SetActive(false);
        if (!timeStopped || IsInterstitialShown || IsRewardedVideoShown) return;
        timeStopped = false;
        Time.TimeScale = timeScaleBefore;
    }

    private void OnInterstitialClosed()
    {
        if (!IsInterstitialShown) return;
        AdsManager.ExecuteInterstitialCallback(true);
        HideFullScreen(interstitial);
        AdsManager.OnProviderAdClosed(providerName, AdType.Interstitial);
    }

    private void OnRewardedClosed() => CloseRewarded(false);

    private void OnRewardGranted() => CloseRewarded(true);

    private void CloseRewarded(bool rewarded)
    {
        if (!IsRewardedVideoShown) return;
        AdsManager.ExecuteRewardVideoCallback(rewarded);
        HideFullScreen(rewardedVideo);
        AdsManager.OnProviderAdClosed(providerName, AdType.RewardedVideo);
    }

    protected override void OnDestroy()
    {
        if (timeStopped) Time.TimeScale = timeScaleBefore;
    }
}
