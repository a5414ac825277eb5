namespace Zorvane;

/// <summary>A named sequence of vibration events.</summary>
public sealed class HapticPattern(string id, params HapticEvent[] events)
{
    public string Id { get; } = id;
    public IReadOnlyList<HapticEvent> Events { get; } = events;
}
