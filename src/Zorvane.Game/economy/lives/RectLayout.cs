/*
 * Copies a rectangle's placement into a value that can be put back later on the same or another
 * rectangle.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A stored layout of a UI rectangle: anchored position, size, offsets and pivot.</summary>
public struct RectLayout
{
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta;
    public Vector2 offsetMin;
    public Vector2 offsetMax;
    public Vector2 pivot;

    public static RectLayout Of(RectTransform rt) => new()
    {
        anchoredPosition = rt.AnchoredPosition,
        sizeDelta = rt.SizeDelta,
        offsetMin = rt.OffsetMin,
        offsetMax = rt.OffsetMax,
        pivot = rt.Pivot,
    };

    /// <summary>
    /// Writes pivot, size and position only; the two offsets are captured by Of but not applied
    /// here.
    /// </summary>
    public readonly void ApplyTo(RectTransform rt)
    {
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
    }
}
