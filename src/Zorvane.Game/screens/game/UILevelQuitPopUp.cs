using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Asks before a level is left while a life is at stake: confirm (the life is lost) or stay. With nothing at stake
/// (no life held, or infinite lives) it answers yes at once without opening.
/// </summary>
public sealed class UILevelQuitPopUp : UIPage
{
    public const float BACKGROUND_ALPHA = 0.45f;

    public Image? backgroundImage;
    public Button? closeSmallButton;
    public Button? confirmButton;
    public RectTransform? panel;
    private SimpleBoolCallback? pageClosed;
    private PopupMotion? motion;

    public override bool IsPopup => true;

    /// <summary>Asks, then tells <paramref name="onPageClosed"/> true when the player confirmed leaving.</summary>
    public static void Show(SimpleBoolCallback onPageClosed)
    {
        var page = UIController.Instance != null && UIController.HasPage<UILevelQuitPopUp>() ? UIController.GetPage<UILevelQuitPopUp>() : null;
        if (page != null && LivesSystem.IsLocked && !LivesSystem.InfiniteMode)
        {
            UIController.ShowPage(page);
            page.pageClosed += onPageClosed;
            return;
        }
        onPageClosed(true);
    }

    public override void Init()
    {
        closeSmallButton?.OnClick.AddListener(Close);
        confirmButton?.OnClick.AddListener(Confirm);
        if (backgroundImage != null)
        {
            var tap = backgroundImage.GameObject.GetComponent<Button>() ?? backgroundImage.GameObject.AddComponent<Button>();
            tap.PressedScale = 1f;
            tap.OnClick.AddListener(Close);
        }
        motion = new PopupMotion(backgroundImage, panel);
    }

    // It opens over the pause popup, while the game is stopped: real time.
    protected override void OnShow()
    {
        motion?.Show(BACKGROUND_ALPHA, unscaled: true);
        NotifyOpened();
    }

    protected override void OnHide()
    {
        motion?.Hide(unscaled: true);
        NotifyClosed();
    }

    public override void OnCloseRequested() => Close();

    private void Close() => Answer(false);

    private void Confirm() => Answer(true);

    private void Answer(bool confirmed)
    {
        BoardFeedback.PlaySound("button_sound");
        UIController.HidePage(this);
        var callback = pageClosed;
        pageClosed = null;
        callback?.Invoke(confirmed);
    }

    protected override void OnDestroy() => motion?.Kill();
}
