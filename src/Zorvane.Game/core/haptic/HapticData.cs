namespace Zorvane;

/// <summary>A vibration of a length (seconds) at a strength (0…1).</summary>
public readonly struct HapticData(float duration, float intensity)
{
    public readonly float duration = duration;
    public readonly float intensity = intensity;
}
