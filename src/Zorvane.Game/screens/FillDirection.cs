namespace Zorvane;

/// <summary>Which way a <see cref="SlicedFilledImage"/> fills: towards the right (from the left edge), the left, up or down.</summary>
public enum FillDirection
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
}
