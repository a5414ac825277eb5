using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Interim form of a tap on a power-up button, until the power-up panel's buttons exist: the same rules (a kind
/// hidden this level or still locked does nothing, none left would open the purchase popup, a busy kind does nothing),
/// then the game is marked active and the kind is selected or used. A started freeze runs the button's countdown
/// display, which drains the freeze gauge on the level's countdown.
/// </summary>
public static class PUButtonPress
{
    /// <summary>Frames between two redraws of the freeze countdown.</summary>
    public const int TIMER_REDRAW_FRAMES = 2;

    public enum Result
    {
        /// <summary>The kind is selected, or was used.</summary>
        Done,
        /// <summary>A second tap: the kind's selection was toggled off.</summary>
        Deselected,
        /// <summary>No kind of that name, no level, or the kind's button is hidden this level.</summary>
        NotShown,
        Locked,
        /// <summary>None left: the button would open the purchase popup.</summary>
        NoneLeft,
        Busy,
        /// <summary>The kind refused to start.</summary>
        Refused,
    }

    public static Result Press(PUType type)
    {
        var behavior = PUController.Instance != null ? PUController.GetPowerUpBehavior(type) : null;
        if (behavior == null || !LevelController.IsLevelLoaded || !behavior.IsActive()) return Result.NotShown;
        int levelNumber = LevelController.DisplayedLevelIndex + 1;
        if (levelNumber < behavior.Settings.RequiredLevel) return Result.Locked;
        if (behavior.Settings.Save.Amount <= 0)
        {
            if (behavior.IsBusy) return Result.Busy;
            PUController.UnselectPowerUp();
            Log.Info($"[Power Ups]: no {type} left; its purchase popup would open.");
            return Result.NoneLeft;
        }
        if (behavior.IsBusy) return Result.Busy;
        GameController.ActivateGame();
        if (behavior.IsSelectable()) return PUController.SelectPowerUp(type) ? Result.Done : Result.Deselected;
        if (!PUController.UsePowerUp(type)) return Result.Refused;
        var timer = behavior.GetTimer();
        if (timer != null) PUController.Instance!.StartRoutine(Countdown(behavior, timer));
        return Result.Done;
    }

    /// <summary>The button's freeze countdown: the gauge is redrawn every other frame while the freeze runs.</summary>
    private static IEnumerator Countdown(PUBehavior behavior, PUTimer timer)
    {
        UIController.GetPage<UIGame>()?.SetFreezeFillAmount(1f);
        while (timer.IsActive && behavior.GetTimer() == timer)
        {
            for (int i = 0; i < TIMER_REDRAW_FRAMES; i++) yield return null;
            behavior.OnTimerTick();
            if (timer.State >= 1f) break;
        }
        if (behavior.GetTimer() == null) UIController.GetPage<UIGame>()?.SetFreezeFillAmount(0f);
    }
}
