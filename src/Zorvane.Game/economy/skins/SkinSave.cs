namespace Zorvane;

/// <summary>The save object of one skin, kept under the skin's id: whether the player owns it.</summary>
public sealed class SkinSave : ISaveObject
{
    public bool IsUnlocked;

    public void OnBeforeSave() { }
}
