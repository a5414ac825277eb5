using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Interim form of the in-game page's texts: plain text over the board with level number, stage and countdown at the
/// top, and a line under the board for the level's end and the no-moves hint. Texts change only when what they show changes; the
/// countdown's strings are made once per whole second shown and kept.
/// </summary>
public sealed class BoardHud : Behaviour
{
    public static readonly Color Ink = Color.FromHex("#F3E9D8");
    public static readonly Color Dim = Color.FromHex("#A9B3C7");
    public static readonly Color Warning = Color.FromHex("#FF8A65");

    /// <summary>Seconds left from which the countdown is drawn in the warning colour.</summary>
    public const float WARNING_SECONDS = 10f;

    private const string COMPLETE_TEXT = "Level complete!";
    private const string FAILED_TEXT = "Time is up! Trying again...";
    private const string NO_MOVES_TEXT = "No more moves";

    private Text levelText = null!, stageText = null!, timerText = null!, statusText = null!;
    private int shownLevel = -1, shownStage = -1, shownStages = -1, shownSeconds = -2;
    private bool ended, endedWon;
    private static readonly Dictionary<int, string> timeStrings = [];
    private static readonly Dictionary<int, string> levelStrings = [];

    public Text LevelText => levelText;
    public Text StageText => stageText;
    public Text TimerText => timerText;
    public Text StatusText => statusText;

    /// <summary>Width over height past which a screen counts as wide.</summary>
    public const float TABLET_RATIO = 0.5625f;

    private CanvasScaler? scaler;

    public static BoardHud Attach(GameScene.Handles scene)
    {
        var canvas = UIFactory.CreateCanvas("Board HUD", 10);
        var root = canvas.Transform;
        var hud = canvas.GameObject.AddComponent<BoardHud>();
        hud.scaler = canvas.GameObject.GetComponent<CanvasScaler>();
        hud.levelText = Line(root, "Level", new Vector2(0.5f, 1f), new Vector2(0, -96), 84, Ink);
        hud.stageText = Line(root, "Stage", new Vector2(0.5f, 1f), new Vector2(0, -186), 50, Dim);
        hud.timerText = Line(root, "Timer", new Vector2(0.5f, 1f), new Vector2(0, -262), 64, Ink);
        hud.statusText = Line(root, "Status", new Vector2(0.5f, 0f), new Vector2(0, 200), 60, Ink);
        GameController.LevelCompleted += hud.OnLevelCompleted;
        GameController.LevelFailed += hud.OnLevelFailed;
        LevelController.LevelLoaded += hud.OnLevelLoaded;
        return hud;
    }

    private static Text Line(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = UIFactory.Create(name, parent, anchor, new Vector2(1000, size * 1.4f), position);
        var text = UIFactory.AddText(rt, "", size, color);
        text.RaycastTarget = false; // plain text: taps near it belong to the board
        return text;
    }

    protected override void OnDestroy()
    {
        GameController.LevelCompleted -= OnLevelCompleted;
        GameController.LevelFailed -= OnLevelFailed;
        LevelController.LevelLoaded -= OnLevelLoaded;
    }

    private void OnLevelLoaded() => ended = false;
    private void OnLevelCompleted() { ended = true; endedWon = true; }
    private void OnLevelFailed() { ended = true; endedWon = false; }

    protected override void LateUpdate()
    {
        // Screens wider than 9:16 (a landscape window, fullscreen on a monitor) scale the text by height, so the lines
        // keep their place above the board instead of growing down over it.
        if (scaler != null && Screen.Height > 0)
        {
            float match = Screen.Width / (float)Screen.Height > TABLET_RATIO ? 1f : 0f;
            if (scaler.MatchWidthOrHeight != match) scaler.MatchWidthOrHeight = match;
        }
        // The page the board reports to (the interim in-game page).
        var page = UIController.GetPage<UIGame>();
        if (page == null) return;
        if (page.LevelNumber != shownLevel)
        {
            shownLevel = page.LevelNumber;
            levelText.Value = shownLevel > 0 ? Cached(levelStrings, shownLevel, n => $"Level {n}") : "";
        }
        if (page.ActiveStage != shownStage || page.StagesCount != shownStages)
        {
            shownStage = page.ActiveStage;
            shownStages = page.StagesCount;
            stageText.Value = shownStages > 1 ? $"Stage {Math.Min(shownStage + 1, shownStages)} of {shownStages}" : "";
        }

        // A won level's countdown keeps the time it was won at (the timer itself refills); a lost one shows what the
        // timer has left, 0:00 when it ran out.
        var timer = LevelController.GameplayTimer;
        bool running = LevelController.IsLevelLoaded && GameController.Data.GameplayTimerEnabled;
        int seconds = running ? (int)MathF.Ceiling(timer.CurrentTime) : -1;
        if (seconds != shownSeconds && !(ended && endedWon))
        {
            shownSeconds = seconds;
            timerText.Value = seconds >= 0 ? Cached(timeStrings, seconds, s => $"{s / 60}:{s % 60:00}") : "";
            timerText.Color = seconds >= 0 && seconds <= WARNING_SECONDS ? Warning : Ink;
        }

        statusText.Value = ended ? (endedWon ? COMPLETE_TEXT : FAILED_TEXT) : page.NoMoreMovesShown ? NO_MOVES_TEXT : "";
        statusText.Color = ended && !endedWon ? Warning : Ink;
    }

    private static string Cached(Dictionary<int, string> cache, int key, Func<int, string> make)
    {
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = make(key);
        return s;
    }
}
