using Zorvane.Engine;

namespace Zorvane;

/// <summary>A background of the board; nothing in the game reads it.</summary>
public sealed class BackgroundData
{
    public ObjectTemplate? backgroundTemplate;
    public int availableFromLevel;
    public int collectionId;

    public ObjectTemplate? BackgroundTemplate => backgroundTemplate;
    public int AvailableFromLevel => availableFromLevel;
    public int CollectionId => collectionId;
}
