using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The in-game page over the board: the level label, a marker per stage (filled as stages are won), the countdown,
/// the no-moves hint, a line when the level ends, and the sweep between stages. The board reports to it through
/// <see cref="UpdateLevelNumber"/>, <see cref="SpawnLevelStages"/>, <see cref="SetActiveStage"/>,
/// <see cref="ShowStageComplete"/> and the hint's show and hide. Interim form of the full in-game page (coins,
/// pause and replay, power-ups come with it); it opens and closes at once.
/// </summary>
public sealed class UIGame : UIPage
{
    public const float STAGE_TRANSITION_SECONDS = 0.3f;
    public const string LEVEL_LABEL = "LEVEL {0}";
    public const string NO_MOVES_TEXT = "No more moves";
    public const string COMPLETE_TEXT = "Level complete!";
    public const string FAILED_TEXT = "Time is up! Trying again...";
    /// <summary>Seconds left from which the countdown turns to the warning colour.</summary>
    public const float WARNING_SECONDS = 10f;
    public const float HINT_FADE_SECONDS = 0.3f;

    public static readonly Color TimerInk = Color.White;
    public static readonly Color Warning = Color.FromHex("#FF8A65");
    public static readonly Color MarkerDefault = new(0.16f, 0.12f, 0.28f, 0.55f);
    public static readonly Color MarkerActive = Color.FromHex("#FFC93C");

    // Set by the page's builder.
    internal RectTransform? safeAreaRectTransform;
    internal Text? levelNumberText;
    internal RectTransform? stageContainer;
    internal RectTransform? timerPanel;
    internal Text? timerText;
    internal SlicedFilledImage? freezeFill;
    internal CanvasGroup? noMoreMovesIndicator;
    internal Text? noMoreMovesText;
    internal CanvasGroup? statusPanel;
    internal Text? statusText;
    internal StageCompletePopup? stageCompletePopup;
    internal MessageBox messageBox = new();
    internal EconomyHud? economyHud;

    /// <summary>How the HUD sits around the board: above it, in a column beside it, or in one row above it.</summary>
    public enum HudLayout { Above, Beside, Row }

    /// <summary>Room (canvas units) the HUD needs above the board to stack its lines, and beside it for a column.</summary>
    public const float STACK_HEIGHT = 330f, COLUMN_WIDTH = 440f, PILL_ROOM = 140f;

    private readonly List<Image> stageMarkers = [];
    private bool layoutDirty = true;
    private EngineRuntime? resizeSource;
    private Action? onResized;
    private TweenCase? noMoreMovesCase;
    private SimpleCallback? hideIndicatorCallback;
    private int shownSeconds = int.MinValue;
    private bool endedWon;
    private static readonly Dictionary<int, string> timeStrings = [];
    private static readonly Dictionary<int, string> levelStrings = [];

    public int LevelNumber { get; private set; }
    public int StagesCount { get; private set; }
    public int ActiveStage { get; private set; }
    public bool NoMoreMovesShown { get; private set; }
    /// <summary>The freeze gauge on the countdown (0 = empty).</summary>
    public float FreezeFillAmount { get; private set; }
    /// <summary>The power-up panel the registry drives (none until the panel exists).</summary>
    public IPUPanel? PowerUpsUIController { get; set; }
    public int NoMoreMovesShowCount { get; private set; }
    /// <summary>How many stage transitions were started.</summary>
    public int StageCompleteCount { get; private set; }
    /// <summary>Told when a stage transition starts (tests and tools listen).</summary>
    public event SimpleCallback? StageCompleteShown;

    public Text? LevelText => levelNumberText;
    public Text? TimerText => timerText;
    public Text? StatusText => statusText;
    public Text? HintText => noMoreMovesText;
    public RectTransform? TimerPanel => timerPanel;
    public IReadOnlyList<Image> StageMarkers => stageMarkers;
    public StageCompletePopup? StageComplete => stageCompletePopup;
    public EconomyHud? EconomyHud => economyHud;
    public SlicedFilledImage? FreezeFill => freezeFill;
    /// <summary>The speech bubble tutorials talk through.</summary>
    public MessageBox MessageBox => messageBox;

    public override void Init()
    {
        if (safeAreaRectTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaRectTransform);
        if (noMoreMovesIndicator != null)
        {
            noMoreMovesIndicator.Alpha = 0f;
            noMoreMovesIndicator.GameObject.SetActive(false);
        }
        SetStatus(null);
        messageBox.Init();
        GameController.LevelCompleted += OnLevelCompleted;
        GameController.LevelFailed += OnLevelFailed;
        LevelController.LevelLoaded += OnLevelLoaded;
        resizeSource = Runtime;
        onResized = () => layoutDirty = true;
        resizeSource.Screen.Resized += onResized;
    }

    protected override void OnDestroy()
    {
        if (resizeSource != null && onResized != null) resizeSource.Screen.Resized -= onResized;
        GameController.LevelCompleted -= OnLevelCompleted;
        GameController.LevelFailed -= OnLevelFailed;
        LevelController.LevelLoaded -= OnLevelLoaded;
        noMoreMovesCase.KillActive();
    }

    protected override void OnShow()
    {
        layoutDirty = true;
        messageBox.Disable();
        NotifyOpened();
    }

    protected override void OnHide()
    {
        messageBox.Disable();
        if (NoMoreMovesShown) HideNoMoreMovesIndicator(true);
        NotifyClosed();
    }

    // ---- what the board reports ----

    public void UpdateLevelNumber(int levelNumber)
    {
        LevelNumber = levelNumber;
        if (levelNumberText == null) return;
        if (!levelStrings.TryGetValue(levelNumber, out var s)) levelStrings[levelNumber] = s = string.Format(LEVEL_LABEL, levelNumber);
        levelNumberText.Value = s;
    }

    public void SpawnLevelStages(int stages)
    {
        StagesCount = stages;
        ActiveStage = 0;
        if (stageContainer == null) return;
        foreach (var m in stageMarkers) m.GameObject.SetActive(false);
        const float size = 46f, gap = 26f;
        float width = stages * size + Math.Max(0, stages - 1) * gap;
        for (int i = 0; i < stages; i++)
        {
            if (i >= stageMarkers.Count) stageMarkers.Add(MakeMarker(i));
            var m = stageMarkers[i];
            ((RectTransform)m.Transform).AnchoredPosition = new Vector2(-width / 2f + size / 2f + i * (size + gap), 0);
            m.Color = MarkerDefault;
            // A level of a single stage shows no marker.
            m.GameObject.SetActive(stages > 1);
        }
    }

    private Image MakeMarker(int index)
    {
        var rt = UIKit.Rect(stageContainer!, "Stage " + (index + 1), new Vector2(46, 46));
        return UIKit.Picture(rt, () => KitArt.Box("marker", 23f, Color.White, new Color(0.9f, 0.9f, 0.92f, 1f), bevel: 6f), MarkerDefault);
    }

    /// <summary>Marks the stage as reached; earlier stages keep their mark, so the row fills up.</summary>
    public void SetActiveStage(int stageIndex)
    {
        ActiveStage = stageIndex;
        if (stageIndex >= 0 && stageIndex < StagesCount && stageIndex < stageMarkers.Count) stageMarkers[stageIndex].Color = MarkerActive;
    }

    /// <summary>Sweeps over the board, calling <paramref name="onMaxFade"/> when it is fully covered.</summary>
    public void ShowStageComplete(SimpleCallback onMaxFade)
    {
        StageCompleteCount++;
        StageCompleteShown?.Invoke();
        if (stageCompletePopup != null) stageCompletePopup.Show(onMaxFade);
        else Tween.DelayedCall(STAGE_TRANSITION_SECONDS, onMaxFade);
    }

    public void ShowNoMoreMovesIndicator()
    {
        if (NoMoreMovesShown && noMoreMovesIndicator != null && noMoreMovesIndicator.Alpha >= 1f) return;
        NoMoreMovesShown = true;
        NoMoreMovesShowCount++;
        if (noMoreMovesIndicator == null) return;
        noMoreMovesCase.KillActive();
        noMoreMovesIndicator.GameObject.SetActive(true);
        noMoreMovesCase = Tween.IsRunning ? noMoreMovesIndicator.DOFade(1f, HINT_FADE_SECONDS) : null;
        if (noMoreMovesCase == null) noMoreMovesIndicator.Alpha = 1f;
    }

    public void HideNoMoreMovesIndicator(bool instantly)
    {
        if (!NoMoreMovesShown) return;
        NoMoreMovesShown = false;
        if (noMoreMovesIndicator == null) return;
        noMoreMovesCase.KillActive();
        noMoreMovesCase = null;
        if (instantly || !Tween.IsRunning)
        {
            noMoreMovesIndicator.Alpha = 0f;
            noMoreMovesIndicator.GameObject.SetActive(false);
            return;
        }
        // A callback made once: a lambda here would capture the hint, and its closure is allocated on every call of
        // this method (the move hint calls it every half second), not only when it fades.
        hideIndicatorCallback ??= HideIndicatorObject;
        noMoreMovesCase = noMoreMovesIndicator.DOFade(0f, HINT_FADE_SECONDS).OnComplete(hideIndicatorCallback);
    }

    private void HideIndicatorObject() => noMoreMovesIndicator?.GameObject.SetActive(false);

    // ---- the level's end ----

    private void OnLevelLoaded()
    {
        layoutDirty = true;
        endedWon = false;
        // The countdown's strings are made now, so the seconds ticking by make none.
        int max = (int)MathF.Ceiling(LevelController.GameplayTimer.MaxTime);
        for (int i = 0; i <= max && i <= 3600; i++)
            if (!timeStrings.ContainsKey(i)) timeStrings[i] = FormatTime(i);
        SetStatus(null);
    }

    private void OnLevelCompleted()
    {
        endedWon = true;
        HideNoMoreMovesIndicator(true);
        SetStatus(COMPLETE_TEXT);
    }

    private void OnLevelFailed()
    {
        HideNoMoreMovesIndicator(true);
        SetStatus(FAILED_TEXT);
    }

    private void SetStatus(string? text)
    {
        if (statusText != null)
        {
            statusText.Value = text ?? "";
            statusText.Color = text == FAILED_TEXT ? Warning : Color.White;
        }
        statusPanel?.GameObject.SetActive(text != null);
    }

    // ---- the countdown ----

    protected override void LateUpdate()
    {
        if (!isPageDisplayed) return;
        if (layoutDirty) Relayout();
        if (timerText == null) return;
        // A won level's countdown keeps the time it was won at (the timer itself refills); a lost one shows what the
        // timer has left, 00:00 when it ran out.
        bool running = LevelController.IsLevelLoaded && GameController.Data.GameplayTimerEnabled;
        int seconds = running ? (int)MathF.Ceiling(LevelController.GameplayTimer.CurrentTime) : -1;
        if (seconds == shownSeconds || (endedWon && running)) return;
        shownSeconds = seconds;
        timerPanel?.GameObject.SetActive(seconds >= 0);
        if (seconds < 0) return;
        if (!timeStrings.TryGetValue(seconds, out var s)) timeStrings[seconds] = s = FormatTime(seconds);
        timerText.Value = s;
        timerText.Color = seconds <= WARNING_SECONDS ? Warning : TimerInk;
    }

    /// <summary>The layout chosen last.</summary>
    public HudLayout Layout { get; private set; }

    /// <summary>
    /// Places the HUD where the board leaves room: its lines stacked above the board on tall screens, in a column
    /// beside it on wide ones, else in one row above it; the hint and the level's end line go under the board when
    /// there is room, else into the column or over the board's lower edge.
    /// </summary>
    public void Relayout()
    {
        layoutDirty = false;
        if (levelNumberText == null || stageContainer == null || timerPanel == null) return;
        var (top, side, bottom) = RoomAroundBoard();
        var levelRt = (RectTransform)levelNumberText.Transform.Parent!; // the label fills its box
        var topCentre = new Vector2(0.5f, 1f);
        var bottomCentre = new Vector2(0.5f, 0f);
        float pillY = bottom >= PILL_ROOM ? Math.Max(bottom / 2f, 60f) : 210f;
        if (top >= STACK_HEIGHT || (side < COLUMN_WIDTH && top >= STACK_HEIGHT * 0.8f))
        {
            Layout = HudLayout.Above;
            levelRt.SizeDelta = new Vector2(900, levelRt.SizeDelta.Y);
            Place(levelRt, topCentre, new Vector2(0, -92));
            Place(stageContainer, topCentre, new Vector2(0, -180));
            Place(timerPanel, topCentre, new Vector2(0, -266));
            PlacePills(bottomCentre, new Vector2(0, pillY));
        }
        else if (side >= COLUMN_WIDTH)
        {
            Layout = HudLayout.Beside;
            var topLeft = new Vector2(0f, 1f);
            float x = side / 2f;
            levelRt.SizeDelta = new Vector2(side - 40f, levelRt.SizeDelta.Y);
            Place(levelRt, topLeft, new Vector2(x, -110));
            Place(stageContainer, topLeft, new Vector2(x, -205));
            Place(timerPanel, topLeft, new Vector2(x, -300));
            PlacePills(bottom >= PILL_ROOM ? bottomCentre : new Vector2(0f, 0f), bottom >= PILL_ROOM ? new Vector2(0, pillY) : new Vector2(x, 220));
        }
        else
        {
            Layout = HudLayout.Row;
            float y = -Math.Max(56f, top / 2f);
            levelRt.SizeDelta = new Vector2(400, levelRt.SizeDelta.Y);
            Place(levelRt, topCentre, new Vector2(-170, y));
            Place(stageContainer, topCentre, new Vector2(-170, y - 70));
            Place(timerPanel, topCentre, new Vector2(230, y));
            PlacePills(bottomCentre, new Vector2(0, pillY));
        }
        economyHud?.Place(Layout, top, side, bottom);
    }

    private void PlacePills(Vector2 anchor, Vector2 position)
    {
        if (noMoreMovesIndicator?.Transform is RectTransform hint) Place(hint, anchor, position);
        if (statusPanel?.Transform is RectTransform status) Place(status, anchor, position);
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
    }

    /// <summary>Canvas units free above, beside (each side) and below the board; plenty above when no board is shown.</summary>
    private (float top, float side, float bottom) RoomAroundBoard()
    {
        var cam = Camera.Main;
        var board = LevelController.IsLevelLoaded ? LevelController.StageLoader.BaseBoard?.GetComponentInChildren<SpriteRenderer>() : null;
        float scale = canvas?.ScaleFactor ?? 1f;
        if (cam == null || board == null || scale <= 0) return (float.MaxValue, 0f, float.MaxValue);
        var b = board.WorldBounds;
        var topLeft = cam.WorldToScreenPoint(new Vector3(b.xMin, b.yMax, 0));
        var bottomPx = cam.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0)).Y;
        return ((Screen.Height - topLeft.Y) / scale, topLeft.X / scale, bottomPx / scale);
    }

    /// <summary>Two-digit minutes, a colon, two-digit seconds: 65 seconds read 01:05.</summary>
    public static string FormatTime(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
               (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The freeze gauge (0 = empty), driven by the countdown-freeze power-up.</summary>
    public void SetFreezeFillAmount(float amount)
    {
        FreezeFillAmount = amount;
        if (freezeFill != null) freezeFill.FillAmount = amount;
    }
}
