using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// What the power-up tutorials share: on the level where the kind unlocks, a free charge when the player has none, the
/// kind's button lifted above the dimmed screen with the pointer on it and the first message over it, and the
/// celebration when the power-up has been used.
/// </summary>
public abstract class PowerUpTutorial : BaseTutorial
{
    /// <summary>Board units from the button up to the first message, and up to the pointer.</summary>
    public const float FIRST_MESSAGE_OFFSET = 6f, POINTER_OFFSET = 2.8f;

    public Color textHighlightColor = new(1f, 0f, 0f, 1f);
    public string firstMessage = "";

    protected UIGame? gameUI;
    /// <summary>The introduced kind's button.</summary>
    protected PUUIBehavior? powerUpPanel;
    protected SimpleCallback? levelLeft;
    protected PowerUpCallback? used;
    private SimpleCallback? repositioned;
    private bool levelLeftSubscribed, usedSubscribed;

    /// <summary>What the tutorial shows now.</summary>
    protected enum Hint { None, Highlight, Armed }
    protected Hint shownHint;

    /// <summary>The introduced kind.</summary>
    public abstract PUType POWER_UP_TYPE { get; }

    public PUUIBehavior? PowerUpPanel => powerUpPanel;

    public override void OnInitialised() => gameUI = UIController.GetPage<UIGame>();
    public override void OnFinished() { }

    /// <summary>Takes the kind's button and, when the player has none of the kind, gives one charge (not saved here).</summary>
    protected void TakeButtonWithCharge()
    {
        powerUpPanel = gameUI?.PowerUpsUIController?.GetPanel(POWER_UP_TYPE);
        var behavior = PUController.GetPowerUpBehavior(POWER_UP_TYPE);
        if (behavior != null && behavior.Settings.Save.Amount <= 0) behavior.Settings.Save.Amount = 1;
        powerUpPanel?.Redraw();
    }

    /// <summary>The first message over the button, the button above the dimming, the pointer on it.</summary>
    protected void Highlight()
    {
        if (powerUpPanel == null || powerUpPanel.Transform is not RectTransform button)
        {
            Log.Warning($"[Tutorial]: no {POWER_UP_TYPE} button on the in-game page to point at.");
            return;
        }
        var onBoard = TutorialCanvasController.ScreenToBoard(button.Position);
        ShowMessage(firstMessage, onBoard.Y + FIRST_MESSAGE_OFFSET);
        gameUI?.MessageBox.ActivateTutorial();
        TutorialCanvasController.ActivateTutorialCanvas(button, createDummy: true, fadeImage: true);
        TutorialCanvasController.ActivatePointer(onBoard + new Vector3(0f, POINTER_OFFSET, 0f), TutorialCanvasController.POINTER_SHOW);
        shownHint = Hint.Highlight;
        if (repositioned == null)
        {
            repositioned = Reposition;
            TutorialCanvasController.Repositioned += repositioned;
        }
    }

    /// <summary>The second message, where the armed power-up is to be used.</summary>
    protected void ShowArmed(string message, float boardY)
    {
        ShowMessage(message, boardY);
        shownHint = Hint.Armed;
        armedMessageY = boardY;
    }

    private float armedMessageY;

    /// <summary>The screen changed size: the message and the pointer follow the button (back on its placeholder) and the board.</summary>
    private void Reposition()
    {
        var box = gameUI?.MessageBox;
        if (shownHint == Hint.Armed)
        {
            box?.MoveTo(TutorialCanvasController.BoardToScreen(new Vector3(0f, armedMessageY, 0f)));
            return;
        }
        if (shownHint != Hint.Highlight || powerUpPanel == null) return;
        var onBoard = TutorialCanvasController.ScreenToBoard(powerUpPanel.Transform.Position);
        box?.MoveTo(TutorialCanvasController.BoardToScreen(new Vector3(0f, onBoard.Y + FIRST_MESSAGE_OFFSET, 0f)));
        TutorialCanvasController.RepositionPointer(onBoard + new Vector3(0f, POINTER_OFFSET, 0f));
    }

    private void StopFollowingTheScreen()
    {
        shownHint = Hint.None;
        if (repositioned != null) TutorialCanvasController.Repositioned -= repositioned;
        repositioned = null;
    }

    /// <summary>Shows <paramref name="message"/> (formatted) at the board height <paramref name="boardY"/>.</summary>
    protected void ShowMessage(string message, float boardY) =>
        gameUI?.MessageBox.Activate(TutorialText.Format(message, textHighlightColor),
            TutorialCanvasController.BoardToScreen(new Vector3(0f, boardY, 0f)), TutorialText.FONT_SIZE);

    protected void HideMessage() => gameUI?.MessageBox.Disable();

    protected void SubscribeLevelLeft()
    {
        if (levelLeftSubscribed) return;
        levelLeft ??= OnLevelLeft;
        LevelController.LevelLeft += levelLeft;
        levelLeftSubscribed = true;
    }

    protected void UnsubscribeLevelLeft()
    {
        if (!levelLeftSubscribed) return;
        LevelController.LevelLeft -= levelLeft;
        levelLeftSubscribed = false;
    }

    protected void SubscribeUsed()
    {
        if (usedSubscribed) return;
        used ??= OnUsed;
        PUController.Used += used;
        usedSubscribed = true;
    }

    protected void UnsubscribeUsed()
    {
        if (!usedSubscribed) return;
        PUController.Used -= used;
        usedSubscribed = false;
    }

    /// <summary>
    /// The player left the level: the overlay and the message go and the tutorial waits, unfinished, until the next
    /// start of the game. The countdown display is the in-game page's: it shows it for the next level.
    /// </summary>
    protected virtual void OnLevelLeft()
    {
        StopFollowingTheScreen();
        UnsubscribeLevelLeft();
        UnsubscribeUsed();
        TutorialCanvasController.ResetTutorialCanvas();
        TutorialCanvasController.ResetPointer();
        HideMessage();
    }

    protected abstract void OnUsed(PUType powerUpType);

    /// <summary>Drops every subscription, plays the celebration and finishes.</summary>
    protected void Complete()
    {
        StopFollowingTheScreen();
        UnsubscribeUsed();
        UnsubscribeLevelLeft();
        TutorialEffects.PlayComplete();
        FinishTutorial();
    }

    public override void OnUnloaded()
    {
        StopFollowingTheScreen();
        UnsubscribeLevelLeft();
        UnsubscribeUsed();
    }
}

/// <summary>
/// A tutorial of a power-up that is armed first and used by a tap on the board: the countdown waits and is hidden; the
/// button is highlighted until the player arms it, then the second message says where to tap; disarming brings the
/// highlight back, and using it ends the tutorial.
/// </summary>
public abstract class PUSelectableTutorial : PowerUpTutorial
{
    /// <summary>The board height of the second message.</summary>
    public const float SECOND_MESSAGE_Y = 5.2f;

    public string secondMessage = "";
    protected bool isPUUsed;
    private SimpleBoolCallback? selectChanged;
    private PUBehavior? selectSource;

    public bool IsPUUsed => isPUUsed;

    public override void OnStarted()
    {
        isPUUsed = false;
        SubscribeLevelLeft();
        LevelController.GameplayTimer.IsActive = false;
        gameUI?.GameplayTimer?.Hide();
        TakeButtonWithCharge();
        selectChanged ??= OnSelectChanged;
        selectSource = PUController.GetPowerUpBehavior(POWER_UP_TYPE);
        if (selectSource != null) selectSource.SelectStateChanged += selectChanged;
        Highlight();
    }

    private void UnsubscribeSelect()
    {
        if (selectSource != null && selectChanged != null) selectSource.SelectStateChanged -= selectChanged;
        selectSource = null;
    }

    private void OnSelectChanged(bool value)
    {
        if (isPUUsed) return;
        if (value)
        {
            TutorialCanvasController.ResetTutorialCanvas();
            TutorialCanvasController.ResetPointer();
            ShowArmed(secondMessage, SECOND_MESSAGE_Y);
            SubscribeUsed();
        }
        else
        {
            Highlight();
            UnsubscribeUsed();
        }
    }

    protected override void OnUsed(PUType powerUpType)
    {
        if (powerUpType != POWER_UP_TYPE) return;
        isPUUsed = true;
        UnsubscribeSelect();
        HideMessage();
        TutorialCanvasController.ResetPointer();
        Complete();
    }

    protected override void OnLevelLeft()
    {
        UnsubscribeSelect();
        base.OnLevelLeft();
    }

    public override void OnUnloaded()
    {
        UnsubscribeSelect();
        base.OnUnloaded();
    }
}

/// <summary>Introduces the extra board hole on the level it unlocks on.</summary>
public sealed class PUExtraHoleTutorial : PUSelectableTutorial
{
    public PUExtraHoleTutorial()
    {
        firstMessage = "Use this booster to<br><color={0}>add</color> a new hole in the board.";
        secondMessage = "<color={0}>Tap</color> on the board<br>to add a hole!";
    }

    public override PUType POWER_UP_TYPE => PUType.AddExtraHole;

    protected override void OnLevelLeft()
    {
        if (isFinished) return;
        base.OnLevelLeft();
    }
}

/// <summary>Introduces breaking a plank on the level it unlocks on.</summary>
public sealed class PURemovePlankTutorial : PUSelectableTutorial
{
    public PURemovePlankTutorial()
    {
        firstMessage = "Use this booster to<br><color={0}>remove</color> a plank from the board.";
        secondMessage = "<color={0}>Tap</color> on plank to remove it!";
    }

    public override PUType POWER_UP_TYPE => PUType.DestroyPlank;
}

/// <summary>Introduces taking a screw off the board on the level it unlocks on.</summary>
public sealed class PURemoveScrewTutorial : PUSelectableTutorial
{
    public PURemoveScrewTutorial()
    {
        firstMessage = "Use this booster to<br><color={0}>remove</color> a screw.";
        secondMessage = "<color={0}>Tap</color> on the screw to remove it!";
    }

    public override PUType POWER_UP_TYPE => PUType.RemoveScrew;
}

/// <summary>
/// Introduces the countdown freeze on the level it unlocks on. The freeze works on a press, so the countdown keeps
/// running and the button stays highlighted until it is pressed.
/// </summary>
public sealed class PUTimerTutorial : PowerUpTutorial
{
    public PUTimerTutorial() => firstMessage = "Use this booster to<br>freeze the timer.";

    public override PUType POWER_UP_TYPE => PUType.Timer;

    public override void OnStarted()
    {
        TakeButtonWithCharge();
        SubscribeLevelLeft();
        SubscribeUsed();
        Highlight();
    }

    protected override void OnUsed(PUType powerUpType)
    {
        if (powerUpType != PUType.Timer) return;
        UnsubscribeUsed();
        HideMessage();
        TutorialCanvasController.ResetPointer();
        TutorialCanvasController.ResetTutorialCanvas();
        Complete();
    }
}
