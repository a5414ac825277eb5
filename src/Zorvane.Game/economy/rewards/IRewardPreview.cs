using Zorvane.Engine;

namespace Zorvane;

/// <summary>What the rewards popup shows for one item received: an icon and a text, in sorting order (lower first).</summary>
public interface IRewardPreview
{
    Sprite? Icon { get; }
    string Text { get; }
    int SortingOrder { get; }
    ObjectTemplate? GetCustomUITemplate();
}
