/*
 * Keeps the skins in an array; Init passes the database to each record, which loads its save and
 * hash.
 */
namespace Zorvane;

/// <summary>A skin database of one record kind.</summary>
public abstract class GenericSkinDatabase<T> : AbstractSkinDatabase where T : AbstractSkinData
{
    public T[] skins = [];

    public T[] Skins => skins;
    public override int SkinsCount => skins.Length;
    public override Type SkinType => typeof(T);

    public override void Init()
    {
        for (int i = 0; i < skins.Length; i++) skins[i].Init(this);
    }

    /// <summary>
    /// The unsigned cast turns a negative index into a huge number, so one comparison rejects both
    /// -1 and SkinsCount.
    /// </summary>
    public override ISkinData? GetSkinData(int index) => (uint)index < (uint)skins.Length ? skins[index] : null;

    public override ISkinData? GetSkinData(string id)
    {
        for (int i = 0; i < skins.Length; i++)
            if (string.Equals(skins[i].ID, id, StringComparison.Ordinal)) return skins[i];
        return null;
    }
}
