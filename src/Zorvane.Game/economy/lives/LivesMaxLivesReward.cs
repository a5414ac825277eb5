/*
 * Sets a new maximum of lives when applied, and offers one preview labelled with that number.
 */
using System.Globalization;

namespace Zorvane;

/// <summary>A new maximum of lives (the current count is not refilled).</summary>
[RegisterReward(typeof(LivesMaxLivesRewardView))]
public sealed class LivesMaxLivesReward : Reward
{
    public const int SORTING_ORDER = 0;

    public int maxLivesAmount = 5;

    public LivesMaxLivesReward() { }
    public LivesMaxLivesReward(int maxLivesAmount) { this.maxLivesAmount = maxLivesAmount; }

    /// <summary>
    /// Only the maximum moves: with 3 of 5 lives and an amount of 8, the player then has 3 of 8.
    /// </summary>
    public override void ApplyReward() => LivesSystem.OverrideMaxLivesCount(maxLivesAmount, refillCurrentLives: false);

    public override List<IRewardPreview>? GetRewardPreviews() =>
        [new RewardPreview(LivesSystem.Data?.RewardPreviewSprite, maxLivesAmount.ToString(CultureInfo.InvariantCulture), SORTING_ORDER, LivesSystem.Data?.RewardMaxLivesPreviewTemplate)];
}
