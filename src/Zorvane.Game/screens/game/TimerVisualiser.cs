using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The countdown on the in-game page (two-digit minutes and seconds: 65 seconds read 01:05) and the freeze gauge over
/// it. It follows the level's countdown while shown; the last ten seconds turn the warning colour.
/// </summary>
public sealed class TimerVisualiser : Behaviour
{
    public const float WARNING_SECONDS = 10f;
    public static readonly Color Ink = Color.White;
    public static readonly Color Warning = Color.FromHex("#FF8A65");

    public Text? timerText;
    public SlicedFilledImage? fillImage;
    private GameplayTimer? timer;
    private TimeSpanCallback? timeChanged;
    private SimpleCallback? finished;
    private int shownSeconds = int.MinValue;
    private static string[] texts = [];

    public GameplayTimer? Timer => timer;
    public float FreezeFillAmount { get; private set; }

    public void Show(GameplayTimer gameplayTimer)
    {
        Unsubscribe();
        timer = gameplayTimer;
        GameObject.SetActive(true);
        timeChanged ??= OnTimeChanged;
        finished ??= OnFinished;
        timer.OnTimeSpanChanged += timeChanged;
        timer.OnTimerFinished += finished;
        // Every value the countdown will show is made now, not one new text each second while it runs.
        int max = (int)MathF.Min(3600f, MathF.Ceiling(MathF.Max(timer.MaxTime, timer.CurrentTime)));
        for (int i = max; i >= 0; i--) Format(i);
        Write(timer.CurrentTime);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (timer == null) return;
        if (timeChanged != null) timer.OnTimeSpanChanged -= timeChanged;
        if (finished != null) timer.OnTimerFinished -= finished;
        timer = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    public void OnTimeChanged(TimeSpan timeSpan) => Write((float)timeSpan.TotalSeconds);

    private void OnFinished() => Write(0f);

    // The countdown is also read each frame: a refilled or restarted countdown shows at once, without waiting for its
    // next whole second.
    protected override void LateUpdate()
    {
        if (timer != null) Write(timer.CurrentTime);
    }

    private void Write(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        if (whole == shownSeconds || timerText == null) return;
        shownSeconds = whole;
        timerText.Value = Format(whole);
        timerText.Color = whole < WARNING_SECONDS ? Warning : Ink;
    }

    /// <summary>Two-digit minutes, a colon, two-digit seconds; made once per value.</summary>
    public static string Format(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds >= texts.Length)
        {
            var grown = new string[Math.Max(seconds + 1, Math.Max(600, texts.Length * 2))];
            texts.CopyTo(grown, 0);
            texts = grown;
        }
        return texts[seconds] ??= (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
                                  (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetFreezeFillAmount(float amount)
    {
        FreezeFillAmount = amount;
        if (fillImage != null) fillImage.FillAmount = amount;
    }
}
