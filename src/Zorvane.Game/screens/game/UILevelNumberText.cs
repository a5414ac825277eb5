/*
 * Keeps one level label reachable through static calls, so pages can show, hide and renumber it
 * without holding a reference. Awake registers the instance and its scale animation; until then,
 * and after the instance is destroyed, Show, Hide and UpdateLevelNumber do nothing. The displayed
 * flag makes repeated calls harmless and is shared through the same runtime state as the instance.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The level label ("LEVEL 12") on the in-game page and the main menu: one instance, shown and hidden with a scale animation.</summary>
public sealed class UILevelNumberText : Behaviour
{
    public const string LEVEL_LABEL = "LEVEL {0}";
    public const float SCALE_MULTIPLIER = 1.05f;
    public const float DURATION = 0.5f;

    private sealed class State
    {
        public UILevelNumberText? instance;
        public bool isDisplayed;
    }

    private static readonly RuntimeState<State> state = new();
    /// <summary>
    /// Filled by Label and never emptied, so it grows by one string for each different number asked
    /// for.
    /// </summary>
    private static readonly Dictionary<int, string> labels = [];

    public Text? levelNumberText;
    private UIScaleAnimation? uIScalableObject;
    private SimpleCallback? hidden;

    public static UILevelNumberText? Instance => state.Value.instance;
    public static bool IsDisplayed { get => state.Value.isDisplayed; private set => state.Value.isDisplayed = value; }
    public UIScaleAnimation? ScaleAnimation => uIScalableObject;

    protected override void Awake()
    {
        state.Value.instance = this;
        uIScalableObject = new UIScaleAnimation(Transform);
        hidden = OnHidden;
        IsDisplayed = false;
    }

    protected override void OnDestroy()
    {
        // Clears the shared state only if it still points here, so destroying an old label does
        // not unregister a newer one.
        if (state.Value.instance == this)
        {
            state.Value.instance = null;
            IsDisplayed = false;
        }
    }

    public static void Show(bool immediately = false)
    {
        var t = Instance;
        if (t == null || IsDisplayed) return;
        IsDisplayed = true;
        if (t.levelNumberText != null) t.levelNumberText.Enabled = true;
        t.uIScalableObject?.Show(SCALE_MULTIPLIER, DURATION, immediately: immediately);
    }

    public static void Hide(bool immediately = false)
    {
        var t = Instance;
        if (t == null || !IsDisplayed) return;
        // An immediate hide drops the flag now; an animated one keeps it true until OnHidden runs
        // at the end.
        if (immediately) IsDisplayed = false;
        if (t.uIScalableObject != null) t.uIScalableObject.Hide(SCALE_MULTIPLIER, DURATION, immediately: immediately, onCompleted: t.hidden);
        else t.OnHidden();
    }

    /// <summary>
    /// Disables the text only once the animation is over, so it stays visible while shrinking; Show
    /// enables it again.
    /// </summary>
    private void OnHidden()
    {
        IsDisplayed = false;
        if (levelNumberText != null) levelNumberText.Enabled = false;
    }

    public static void UpdateLevelNumber(int number)
    {
        var t = Instance;
        if (t?.levelNumberText == null) return;
        // The number is shown as given, with nothing added: 12 reads "LEVEL 12", so a caller
        // holding a 0-based index must convert it first.
        t.levelNumberText.Value = Label(number);
    }

    /// <summary>"LEVEL {number}", made once per number.</summary>
    public static string Label(int number)
    {
        if (!labels.TryGetValue(number, out var s)) labels[number] = s = string.Format(System.Globalization.CultureInfo.InvariantCulture, LEVEL_LABEL, number);
        return s;
    }
}
