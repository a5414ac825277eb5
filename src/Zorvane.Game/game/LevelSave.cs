namespace Zorvane;

/// <summary>The player's level progress (save key "level").</summary>
public sealed class LevelSave : ISaveObject
{
    public int MaxReachedLevelIndex;
    public int RealLevelIndex;
    public int DisplayLevelIndex;
    public bool IsPlayingRandomLevel;
    public int LastPlayerLevelIndex = -1;

    public void OnBeforeSave() { }
}
