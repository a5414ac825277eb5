/*
 * Gives a reward set in exchange for a watched video and remembers under a saved flag that it was
 * taken. Start loads the flag and either hides the offer or wires the button; a click starts the
 * video, and its callback grants the set and records it.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>An offer given for a rewarded video; once taken it can hide for good.</summary>
public sealed class AdsRewardsHolder : RewardsHolder
{
    /// <summary>
    /// Completes the save key, so a coin offer with the same id shares this taken flag.
    /// </summary>
    public string rewardID = "";
    public Button? adsButton;
    public bool disableAfterPurchase;
    public string analyticsEvent = "Default";

    private SimpleBoolSave? save;
    private Action? clickHandler;

    public bool IsTaken => save?.Value ?? false;

    protected override void Start()
    {
        InitializeComponents();
        save = EconomySaves.Fetch<SimpleBoolSave>(CurrencyRewardsHolder.SAVE_PREFIX + rewardID);
        if (disableAfterPurchase && save.Value)
        {
            GameObject.SetActive(false);
            return;
        }
        if (adsButton == null) return;
        clickHandler ??= OnAdsButtonClicked;
        // Removing the same stored delegate first keeps one subscription if Start runs again.
        adsButton.OnClick.RemoveListener(clickHandler);
        adsButton.OnClick.AddListener(clickHandler);
    }

    private void OnAdsButtonClicked()
    {
        if (Haptic.IsInitialized) Haptic.Play(Haptic.HAPTIC_HARD);
        BoardFeedback.PlaySound("button_sound");
        AdsManager.ShowRewardBasedVideo(success =>
        {
            // The video ends later, when this holder may already be destroyed; nothing is granted
            // then.
            if (!success || IsDestroyed) return;
            ApplySet();
            if (save != null) save.Value = true;
            if (disableAfterPurchase) GameObject.SetActive(false);
            SaveController.MarkAsSaveIsRequired();
        }, analyticsEvent);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (adsButton.IsAlive() && clickHandler != null) adsButton!.OnClick.RemoveListener(clickHandler);
    }
}
