namespace Zorvane;

/// <summary>A save object kind of the skin system holding one selected id; nothing in the game reads or writes it.</summary>
public sealed class SkinGlobalSave : ISaveObject
{
    public string? SelectedSkinID;

    public void OnBeforeSave() { }
}
