namespace Zorvane;

/// <summary>One power-up kind's persisted state (save key "powerUp_" + the kind's name).</summary>
public sealed class PUSave : ISaveObject
{
    /// <summary>Units owned; −1 until the kind's default amount has been granted.</summary>
    public int Amount = -1;
    /// <summary>Read by the feature announcements; the game never sets it.</summary>
    public bool IsUnlocked;

    public void OnBeforeSave() { }
}
