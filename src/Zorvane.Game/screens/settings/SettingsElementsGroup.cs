using Zorvane.Engine;

namespace Zorvane;

/// <summary>Marks a child of the settings list that groups entries: it counts while at least one of its entries is shown.</summary>
public sealed class SettingsElementsGroup : Behaviour
{
    public bool IsGroupActive()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) return true;
        return false;
    }
}
