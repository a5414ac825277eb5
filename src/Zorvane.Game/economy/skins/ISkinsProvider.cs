namespace Zorvane;

/// <summary>What the skin store asks of the skin system.</summary>
public interface ISkinsProvider
{
    ISkinData? GetSkinData(string skinId);
    void UnlockSkin(ISkinData skinData, bool select);
    void UnlockSkin(string skinId, bool select);
    bool IsSkinSelected(ISkinData skinData);
    bool IsSkinSelected(string skinId);
    void SelectSkin(ISkinData data);
    void SelectSkin(string skinId);
}
