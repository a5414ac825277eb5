namespace Zorvane;

/// <summary>A group of rewards given together (content/rewards.json holds the game's sets by name).</summary>
public sealed class RewardsSet
{
    public List<Reward> rewards = [];
    /// <summary>A free note for whoever edits the set.</summary>
    public string notes = "";

    /// <summary>Raised once after the whole set was applied.</summary>
    public event SimpleCallback? RewardReceived;

    /// <summary>Applies every reward in list order, then raises <see cref="RewardReceived"/>.</summary>
    public void ApplyReward()
    {
        for (int i = 0; i < rewards.Count; i++) rewards[i]?.ApplyReward();
        RewardReceived?.Invoke();
    }

    public void RestoreReward()
    {
        for (int i = 0; i < rewards.Count; i++) rewards[i]?.RestoreReward();
    }

    /// <summary>Every reward's previews in list order.</summary>
    public List<IRewardPreview> GetPreviews()
    {
        var all = new List<IRewardPreview>();
        for (int i = 0; i < rewards.Count; i++)
        {
            var p = rewards[i]?.GetRewardPreviews();
            if (p is { Count: > 0 }) all.AddRange(p);
        }
        return all;
    }
}
