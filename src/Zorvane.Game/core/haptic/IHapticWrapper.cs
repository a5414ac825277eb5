namespace Zorvane;

/// <summary>The vibration of one platform.</summary>
public interface IHapticWrapper
{
    void Play(float duration, float intensity);
    void Play(HapticPattern pattern);
}
