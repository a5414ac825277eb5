using System.Globalization;
using System.Text;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A gift that is free once every N minutes: "FREE" while it waits, then the time left until the next one.</summary>
public sealed class TimerRewardsHolder : RewardsHolder
{
    public const string DEFAULT_BUTTON_TEXT = "FREE";
    public const float MINIMUM_BUTTON_WIDTH = 270f;
    public const string SAVE_PREFIX = "TimerProduct_";

    public string saveID = "";
    public Button? button;
    public Text? timerText;
    public int timerDurationInMinutes;

    private SimpleLongSave? save;
    private DateTime startTime;
    private readonly StringBuilder builder = new(16);
    private long shownSeconds = -2;
    private Action? clickHandler;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(saveID))
        {
            Log.Error($"[TimerRewardsHolder] '{GameObject.Name}' has no save ID: assign it a unique save ID.");
            return;
        }
        InitializeComponents();
        save = EconomySaves.Fetch<SimpleLongSave>(SAVE_PREFIX + saveID);
        // A new save holds the zero date: the gift is free at once.
        startTime = StoredDateTime.FromBinary(save.Value, "of the timed gift '" + saveID + "'");
        if (button == null) return;
        clickHandler ??= OnClicked;
        button.OnClick.RemoveListener(clickHandler);
        button.OnClick.AddListener(clickHandler);
    }

    private TimeSpan Duration => TimeSpan.FromMinutes(timerDurationInMinutes);

    /// <summary>The gift can be taken now.</summary>
    public bool IsAvailable() => save != null && WallClock.Now - startTime > Duration;

    protected override void Update()
    {
        base.Update();
        if (save == null) return;
        var elapsed = WallClock.Now - startTime;
        if (elapsed > Duration)
        {
            if (button != null) button.Interactable = true;
            Show(-1);
            return;
        }
        if (button != null) button.Interactable = false;
        Show((long)Math.Ceiling((Duration - elapsed).TotalSeconds));
    }

    /// <summary>"FREE" (<paramref name="seconds"/> -1) or the time left; the text changes once a second at most.</summary>
    private void Show(long seconds)
    {
        if (seconds == shownSeconds || timerText == null) return;
        shownSeconds = seconds;
        timerText.Value = seconds < 0 ? DEFAULT_BUTTON_TEXT : FormatRemaining(TimeSpan.FromSeconds(seconds), builder);
        float width = MathF.Max(timerText.PreferredWidth, MINIMUM_BUTTON_WIDTH) + 5f;
        SetWidth(timerText.RectTransform, width);
        // A button image that holds the text grows with it; one beside it is made 10 units wider.
        if (button?.TargetGraphic is { } image && !timerText.Transform.IsChildOf(image.Transform)) SetWidth(image.RectTransform, width + 10f);
    }

    /// <summary>
    /// Gives <paramref name="rt"/> a width: directly when its anchors are a point, else (a rectangle stretched over its
    /// parent) by resizing the parent chain up to the button, so the stretched child ends up that wide.
    /// </summary>
    private void SetWidth(RectTransform rt, float width)
    {
        var target = rt;
        float extra = 0f;
        while (target.AnchorMin.X != target.AnchorMax.X && target.Parent is RectTransform parent && target != button?.Transform)
        {
            extra += parent.Rect.width - target.Rect.width;
            target = parent;
        }
        target.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width + extra);
    }

    /// <summary>
    /// "1:05:09", or "05:09" under an hour. The hours are the whole total hours, so a timer of a day or more reads
    /// "25:00:00" rather than wrapping at 24.
    /// </summary>
    public static string FormatRemaining(TimeSpan remaining, StringBuilder? builder = null)
    {
        var sb = builder ?? new StringBuilder(16);
        sb.Clear();
        long hours = (long)remaining.TotalHours;
        var c = CultureInfo.InvariantCulture;
        if (hours > 0) sb.Append(hours.ToString(c)).Append(':');
        sb.Append(remaining.Minutes.ToString("00", c)).Append(':').Append(remaining.Seconds.ToString("00", c));
        return sb.ToString();
    }

    private void OnClicked()
    {
        if (save == null) return;
        startTime = WallClock.Now;
        save.Value = startTime.ToBinary();
        ApplySet();
        SaveController.MarkAsSaveIsRequired();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (button.IsAlive() && clickHandler != null) button!.OnClick.RemoveListener(clickHandler);
    }
}
