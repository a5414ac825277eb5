using System.Collections;
using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

public delegate void AdProviderCallback(string providerName, AdType adType);

/// <summary>
/// The one door to advertising: the banner, interstitials between screens and rewarded videos, through the provider
/// the settings name. It decides when an interstitial may show (start-up delays, a cooldown after every interstitial
/// or rewarded video, extra conditions, a paid period without banners and interstitials), loads the first adverts with
/// retries, and hands every advert's result to game code exactly once, on the main loop, a frame after the provider
/// reports it. Its state lives with the running engine runtime.
/// </summary>
public static partial class AdsManager
{
    public const float DEFAULT_BANNER_HEIGHT = 110f;
    public const int INIT_ATTEMPTS_AMOUNT = 30;
    public const double FORCED_AD_DISABLED_FOREVER = -1;
    public const string FIRST_LAUNCH_PREFS = "FIRST_LAUNCH";
    public const string SAVE_KEY = "advertisement_forced_ad";
    public const string NETWORK_ERROR_MESSAGE = "Network error. Please try again later";
    public const float NETWORK_ERROR_SECONDS = 2.5f;
    /// <summary>The key of the banner's margin in the safe-area layout.</summary>
    public const string SAFE_AREA_KEY = "banner";

    private const string NO_MANAGER = "[AdsManager]: Mobile monetization is disabled!";

    private sealed class State
    {
        public Behaviour? instance;
        public AdProviderHandler? activeHandler;
        public bool debugMode;
        public AdsSettings? settings;
        public double lastInterstitialTime;
        public AdvertisementCallback? rewardedVideoCallback;
        public AdvertisementCallback? interstitalCallback;
        public MainThreadDispatcher? dispatcher;
        public bool isFirstAdLoaded;
        public bool waitingForRewardVideoCallback;
        public bool isBannerActive = true;
        public float bannerHeight = DEFAULT_BANNER_HEIGHT;
        public Routine? loadingRoutine;
        public TweenCase? delayedShow;
        public float interstitialFirstStartDelay, interstitialStartDelay, interstitialShowingDelay;
        public AdSave? save;
        public SimpleCallback? forcedAdDisabled;
        public SimpleStringCallback? adProviderInitialized;
        public AdProviderCallback? adLoaded, adDisplayed, adClosed;
        public readonly List<Func<bool>> interstitialConditions = [];
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public static event SimpleCallback? ForcedAdDisabled { add => S.forcedAdDisabled += value; remove => S.forcedAdDisabled -= value; }
    public static event SimpleStringCallback? AdProviderInitialized { add => S.adProviderInitialized += value; remove => S.adProviderInitialized -= value; }
    public static event AdProviderCallback? AdLoaded { add => S.adLoaded += value; remove => S.adLoaded -= value; }
    public static event AdProviderCallback? AdDisplayed { add => S.adDisplayed += value; remove => S.adDisplayed -= value; }
    public static event AdProviderCallback? AdClosed { add => S.adClosed += value; remove => S.adClosed -= value; }

    /// <summary>Extra conditions an interstitial needs: each must return true (the first false vetoes it).</summary>
    public static List<Func<bool>> InterstitialConditions => S.interstitialConditions;

    public static AdsSettings? Settings => S.settings;
    public static bool DebugMode => S.debugMode;
    public static bool IsBannerActive => S.isBannerActive;
    public static float BannerHeight => S.bannerHeight;
    /// <summary>The game time before which no interstitial shows.</summary>
    public static double LastInterstitialTime => S.lastInterstitialTime;
    public static bool IsFirstAdLoaded => S.isFirstAdLoaded;
    public static AdSave? Save => S.save;

    private static bool Check()
    {
        if (S.instance != null) return true;
        LogManager.LogWarning(NO_MANAGER, LogCategory.Services);
        return false;
    }

    private static double Now => Time.GameTimeAsDouble;
    private static double UnixNow => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    // ---- life ----

    /// <summary>Starts the manager with <paramref name="adsSettings"/>; <paramref name="host"/> runs its routines and delivers results.</summary>
    public static void Init(AdsSettings? adsSettings, Behaviour host)
    {
        var s = S;
        if (s.instance != null)
        {
            LogManager.LogWarning("[AdsManager]: Module already exists!", LogCategory.Services);
            return;
        }
        s.instance = host;
        s.dispatcher = new MainThreadDispatcher(host);
        s.isFirstAdLoaded = false;
        s.settings = adsSettings;
        if (adsSettings == null)
        {
            Log.Error("[AdsManager]: Settings don't exist!");
            return;
        }
        s.debugMode = adsSettings.DebugMode;
        s.interstitialFirstStartDelay = adsSettings.InterstitialFirstStartDelay;
        s.interstitialStartDelay = adsSettings.InterstitialStartDelay;
        s.interstitialShowingDelay = adsSettings.InterstitialShowingDelay;
        // Without the save system the paid period lasts for this run only.
        s.save = (SaveController.Instance != null ? SaveController.GetSaveObject<AdSave>(SAVE_KEY) : null) ?? new AdSave();

        if (!Prefs.HasKey(FIRST_LAUNCH_PREFS))
        {
            s.lastInterstitialTime = Now + s.interstitialFirstStartDelay;
            Prefs.SetInt(FIRST_LAUNCH_PREFS, 1);
        }
        else s.lastInterstitialTime = Now + s.interstitialStartDelay;

        double until = s.save.ForcedAdDisabledUntil;
        if (until != 0 && until != FORCED_AD_DISABLED_FOREVER && until < UnixNow) s.save.ForcedAdDisabledUntil = 0;

        var container = adsSettings.GetContainer(adsSettings.ActiveProvider);
        s.activeHandler = container?.CreateHandler();
        if (s.activeHandler == null)
        {
            Log.Error("[AdsManager]: Provider '" + adsSettings.ActiveProvider + "' not found or SDK not installed!");
            return;
        }
        s.activeHandler.LinkSettings(adsSettings);
        InitProvider(s.activeHandler);
    }

    private static void InitProvider(AdProviderHandler handler)
    {
        LogManager.Log("[AdsManager]: " + handler.ProviderName + " is trying to initialize!", LogCategory.Services);
        var task = handler.InitAsync();
        if (task.IsCompleted) OnProviderInitFinished(handler, task);
        else S.instance!.StartRoutine(WaitForProvider(handler, task));
    }

    private static IEnumerator WaitForProvider(AdProviderHandler handler, Task<bool> task)
    {
        while (!task.IsCompleted) yield return null;
        OnProviderInitFinished(handler, task);
    }

    private static void OnProviderInitFinished(AdProviderHandler handler, Task<bool> task)
    {
        if (S.activeHandler != handler) return; // unloaded meanwhile
        if (task.IsCompletedSuccessfully && task.Result)
        {
            LogManager.Log("[AdsManager]: " + handler.ProviderName + " initialized successfully.", LogCategory.Services);
            if (S.settings != null && S.settings.LoadAdsOnStart) TryToLoadFirstAds();
        }
        else Log.Error("[AdsManager]: " + handler.ProviderName + " failed to initialize.");
    }

    /// <summary>Every static value back to its default: no manager, no handler, callbacks, events and save dropped.</summary>
    public static void Unload()
    {
        var s = S;
        s.dispatcher?.Stop();
        s.delayedShow.KillActive();
        if (s.loadingRoutine != null) Tween.StopCustomCoroutine(s.loadingRoutine);
        state.Reset();
    }

    // ---- provider ----

    public static bool IsProviderActive() => S.instance != null && S.activeHandler != null;

    public static bool IsProviderInitialized() => S.instance != null && S.activeHandler != null && S.activeHandler.IsInitialized;

    public static AdProviderHandler? GetActiveProvider() => S.activeHandler;

    private static bool HandlerReady => S.activeHandler != null && S.activeHandler.IsInitialized;

    // ---- first ads ----

    public static void TryToLoadFirstAds()
    {
        if (!Check() || S.loadingRoutine != null) return;
        LogManager.Log("[AdsManager]: Loading first ads..", LogCategory.Services);
        S.loadingRoutine = Tween.InvokeCoroutine(LoadFirstAdsRoutine());
    }

    private static IEnumerator LoadFirstAdsRoutine()
    {
        yield return new WaitForSeconds(1f);
        int attempt = 0;
        while (!S.isFirstAdLoaded && attempt < INIT_ATTEMPTS_AMOUNT)
        {
            if (LoadFirstAds()) break;
            yield return new WaitForSeconds(attempt + 1);
            attempt++;
        }
        LogManager.Log("[AdsManager]: First ads have loaded!", LogCategory.Services);
    }

    /// <summary>Requests the first rewarded video and interstitial and shows the banner, once the provider is ready.</summary>
    public static bool LoadFirstAds()
    {
        var s = S;
        if (s.instance == null) return false;
        if (s.isFirstAdLoaded) return true;
        LogManager.Log(string.Format(CultureInfo.InvariantCulture, "[AdsManager]: LoadFirstAds — provider={0}, initialized={1}",
            s.activeHandler?.ProviderName ?? "none", HandlerReady), LogCategory.Services);
        if (!HandlerReady || s.settings == null) return false;
        if (s.settings.RewardedVideoEnabled) RequestRewardBasedVideo();
        bool forced = IsForcedAdEnabled();
        LogManager.Log("[AdsManager]: LoadFirstAds — IsForcedAdEnabled=" + forced, LogCategory.Services);
        if (forced)
        {
            if (s.settings.InterstitialEnabled) RequestInterstitial();
            if (s.settings.BannerEnabled) ShowBanner();
        }
        s.isFirstAdLoaded = true;
        return true;
    }

    // ---- interstitials ----

    public static bool IsForcedAdEnabled()
    {
        var save = S.save;
        if (save == null) return true;
        if (save.ForcedAdDisabledUntil == FORCED_AD_DISABLED_FOREVER) return false;
        return save.ForcedAdDisabledUntil <= UnixNow;
    }

    public static void RequestInterstitial()
    {
        if (!Check()) return;
        if (IsForcedAdEnabled() && HandlerReady && !S.activeHandler!.IsInterstitialLoaded()) S.activeHandler.RequestInterstitial();
    }

    public static bool IsInterstitialLoaded() =>
        Check() && IsForcedAdEnabled() && S.activeHandler != null && S.activeHandler.IsInterstitialLoaded();

    /// <summary>
    /// Shows an interstitial when the rules allow one (forced ads on, the delay past, every extra condition true, one
    /// loaded); <paramref name="callback"/> hears false otherwise. With no manager it hears false at once.
    /// </summary>
    public static void ShowInterstitial(AdvertisementCallback? callback, string analyticsEvent = "Default", bool ignoreConditions = false)
    {
        if (!Check())
        {
            // Nothing could ever answer: a caller waiting on the result (a button kept disabled) would wait for good.
            callback?.Invoke(false);
            return;
        }
        var s = S;
        s.interstitalCallback = callback;
        if (InterstitialAllowed(ignoreConditions))
        {
            var handler = s.activeHandler!;
            ShowWithLoadingPanel(() => handler.ShowInterstitial(callback));
            return;
        }
        ExecuteInterstitialCallback(false);
    }

    private static bool InterstitialAllowed(bool ignoreConditions)
    {
        var s = S;
        if (!IsForcedAdEnabled() || s.activeHandler == null) return false;
        if (!ignoreConditions)
        {
            LogManager.Log(string.Format(CultureInfo.InvariantCulture, "[AdsManager]: Interstitial Time: {0}; Time: {1}", s.lastInterstitialTime, Now),
                LogCategory.Services);
            if (!(s.lastInterstitialTime < Now)) return false;
            var conditions = s.interstitialConditions;
            for (int i = 0; i < conditions.Count; i++)
            {
                bool ok = conditions[i]();
                LogManager.Log("[AdsManager]: Extra condition interstitial state: " + ok, LogCategory.Services);
                if (!ok) return false;
            }
        }
        return s.activeHandler.IsInitialized && s.activeHandler.IsInterstitialLoaded();
    }

    /// <summary>Reports an interstitial's result to the waiting caller (once; a later report finds no one waiting).</summary>
    public static void ExecuteInterstitialCallback(bool result)
    {
        var s = S;
        var callback = s.interstitalCallback;
        if (callback == null || s.dispatcher == null) return;
        s.interstitalCallback = null;
        s.dispatcher.Dispatch(() => callback(result));
    }

    public static void SetInterstitialDelayTime(float seconds)
    {
        if (!Check()) return;
        S.lastInterstitialTime = Now + seconds;
    }

    public static void ResetInterstitialDelayTime()
    {
        if (!Check()) return;
        S.lastInterstitialTime = Now + S.interstitialShowingDelay;
    }

    // ---- rewarded videos ----

    public static void RequestRewardBasedVideo()
    {
        if (!Check()) return;
        var s = S;
        if (s.settings != null && s.settings.RewardedVideoEnabled && HandlerReady && !s.activeHandler!.IsRewardedVideoLoaded())
            s.activeHandler.RequestRewardedVideo();
    }

    public static bool IsRewardBasedVideoLoaded() => Check() && HandlerReady && S.activeHandler!.IsRewardedVideoLoaded();

    /// <summary>
    /// Shows a rewarded video; <paramref name="callback"/> hears true once the reward is earned, false when it is not
    /// (nothing loaded: also the network-error message when <paramref name="showErrorMessage"/>). With no manager it
    /// hears false at once.
    /// </summary>
    public static void ShowRewardBasedVideo(AdvertisementCallback? callback, string analyticsEvent = "Default", bool showErrorMessage = true)
    {
        if (!Check())
        {
            callback?.Invoke(false);
            return;
        }
        var s = S;
        s.rewardedVideoCallback = callback;
        s.waitingForRewardVideoCallback = true;
        if (s.settings != null && s.settings.RewardedVideoEnabled && HandlerReady && s.activeHandler!.IsRewardedVideoLoaded())
        {
            var handler = s.activeHandler;
            ShowWithLoadingPanel(() => handler.ShowRewardedVideo(callback));
            return;
        }
        ExecuteRewardVideoCallback(false);
        if (showErrorMessage) ShowSystemMessage(NETWORK_ERROR_MESSAGE, NETWORK_ERROR_SECONDS);
    }

    /// <summary>Reports a rewarded video's result: only the first report of a request counts.</summary>
    public static void ExecuteRewardVideoCallback(bool result)
    {
        var s = S;
        var callback = s.rewardedVideoCallback;
        if (callback == null || !s.waitingForRewardVideoCallback || s.dispatcher == null) return;
        s.dispatcher.Dispatch(() => callback(result));
        s.waitingForRewardVideoCallback = false;
        LogManager.Log("[AdsManager]: Reward received: " + (result ? "True" : "False"), LogCategory.Services);
    }

    private static void ShowWithLoadingPanel(SimpleCallback show)
    {
        var s = S;
        s.delayedShow.KillActive();
        s.delayedShow = null;
        float wait = s.settings?.LoadingAdDuration ?? 0f;
        if (wait <= 0f)
        {
            show();
            return;
        }
        ShowLoadingPanel(s.settings!.LoadingMessage);
        s.delayedShow = Tween.DelayedCall(wait, () =>
        {
            S.delayedShow = null;
            show();
            HideLoadingPanel();
        }, unscaled: true);
    }

    // ---- banner ----

    public static void ShowBanner()
    {
        if (!Check()) return;
        var s = S;
        if (!s.isBannerActive)
        {
            LogManager.Log("[AdsManager]: ShowBanner — skipped: isBannerActive=false", LogCategory.Services);
            return;
        }
        bool forced = IsForcedAdEnabled();
        LogManager.Log(string.Format(CultureInfo.InvariantCulture, "[AdsManager]: ShowBanner — provider={0}, forcedEnabled={1}, initialized={2}",
            s.activeHandler?.ProviderName ?? "none", forced, HandlerReady), LogCategory.Services);
        if (forced && HandlerReady) s.activeHandler!.ShowBanner();
    }

    public static void HideBanner()
    {
        if (!Check()) return;
        if (HandlerReady) S.activeHandler!.HideBanner();
    }

    public static void DestroyBanner()
    {
        if (!Check()) return;
        if (HandlerReady) S.activeHandler!.DestroyBanner();
    }

    public static void EnableBanner()
    {
        S.isBannerActive = true;
        RefreshSafeArea();
        ShowBanner();
    }

    public static void DisableBanner()
    {
        S.isBannerActive = false;
        RefreshSafeArea();
        HideBanner();
    }

    public static void SetBannerHeight(float height)
    {
        S.bannerHeight = height;
        RefreshSafeArea();
    }

    public static void ResetBannerHeight() => SetBannerHeight(DEFAULT_BANNER_HEIGHT);

    /// <summary>The room the banner takes at the screen's edge; 0 while no banner may show.</summary>
    public static float GetBannerHeight()
    {
        var s = S;
        return s.settings != null && s.settings.BannerEnabled && IsForcedAdEnabled() && s.isBannerActive ? s.bannerHeight : 0f;
    }

    // ---- the paid period without banners and interstitials ----

    /// <summary>Banners and interstitials stay away for <paramref name="durationSeconds"/> (from now, across restarts).</summary>
    public static void DisableForcedAd(double durationSeconds)
    {
        if (!Check()) return;
        // A window of no finite length cannot be kept: the save would drop the value and bring the adverts back
        // at the next start while this run goes without them.
        if (!double.IsFinite(durationSeconds) || durationSeconds < 0)
        {
            LogManager.LogWarning("[AdsManager]: Invalid duration for ad disable: " + durationSeconds.ToString(CultureInfo.InvariantCulture),
                LogCategory.Services);
            return;
        }
        var save = S.save;
        if (save == null) return;
        double until = UnixNow + durationSeconds;
        double stored = save.ForcedAdDisabledUntil;
        if (stored == FORCED_AD_DISABLED_FOREVER) return;
        if (stored != 0 && until <= stored) return;
        StoreForcedAd(until);
    }

    public static void DisableForcedAdForever()
    {
        if (!Check() || S.save == null) return;
        StoreForcedAd(FORCED_AD_DISABLED_FOREVER);
    }

    private static void StoreForcedAd(double value)
    {
        S.save!.ForcedAdDisabledUntil = value;
        LogManager.Log("[AdsManager]: Banners and interstitials are disabled!", LogCategory.Services);
        SaveController.MarkAsSaveIsRequired();
        RefreshSafeArea();
        S.forcedAdDisabled?.Invoke();
        DestroyBanner();
    }

    // ---- provider reports ----

    public static void OnProviderInitialized(string providerName) => S.adProviderInitialized?.Invoke(providerName);

    public static void OnProviderAdLoaded(string providerName, AdType adType) => S.adLoaded?.Invoke(providerName, adType);

    public static void OnProviderAdDisplayed(string providerName, AdType adType)
    {
        S.adDisplayed?.Invoke(providerName, adType);
        if (adType is AdType.Interstitial or AdType.RewardedVideo) ResetInterstitialDelayTime();
    }

    public static void OnProviderAdClosed(string providerName, AdType adType)
    {
        S.adClosed?.Invoke(providerName, adType);
        if (adType is AdType.Interstitial or AdType.RewardedVideo) ResetInterstitialDelayTime();
    }
}
