using Zorvane.Engine;

namespace Zorvane;

// Minimal skin records until the skin store arrives: an id, a preview and the unlocked state, and a database
// whose selected entry is the first unlocked one.

public abstract class SkinData
{
    public string id = "";
    public Sprite? previewSprite;
    public bool isUnlocked = true;

    public string Id => id;
    public Sprite? PreviewSprite => previewSprite;
    public bool IsUnlocked => isUnlocked;
}

public abstract class SkinsDatabase<T> where T : SkinData
{
    public List<T> skins = [];

    public List<T> Skins => skins;

    public T? GetSelectedSkin()
    {
        for (int i = 0; i < skins.Count; i++)
            if (skins[i].isUnlocked) return skins[i];
        return skins.Count > 0 ? skins[0] : null;
    }
}
