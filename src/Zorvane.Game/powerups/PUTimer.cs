using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The countdown of one freeze: a delayed call on game time (it stands still while the game is paused).</summary>
public sealed class PUTimer
{
    private readonly float duration;
    private readonly float startTime;
    private readonly TweenCase? delayTweenCase;
    private bool isActive;

    public PUTimer(float duration, SimpleCallback onCompleted)
    {
        this.duration = duration;
        startTime = Time.GameTime;
        delayTweenCase = Tween.DelayedCall(duration, onCompleted, false, UpdateMethod.Update);
        isActive = true;
    }

    public float Duration => duration;
    public float StartTime => startTime;

    /// <summary>Progress of the freeze in [0, 1].</summary>
    public float State => delayTweenCase?.State ?? 1f;

    /// <summary>The remaining time in whole seconds, as text.</summary>
    public string Seconds => (duration - duration * State).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The remaining time rounded to whole seconds.</summary>
    public int WholeSeconds => (int)MathF.Round(duration - duration * State, MidpointRounding.AwayFromZero);

    public bool IsActive => isActive;

    public void Pause() => delayTweenCase?.Pause();

    public void Resume() => delayTweenCase?.Resume();

    /// <summary>Runs <paramref name="callback"/> when the freeze ends (at once when it has ended already).</summary>
    public void OnCompleted(SimpleCallback callback)
    {
        if (delayTweenCase != null && delayTweenCase.IsActive && !delayTweenCase.IsCompleted) delayTweenCase.OnComplete(callback);
        else callback();
    }

    /// <summary>Ends the freeze early; its completion callback does not run.</summary>
    public void Disable()
    {
        isActive = false;
        delayTweenCase.KillActive();
    }
}
