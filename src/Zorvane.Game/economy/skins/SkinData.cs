using Zorvane.Engine;

namespace Zorvane;

/// <summary>Interim form of the skin record of the skin store: an id, a preview and the unlocked state.</summary>
public abstract class SkinData
{
    public string id = "";
    public Sprite? previewSprite;
    public bool isUnlocked = true;

    public string Id => id;
    public Sprite? PreviewSprite => previewSprite;
    public bool IsUnlocked => isUnlocked;
}
