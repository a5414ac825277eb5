/*
 * Writes the reward's amount into a text on initialization, and does nothing for another reward
 * type or a missing text.
 */
using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Shows a <see cref="LivesReward"/>: "x2".</summary>
public sealed class LivesRewardView : RewardView
{
    public Text? amountText;

    public override void OnInitialized()
    {
        if (reward is LivesReward r && amountText != null) amountText.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", r.livesAmount);
    }

    public override void Populate(Reward reward) { }
}
