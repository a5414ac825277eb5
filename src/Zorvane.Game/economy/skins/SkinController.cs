using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Interim form of the skin controller of the skin store: the selected skin of each kind and the selection event, kept
/// with the running engine runtime.
/// </summary>
public static class SkinController
{
    private sealed class State
    {
        public readonly List<SkinData> selected = [];
        public Action<SkinData>? skinSelected;
    }

    private static readonly RuntimeState<State> state = new();

    public static event Action<SkinData>? SkinSelected
    {
        add => state.Value.skinSelected += value;
        remove => state.Value.skinSelected -= value;
    }

    public static void Register(SkinData skin)
    {
        var selected = state.Value.selected;
        for (int i = 0; i < selected.Count; i++)
            if (selected[i].GetType() == skin.GetType()) { selected[i] = skin; return; }
        selected.Add(skin);
    }

    public static T? GetSelectedSkin<T>() where T : SkinData
    {
        var selected = state.Value.selected;
        for (int i = 0; i < selected.Count; i++)
            if (selected[i] is T t) return t;
        return null;
    }

    public static void SelectSkin(SkinData skin)
    {
        Register(skin);
        state.Value.skinSelected?.Invoke(skin);
    }
}
