namespace Zorvane;

/// <summary>The advertising settings: which provider, which kinds of advert, their timing (content/ads.json).</summary>
public sealed class AdsSettings : IContentAsset
{
    public const string FILE = "ads.json";

    public string activeProvider = AdDummyContainer.PROVIDER_NAME;
    public bool debugMode;
    public List<string> testDevices = [];
    public bool loadAdsOnStart = true;
    public bool bannerEnabled = true;
    public bool interstitialEnabled = true;
    public bool rewardedVideoEnabled = true;
    /// <summary>Seconds of game time after the very first launch before an interstitial may show.</summary>
    public float interstitialFirstStartDelay = 40f;
    /// <summary>Seconds of game time after any later launch before an interstitial may show.</summary>
    public float interstitialStartDelay = 40f;
    /// <summary>Seconds of game time after an interstitial or rewarded video before the next interstitial.</summary>
    public float interstitialShowingDelay = 30f;
    /// <summary>When above 0, a loading panel shows this long (real time) before an advert.</summary>
    public float loadingAdDuration;
    public string loadingMessage = "Ad is loading..";
    public List<AdsProviderContainer> providerContainers = [];
    public string privacyLink = "";
    public string termsOfUseLink = "";

    public string ActiveProvider => activeProvider;
    public bool DebugMode => debugMode;
    public List<string> TestDevices => testDevices;
    public bool LoadAdsOnStart => loadAdsOnStart;
    public bool BannerEnabled => bannerEnabled;
    public bool InterstitialEnabled => interstitialEnabled;
    public bool RewardedVideoEnabled => rewardedVideoEnabled;
    public float InterstitialFirstStartDelay => interstitialFirstStartDelay;
    public float InterstitialStartDelay => interstitialStartDelay;
    public float InterstitialShowingDelay => interstitialShowingDelay;
    public float LoadingAdDuration => loadingAdDuration;
    public string LoadingMessage => loadingMessage;
    public List<AdsProviderContainer> ProviderContainers => providerContainers;
    public string PrivacyLink => privacyLink;
    public string TermsOfUseLink => termsOfUseLink;

    public AdsProviderContainer? GetContainer(string providerName)
    {
        for (int i = 0; i < providerContainers.Count; i++)
            if (providerContainers[i] != null && providerContainers[i].ProviderName == providerName) return providerContainers[i];
        return null;
    }

    public T? GetContainer<T>() where T : AdsProviderContainer
    {
        for (int i = 0; i < providerContainers.Count; i++)
            if (providerContainers[i] is T t) return t;
        return null;
    }

    public bool HasContainer<T>() where T : AdsProviderContainer => GetContainer<T>() != null;

    public void AddContainer(AdsProviderContainer container) => providerContainers.Add(container);

    public void DisableBanner() => bannerEnabled = false;
    public void DisableInterstitial() => interstitialEnabled = false;
    public void DisableRewardedVideo() => rewardedVideoEnabled = false;
}
