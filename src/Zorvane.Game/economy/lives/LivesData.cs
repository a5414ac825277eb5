using Zorvane.Engine;

namespace Zorvane;

/// <summary>The lives settings (content/lives.json): the maximum, the time one life takes to come back, and reward previews.</summary>
public sealed class LivesData : IContentAsset
{
    public const string CONTENT_FILE = "lives.json";

    public int maxLivesCount = 5;
    /// <summary>Seconds needed to regenerate one life.</summary>
    public int oneLifeRestorationDuration = 1200;
    /// <summary>The icon of every lives reward preview (a sprite name).</summary>
    public string? rewardPreviewSprite;
    public ObjectTemplate? rewardPreviewTemplate;
    public ObjectTemplate? rewardMaxLivesPreviewTemplate;
    public ObjectTemplate? rewardInfiniteModePreviewTemplate;

    public int MaxLivesCount => maxLivesCount;
    public int OneLifeRestorationDuration => oneLifeRestorationDuration;
    public Sprite? RewardPreviewSprite => EconomyArt.Find(rewardPreviewSprite);
    public ObjectTemplate? RewardPreviewTemplate => rewardPreviewTemplate;
    public ObjectTemplate? RewardMaxLivesPreviewTemplate => rewardMaxLivesPreviewTemplate;
    public ObjectTemplate? RewardInfiniteModePreviewTemplate => rewardInfiniteModePreviewTemplate;
}
