/*
 * Forwards to one optional reward: without it, applying does nothing and the preview is null.
 */
namespace Zorvane;

/// <summary>A serialisable wrapper of one reward.</summary>
public sealed class SimpleReward
{
    public Reward? reward;

    public void ApplyReward() => reward?.ApplyReward();

    public IRewardPreview? GetPreview()
    {
        var p = reward?.GetRewardPreviews();
        return p is { Count: > 0 } ? p[0] : null;
    }
}
