using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Restarts the current stage for coins or a rewarded video. The countdown stands still while it is open and gets back
/// the state it had when it opened.
/// </summary>
public sealed class ReplayPopupBehavior : UIPage, IPopupWindow
{
    public const float FADE_ALPHA = 0.3f;
    public const string VIDEO_PLACEMENT = "Default";

    public Image? fadeImage;
    public RectTransform? panel;
    public Button? adButton;
    public Button? coinsButton;
    public Text? coinsText;
    public Button? exitButton;
    private PopupMotion? motion;
    private CountdownHold countdown;
    private SimpleCallback? closed;

    public override bool IsPopup => true;
    public bool IsOpened => canvas != null && canvas.Enabled;

    public override void Init()
    {
        adButton?.OnClick.AddListener(OnAdsButtonClicked);
        coinsButton?.OnClick.AddListener(OnCoinsButtonClicked);
        exitButton?.OnClick.AddListener(Hide);
        motion = new PopupMotion(fadeImage, panel);
        closed = OnClosed;
    }

    protected override void OnShow()
    {
        if (canvas != null) canvas.Enabled = true;
        motion?.Show(FADE_ALPHA, unscaled: false);
        if (coinsText != null) coinsText.Value = NumberText.Of(GameController.Data.ReplayStageCost);
        countdown.Hold();
        NotifyOpened();
    }

    protected override void OnHide()
    {
        if (motion != null) motion.Hide(unscaled: false, closed);
        else OnClosed();
        NotifyClosed();
    }

    /// <summary>When the panel is gone: the countdown as it was when the popup opened.</summary>
    private void OnClosed() => countdown.Release();

    public void Hide() => UIController.HidePage(this);

    public override void OnCloseRequested() => Hide();

    public void OnAdsButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        AdsManager.ShowRewardBasedVideo(success =>
        {
            if (!success) return;
            // The stage starts again with a fresh countdown: what it was doing before does not come back.
            countdown.Forget();
            Hide();
            GameController.ReplayStage();
        }, VIDEO_PLACEMENT);
    }

    public void OnCoinsButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        int cost = GameController.Data.ReplayStageCost;
        if (CurrencyController.Get(CurrencyType.Coins) < cost) return;
        CurrencyController.Substract(CurrencyType.Coins, cost, "");
        countdown.Forget();
        Hide();
        GameController.ReplayStage();
    }

    protected override void OnDestroy() => motion?.Kill();
}
