/*
 * Pays out a finished level in a chain of callbacks: OnShow resets the page and reads the reward,
 * ShowRewardLabel counts it up, AfterRewardCounted pulses the label and sends the coins, and the
 * callback of that flight runs Credit and opens the end buttons. Steps whose view is missing or
 * whose tween cannot run call their continuation directly, so the chain still reaches the credit.
 * The multiply button runs a second count, flight and credit on top. NextLevelButton and
 * HomeButton share the leaving flag, so one exit is taken per showing.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The level-complete page: the coin reward counts up ("+50") and flies to the balance as ten coins, which credits
/// it; a rewarded video triples it (paid on top, so four times in all); the power-up rewards of a first completion pop
/// in; then next level or home.
/// </summary>
public sealed class UIComplete : UIPage
{
    public const float LABEL_MULTIPLIER = 1.1f;
    public const float LABEL_SECONDS = 0.5f;
    public const float BUTTONS_MULTIPLIER = 1.05f;
    public const float BUTTONS_SECONDS = 0.25f;
    public const float BUTTONS_DELAY = 1f;
    public const float FADE_SECONDS = 0.3f;
    public const float MULTIPLY_FADE_SECONDS = 0.4f;
    public const float COUNT_SECONDS = 0.3f;
    public const int COINS_ELEMENTS = 10;
    public const int REWARD_MULTIPLIER = 3;
    public const float REWARDS_DELAY = 0.5f;
    public const string VIDEO_PLACEMENT = "Default";
    public const string COINS_CLOUD = "Coins";

    public RectTransform? safeAreaTransform;
    public UIFadeAnimation? backgroundFade;
    public UIScaleAnimation? levelCompleteLabel;
    public UIScaleAnimation? rewardLabel;
    public Text? rewardAmountText;
    public PURewardPanel powerUpsRewardPanel = new();
    public UIScaleAnimation? coinsPanelScalable;
    public CurrencyUIPanelSimple? coinsPanelUI;
    public Button? multiplyRewardButton;
    public UIFadeAnimation? multiplyRewardButtonFade;
    public Button? homeButton;
    public UIScaleAnimation? homeButtonScaleAnimation;
    public Button? nextLevelButton;
    public UIScaleAnimation? nextLevelButtonScaleAnimation;
    public int coinsHash = SkinIdHash.Of(COINS_CLOUD);
    private int currentReward;
    private TweenCase? countCase, pulseCase;
    /// <summary>
    /// Last number written to the label; int.MinValue lets the first write through whatever its
    /// value.
    /// </summary>
    private int shownCount = int.MinValue;
    /// <summary>
    /// Set by the first exit taken and cleared only in OnShow, so further presses are ignored while
    /// the page is being left.
    /// </summary>
    private bool leaving;

    public int CurrentReward => currentReward;
    /// <summary>Coins this page has credited since it opened.</summary>
    public int CreditedCoins { get; private set; }

    public override void Init()
    {
        multiplyRewardButton?.OnClick.AddListener(MultiplyRewardButton);
        homeButton?.OnClick.AddListener(HomeButton);
        nextLevelButton?.OnClick.AddListener(NextLevelButton);
        coinsPanelUI?.Init();
        powerUpsRewardPanel.Init();
        if (safeAreaTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaTransform);
    }

    protected override void OnDestroy()
    {
        powerUpsRewardPanel.Unload();
        countCase.KillActive();
        pulseCase.KillActive();
    }

    protected override void OnShow()
    {
        leaving = false;
        CreditedCoins = 0;
        // What arrives later starts hidden and locked, because a page shown again still carries
        // the state of its last showing.
        rewardLabel?.Hide(LABEL_MULTIPLIER, LABEL_SECONDS, immediately: true);
        nextLevelButtonScaleAnimation?.Hide(LABEL_MULTIPLIER, LABEL_SECONDS, immediately: true);
        homeButtonScaleAnimation?.Hide(LABEL_MULTIPLIER, LABEL_SECONDS, immediately: true);
        coinsPanelScalable?.Hide(LABEL_MULTIPLIER, LABEL_SECONDS, immediately: true);
        multiplyRewardButtonFade?.Hide(MULTIPLY_FADE_SECONDS, immediately: true);
        SetInteractable(multiplyRewardButton, false);
        SetInteractable(nextLevelButton, false);
        SetInteractable(homeButton, false);
        // MultiplyRewardButton switches this object off after a watched video, so it has to come
        // back on here; the fade keeps it hidden until the count is done.
        if (multiplyRewardButton != null) multiplyRewardButton.GameObject.SetActive(true);

        currentReward = LevelController.GetCurrentLevelReward();
        coinsPanelUI?.Activate();
        coinsPanelUI?.Redraw();
        backgroundFade?.Show(FADE_SECONDS);
        levelCompleteLabel?.Show(LABEL_MULTIPLIER, LABEL_SECONDS);
        coinsPanelScalable?.Show(LABEL_MULTIPLIER, LABEL_SECONDS);
        powerUpsRewardPanel.Show(LevelController.GetPUReward(), REWARDS_DELAY);

        // With no reward there is nothing to count, fly or triple, so the multiply button stays
        // hidden and the end buttons come straight away.
        if (currentReward <= 0) ShowEndButtons();
        else ShowRewardLabel(currentReward, false, COUNT_SECONDS, AfterRewardCounted);
        NotifyOpened();
    }

    protected override void OnHide()
    {
        coinsPanelUI?.Disable();
        countCase.KillActive();
        pulseCase.KillActive();
        NotifyClosed();
    }

    /// <summary>The reward has counted up: it pulses, the multiply button comes, and the coins fly to the balance.</summary>
    private void AfterRewardCounted()
    {
        Pulse(() =>
        {
            multiplyRewardButtonFade?.Show(MULTIPLY_FADE_SECONDS);
            SetInteractable(multiplyRewardButton, true);
            // A copy, so the sum credited on arrival is the sum that was sent, even if
            // currentReward is set again by then.
            int reward = currentReward;
            FlyCoins(reward, () =>
            {
                Credit(reward);
                ShowEndButtons();
            });
        });
    }

    private void Pulse(SimpleCallback then)
    {
        var t = rewardLabel?.Transform;
        pulseCase.KillActive();
        // The continuation must run on this path too: the coin flight and the credit hang on it.
        if (t == null || Accessibility.ReducedMotion || !Tween.IsRunning) { then(); return; }
        pulseCase = t.DOPushScale(LABEL_MULTIPLIER, 1f, 0.2f, 0.2f, unscaledTime: false).OnComplete(then);
    }

    private void FlyCoins(int amount, SimpleCallback onHit)
    {
        var from = rewardLabel?.Transform as RectTransform;
        var to = coinsPanelUI?.RectTransform;
        // Without both ends there is no flight, but the continuation still runs, so the coins are
        // credited at once.
        if (from == null || to == null) { onHit(); return; }
        CurrencyCloud.SpawnCurrency(coinsHash, from, to, COINS_ELEMENTS, null, onHit);
    }

    private void Credit(int amount)
    {
        CreditedCoins += amount;
        CurrencyController.Add(CurrencyType.Coins, amount, "");
    }

    private void ShowEndButtons()
    {
        homeButtonScaleAnimation?.Show(BUTTONS_MULTIPLIER, BUTTONS_SECONDS, BUTTONS_DELAY);
        nextLevelButtonScaleAnimation?.Show(BUTTONS_MULTIPLIER, BUTTONS_SECONDS, BUTTONS_DELAY);
        SetInteractable(homeButton, true);
        SetInteractable(nextLevelButton, true);
    }

    /// <summary>Shows the reward label with "+amount": at once, or counting up from "+0" over <paramref name="duration"/>.</summary>
    public void ShowRewardLabel(int amount, bool immediately, float duration, SimpleCallback? then)
    {
        rewardLabel?.Show(LABEL_MULTIPLIER, LABEL_SECONDS, immediately: immediately);
        // A count still running would overwrite the new amount with its own values.
        countCase.KillActive();
        if (immediately || !Tween.IsRunning)
        {
            SetRewardText(amount);
            then?.Invoke();
            return;
        }
        SetRewardText(0);
        // The cast cuts off the fraction, so a count to 50 shows +49 at 49.9; the completion
        // writes the exact amount.
        countCase = Tween.DoFloat(0f, amount, duration, v => SetRewardText((int)v));
        if (countCase == null) { SetRewardText(amount); then?.Invoke(); return; }
        countCase.OnComplete(() =>
        {
            SetRewardText(amount);
            then?.Invoke();
        });
    }

    private void SetRewardText(int value)
    {
        // Runs on each step of the count, so the string is built only when the whole number
        // changes.
        if (rewardAmountText == null || value == shownCount) return;
        shownCount = value;
        rewardAmountText.Value = "+" + NumberText.Of(value);
    }

    public void MultiplyRewardButton()
    {
        BoardFeedback.PlaySound("button_sound");
        // All three buttons are locked before the video is asked for, since its callback decides
        // how the page goes on.
        SetInteractable(homeButton, false);
        SetInteractable(nextLevelButton, false);
        SetInteractable(multiplyRewardButton, false);
        AdsManager.ShowRewardBasedVideo(success =>
        {
            if (!success)
            {
                // No video, no bonus: the page moves on as if next level had been pressed. The
                // base reward has its own credit in AfterRewardCounted.
                NextLevelButton();
                return;
            }
            multiplyRewardButtonFade?.Hide(MULTIPLY_FADE_SECONDS, immediately: true);
            multiplyRewardButton?.GameObject.SetActive(false);
            // With a reward of 50 this pays 150 on top of the 50 from AfterRewardCounted, so
            // CreditedCoins ends at 200.
            int reward = currentReward * REWARD_MULTIPLIER;
            ShowRewardLabel(reward, false, COUNT_SECONDS, () => FlyCoins(reward, () =>
            {
                Credit(reward);
                SetInteractable(homeButton, true);
                SetInteractable(nextLevelButton, true);
            }));
        }, VIDEO_PLACEMENT);
    }

    public void NextLevelButton()
    {
        if (leaving) return;
        // With 20 levels and InfiniteLevels off, a MaxReachedLevelIndex of 20 goes home, while 19
        // loads the next level.
        if (!GameController.Data.InfiniteLevels && LevelController.MaxReachedLevelIndex >= LevelController.Database.AmountOfLevels)
        {
            // No level after the last one: the map shows them all.
            LevelController.ClampMaxReachedLevel();
            // The leaving flag must still be false here, or HomeButton would return at once and
            // the page would stay open.
            HomeButton();
            return;
        }
        leaving = true;
        BoardFeedback.PlaySound("button_sound");
        GameController.Covered(() =>
        {
            SaveController.Save(true, true);
            UIController.DisablePage<UIComplete>();
            GameController.LoadNextLevel(null);
        }, showLoadingAnimation: false);
    }

    public void HomeButton()
    {
        if (leaving) return;
        leaving = true;
        BoardFeedback.PlaySound("button_sound");
        // Lives may not be in use, so that is checked first; the unlock comes ahead of the save in
        // the callback below.
        if (LivesSystem.IsInitialized) LivesSystem.UnlockLife(false);
        GameController.Covered(() =>
        {
            SaveController.Save(true, true);
            UIController.DisablePage<UIComplete>();
            GameController.ReturnToMenu();
        }, showLoadingAnimation: false);
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button != null) button.Interactable = value;
    }
}
