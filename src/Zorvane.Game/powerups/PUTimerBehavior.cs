using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Freezes the level countdown for the kind's duration. The freeze is a switch of its own on the countdown, so
/// whatever else starts, pauses or resumes the countdown meanwhile (the next stage, the pause menu, the replay popup)
/// neither ends it early nor is undone when it ends.
/// </summary>
public sealed class PUTimerBehavior : PUBehavior
{
    private PUTimer? timer;
    private PUTimerSettings? timerSettings;
    private SimpleCallback? completedCallback;

    public override void Init()
    {
        timerSettings = settings as PUTimerSettings;
        timer = null;
        completedCallback = OnFreezeCompleted;
    }

    public override bool IsActive() => GameController.Data.GameplayTimerEnabled;

    public override bool Activate()
    {
        if (timerSettings == null)
        {
            Log.Error($"[Power Ups]: the settings of {settings?.Type} are not countdown-freeze settings.");
            return false;
        }
        float duration = timerSettings.TimeFreezeDuration;
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            Log.Error($"[Power Ups]: a countdown freeze of {duration} s cannot run.");
            return false;
        }
        // Without the tween engine nothing would ever end the freeze.
        if (!Tween.IsRunning) return false;
        IsBusy = true;
        LevelController.GameplayTimer.IsFrozen = true;
        timer = new PUTimer(duration, completedCallback!);
        return true;
    }

    private void OnFreezeCompleted()
    {
        timer = null;
        IsBusy = false;
        LevelController.GameplayTimer.IsFrozen = false;
        UIController.GetPage<UIGame>()?.SetFreezeFillAmount(0f);
    }

    public override PUTimer? GetTimer() => timer;

    /// <summary>Drains the freeze gauge on the countdown, from full to empty over the freeze.</summary>
    public override void OnTimerTick()
    {
        if (timer != null) UIController.GetPage<UIGame>()?.SetFreezeFillAmount(1f - timer.State);
    }

    /// <summary>Ends a running freeze at once (stage reload, level unload, level end); the countdown keeps its own state.</summary>
    public override void ResetBehavior()
    {
        if (timer != null)
        {
            timer.Disable();
            timer = null;
        }
        IsBusy = false;
        LevelController.GameplayTimer.IsFrozen = false;
        UIController.GetPage<UIGame>()?.SetFreezeFillAmount(0f);
    }
}
