namespace Zorvane;

/// <summary>
/// The level's countdown held by a popup: stopped while the popup is open, then given back the state it had when the
/// popup opened (a countdown a tutorial stopped stays stopped; a running one runs on). Only when the game data runs a
/// countdown.
/// </summary>
public struct CountdownHold
{
    private bool holding, wasActive;

    public readonly bool IsHolding => holding;

    public void Hold()
    {
        if (holding || !GameController.Data.GameplayTimerEnabled) return;
        holding = true;
        wasActive = LevelController.GameplayTimer.IsActive;
        LevelController.GameplayTimer.Pause();
    }

    /// <summary>The countdown as it was (unless the level has gone or ended meanwhile).</summary>
    public void Release()
    {
        if (!holding) return;
        holding = false;
        if (GameController.Data.GameplayTimerEnabled && LevelController.IsLevelLoaded && !GameController.IsLevelEnded)
            LevelController.GameplayTimer.IsActive = wasActive;
    }

    /// <summary>What the countdown did no longer matters (the stage starts again, the level is left).</summary>
    public void Forget() => holding = false;
}
