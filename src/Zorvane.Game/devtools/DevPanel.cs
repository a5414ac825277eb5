using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The developer panel on its own canvas: a small toggle that opens and closes a column of action buttons, which pop
/// in one after another. Holding the toggle for a second makes it invisible (or visible again); invisible, it still
/// opens the buttons, so a build can carry the panel unseen. The press is timed on real time, so it works while a
/// pause popup has stopped the game's time, and the buttons pop in on real time too.
/// </summary>
public sealed class DevPanel : Behaviour
{
    /// <summary>How long the toggle is held before the press counts as a long press.</summary>
    public const float LONG_PRESS_SECONDS = 1f;
    public const float POP_SECONDS = 0.1f;
    /// <summary>The pop-in of each shown button starts this much after the one before it.</summary>
    public const float POP_STEP_SECONDS = 0.04f;

    /// <summary>Fitted into the safe area.</summary>
    public RectTransform? safeAreaRectTransform;
    /// <summary>Parent of the action buttons; shown while they are open.</summary>
    public RectTransform? buttonsContainer;
    public GameObject? panelToggleButton;
    /// <summary>The toggle starts invisible.</summary>
    public bool isHidden;

    private Canvas? canvas;
    private CanvasGroup? toggleCanvasGroup;
    private bool isButtonsDisplayed;
    private TweenCase?[]? tweenCases;
    private float lastClickTime;
    private bool isPointerDown;
    private SimpleBoolCallback? stateChanged;

    private sealed class State
    {
        public DevPanel? current;
    }

    private static readonly RuntimeState<State> state = new();

    /// <summary>The panel of the running game, while it exists.</summary>
    public static DevPanel? Current => state.Value.current is { } p && p.IsAlive() ? p : null;

    public bool IsButtonsDisplayed => isButtonsDisplayed;
    public bool IsHidden => isHidden;
    public CanvasGroup? ToggleCanvasGroup => toggleCanvasGroup;
    /// <summary>The pop-in animations of the last opening, one slot per child of the container (none for a hidden child).</summary>
    public IReadOnlyList<TweenCase?> TweenCases => tweenCases ?? [];

    protected override void Awake()
    {
        state.Value.current = this;
        canvas = GetComponent<Canvas>();
        stateChanged = OnDevPanelStateChanged;
        if (panelToggleButton != null)
        {
            toggleCanvasGroup = panelToggleButton.GetComponent<CanvasGroup>() ?? panelToggleButton.AddComponent<CanvasGroup>();
            toggleCanvasGroup.Alpha = isHidden ? 0f : 1f;
            var toggle = panelToggleButton.GetComponent<DevPanelToggleButton>() ?? panelToggleButton.AddComponent<DevPanelToggleButton>();
            toggle.PointerDown += OnTogglePointerDown;
            toggle.PointerUp += OnTogglePointerUp;
        }
        else Log.Error("[Dev Panel]: the panel has no toggle button.");
        // No linked settings, or settings that keep it off: no panel.
        GameObject.SetActive(DevPanelEnabler.IsActive);
        if (safeAreaRectTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaRectTransform);
    }

    protected override void OnEnable()
    {
        if (canvas != null) canvas.Enabled = true;
        DisablePanel();
        DevPanelEnabler.StateChanged += stateChanged;
    }

    protected override void OnDisable()
    {
        if (canvas != null) canvas.Enabled = false;
        DevPanelEnabler.StateChanged -= stateChanged;
        isPointerDown = false;
        DisablePanel();
    }

    protected override void Update()
    {
        if (!isPointerDown || Time.UnscaledTime <= lastClickTime) return;
        // Held past the long press: the toggle's visibility flips, and the release that follows does nothing.
        isHidden = !isHidden;
        if (toggleCanvasGroup != null) toggleCanvasGroup.Alpha = isHidden ? 0f : 1f;
        lastClickTime = float.MaxValue;
        isPointerDown = false;
    }

    public void OnTogglePointerDown()
    {
        isPointerDown = true;
        lastClickTime = Time.UnscaledTime + LONG_PRESS_SECONDS;
    }

    public void OnTogglePointerUp()
    {
        if (!isPointerDown) return;
        isPointerDown = false;
        BoardFeedback.PlaySound("button_sound");
        if (buttonsContainer == null) return;
        if (isButtonsDisplayed) buttonsContainer.GameObject.SetActive(false);
        else
        {
            buttonsContainer.GameObject.SetActive(true);
            Tween.KillActive(tweenCases);
            var container = buttonsContainer.Transform;
            tweenCases = new TweenCase?[container.ChildCount];
            int shown = 0;
            for (int i = 0; i < container.ChildCount; i++)
            {
                var child = container.GetChild(i);
                if (!child.GameObject.ActiveSelf) continue;
                child.LocalScale = System.Numerics.Vector3.Zero;
                tweenCases[i] = child.DOScale(1f, POP_SECONDS, POP_STEP_SECONDS * shown, unscaledTime: true).SetEasing(Ease.Type.CircOut);
                shown++;
            }
        }
        isButtonsDisplayed = !isButtonsDisplayed;
    }

    /// <summary>Closes the action buttons.</summary>
    public void DisablePanel()
    {
        isButtonsDisplayed = false;
        buttonsContainer?.GameObject.SetActive(false);
        if (tweenCases is { Length: > 0 }) Tween.KillActive(tweenCases);
    }

    public void OnDevPanelStateChanged(bool value) => GameObject.SetActive(value);

    protected override void OnDestroy()
    {
        if (state.Value.current == this) state.Reset();
    }
}
