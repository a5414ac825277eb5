namespace Zorvane;

/// <summary>Interim form of the skin store's generic skin database: its selected entry is the first unlocked one.</summary>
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
