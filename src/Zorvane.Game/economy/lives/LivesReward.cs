/*
 * Adds lives when applied, and offers one preview that reads "+3" for an amount of 3.
 */
using System.Globalization;

namespace Zorvane;

/// <summary>Lives, added even beyond the maximum.</summary>
[RegisterReward(typeof(LivesRewardView))]
public sealed class LivesReward : Reward
{
    public const int SORTING_ORDER = 0;

    public int livesAmount = 1;

    public LivesReward() { }
    public LivesReward(int livesAmount) { this.livesAmount = livesAmount; }

    /// <summary>
    /// overrideMax skips the cap: at 5 of 5 lives, an amount of 2 gives 7, where the capped path
    /// would stay at 5.
    /// </summary>
    public override void ApplyReward() => LivesSystem.AddLife(livesAmount, overrideMax: true);

    public override List<IRewardPreview>? GetRewardPreviews() =>
        [new RewardPreview(LivesSystem.Data?.RewardPreviewSprite, string.Format(CultureInfo.InvariantCulture, "+{0}", livesAmount), SORTING_ORDER, LivesSystem.Data?.RewardPreviewTemplate)];
}
