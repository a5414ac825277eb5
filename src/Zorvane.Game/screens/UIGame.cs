using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The in-game page over the board: coins and lives, "LEVEL N", the stage markers, the countdown with its freeze
/// gauge, the pause and restart-stage buttons, the power-up buttons, the no-moves hint, the speech bubble tutorials
/// talk through and the sweep between stages. The board reports to it when a level or stage loads and when a stage
/// is won; everything is placed where the board leaves room (above it on tall screens, beside it on wide ones).
/// </summary>
public sealed class UIGame : UIPage
{
    public const float STAGE_TRANSITION_SECONDS = 0.3f;
    public const string NO_MOVES_TEXT = "No more moves";
    public const float HINT_FADE_SECONDS = 0.3f;
    public const float BUTTON_FADE_SECONDS = 0.4f;

    public static readonly Color MarkerDefault = Color.FromHex("#2A1F478C");
    public static readonly Color MarkerActive = Color.FromHex("#FFC93C");

    internal RectTransform? safeAreaRectTransform;
    internal CurrencyUIPanelSimple? coinsPanel;
    internal UILevelNumberText? levelNumberText;
    internal StagePanel stagePanel = new();
    internal TimerVisualiser? gameplayTimer;
    internal CanvasGroup? noMoreMovesIndicator;
    internal Text? noMoreMovesText;
    internal Button? pauseButton;
    internal UIFadeAnimation? pauseButtonFadeAnimation;
    internal Button? replayButton;
    internal UIFadeAnimation? replayButtonFadeAnimation;
    internal PUUIController? powerUpsUIController;
    internal StageCompletePopup? stageCompletePopup;
    internal MessageBox messageBox = new();
    internal EconomyHud? economyHud;
    private TweenCase? noMoreMovesCase;

    /// <summary>How the HUD sits around the board: above it, in a column beside it, or in one row above it.</summary>
    public enum HudLayout { Above, Beside, Row }

    /// <summary>Room (canvas units) the HUD needs above the board to stack its lines, and beside it for a column.</summary>
    public const float STACK_HEIGHT = 280f, COLUMN_WIDTH = 440f;

    private bool layoutDirty = true;
    private EngineRuntime? resizeSource;
    private Action? onResized;
    private SimpleCallback? closed, hintHidden;

    public int LevelNumber { get; private set; }
    public int StagesCount { get; private set; }
    public int ActiveStage { get; private set; }
    public bool NoMoreMovesShown { get; private set; }
    public int NoMoreMovesShowCount { get; private set; }
    /// <summary>How many stage transitions were started.</summary>
    public int StageCompleteCount { get; private set; }
    /// <summary>Told when a stage transition starts (tests and tools listen).</summary>
    public event SimpleCallback? StageCompleteShown;

    public TimerVisualiser? GameplayTimer => gameplayTimer;
    public PUUIController? PowerUpsUIController => powerUpsUIController;
    /// <summary>The panel the power-up registry drives: the page's own, unless another is put in its place (tests).</summary>
    public IPUPanel? PowerUpsPanel { get => panelOverride ?? powerUpsUIController; set => panelOverride = value; }
    private IPUPanel? panelOverride;
    public MessageBox MessageBox => messageBox;
    public CurrencyUIPanelSimple? CoinsPanel => coinsPanel;
    public EconomyHud? EconomyHud => economyHud;
    public StagePanel StagePanel => stagePanel;
    public IReadOnlyList<StageBehavior> StageMarkers => stagePanel.Stages;
    public StageCompletePopup? StageComplete => stageCompletePopup;
    public Text? LevelText => levelNumberText?.levelNumberText;
    public Text? TimerText => gameplayTimer?.timerText;
    public Text? HintText => noMoreMovesText;
    public RectTransform? TimerPanel => gameplayTimer?.Transform as RectTransform;
    public Button? PauseButton => pauseButton;
    public Button? ReplayButton => replayButton;
    /// <summary>The freeze gauge on the countdown (0 = empty).</summary>
    public float FreezeFillAmount => gameplayTimer?.FreezeFillAmount ?? 0f;

    public override void Init()
    {
        coinsPanel?.Init();
        pauseButton?.OnClick.AddListener(ShowPausePopUp);
        replayButton?.OnClick.AddListener(ShowReplayPopup);
        pauseButtonFadeAnimation = new UIFadeAnimation(pauseButton);
        replayButtonFadeAnimation = new UIFadeAnimation(replayButton);
        pauseButtonFadeAnimation.Hide(BUTTON_FADE_SECONDS, immediately: true);
        replayButtonFadeAnimation.Hide(BUTTON_FADE_SECONDS, immediately: true);
        messageBox.Init();
        if (safeAreaRectTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaRectTransform);
        stagePanel.Init();
        if (noMoreMovesIndicator != null)
        {
            noMoreMovesIndicator.Alpha = 0f;
            noMoreMovesIndicator.GameObject.SetActive(false);
        }
        gameplayTimer?.GameObject.SetActive(false);
        closed = NotifyClosed;
        resizeSource = Runtime;
        onResized = () => layoutDirty = true;
        resizeSource.Screen.Resized += onResized;
    }

    protected override void OnDestroy()
    {
        if (resizeSource != null && onResized != null) resizeSource.Screen.Resized -= onResized;
        noMoreMovesCase.KillActive();
        stagePanel.Unload();
    }

    protected override void OnShow()
    {
        layoutDirty = true;
        pauseButton?.GameObject.SetActive(true);
        levelNumberText?.GameObject.SetActive(true);
        replayButton?.GameObject.SetActive(true);
        coinsPanel?.Activate();
        coinsPanel?.Redraw();
        pauseButtonFadeAnimation?.Show(BUTTON_FADE_SECONDS);
        replayButtonFadeAnimation?.Show(BUTTON_FADE_SECONDS);
        messageBox.Disable();
        UILevelNumberText.Show(false);
        ShowCountdown();
        NotifyOpened();
    }

    protected override void OnHide()
    {
        coinsPanel?.Disable();
        pauseButtonFadeAnimation?.Hide(BUTTON_FADE_SECONDS);
        if (replayButtonFadeAnimation != null) replayButtonFadeAnimation.Hide(BUTTON_FADE_SECONDS, onCompleted: closed);
        else NotifyClosed();
        messageBox.Disable();
        UILevelNumberText.Hide(false);
        if (GameController.Data.GameplayTimerEnabled) gameplayTimer?.Hide();
        if (NoMoreMovesShown) HideNoMoreMovesIndicator(true);
    }

    // ---- what the board reports ----

    /// <summary>
    /// The countdown display is this page's: shown for every level that opens while the countdown is in use (a
    /// tutorial may hide it for its stage), hidden otherwise.
    /// </summary>
    public void ShowCountdown()
    {
        if (GameController.Data.GameplayTimerEnabled) gameplayTimer?.Show(LevelController.GameplayTimer);
        else gameplayTimer?.Hide();
    }

    public void UpdateLevelNumber(int levelNumber)
    {
        LevelNumber = levelNumber;
        if (levelNumberText?.levelNumberText != null) levelNumberText.levelNumberText.Value = UILevelNumberText.Label(levelNumber);
        else UILevelNumberText.UpdateLevelNumber(levelNumber);
    }

    public void SpawnLevelStages(int stages)
    {
        StagesCount = stages;
        ActiveStage = 0;
        stagePanel.Spawn(stages);
        layoutDirty = true;
    }

    /// <summary>Marks the stage as reached; earlier stages keep their mark, so the row fills up.</summary>
    public void SetActiveStage(int stageIndex)
    {
        ActiveStage = stageIndex;
        stagePanel.Activate(stageIndex);
    }

    /// <summary>Sweeps over the board, calling <paramref name="onMaxFade"/> when it is fully covered.</summary>
    public void ShowStageComplete(SimpleCallback onMaxFade)
    {
        StageCompleteCount++;
        StageCompleteShown?.Invoke();
        if (stageCompletePopup != null) stageCompletePopup.Show(onMaxFade);
        else Tween.DelayedCall(STAGE_TRANSITION_SECONDS, onMaxFade);
    }

    public void ShowPausePopUp()
    {
        UIController.ShowPage<UIPause>();
        BoardFeedback.PlaySound("button_sound");
    }

    public void ShowReplayPopup()
    {
        BoardFeedback.PlaySound("button_sound");
        UIController.ShowPage<ReplayPopupBehavior>();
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
        hintHidden ??= () => noMoreMovesIndicator?.GameObject.SetActive(false);
        noMoreMovesCase = noMoreMovesIndicator.DOFade(0f, HINT_FADE_SECONDS).OnComplete(hintHidden);
    }

    /// <summary>The first level's tutorial has the board to itself: no pause, level label, restart, power-ups or countdown.</summary>
    public void ActivateTutorial()
    {
        pauseButton?.GameObject.SetActive(false);
        levelNumberText?.GameObject.SetActive(false);
        replayButton?.GameObject.SetActive(false);
        powerUpsUIController?.HidePanels();
        if (GameController.Data.GameplayTimerEnabled) gameplayTimer?.Hide();
    }

    /// <summary>The freeze gauge (0 = empty), driven by the countdown-freeze power-up.</summary>
    public void SetFreezeFillAmount(float amount) => gameplayTimer?.SetFreezeFillAmount(amount);

    // ---- keys ----

    protected override void Update()
    {
        if (!isPageDisplayed || powerUpsUIController == null || UIController.IsPopupOpened) return;
        // Keys 1 to 4 press the power-up buttons shown, in their order.
        for (int i = 0; i < 4; i++)
            if (Engine.Input.GetKeyDown(Key.Digit1 + i)) powerUpsUIController.ShownButton(i)?.OnButtonClicked();
    }

    // ---- layout ----

    protected override void LateUpdate()
    {
        if (isPageDisplayed && layoutDirty) Relayout();
    }

    /// <summary>The layout chosen last.</summary>
    public HudLayout Layout { get; private set; }

    /// <summary>
    /// Places the HUD where the board leaves room: stacked above the board (buttons and balances on top, the level,
    /// stages and countdown under them) and the power-ups below it on tall screens; in a column each side of the board
    /// on wide ones; else in one row above it with the power-ups below.
    /// </summary>
    public void Relayout()
    {
        layoutDirty = false;
        var (top, side, bottom) = RoomAroundBoard();
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        var topCentre = new Vector2(0.5f, 1f);
        var bottomCentre = new Vector2(0.5f, 0f);
        var levelRt = levelNumberText?.Transform as RectTransform;
        var stages = stagePanel.containerTransform;
        var timer = TimerPanel;
        var powerUps = powerUpsUIController?.Transform as RectTransform;
        float powerUpsY = 125f;
        if (side >= COLUMN_WIDTH)
        {
            // A column each side of the board: the level, stages, countdown and buttons left; coins and power-ups right.
            Layout = HudLayout.Beside;
            float x = side / 2f;
            Place(levelRt, topLeft, new Vector2(x, -140));
            Place(stages, topLeft, new Vector2(x, -225));
            Place(timer, topLeft, new Vector2(x, -310));
            Place(pauseButton, topLeft, new Vector2(x - 90, -470));
            Place(replayButton, topLeft, new Vector2(x + 90, -470));
            Place(coinsPanel, topRight, new Vector2(-x, -140));
            PlacePowerUps(powerUps, new Vector2(1, 0.5f), new Vector2(-x, -120), columns: 2);
            PlaceHint(new Vector2(0, 0), new Vector2(x, 200));
        }
        else if (top >= STACK_HEIGHT * 0.8f)
        {
            // Two lines above the board: pause, level and restart; coins, stages and countdown. Power-ups below it.
            Layout = HudLayout.Above;
            Place(pauseButton, topLeft, new Vector2(90, -85));
            Place(levelRt, topCentre, new Vector2(0, -85));
            Place(replayButton, topRight, new Vector2(-90, -85));
            Place(coinsPanel, topLeft, new Vector2(180, -215));
            Place(stages, topCentre, new Vector2(0, -215));
            Place(timer, topRight, new Vector2(-160, -215));
            PlacePowerUps(powerUps, bottomCentre, new Vector2(0, powerUpsY), columns: 4);
            PlaceHint(bottomCentre, new Vector2(0, powerUpsY + 175f));
        }
        else
        {
            // Little room anywhere: one line above the board, the power-ups below it.
            Layout = HudLayout.Row;
            float y = -Math.Max(70f, top / 2f);
            Place(pauseButton, topLeft, new Vector2(90, y));
            Place(replayButton, topRight, new Vector2(-90, y));
            Place(levelRt, topCentre, new Vector2(-150, y + 24));
            Place(stages, topCentre, new Vector2(-150, y - 44));
            Place(timer, topCentre, new Vector2(200, y));
            Place(coinsPanel, bottomCentre, new Vector2(0, powerUpsY + 260f));
            PlacePowerUps(powerUps, bottomCentre, new Vector2(0, powerUpsY), columns: 4);
            PlaceHint(bottomCentre, new Vector2(0, powerUpsY + 175f));
        }
    }

    private void PlacePowerUps(RectTransform? panel, Vector2 anchor, Vector2 position, int columns)
    {
        if (panel == null) return;
        Place(panel, anchor, position);
        if (powerUpsUIController?.containerTransform?.GameObject.GetComponent<GridLayoutGroup>() is { } grid && grid.ConstraintCount != columns)
        {
            grid.ConstraintCount = columns;
            var cell = grid.CellSize;
            int rows = columns >= 4 ? 1 : 2;
            // The panel takes the block's size; the selection card and the rising message sit on its top edge.
            panel.SizeDelta = new Vector2(cell.X * columns + grid.Spacing.X * (columns - 1), cell.Y * rows + grid.Spacing.Y * (rows - 1));
        }
    }

    private void PlaceHint(Vector2 anchor, Vector2 position)
    {
        if (noMoreMovesIndicator?.Transform is RectTransform hint) Place(hint, anchor, position);
    }

    private static void Place(Component? c, Vector2 anchor, Vector2 position)
    {
        if (c?.Transform is not RectTransform rt) return;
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
}
