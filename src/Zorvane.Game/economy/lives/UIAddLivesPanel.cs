using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The add-lives popup (it pauses the game): the lives and the time to the next one, a refill for coins and one life for
/// a rewarded video. Whoever opens it learns whether lives were obtained.
/// </summary>
public sealed class UIAddLivesPanel : UIPage
{
    public const float ANIMATION_SECONDS = 0.3f;
    public const string VIDEO_PLACEMENT = "RestoreLife";
    public const string REFILL_SINK = "RefillLives";

    public RectTransform? panel;
    public Vector2 hidePos = new(0, -1600);
    public Image? backgroundImage;
    public Button? rvButton;
    public Button? coinsButton;
    public Button? closeButton;
    public CurrencyAmount refillPrice = new(CurrencyType.Coins, 300);
    public Image? currencyImage;
    public Text? coinsRefillPriceText;
    public GameObject? timerGroup;
    public GameObject? fullGroup;
    public Text? livesAmountText;
    public Text? timeText;
    public AudioClip? lifeRecievedAudio;
    /// <summary>A reward set on sale for coins (infinite lives for a while); once taken the popup closes with lives.</summary>
    public CurrencyRewardsHolder? offer;

    private Vector2 showPos;
    private Color backgroundColor;
    private SimpleBoolCallback? panelClosed;
    private TweenCase? backgroundCase, panelCase;
    private readonly LivesStatusCallback statusHandler;
    private long shownSeconds = long.MinValue;

    public UIAddLivesPanel() => statusHandler = Render;

    public override bool IsPopup => true;
    public override bool IsPausePopup => true;

    /// <summary>An add-lives popup is part of the game's pages.</summary>
    public static bool Exists() => UIController.Instance != null && UIController.HasPage<UIAddLivesPanel>();

    /// <summary>
    /// Opens the popup; <paramref name="onPanelClosed"/> hears true when lives were obtained, false when it closed without
    /// (at once when there is no popup). The callback may be left out.
    /// </summary>
    public static void Show(SimpleBoolCallback? onPanelClosed)
    {
        if (!Exists())
        {
            onPanelClosed?.Invoke(false);
            return;
        }
        var page = UIController.GetPage<UIAddLivesPanel>()!;
        page.panelClosed = onPanelClosed;
        UIController.ShowPage(page);
    }

    public override void Init()
    {
        if (backgroundImage != null) backgroundColor = backgroundImage.Color;
        if (panel != null) showPos = panel.AnchoredPosition;
        rvButton?.OnClick.AddListener(OnVideoClicked);
        coinsButton?.OnClick.AddListener(OnCoinsClicked);
        closeButton?.OnClick.AddListener(OnCloseRequested);
        if (currencyImage != null && CurrencyController.IsInitialized && CurrencyController.GetCurrency(refillPrice.currencyType)?.Icon is { } icon) currencyImage.Sprite = icon;
        if (coinsRefillPriceText != null) coinsRefillPriceText.Value = NumberText.Of(refillPrice.amount);
        if (LivesSystem.Status is { } status) Render(status);
        panelClosed = null;
        if (offer != null) offer.RewardReceived += OnOfferTaken;
    }

    private void OnOfferTaken()
    {
        UIController.HidePage(this);
        PlayLifeReceived();
        Closed(true);
    }

    protected override void OnEnable() => LivesSystem.StatusChanged += statusHandler;

    protected override void OnDisable() => LivesSystem.StatusChanged -= statusHandler;

    protected override void OnDestroy()
    {
        backgroundCase.KillActive();
        panelCase.KillActive();
    }

    private void Render(LivesStatus status)
    {
        if (livesAmountText != null) livesAmountText.Value = NumberText.Of(status.LivesCount);
        bool timer = status.NewLifeTimerEnabled;
        timerGroup?.SetActive(timer);
        fullGroup?.SetActive(!timer);
        long seconds = timer ? (long)Math.Ceiling(Math.Max(0, status.NewLifeTime.TotalSeconds)) : -1;
        if (timer && timeText != null && seconds != shownSeconds) timeText.Value = LivesSystem.GetFormatedTime(TimeSpan.FromSeconds(seconds));
        shownSeconds = seconds;
        // A refill is offered only below the maximum.
        if (coinsButton != null) coinsButton.Interactable = !LivesSystem.IsFull;
    }

    protected override void OnShow()
    {
        if (LivesSystem.Status is { } status) Render(status);
        backgroundCase.KillActive();
        panelCase.KillActive();
        if (backgroundImage != null)
        {
            backgroundImage.Color = backgroundColor.WithAlpha(0f);
            backgroundCase = backgroundImage.DOColor(backgroundColor, ANIMATION_SECONDS, unscaledTime: true);
        }
        if (panel != null)
        {
            panel.AnchoredPosition = hidePos;
            panelCase = panel.DOAnchoredPosition(showPos, ANIMATION_SECONDS, unscaledTime: true).SetEasing(Ease.Type.SineOut);
        }
        NotifyOpened();
    }

    protected override void OnHide()
    {
        backgroundCase.KillActive();
        panelCase.KillActive();
        if (backgroundImage != null) backgroundCase = backgroundImage.DOColor(backgroundColor.WithAlpha(0f), ANIMATION_SECONDS, unscaledTime: true);
        if (panel == null || !Tween.IsRunning)
        {
            NotifyClosed();
            return;
        }
        panelCase = panel.DOAnchoredPosition(hidePos, ANIMATION_SECONDS, unscaledTime: true).SetEasing(Ease.Type.SineIn).OnComplete(NotifyClosed);
    }

    /// <summary>Tells the opener once, then forgets it.</summary>
    private void Closed(bool gotLives)
    {
        var callback = panelClosed;
        panelClosed = null;
        callback?.Invoke(gotLives);
    }

    private void OnVideoClicked()
    {
        if (rvButton != null) rvButton.Interactable = false;
        BoardFeedback.PlaySound("button_sound");
        AdsManager.ShowRewardBasedVideo(success =>
        {
            UIController.HidePage(this);
            if (success)
            {
                LivesSystem.AddLife(1, overrideMax: true);
                PlayLifeReceived();
            }
            // A failed or skipped video still closes the popup: its opener must hear that no life came.
            Closed(success);
            if (rvButton != null) rvButton.Interactable = true;
        }, VIDEO_PLACEMENT);
    }

    private void OnCoinsClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        // At the maximum a refill would cost coins for nothing.
        if (LivesSystem.IsFull || !refillPrice.EnoughMoneyOnBalance()) return;
        refillPrice.SubstractFromBalance(REFILL_SINK);
        LivesSystem.RefillLifes();
        UIController.HidePage(this);
        PlayLifeReceived();
        Closed(true);
    }

    /// <summary>The close button (and Escape).</summary>
    public override void OnCloseRequested()
    {
        UIController.HidePage(this);
        Closed(false);
        BoardFeedback.PlaySound("button_sound");
    }

    private void PlayLifeReceived()
    {
        if (lifeRecievedAudio != null && AudioController.IsInitialized) AudioController.PlaySound(lifeRecievedAudio);
    }
}
