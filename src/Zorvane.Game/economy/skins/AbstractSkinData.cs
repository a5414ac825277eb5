using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The base of every skin record of a skin database: an id (also its save key), a preview sprite (by name) and the
/// unlocked flag kept in a <see cref="SkinSave"/> under the id. Concrete records add what the skin changes.
/// </summary>
public abstract class AbstractSkinData : ISkinData
{
    public string id = "";
    /// <summary>The preview sprite's name.</summary>
    public string? previewSprite;

    private int hash;
    private AbstractSkinDatabase? provider;
    private SkinSave? save;

    public virtual string ID => id;
    public virtual int Hash => hash;
    public virtual bool IsUnlocked => save?.IsUnlocked ?? false;
    public virtual AbstractSkinDatabase? SkinsProvider => provider;
    public virtual Sprite? PreviewSprite => EconomyArt.Find(previewSprite);

    /// <summary>
    /// Owns the skin from now on. The change is marked for the next save: a skin bought (by coins or by videos) must not
    /// be lost to a crash before some other change happens to be saved.
    /// </summary>
    public virtual void Unlock()
    {
        if (save == null) return;
        save.IsUnlocked = true;
        SaveController.MarkAsSaveIsRequired();
    }

    public virtual void Init(AbstractSkinDatabase provider)
    {
        save = EconomySaves.Fetch<SkinSave>(id);
        hash = SkinIdHash.Of(id);
        this.provider = provider;
    }

    public override string ToString() => id;
}
