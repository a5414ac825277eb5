using Zorvane.Engine;

namespace Zorvane;

/// <summary>A kit progress bar: a recessed track, a sliced fill that grows to the right and an optional label on top.</summary>
public sealed class KitProgressBar : Behaviour
{
    public SlicedFilledImage? Fill { get; internal set; }
    public Image? Track { get; internal set; }
    public Text? Label { get; internal set; }

    /// <summary>The filled part, 0…1.</summary>
    public float Value
    {
        get => Fill?.FillAmount ?? 0f;
        set { if (Fill != null) Fill.FillAmount = value; }
    }
}
