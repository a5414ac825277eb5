/*
 * Writes the reward's duration, held in minutes, into a text on initialization, and leaves the
 * text alone for another reward type or when no text is assigned.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Shows a <see cref="LivesInfiniteModeReward"/>'s duration through its format ("{hh}hrs").</summary>
public sealed class LivesInfiniteModeRewardView : RewardView
{
    public Text? durationText;
    public string durationFormat = "{hh}hrs";

    public override void OnInitialized()
    {
        if (reward is LivesInfiniteModeReward r && durationText != null) durationText.Value = TimeUtils.GetFormatedTime(r.durationInMinutes, durationFormat);
    }

    public override void Populate(Reward reward) { }
}
