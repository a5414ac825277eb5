namespace Zorvane.Testing;

/// <summary>A vibration motor that notes every vibration it is asked for.</summary>
public sealed class RecordingHaptics : IHapticWrapper
{
    private readonly List<HapticData> played = [];
    private readonly List<string> patterns = [];

    /// <summary>Single vibrations, oldest first.</summary>
    public IReadOnlyList<HapticData> Played => played;

    /// <summary>Ids of the patterns played, oldest first.</summary>
    public IReadOnlyList<string> Patterns => patterns;

    public void Clear()
    {
        played.Clear();
        patterns.Clear();
    }

    public void Play(float duration, float intensity) => played.Add(new HapticData(duration, intensity));
    public void Play(HapticPattern pattern) => patterns.Add(pattern.Id);
}
