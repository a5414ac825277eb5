using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Offers one reward set on a page: fills the set's views, applies the set when the offer is taken, shows the rewards
/// popup, and hides itself when the offer no longer makes sense (a taken-once offer, an owned skin). The concrete
/// holders say how the offer is taken (coins, a video, a timer).
/// </summary>
public abstract class RewardsHolder : Behaviour, IRewardHolder, IUIPageElement
{
    public RewardsSet? rewardSet;
    public List<RewardView> rewardsView = [];
    public bool showPopup = true;

    protected bool isPageActive = true;
    protected bool isInitialized;
    protected bool isDirty;
    private readonly Dictionary<Type, RewardView> viewsLookup = [];
    private SimpleCallback? receivedHandler;
    // Set while this holder applies the set: a set shared by several holders tells every one of them, and only the one
    // whose offer was taken goes on to the popup and its views.
    private bool applyingOwnSet;

    /// <summary>Raised after the offer was taken and its popup (if any) closed.</summary>
    public event SimpleCallback? RewardReceived;

    public virtual bool IsDirty => isDirty;
    public bool IsInitialized => isInitialized;

    public virtual void MarkAsDirty() => isDirty = true;

    /// <summary>The page element's set-up: whether the page is shown.</summary>
    public virtual void Init(UIPage page) => isPageActive = page.IsPageDisplayed;

    /// <summary>The page was shown or hidden: a shown page checks at once whether the offer still makes sense.</summary>
    public virtual void OnPageStateChanged(bool state)
    {
        isPageActive = state;
        if (!isInitialized || !state) return;
        RunDisableCheck();
    }

    protected override void Update()
    {
        if (isInitialized && isPageActive && isDirty) RunDisableCheck();
    }

    private void RunDisableCheck()
    {
        if (CheckDisableState()) GameObject.SetActive(false);
        isDirty = false;
    }

    /// <summary>Links the views to their rewards and listens to the set; once.</summary>
    protected void InitializeComponents()
    {
        if (isInitialized) return;
        if (rewardSet == null)
        {
            Log.Error("Rewards Set isn't linked!");
            return;
        }
        isInitialized = true;
        viewsLookup.Clear();
        foreach (var view in rewardsView)
            if (view != null) viewsLookup[view.GetType()] = view;
        foreach (var reward in rewardSet.rewards)
        {
            if (reward == null) continue;
            var viewType = RewardsMap.GetView(reward.GetType());
            if (viewType != null && viewsLookup.TryGetValue(viewType, out var view)) view.Init(reward, this);
        }
        if (CheckDisableState()) GameObject.SetActive(false);
        receivedHandler = OnRewardReceived;
        rewardSet.RewardReceived += receivedHandler;
    }

    /// <summary>False before set-up or for an empty set; true as soon as one reward asks for the offer to go.</summary>
    public bool CheckDisableState()
    {
        if (!isInitialized || rewardSet == null || rewardSet.rewards.Count == 0) return false;
        foreach (var reward in rewardSet.rewards)
            if (reward != null && reward.CheckDisableState()) return true;
        return false;
    }

    /// <summary>Gives the set to the player (the offer was taken here).</summary>
    protected void ApplySet()
    {
        if (rewardSet == null) return;
        applyingOwnSet = true;
        try { rewardSet.ApplyReward(); }
        finally { applyingOwnSet = false; }
    }

    private void OnRewardReceived()
    {
        if (!isInitialized || !applyingOwnSet) return;
        if (showPopup && rewardSet != null && RewardsPopup.Display(rewardSet.GetPreviews(), Received)) return;
        Received();
    }

    private void Received()
    {
        RewardReceived?.Invoke();
        foreach (var view in rewardsView) view?.OnPurchased();
    }

    protected override void OnDestroy()
    {
        foreach (var view in rewardsView) view?.OnDestroy();
        if (rewardSet != null && receivedHandler != null) rewardSet.RewardReceived -= receivedHandler;
    }
}
