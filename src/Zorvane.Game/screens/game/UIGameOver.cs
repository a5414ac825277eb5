/*
 * Runs the page offered when time is up, from its staged entrance to one of three ways off it.
 * Showing it puts the scaled elements in their hidden state, starts the background fade and
 * schedules Appear, which brings them in and starts the revive button's pulse. Hiding schedules
 * the closed callback, which ends the pulse and reports the page closed. Replay and menu share a
 * flag, so a second choice or a late callback is ignored. Init must run before the first show, as
 * it creates the callbacks both delays use.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The page after the countdown ran out: revive for more time (a rewarded video, as often as the player likes),
/// replay the level (its staked life is lost; with none left the add-lives popup opens first), or go home (the life
/// is lost too).
/// </summary>
public sealed class UIGameOver : UIPage
{
    public const string ADDITIONAL_TIME = "+{0}";
    public const float SCALE_MULTIPLIER = 1.1f;
    public const float BUTTON_MULTIPLIER = 1.05f;
    public const float SECONDS = 0.5f;
    public const float FADE_SECONDS = 0.3f;
    public const float APPEAR_DELAY = 0.24f;
    public const string VIDEO_PLACEMENT = "Default";

    public RectTransform? safeAreaRectTransform;
    public Text? additionalTimeText;
    public Button? menuButton;
    public Button? replayButton;
    public Button? reviveButton;
    public UIScaleAnimation? levelFailed;
    public UIFadeAnimation? backgroundFade;
    public UIScaleAnimation? menuButtonScalable;
    public UIScaleAnimation? replayButtonScalable;
    public UIScaleAnimation? reviveButtonScalable;
    public LivesIndicator? livesIndicator;
    private TweenCase? continuePingPongCase, appearCase, closeCase;
    private SimpleCallback? appear, closed;
    /// <summary>
    /// Set once replay or menu is committed, cleared by the next OnShow. It stays false while the
    /// add-lives popup is open, so declining there leaves the buttons working.
    /// </summary>
    private bool leaving;

    public override void Init()
    {
        menuButton?.OnClick.AddListener(MenuButton);
        replayButton?.OnClick.AddListener(ReplayButton);
        reviveButton?.OnClick.AddListener(ReviveButton);
        if (safeAreaRectTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaRectTransform);
        appear = Appear;
        closed = () =>
        {
            continuePingPongCase.KillActive();
            NotifyClosed();
        };
    }

    protected override void OnShow()
    {
        leaving = false;
        // A close still pending from an earlier hide would otherwise stop the pulse and report
        // this newly shown page as closed.
        closeCase.KillActive();
        levelFailed?.Hide(SCALE_MULTIPLIER, SECONDS, immediately: true);
        menuButtonScalable?.Hide(SCALE_MULTIPLIER, SECONDS, immediately: true);
        replayButtonScalable?.Hide(SCALE_MULTIPLIER, SECONDS, immediately: true);
        reviveButtonScalable?.Hide(SCALE_MULTIPLIER, SECONDS, immediately: true);
        backgroundFade?.Show(FADE_SECONDS);
        // The label reads the same setting that ReviveButton gives the timer, so a value of 30
        // shows "+30" and grants 30.
        if (additionalTimeText != null)
            additionalTimeText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, ADDITIONAL_TIME, GameController.Data.AdditionalTimerTimeOnFail);
        livesIndicator?.Show();
        appearCase = Tween.DelayedCall(APPEAR_DELAY, appear!);
        // With no tween to wait on, the elements are brought in at once; otherwise they would stay
        // hidden.
        if (appearCase == null) Appear();
        NotifyOpened();
    }

    private void Appear()
    {
        levelFailed?.Show(SCALE_MULTIPLIER, SECONDS);
        menuButtonScalable?.Show(BUTTON_MULTIPLIER, SECONDS, 0.75f);
        replayButtonScalable?.Show(BUTTON_MULTIPLIER, SECONDS, 0.75f);
        reviveButtonScalable?.Show(BUTTON_MULTIPLIER, SECONDS, 0.25f);
        // Ends any earlier pulse first, so two never scale the button together; with reduced
        // motion none is started.
        continuePingPongCase.KillActive();
        if (reviveButton != null && !Accessibility.ReducedMotion)
            continuePingPongCase = reviveButton.Transform.DOPingPongScale(1f, 1.05f, 0.9f, Ease.Type.QuadIn, Ease.Type.QuadOut, unscaledTime: true);
    }

    protected override void OnHide()
    {
        // A page hidden within the first 0.24 s must not bring its buttons in afterwards.
        appearCase.KillActive();
        backgroundFade?.Hide(FADE_SECONDS);
        livesIndicator?.Hide();
        // The wait matches FADE_SECONDS, so closing is reported when the fade has had its time, or
        // at once if no delay could be started.
        closeCase = Tween.DelayedCall(0.3f, closed!);
        if (closeCase == null) closed!();
    }

    public void ReviveButton()
    {
        BoardFeedback.PlaySound("button_sound");
        AdsManager.ShowRewardBasedVideo(success =>
        {
            // The result arrives later: an unsuccessful video leaves the page as it is, and one
            // that ends after replay or menu was chosen must not revive the level.
            if (!success || leaving) return;
            UIController.HidePage(this);
            UIController.ShowPage<UIGame>();
            var timer = LevelController.GameplayTimer;
            timer.SetMaxTime(GameController.Data.AdditionalTimerTimeOnFail);
            timer.Reset();
            timer.Start();
            GameController.Revive();
        }, VIDEO_PLACEMENT);
    }

    public void ReplayButton()
    {
        if (leaving) return;
        BoardFeedback.PlaySound("button_sound");
        // Replay goes ahead with a life left, in infinite mode or without a lives system; only an
        // initialized system at zero lives opens the popup.
        if (!LivesSystem.IsInitialized || LivesSystem.Lives >= 1 || LivesSystem.InfiniteMode)
        {
            // The failed attempt costs its life.
            if (LivesSystem.IsInitialized) LivesSystem.UnlockLife(true);
            leaving = true;
            UIController.HidePage(this);
            GameController.ReplayLevel();
        }
        else
        {
            UIAddLivesPanel.Show(lifeAdded =>
            {
                if (!lifeAdded || leaving) return;
                leaving = true;
                UIController.HidePage(this);
                GameController.ReplayLevel();
            });
        }
        SaveController.Save(false, true);
    }

    public void MenuButton()
    {
        if (leaving) return;
        leaving = true;
        BoardFeedback.PlaySound("button_sound");
        // Losing the life and opening the menu are handed to HidePage as its callback, not run
        // here.
        UIController.HidePage(this, () =>
        {
            // The level was lost: its staked life goes before the menu opens.
            GameController.LoseStakedLife();
            GameController.ReturnToMenu();
        });
    }

    /// <summary>
    /// Deliberately empty: a close request does not dismiss the page, so the player has to pick a
    /// button.
    /// </summary>
    public override void OnCloseRequested() { }

    protected override void OnDestroy()
    {
        continuePingPongCase.KillActive();
        appearCase.KillActive();
        closeCase.KillActive();
    }
}
