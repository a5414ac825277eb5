namespace Zorvane;

/// <summary>The selected skins (save key "Skin Controller Save"): one id hash per skin database, in database order.</summary>
public sealed class SkinControllerSave : ISaveObject
{
    public int[]? selectedSkins;

    public int SelectedSkinsCount => selectedSkins?.Length ?? 0;

    public int GetSelectedSkin(int index) => selectedSkins![index];

    public void Update(int[] newSelectedSkins) => selectedSkins = newSelectedSkins;

    public void OnBeforeSave() { }
}
