using System.Collections;
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One power-up button of the in-game page: the kind's icon on its colour, the amount owned (or a buy badge at none),
/// a lock with the level it opens on, the freeze countdown while a freeze runs, and the selected and busy looks.
/// A tap selects the kind (or uses it at once), or opens the purchase popup when none is left.
/// </summary>
public class PUUIBehavior : Behaviour
{
    public const string LOCK_TEXT = "LEVEL {0}";
    public const float SHOW_SECONDS = 0.3f;
    /// <summary>Frames between two redraws of the freeze countdown.</summary>
    public const int TIMER_REDRAW_FRAMES = 2;
    public const float TIMER_ICON_ALPHA = 0.3f;

    public Image? backgroundImage;
    public Image? iconImage;
    public GameObject? defaultElementsObjects;
    public GameObject? amountContainerObject;
    public Text? amountText;
    public GameObject? amountPurchaseObject;
    public GameObject? busyStateVisualsObject;
    public GameObject? selectedOutlineObject;
    public GameObject? timerObject;
    public Text? timerText;
    public Image? timerBackground;
    public GameObject? lockStateObject;
    public Text? lockText;
    public SimpleBounce bounce = new();
    /// <summary>The darker lip under the button's face (tinted from the kind's colour).</summary>
    public Image? lipImage;
    public float iconSize = 110f;
    protected PUBehavior? behavior;
    protected PUSettings? settings;
    protected Button? button;
    protected bool isTimerActive;
    protected Routine? timerRoutine;
    protected bool isActive;
    protected bool isLocked;
    private TweenCase? showCase;
    private int shownAmount = int.MinValue;
    private static readonly Dictionary<int, string> lockTexts = [];

    public PUBehavior? Behavior => behavior;
    public PUSettings? Settings => settings;
    public bool IsActive => isActive;
    public bool IsLocked => isLocked;
    public bool IsTimerActive => isTimerActive;
    public Button? Button => button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnButtonClicked);
    }

    public void Initialise(PUBehavior powerUpBehavior)
    {
        behavior = powerUpBehavior;
        settings = powerUpBehavior.Settings;
        ApplyVisuals();
        Redraw();
        bounce.Init(Transform);
        GameObject.SetActive(false);
        isActive = false;
    }

    public virtual void ApplyVisuals()
    {
        if (settings == null) return;
        if (iconImage != null)
        {
            var icon = KitIcons.Find(settings.icon, iconSize) ?? settings.Icon;
            if (icon != null) iconImage.Sprite = icon;
            iconImage.Color = Color.White;
        }
        if (backgroundImage != null) backgroundImage.Color = settings.BackgroundColor;
        if (lipImage != null) lipImage.Color = KitPainter.Darken(settings.BackgroundColor, 0.3f);
    }

    public void Redraw()
    {
        if (settings == null || behavior == null) return;
        int amount = settings.Save.Amount;
        bool owned = amount >= 1;
        amountContainerObject?.SetActive(owned);
        amountPurchaseObject?.SetActive(!owned);
        if (owned && amountText != null && amount != shownAmount)
        {
            shownAmount = amount;
            amountText.Value = NumberText.Of(amount);
        }
        var timer = behavior.GetTimer();
        if (timer != null && !isTimerActive && IsActiveAndEnabled) timerRoutine = StartRoutine(TimerCountdown(timer));
        if (settings.VisualiseActiveState) RedrawBusyVisuals(behavior.IsBusy);
        if (behavior.IsSelectable()) selectedOutlineObject?.SetActive(behavior.IsSelected);
        behavior.OnRedrawn();
    }

    public virtual void RedrawBusyVisuals(bool state) => busyStateVisualsObject?.SetActive(state);

    /// <summary>Locked below the kind's level (never when it needs none): the lock and its level show instead of the button's face.</summary>
    public void SetBlockState(int levelNumber)
    {
        if (settings == null) return;
        if (levelNumber < settings.RequiredLevel)
        {
            lockStateObject?.SetActive(true);
            if (lockText != null) lockText.Value = LockLabel(settings.RequiredLevel);
            defaultElementsObjects?.SetActive(false);
            isLocked = true;
        }
        else
        {
            lockStateObject?.SetActive(false);
            defaultElementsObjects?.SetActive(true);
            isLocked = false;
        }
    }

    public static string LockLabel(int level)
    {
        if (!lockTexts.TryGetValue(level, out var s)) lockTexts[level] = s = string.Format(System.Globalization.CultureInfo.InvariantCulture, LOCK_TEXT, level);
        return s;
    }

    public void Activate()
    {
        isActive = true;
        GameObject.SetActive(true);
        showCase.KillActive();
        if (Accessibility.ReducedMotion || !Tween.IsRunning) Transform.LocalScale = Vector3.One;
        else
        {
            Transform.LocalScale = Vector3.Zero;
            showCase = Transform.DOScale(1f, SHOW_SECONDS).SetEasing(Ease.Type.BackOut);
        }
        Redraw();
    }

    public void Disable()
    {
        isActive = false;
        GameObject.SetActive(false);
    }

    public void OnLevelStarted(int levelNumber)
    {
        StopTimer();
    }

    public void OnLevelFinished() => StopTimer();

    private void StopTimer()
    {
        if (timerRoutine != null)
        {
            StopRoutine(timerRoutine);
            timerRoutine = null;
        }
        if (!isTimerActive) return;
        timerObject?.SetActive(false);
        if (iconImage != null) iconImage.Color = Color.White;
        isTimerActive = false;
    }

    /// <summary>The freeze countdown on the button, redrawn every other frame while the freeze runs.</summary>
    private IEnumerator TimerCountdown(PUTimer timer)
    {
        isTimerActive = true;
        timerObject?.SetActive(true);
        if (timerBackground != null) timerBackground.FillAmount = 1f;
        int shown = timer.WholeSeconds;
        if (timerText != null) timerText.Value = NumberText.Of(shown);
        if (iconImage != null) iconImage.Color = Color.White.WithAlpha(TIMER_ICON_ALPHA);
        while (timer.IsActive)
        {
            for (int i = 0; i < TIMER_REDRAW_FRAMES; i++) yield return null;
            float fill = 1f - timer.State;
            if (timerBackground != null) timerBackground.FillAmount = fill;
            // The digits are written when the whole seconds move on, not at every redraw of the gauge.
            int seconds = timer.WholeSeconds;
            if (timerText != null && seconds != shown) timerText.Value = NumberText.Of(seconds);
            shown = seconds;
            behavior?.OnTimerTick();
            if (fill <= 0f) break;
        }
        timerObject?.SetActive(false);
        if (iconImage != null) iconImage.Color = Color.White;
        isTimerActive = false;
        timerRoutine = null;
    }

    /// <summary>What a tap on the button does; <see cref="PUButtonResult"/> says what came of it.</summary>
    public virtual void OnButtonClicked() => Press();

    public PUButtonResult Press()
    {
        if (settings == null || behavior == null) return PUButtonResult.NotShown;
        if (!isActive) return PUButtonResult.NotShown;
        if (isLocked) return PUButtonResult.Locked;
        // Between a level's end and the next level's load the buttons stand still.
        if (!PUUIController.AcceptsTaps) return PUButtonResult.NotShown;
        if (settings.Save.Amount <= 0)
        {
            if (behavior.IsBusy) return PUButtonResult.Busy;
            PUController.UnselectPowerUp();
            BoardFeedback.PlaySound("button_sound");
            PUUIPurchasePanel.Show(settings);
            return PUButtonResult.NoneLeft;
        }
        if (behavior.IsBusy) return PUButtonResult.Busy;
        GameController.ActivateGame();
        bool done = behavior.IsSelectable() ? PUController.SelectPowerUp(settings.Type) : PUController.UsePowerUp(settings.Type);
        if (done)
        {
            BoardFeedback.PlaySound("button_sound");
            if (!Accessibility.ReducedMotion) bounce.Bounce();
        }
        if (Haptic.IsInitialized) Haptic.Play(Haptic.HAPTIC_MEDIUM);
        if (done) return PUButtonResult.Done;
        return behavior.IsSelectable() ? PUButtonResult.Deselected : PUButtonResult.Refused;
    }

    protected override void OnDestroy()
    {
        showCase.KillActive();
        bounce.Clear();
    }
}
