using Zorvane.Engine;

namespace Zorvane.Testing;

/// <summary>A wall clock that stands still until moved: give it to a harness (<see cref="RuntimeOptions.Clock"/>) to play with saved dates and timers.</summary>
public sealed class ManualClock(DateTime start) : IWallClock
{
    public ManualClock() : this(new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now { get; private set; } = start;

    public void Advance(TimeSpan by) => Now += by;

    public void Set(DateTime now) => Now = now;
}
