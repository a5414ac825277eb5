namespace Zorvane;

/// <summary>
/// Interim form of the skin controller of the skin store: the selected skin of each kind and the selection event.
/// </summary>
public static class SkinController
{
    private static readonly List<SkinData> selected = [];

    public static event Action<SkinData>? SkinSelected;

    public static void Register(SkinData skin)
    {
        for (int i = 0; i < selected.Count; i++)
            if (selected[i].GetType() == skin.GetType()) { selected[i] = skin; return; }
        selected.Add(skin);
    }

    public static T? GetSelectedSkin<T>() where T : SkinData
    {
        for (int i = 0; i < selected.Count; i++)
            if (selected[i] is T t) return t;
        return null;
    }

    public static void SelectSkin(SkinData skin)
    {
        Register(skin);
        SkinSelected?.Invoke(skin);
    }

    internal static void Clear()
    {
        selected.Clear();
        SkinSelected = null;
    }
}
