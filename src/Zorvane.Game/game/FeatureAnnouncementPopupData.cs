using Zorvane.Engine;

namespace Zorvane;

/// <summary>What the feature announcement shows for a feature that unlocks with the next level.</summary>
public sealed class FeatureAnnouncementPopupData
{
    public bool showAnnouncementPopup;
    /// <summary>The preview's sprite name.</summary>
    public string? previewSprite;
    public string description = "";

    public bool ShowAnnouncementPopup => showAnnouncementPopup;
    public Sprite? PreviewSprite => string.IsNullOrEmpty(previewSprite) ? null : SpriteLibrary.Find(previewSprite);
    public string Description => description;
}
