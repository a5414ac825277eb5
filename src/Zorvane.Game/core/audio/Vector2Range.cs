/*
 * Holds two floats as given, without ordering or checking them.
 */
namespace Zorvane;

/// <summary>A min/max pair.</summary>
public struct Vector2Range(float min, float max)
{
    public float min = min;
    public float max = max;
}
