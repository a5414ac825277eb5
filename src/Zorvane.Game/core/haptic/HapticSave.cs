namespace Zorvane;

/// <summary>The vibration switch, stored with the player's save.</summary>
public sealed class HapticSave : ISaveObject
{
    public bool IsActive = true;

    public void OnBeforeSave() { }
}
