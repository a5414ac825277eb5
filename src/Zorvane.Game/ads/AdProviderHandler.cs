using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One ad network behind the ads manager: it initialises asynchronously, loads and shows each kind of advert, tells the
/// manager of loads, displays and closes, and reports each advert's result through
/// <see cref="AdsManager.ExecuteInterstitialCallback"/> and <see cref="AdsManager.ExecuteRewardVideoCallback"/>.
/// </summary>
public abstract class AdProviderHandler
{
    public const int RETRY_ATTEMPT_DEFAULT_VALUE = 1;
    public const int MAX_RETRY_ATTEMPTS = 5;

    protected int interstitialRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
    protected int rewardedRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
    protected AdsSettings? adsSettings;

    public bool IsInitialized { get; protected set; }

    public abstract string ProviderName { get; }

    /// <summary>Starts the network; true when it is ready. May complete on another thread.</summary>
    protected abstract Task<bool> InitProviderAsync();

    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void DestroyBanner();
    public abstract void RequestInterstitial();
    public abstract void ShowInterstitial(AdvertisementCallback? callback);
    public abstract bool IsInterstitialLoaded();
    public abstract void RequestRewardedVideo();
    public abstract void ShowRewardedVideo(AdvertisementCallback? callback);
    public abstract bool IsRewardedVideoLoaded();

    public void LinkSettings(AdsSettings adsSettings) => this.adsSettings = adsSettings;

    /// <summary>
    /// Initialises the network once: on success the handler is marked initialised and the manager told, on the main
    /// loop (a network that finishes on another thread is brought back to it).
    /// </summary>
    public Task<bool> InitAsync()
    {
        if (IsInitialized) return Task.FromResult(true);
        Task<bool> provider;
        try { provider = InitProviderAsync(); }
        catch (Exception e)
        {
            Log.Exception(e);
            return Task.FromResult(false);
        }
        if (provider.IsCompleted) return Task.FromResult(Finish(provider));
        var main = EngineRuntime.Current?.Dispatcher;
        var done = new TaskCompletionSource<bool>();
        provider.ContinueWith(t =>
        {
            if (main != null) main.Post(() => done.SetResult(Finish(t)));
            else done.SetResult(Finish(t));
        }, TaskScheduler.Default);
        return done.Task;
    }

    private bool Finish(Task<bool> provider)
    {
        if (provider.IsFaulted && provider.Exception != null) Log.Exception(provider.Exception);
        if (!provider.IsCompletedSuccessfully || !provider.Result) return false;
        IsInitialized = true;
        AdsManager.OnProviderInitialized(ProviderName);
        LogManager.Log(string.Format("[AdsManager]: {0} is initialized!", ProviderName), LogCategory.Services);
        return true;
    }

    /// <summary>
    /// A load that failed: logged, then retried after 2^attempt seconds of real time (4, 8, 16, 32 s) up to
    /// <see cref="MAX_RETRY_ATTEMPTS"/>; a successful load should reset the counter to <see cref="RETRY_ATTEMPT_DEFAULT_VALUE"/>.
    /// </summary>
    public void HandleAdLoadFailure(AdType adType, string errorMessage, ref int retryAttempt, SimpleCallback retryAction)
    {
        Log.Error(string.Format("[AdsManager]: {0} failed to load with error: {1}", adType, errorMessage));
        retryAttempt++;
        if (retryAttempt <= MAX_RETRY_ATTEMPTS)
        {
            Tween.DelayedCall(MathF.Pow(2f, retryAttempt), retryAction, unscaled: true);
            return;
        }
        Log.Error(string.Format("[AdsManager]: {0} failed after {1} retries.", adType, MAX_RETRY_ATTEMPTS));
    }
}
