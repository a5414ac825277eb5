namespace Zorvane;

/// <summary>Infinite lives for a while (added to any infinite time left).</summary>
[RegisterReward(typeof(LivesInfiniteModeRewardView))]
public sealed class LivesInfiniteModeReward : Reward
{
    public const int SORTING_ORDER = 0;

    public float durationInMinutes = 60f;

    public LivesInfiniteModeReward() { }
    public LivesInfiniteModeReward(float durationInMinutes) { this.durationInMinutes = durationInMinutes; }

    public override void ApplyReward() => LivesSystem.EnableInfiniteMode(durationInMinutes * 60.0);

    /// <summary>"2 hr" above an hour, else "60 min".</summary>
    public string PreviewText => TimeUtils.GetFormatedTime(durationInMinutes, durationInMinutes > 60f ? "{hh} hr" : "{mm} min");

    public override List<IRewardPreview>? GetRewardPreviews() =>
        [new RewardPreview(LivesSystem.Data?.RewardPreviewSprite, PreviewText, SORTING_ORDER, LivesSystem.Data?.RewardInfiniteModePreviewTemplate)];
}
