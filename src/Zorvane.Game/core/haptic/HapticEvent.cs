namespace Zorvane;

/// <summary>One event of a vibration pattern.</summary>
public sealed class HapticEvent
{
    public float Intensity = 1f;
    public float Sharpness;
    public float StartTime;
    public float Duration;
}
