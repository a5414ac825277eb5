/*
 * Counts a stage's time down from MaxTime and reports through two events. The owner calls
 * SetMaxTime before Start, since Start copies MaxTime into the running time, then Update every
 * frame. Pause and Resume only flip IsActive and keep the remaining time, while Reset stops the
 * countdown and refills it.
 */
using Zorvane.Engine;

namespace Zorvane;

public delegate void TimeSpanCallback(TimeSpan timeSpan);

/// <summary>The countdown of a stage.</summary>
public sealed class GameplayTimer
{
    public float MaxTime { get; private set; }
    public float CurrentTime { get; private set; }
    public TimeSpan CurrentTimeSpan { get; private set; }
    public bool IsActive { get; set; }
    /// <summary>
    /// A countdown freeze is running: the countdown stands still whatever <see cref="IsActive"/> says, and runs on as
    /// <see cref="IsActive"/> says when the freeze ends.
    /// </summary>
    public bool IsFrozen { get; set; }

    public event SimpleCallback? OnTimerFinished;
    public event TimeSpanCallback? OnTimeSpanChanged;

    public void Start()
    {
        IsActive = true;
        CurrentTime = MaxTime;
        CurrentTimeSpan = TimeSpan.FromSeconds(MaxTime);
    }

    public void Update() => Update(Time.DeltaTime);

    public void Update(float deltaTime)
    {
        if (!IsActive || IsFrozen) return;
        CurrentTime -= deltaTime;
        if (CurrentTime <= 0f)
        {
            // The state is settled before the event, so a handler that calls Start is not undone
            // on return.
            IsActive = false;
            CurrentTime = 0f;
            CurrentTimeSpan = TimeSpan.Zero;
            OnTimerFinished?.Invoke();
            return;
        }
        // Only the seconds part (0 to 59) is compared, so listeners hear about once a second
        // rather than every frame: going from 120 to 119.98 turns 0 into 59 and fires.
        int oldSeconds = CurrentTimeSpan.Seconds;
        CurrentTimeSpan = TimeSpan.FromSeconds(CurrentTime);
        if (CurrentTimeSpan.Seconds != oldSeconds) OnTimeSpanChanged?.Invoke(CurrentTimeSpan);
    }

    public void Pause() => IsActive = false;
    public void Resume() => IsActive = true;
    public void SetMaxTime(float maxTime) => MaxTime = maxTime;

    public void Reset()
    {
        IsActive = false;
        CurrentTime = MaxTime;
        CurrentTimeSpan = TimeSpan.FromSeconds(MaxTime);
    }
}
