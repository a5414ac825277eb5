using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The pause popup (it stops the game): continue, or quit the level. Its animations run on real time. The countdown
/// is held while it is open and, on continue, gets back the state it had when the popup opened (a tutorial's stopped
/// countdown stays stopped; a running one runs on).
/// </summary>
public sealed class UIPause : UIPage
{
    public const float BACKGROUND_ALPHA = 0.3f;

    public Image? backgroundImage;
    public RectTransform? panel;
    public Button? closeButton;
    public Button? continueButton;
    public Button? quitButton;

    private PopupMotion? motion;
    private CountdownHold countdown;
    private SimpleCallback? resumeTimer;

    public override bool IsPopup => true;
    public override bool IsPausePopup => true;
    public PopupMotion? Motion => motion;

    public override void Init()
    {
        continueButton?.OnClick.AddListener(OnContinueButtonClicked);
        closeButton?.OnClick.AddListener(OnContinueButtonClicked);
        quitButton?.OnClick.AddListener(OnQuitButtonClicked);
        motion = new PopupMotion(backgroundImage, panel);
        resumeTimer = ResumeTimer;
    }

    protected override void OnShow()
    {
        motion?.Show(BACKGROUND_ALPHA, unscaled: true);
        countdown.Hold();
        NotifyOpened();
    }

    protected override void OnHide()
    {
        motion?.Hide(unscaled: true);
        NotifyClosed();
    }

    public void OnContinueButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        UIController.HidePage(this, resumeTimer);
    }

    public override void OnCloseRequested() => OnContinueButtonClicked();

    /// <summary>The countdown as it was when the popup opened.</summary>
    private void ResumeTimer() => countdown.Release();

    public void OnQuitButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        if (LivesSystem.InfiniteMode)
        {
            LeaveLevel();
            return;
        }
        UILevelQuitPopUp.Show(confirmed =>
        {
            if (confirmed) LeaveLevel();
            BoardFeedback.PlaySound("button_sound");
        });
    }

    /// <summary>The level is left: its staked life is lost, and the menu opens behind the overlay.</summary>
    private void LeaveLevel()
    {
        BoardFeedback.PlaySound("button_sound");
        countdown.Forget();
        GameController.LoseStakedLife();
        GameController.Covered(() =>
        {
            UIController.DisablePage<UIPause>();
            UIController.DisablePage<UIGame>();
            GameController.ReturnToMenu();
        }, showLoadingAnimation: false);
    }

    protected override void OnDestroy() => motion?.Kill();
}
