/*
 * Runs the menu page from show to hide and carries a choice of level through to loading. Init
 * builds the delegates once, and OnShow needs them, so Init must come first. While shown, the page
 * listens to the map's static tap event; OnHide, CloseForLevel and OnDestroy each take that
 * listener off. The play button and a map tap meet in OnPlayTriggered, which checks lives and
 * hands over to StartLevel. The skin store is a detour: the menu hides, waits for the store to
 * close, then shows itself again.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The main menu over the level map: the coins and lives, the play button ("LEVEL N", the player's furthest level),
/// the skin store's side button, the gift and the settings. A tap on an open level of the map plays that level. With
/// no life left (and no infinite lives) the add-lives popup opens first, and the level starts once a life came.
/// </summary>
public sealed class UIMainMenu : UIPage
{
    public const float STORE_AD_RIGHT_OFFSET_X = 300f;
    public const string PLAY_LABEL = "LEVEL ";
    public const float SCALE_MULTIPLIER = 1.1f;
    public const float SCALE_SECONDS = 0.5f;

    public RectTransform? safeAreaRectTransform;
    public Button? playButton;
    public RectTransform? tapToPlayRect;
    public Text? playButtonText;
    public CurrencyUIPanelSimple? coinsPanel;
    public UIScaleAnimation? livesIndicatorScalable;
    public LivesIndicator? livesIndicator;
    public UIMainMenuButton? skinsStoreButton;
    /// <summary>The timed gift's button, sliding in from the left like the store's from the right.</summary>
    public UIMainMenuButton? giftButton;
    private UIScaleAnimation? coinsLabelScalable;
    /// <summary>
    /// Both this tween and tapToPlayCase write the scale of tapToPlayRect, so showing and hiding
    /// kill the two before setting a scale or starting another tween.
    /// </summary>
    private TweenCase? tapToPlayPingPong;
    private TweenCase? tapToPlayCase;
    /// <summary>
    /// Holds either the delayed slide-in or the delayed slide-out. Sharing one field lets a quick
    /// show after a hide, or the reverse, cancel the move still waiting.
    /// </summary>
    private TweenCase? showHideStoreAdButtonDelayTweenCase;
    private SimpleIntCallback? levelSelected;
    private PageCallback? storeClosed;
    private SimpleCallback? closed, slideIn, slideOut, startPulse;
    /// <summary>
    /// The number now on the play button; −1 before the first show, so that show writes the label.
    /// </summary>
    private int playNumber = -1;
    /// <summary>
    /// Set once a level start is under way and cleared only by the next OnShow, so further taps in
    /// between are ignored.
    /// </summary>
    private bool starting;

    public UIScaleAnimation? CoinsLabelScalable => coinsLabelScalable;
    public TweenCase? TapToPlayPingPong => tapToPlayPingPong;
    public string PlayText => playButtonText?.Value ?? "";

    public override void Init()
    {
        if (coinsPanel != null)
        {
            coinsLabelScalable = new UIScaleAnimation(coinsPanel);
            coinsPanel.Init();
        }
        skinsStoreButton?.Init(STORE_AD_RIGHT_OFFSET_X);
        // The negated offset puts this button on the opposite side from the store's.
        giftButton?.Init(-STORE_AD_RIGHT_OFFSET_X);
        skinsStoreButton?.button?.OnClick.AddListener(SkinsStoreButton);
        playButton?.OnClick.AddListener(PlayButton);
        if (safeAreaRectTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaRectTransform);
        levelSelected = OnLevelOnMapSelected;
        storeClosed = OnStorePageClosed;
        closed = NotifyClosed;
        slideIn = () => { skinsStoreButton?.Show(false); giftButton?.Show(false); };
        slideOut = () => { skinsStoreButton?.Hide(false); giftButton?.Hide(false); };
        startPulse = StartPulse;
    }

    protected override void OnShow()
    {
        starting = false;
        showHideStoreAdButtonDelayTweenCase.KillActive();
        skinsStoreButton?.Hide(true);
        giftButton?.Hide(true);
        ShowTapToPlay(false);
        coinsPanel?.Activate();
        coinsPanel?.Redraw();
        coinsLabelScalable?.Show(SCALE_MULTIPLIER, SCALE_SECONDS);
        livesIndicatorScalable?.Show(SCALE_MULTIPLIER, SCALE_SECONDS);
        UILevelNumberText.Show(false);
        int number = LevelController.MaxReachedLevelIndex + 1;
        // The text is built only when the number changes. With a reached index of 4 the number is
        // 5 and the label "LEVEL 5"; showing again at index 4 leaves it alone.
        if (playButtonText != null && number != playNumber)
        {
            playNumber = number;
            playButtonText.Value = PLAY_LABEL + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        showHideStoreAdButtonDelayTweenCase = Tween.DelayedCall(0.12f, slideIn!, unscaled: true);
        MapLevelAbstractBehavior.OnLevelClicked += levelSelected;
        NotifyOpened();
    }

    protected override void OnHide()
    {
        // A second hide stops here, so the closing notice is not scheduled twice.
        if (!isPageDisplayed) return;
        showHideStoreAdButtonDelayTweenCase.KillActive();
        isPageDisplayed = false;
        HideTapToPlayButton(false);
        coinsPanel?.Disable();
        coinsLabelScalable?.Hide(SCALE_MULTIPLIER, SCALE_SECONDS);
        livesIndicatorScalable?.Hide(SCALE_MULTIPLIER, SCALE_SECONDS);
        showHideStoreAdButtonDelayTweenCase = Tween.DelayedCall(0.1f, slideOut!, unscaled: true);
        MapLevelAbstractBehavior.OnLevelClicked -= levelSelected;
        // The closing notice waits 0.3 s, as long as the play button takes to shrink. A null
        // result means no call was scheduled, so the notice is given at once.
        if (Tween.DelayedCall(0.3f, closed!, unscaled: true) == null) NotifyClosed();
    }

    public void ShowTapToPlay(bool immediately)
    {
        tapToPlayPingPong.KillActive();
        tapToPlayCase.KillActive();
        if (tapToPlayRect == null) return;
        // With tweens not running, a scale of zero would never grow back, so the button is put at
        // full size directly.
        if (immediately || Accessibility.ReducedMotion || !Tween.IsRunning)
        {
            tapToPlayRect.LocalScale = System.Numerics.Vector3.One;
            StartPulse();
            return;
        }
        tapToPlayRect.LocalScale = System.Numerics.Vector3.Zero;
        // The pulse starts from this tween's completion, so the two do not fight over the scale.
        tapToPlayCase = tapToPlayRect.DOPushScale(1.2f, 1f, 0.35f, 0.2f, Ease.Type.CubicOut, Ease.Type.CubicIn, unscaledTime: true).OnComplete(startPulse);
    }

    /// <summary>One pulse of the play button (1.0 up to 1.05 and back over 0.9 s); it is not repeated.</summary>
    private void StartPulse()
    {
        if (tapToPlayRect == null || Accessibility.ReducedMotion) return;
        tapToPlayPingPong = tapToPlayRect.DOPingPongScale(1f, 1.05f, 0.9f, Ease.Type.QuadIn, Ease.Type.QuadOut, unscaledTime: true);
    }

    public void HideTapToPlayButton(bool immediately)
    {
        tapToPlayPingPong.KillActive();
        tapToPlayCase.KillActive();
        if (tapToPlayRect == null) return;
        if (immediately || !Tween.IsRunning)
        {
            tapToPlayRect.LocalScale = System.Numerics.Vector3.Zero;
            return;
        }
        tapToPlayCase = tapToPlayRect.DOScale(0f, 0.3f, unscaledTime: true).SetEasing(Ease.Type.CubicIn);
    }

    public void PlayButton()
    {
        BoardFeedback.PlaySound("button_sound");
        // The index counts from zero, one less than the number on the button.
        OnPlayTriggered(LevelController.MaxReachedLevelIndex);
    }

    public void OnLevelOnMapSelected(int levelId)
    {
        BoardFeedback.PlaySound("button_sound");
        OnPlayTriggered(levelId);
    }

    public void OnPlayTriggered(int levelId)
    {
        if (starting) return;
        // Lives at zero block the start unless infinite mode is on, and the check is skipped while
        // the lives system is not initialized. If the popup reports no life added, starting is
        // still false, so the player can tap again.
        if (LivesSystem.IsInitialized && LivesSystem.Lives <= 0 && !LivesSystem.InfiniteMode)
        {
            UIAddLivesPanel.Show(lifeAdded =>
            {
                if (lifeAdded) StartLevel(levelId);
            });
            return;
        }
        StartLevel(levelId);
    }

    private void StartLevel(int levelId)
    {
        // Checked again because the popup's answer comes later and does not pass through the check
        // in OnPlayTriggered.
        if (starting) return;
        starting = true;
        GameController.Covered(() =>
        {
            CloseForLevel();
            GameController.LoadLevel(levelId, null, 0);
        }, showLoadingAnimation: true);
    }

    /// <summary>Closes the menu at once for a level about to open (behind the overlay): what its hide would undo is undone here.</summary>
    public void CloseForLevel()
    {
        // A slide-in still waiting from OnShow would otherwise run after the menu has closed.
        showHideStoreAdButtonDelayTweenCase.KillActive();
        MapLevelAbstractBehavior.OnLevelClicked -= levelSelected;
        coinsPanel?.Disable();
        HideTapToPlayButton(true);
        UIController.DisablePage<UIMainMenu>();
    }

    public void SkinsStoreButton()
    {
        // The store is made on first use: taken (made if need be) rather than asked after, which would report it
        // missing the first time.
        var store = UIController.GetPage<UISkinStore>();
        if (store == null || store.IsPageDisplayed) return;
        UILevelNumberText.Hide(true);
        UIController.HidePage(this);
        UIController.ShowPage(store);
        UIController.PageClosed += storeClosed;
        MapBehavior.DisableScroll();
        BoardFeedback.PlaySound("button_sound");
    }

    private void OnStorePageClosed(UIPage page, Type pageType)
    {
        // PageClosed is not tied to one page, so closings of pages other than the store are passed
        // over and the listener stays on.
        if (pageType != typeof(UISkinStore)) return;
        // Taken off before the menu returns; each visit to the store adds it again, and leftovers
        // would show the menu several times.
        UIController.PageClosed -= storeClosed;
        MapBehavior.EnableScroll();
        UIController.ShowPage<UIMainMenu>();
    }

    protected override void OnDestroy()
    {
        tapToPlayPingPong.KillActive();
        tapToPlayCase.KillActive();
        showHideStoreAdButtonDelayTweenCase.KillActive();
        // The event is static and would keep a destroyed menu referenced and answering taps.
        // Removing a listener already taken off does nothing.
        if (levelSelected != null) MapLevelAbstractBehavior.OnLevelClicked -= levelSelected;
        if (storeClosed != null) UIController.PageClosed -= storeClosed;
    }
}
