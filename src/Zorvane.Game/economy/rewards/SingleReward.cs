namespace Zorvane;

/// <summary>One reward with its view, for places that show exactly one reward without a holder.</summary>
public sealed class SingleReward : IRewardHolder
{
    public Reward? reward;
    public RewardView? rewardView;

    public bool IsDirty => false;
    public void MarkAsDirty() { }

    public void Init()
    {
        if (reward != null && rewardView != null) rewardView.Init(reward, this);
    }

    public void ApplyReward()
    {
        if (reward == null) return;
        reward.ApplyReward();
        if (rewardView != null) rewardView.OnPurchased();
        else LogManager.LogWarning("[SingleReward] " + reward.GetType().Name + " has no view. Assign a RewardView to show it.", LogCategory.Systems);
    }
}
