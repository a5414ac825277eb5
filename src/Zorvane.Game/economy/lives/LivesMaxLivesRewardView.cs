/*
 * Formats the reward's maximum into a text on initialization; another reward type or a missing
 * text changes nothing.
 */
using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Shows a <see cref="LivesMaxLivesReward"/> through its format ("{0}").</summary>
public sealed class LivesMaxLivesRewardView : RewardView
{
    public Text? maxLivesText;
    /// <summary>
    /// Only argument 0 is supplied, so a format using {1} would throw.
    /// </summary>
    public string textFormat = "{0}";

    public override void OnInitialized()
    {
        if (reward is LivesMaxLivesReward r && maxLivesText != null) maxLivesText.Value = string.Format(CultureInfo.InvariantCulture, textFormat, r.maxLivesAmount);
    }

    public override void Populate(Reward reward) { }
}
