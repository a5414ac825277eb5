namespace Zorvane;

/// <summary>A skin database: the skins of one kind, one of which the skin controller keeps selected.</summary>
public abstract class AbstractSkinDatabase
{
    public abstract int SkinsCount { get; }
    public abstract Type SkinType { get; }
    public abstract ISkinData? GetSkinData(int index);
    public abstract ISkinData? GetSkinData(string id);
    public abstract void Init();
}
