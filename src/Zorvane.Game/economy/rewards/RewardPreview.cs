/*
 * Carries an icon, a text and a sorting order fixed at construction, plus an optional custom
 * template that is null unless supplied.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The ordinary preview of a reward.</summary>
public sealed class RewardPreview(Sprite? icon, string text, int sortingOrder, ObjectTemplate? customTemplate = null) : IRewardPreview
{
    public Sprite? Icon { get; } = icon;
    public string Text { get; } = text;
    public int SortingOrder { get; } = sortingOrder;
    public ObjectTemplate? GetCustomUITemplate() => customTemplate;
}
