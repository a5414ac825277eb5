namespace Zorvane;

/// <summary>
/// The live state of the lives, one object for the whole run, handed to every <see cref="LivesSystem.StatusChanged"/>
/// listener. Every setter raises <see cref="RequireUpdate"/>: listeners are told at the next status update.
/// </summary>
public sealed class LivesStatus
{
    public int LivesCount { get; private set; }
    public bool InfiniteMode { get; private set; }
    /// <summary>When infinite mode ends (local time).</summary>
    public DateTime InfiniteModeDate { get; private set; }
    /// <summary>Infinite time left (refreshed every 0.25 s while on).</summary>
    public TimeSpan InfiniteModeTime { get; private set; }
    public bool NewLifeTimerEnabled { get; private set; }
    /// <summary>When the next life arrives (local time).</summary>
    public DateTime NewLifeDate { get; private set; }
    /// <summary>Time left to the next life (refreshed every 0.25 s).</summary>
    public TimeSpan NewLifeTime { get; private set; }
    /// <summary>A change happened that listeners have not been told about yet.</summary>
    public bool RequireUpdate { get; private set; }

    public void SetLives(int lives) { LivesCount = lives; RequireUpdate = true; }
    public void SetInfiniteModeState(bool on) { InfiniteMode = on; RequireUpdate = true; }
    public void SetInfiniteModeDate(DateTime date) { InfiniteModeDate = date; RequireUpdate = true; }
    public void SetInfiniteModeTime(TimeSpan time) { InfiniteModeTime = time; RequireUpdate = true; }
    public void SetNewLifeTimerState(bool on) { NewLifeTimerEnabled = on; RequireUpdate = true; }
    public void SetNewLifeDate(DateTime date) { NewLifeDate = date; RequireUpdate = true; }
    public void SetNewLifeTime(TimeSpan time) { NewLifeTime = time; RequireUpdate = true; }
    public void RequestUpdate() => RequireUpdate = true;
    public void MarkAsUpdated() => RequireUpdate = false;
}
