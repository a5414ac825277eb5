using Zorvane.Engine;

namespace Zorvane;

/// <summary>What <see cref="UIKit.Panel"/> made: the panel's root, its body, its title (if any) and the area for content.</summary>
public sealed class KitPanel
{
    public required RectTransform Root { get; init; }
    public required Image Body { get; init; }
    public Text? Title { get; init; }
    /// <summary>The part of the body below the title, inset from the edges.</summary>
    public required RectTransform Content { get; init; }
}
