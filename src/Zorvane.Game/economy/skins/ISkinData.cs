using Zorvane.Engine;

namespace Zorvane;

/// <summary>One skin of a skin database: an id, its hash, a persisted unlocked flag and a preview picture.</summary>
public interface ISkinData
{
    string ID { get; }
    int Hash { get; }
    bool IsUnlocked { get; }
    AbstractSkinDatabase? SkinsProvider { get; }
    Sprite? PreviewSprite { get; }
    void Init(AbstractSkinDatabase provider);
    void Unlock();
}
