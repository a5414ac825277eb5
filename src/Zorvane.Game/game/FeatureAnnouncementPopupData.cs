using Zorvane.Engine;

namespace Zorvane;

/// <summary>What the feature announcement shows for a feature that unlocks with the next level.</summary>
public sealed class FeatureAnnouncementPopupData
{
    public bool showAnnouncementPopup;
    /// <summary>The preview: a picture of the UI kit's icon set by its name, or a sprite by name.</summary>
    public string? previewSprite;
    public string description = "";

    public bool ShowAnnouncementPopup => showAnnouncementPopup;
    public Sprite? PreviewSprite => KitArt.Picture(previewSprite);
    public string Description => description;
}
