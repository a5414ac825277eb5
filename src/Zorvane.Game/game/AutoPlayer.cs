using System.Diagnostics;
using System.Numerics;
using System.Text;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Plays the loaded level through taps, like a player: it picks a screw and a free hole, taps both where they appear on
/// screen and waits until the board settles.
/// In its search mode (no pause between moves: the level tool, headless runs) it searches depth first over the settled
/// boards it reaches (each one remembered, so no board is explored twice); going back means restarting the stage and
/// replaying the moves, which lands on the same boards because a headless run steps the same every time.
/// Played visibly (a pause between moves, in the window) frame times vary, so replays would not land where they did:
/// instead it plans the stage to its end on a copy of the board (<see cref="AutoPlanner"/>), plays the plan, and plans
/// again from the board as it is whenever a move leaves a board other than the plan expected.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    public const float VISIBLE_MOVE_SECONDS = 0.6f;
    /// <summary>The least time a move is given to play out (the slide, a swing starting).</summary>
    public const float MIN_SETTLE_SECONDS = 0.35f;
    /// <summary>A board that still moves after this long counts as settled anyway (a long plank still swinging, one
    /// rocking on another). The search waits longer than the visible player, whose time costs nothing.</summary>
    public const float MAX_SETTLE_SECONDS = 8f;
    public const float MAX_SETTLE_SECONDS_VISIBLE = 6f;
    public const float SETTLED_SPEED = 0.08f;
    public const float SETTLED_ANGULAR_SPEED = 6f;
    /// <summary>The random seed a stage is played from (swing directions), so a found solution replays the same way.</summary>
    public const int STAGE_SEED = 7919;

    /// <summary>Real time one plan may search for (the window stands still meanwhile).</summary>
    public const double PLAN_BUDGET_SECONDS = 20;
    /// <summary>Real time a plan from a board part-way through a stage may search for: most take well under a second,
    /// and without one the player carries on with the plan it has.</summary>
    public const double REPLAN_BUDGET_SECONDS = 8;
    /// <summary>Plans in a row, for one stage, that bring its end no nearer (none shorter than the shortest so far)
    /// before the player starts the stage again instead. A long stage played in the window may need a plan after
    /// nearly every move, and that is fine as long as the plans get shorter.</summary>
    public const int MAX_PLANS_WITHOUT_PROGRESS = 4;
    /// <summary>Plans made for one stage, however they progress, before the player starts it again.</summary>
    public const int MAX_PLANS_PER_STAGE = 60;
    /// <summary>Starts of one stage before the player gives the level up.</summary>
    public const int MAX_STAGE_RESTARTS = 4;

    private enum Phase { WaitStage, Decide, TapScrew, TapHole, Settle, WaitReplay, ReplayFirst, Plan, Play, Done }

    private sealed class Node(string key, string board, List<BoardMove> moves, int hanging)
    {
        public readonly string Key = key;
        public readonly string Board = board;
        public readonly List<BoardMove> Moves = moves;
        /// <summary>Planks hanging on a single screw on this board.</summary>
        public readonly int Hanging = hanging;
        public int Next;
    }

    private InjectedInputSource input = null!;
    private float moveSeconds;
    private Phase phase = Phase.WaitStage;
    private float phaseTime, idleTime;
    private readonly List<Node> stack = [];
    private readonly List<BoardMove> path = [];
    private readonly HashSet<string> pathKeys = [];
    private readonly HashSet<string> dead = [];
    private readonly HashSet<string> states = [];
    private int replayIndex = -1;
    private BoardMove current;
    private int stageAtMove;
    private int levelLoads;
    private readonly Stopwatch watch = new();
    // Played visibly: the plan being followed, how far, and what this stage has seen.
    private AutoPlanner.Plan? plan;
    private int planIndex, plansThisStage, stageRestarts;
    // The shortest plan made for this stage since it started, and the plans since that were no shorter.
    private int shortestPlan, plansWithoutProgress;
    // The move after which the plans stopped getting shorter: the next start of the stage leaves it alone.
    private (string Board, int From, int To)? stallMove;
    // Following a plan made for an earlier board, without comparing boards, because none could be made for this one.
    private bool carryingOn;
    // The plan being made follows a move the board refused (or a plan played to its end): the plan before has
    // nothing left to carry on with.
    private bool planAfterRefusal;
    // For each board this stage start planned from, the first move of that plan: back at a board, that move led
    // round in a circle, so the plan from it leaves the move alone.
    private readonly Dictionary<string, (int From, int To)> firstMoves = new(StringComparer.Ordinal);
    /// <summary>The level being played, 1-based, as the map numbers it.</summary>
    private int levelNumber;
    private readonly List<BoardMove> played = [];
    private readonly List<string> playedFrom = [];
    // Frames of this run's taps: the screw tap of the move being made, the hole tap of the move before (-1: none
    // since the board was last found settled for a new start), and the timing of each move made since.
    private long screwTapFrame, lastHoleTapFrame = -1;
    // Searching: no move made yet since the stage was built for this run. Played visibly: the plan being followed was
    // searched on the stage as built, and nothing on the board was tapped since it was built here.
    private bool runFromBuild, planFromBuild;
    private long lastBoardTapFrame = -1;
    private readonly List<AutoPlanner.MoveTiming> runTiming = [];
    // Played visibly: the timing the copy made the current move with (Unknown: as soon as the player may).
    private AutoPlanner.MoveTiming currentTiming = AutoPlanner.MoveTiming.Unknown;

    private bool Visible => moveSeconds > 0f;
    /// <summary>The log hears the window's player only: a copy rehearsing a plan plays level 1 of a game of its own.</summary>
    private bool Speaks => Visible && !rehearsing && Rehearsal == null;

    /// <summary>Moves of the solution so far, every stage in order (replays and dead ends not counted).</summary>
    public List<BoardMove> Solution { get; } = [];
    /// <summary>Moves of the solution in each cleared stage.</summary>
    public List<int> StageMoves { get; } = [];
    /// <summary>Boards the search explored to the end without finding a way on (every stage together).</summary>
    public int DeadEnds { get; private set; }
    /// <summary>Moves of the solution that leave one more plank hanging on a single screw than before.</summary>
    public int SwingMoves { get; private set; }
    /// <summary>For each move of <see cref="Solution"/>, the settled board it left (<see cref="AutoPlanner.BoardKey"/>),
    /// or "" for a move that cleared its stage.</summary>
    public List<string> SolutionBoards { get; } = [];
    /// <summary>For each move of <see cref="Solution"/>, the frames between its taps and the move before's, as played in
    /// the run that cleared its stage (<see cref="AutoPlanner.MoveTiming.Unknown"/> where that run did not make it).</summary>
    public List<AutoPlanner.MoveTiming> SolutionTiming { get; } = [];
    /// <summary>Plans made so far on this level (played visibly).</summary>
    public int PlansMade { get; private set; }
    /// <summary>Plans made so far on this level because the board left by a move was not the one planned, or a
    /// planned move could not be made (played visibly).</summary>
    public int Replans { get; private set; }
    /// <summary>Times a stage of this level was started again (played visibly).</summary>
    public int StageRestarts { get; private set; }
    /// <summary>The game quits once the player has cleared this level (1-based; 0: it plays on).</summary>
    public int LastLevel { get; set; }
    /// <summary>Moves not to search, each as the board it would be made on (<see cref="AutoPlanner.BoardKey"/>), its
    /// screw's board hole and its target hole: moves whose outcome played visibly led where no plan went on.</summary>
    public HashSet<(string Board, int From, int To)> Avoid { get; } = [];
    /// <summary>Searching: moves (screw's board hole, target hole) not to make first, on the board the search starts
    /// from, whatever it looks like once settled (<see cref="ANY_SCREW"/> for every screw into that hole). Played
    /// visibly: the moves the board as it is refused.</summary>
    public HashSet<(int From, int To)> AvoidFirst { get; } = [];
    /// <summary>In <see cref="AvoidFirst"/>: any screw.</summary>
    public const int ANY_SCREW = -1;
    public int StagesCleared { get; private set; }
    public int StatesVisited => states.Count;
    public int MovesPlayed { get; private set; }
    public bool Finished { get; private set; }
    public bool Failed { get; private set; }
    public string? FailReason { get; private set; }
    /// <summary>Gives up when the search of one level takes longer than this (real time).</summary>
    public double TimeBudgetSeconds { get; set; } = 60;
    public int MaxStates { get; set; } = 5000;
    /// <summary>Played visibly on a copy: the plan to play as the window would, in place of the first plan searched.</summary>
    public AutoPlanner.Plan? Rehearsal { get; set; }
    private bool rehearsing;
    /// <summary>Rehearsing: the board each move of the plan left ("" for one that cleared the stage).</summary>
    public List<string> RehearsedBoards { get; } = [];
    /// <summary>Rehearsing: the frames between the taps of each move made, as made.</summary>
    public List<AutoPlanner.MoveTiming> RehearsedTiming { get; } = [];

    /// <summary>Searching: frames the first move of a stage (and of each replay) waits once the board is settled. A
    /// copy searched for the visible player leaves it this lead, so the player, which plans in between and may find
    /// its board settled a frame or two later, can make that move on the very frame the copy did.</summary>
    public int FirstMoveLeadFrames { get; set; }
    private long leadUntilFrame;

    /// <summary>Searching: leave alone free holes a loose plank nearly covers (see <see cref="LOOSE_PLANK_MARGIN"/>).</summary>
    public bool Wary { get; set; }
    /// <summary>Told every step the player takes (authoring tools print it).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Adds a player to the scene that taps through <paramref name="source"/> (the window's mouse keeps working).</summary>
    public static AutoPlayer Attach(GameScene.Handles scene, float moveSeconds, InjectedInputSource? source = null)
    {
        var runtime = scene.Game.GameObject.Runtime;
        if (source == null)
        {
            if (runtime.Input.Source is InjectedInputSource injected) source = injected;
            else
            {
                var merged = new MergedInputSource(runtime.Input.Source);
                runtime.Input.Source = merged;
                source = merged.Injected;
            }
        }
        var go = new GameObject("Auto Player");
        go.SetActive(false);
        var player = go.AddComponent<AutoPlayer>();
        player.input = source;
        player.moveSeconds = moveSeconds;
        LevelController.StageLoader.SwingSeed = STAGE_SEED;
        LevelController.StageLoader.RenewPhysicsOnBuild = true;
        go.SetActive(true);
        return player;
    }

    protected override void Awake()
    {
        LevelController.LevelLoaded += OnLevelLoaded;
        GameController.LevelCompleted += OnLevelCompleted;
    }

    protected override void OnDestroy()
    {
        LevelController.LevelLoaded -= OnLevelLoaded;
        GameController.LevelCompleted -= OnLevelCompleted;
    }

    /// <summary>Starts playing the stage on the board now (a player that joins a level already open).</summary>
    public void PlayCurrentStage() => OnLevelLoaded();

    private void OnLevelLoaded()
    {
        levelLoads++;
        ResetSearch();
        Solution.Clear();
        StageMoves.Clear();
        DeadEnds = 0;
        SwingMoves = 0;
        SolutionBoards.Clear();
        SolutionTiming.Clear();
        PlansMade = 0;
        Replans = 0;
        StageRestarts = 0;
        stageRestarts = 0;
        levelNumber = LevelController.DisplayedLevelIndex + 1;
        if (Visible) Avoid.Clear();
        StagesCleared = 0;
        states.Clear();
        MovesPlayed = 0;
        Finished = false;
        Failed = false;
        FailReason = null;
        watch.Restart();
        Enter(Phase.WaitStage);
    }

    private void ResetSearch()
    {
        stack.Clear();
        path.Clear();
        pathKeys.Clear();
        dead.Clear();
        replayIndex = -1;
        plan = null;
        planIndex = 0;
        plansThisStage = 0;
        shortestPlan = int.MaxValue;
        plansWithoutProgress = 0;
        stallMove = null;
        carryingOn = false;
        planAfterRefusal = false;
        refusedOnce = null;
        firstMoves.Clear();
        played.Clear();
        playedFrom.Clear();
        StartRun();
        currentTiming = AutoPlanner.MoveTiming.Unknown;
        if (Visible) AvoidFirst.Clear();
    }

    protected override void Update()
    {
        // Like a player, it waits for the loading screen to go: taps on it do not reach the board.
        // Every build of a stage draws its swings from the player's seed and starts the physics afresh, as the copies
        // plans are searched on do (the loader is made again with a new game).
        LevelController.StageLoader.SwingSeed = STAGE_SEED;
        LevelController.StageLoader.RenewPhysicsOnBuild = true;
        if (GameLoading.IsActive) return;
        // A test advert over the board is closed as a player closes it; the game stands still meanwhile.
        if (AdDummyController.OpenAdvertCloseButton() is { } close)
        {
            if (input.PendingEvents > 0) return;
            TapButton(close);
            return;
        }
        if (NavigatePages()) return;
        if (PlayTutorial()) return;
        if (levelLoads == 0 || phase == Phase.Done) return;
        float dt = Time.UnscaledDeltaTime;
        phaseTime += dt;
        idleTime += dt;

        if (!Finished && !Failed && LevelEnded(out bool won))
        {
            if (won) { Finished = true; KeepStageSolution(); }
            else if (!Visible && GameController.Instance is { autoAdvance: false } && stack.Count > 1 && replayIndex < 0)
            {
                // Searching: the moves so far took too long. Give up the board the clock ran out on and try the
                // others from where the stage starts again.
                pathKeys.Remove(stack[^1].Key);
                stack.RemoveAt(stack.Count - 1);
                if (path.Count > stack.Count - 1) path.RemoveRange(stack.Count - 1, path.Count - (stack.Count - 1));
                Replay();
                return;
            }
            else Fail("the countdown ran out");
            Enter(Phase.Done);
            return;
        }

        switch (phase)
        {
            case Phase.WaitStage:
                if (LevelController.StageLoader.StageLoaded && phaseTime >= MIN_SETTLE_SECONDS && (BoardSettled() || phaseTime >= MaxSettle))
                {
                    leadUntilFrame = Time.FrameCount + 1 + FirstMoveLeadFrames;
                    Enter(Visible ? Phase.Plan : Phase.Decide);
                }
                break;
            case Phase.Plan:
                if (Time.UnscaledTime < planNotBefore) break;
                PlanFromBoard();
                break;
            case Phase.Play:
                // A move the copy timed waits in its taps, as many frames as it did there.
                if (idleTime < moveSeconds && !NextMoveTimed) break;
                PlayNext();
                break;
            case Phase.Decide:
                if (idleTime < moveSeconds || Time.FrameCount < leadUntilFrame) break;
                Decide();
                break;
            case Phase.TapScrew:
                TapScrew();
                break;
            case Phase.TapHole:
                TapHole();
                break;
            case Phase.Settle:
                if (LevelController.StageId != stageAtMove)
                {
                    if (rehearsing) RehearsedBoards.Add("");
                    // Stage won: keep its moves and start afresh on the next one.
                    KeepStageSolution();
                    ResetSearch();
                    Enter(Phase.WaitStage);
                    break;
                }
                if (phaseTime >= MaxSettle || (phaseTime >= MIN_SETTLE_SECONDS && BoardSettled()))
                    AfterMove();
                break;
            case Phase.WaitReplay:
                if (LevelController.StageLoader.StageLoaded && phaseTime >= MIN_SETTLE_SECONDS && (BoardSettled() || phaseTime >= MaxSettle))
                {
                    SeedSwings();
                    leadUntilFrame = Time.FrameCount + 1 + FirstMoveLeadFrames;
                    Enter(Phase.ReplayFirst);
                }
                break;
            case Phase.ReplayFirst:
                if (Time.FrameCount < leadUntilFrame) break;
                ContinueReplay();
                break;
        }
    }

    private float tutorialSince = -1f;
    private readonly List<Collider2D> spotOverlaps = [];

    /// <summary>
    /// A power-up tutorial holds the board until its power-up is used, so it is done as it asks: the button lifted
    /// above the dimming is pressed, and the power-up armed by it is used on the board (a screw taken, a plank broken,
    /// a hole drilled in a free spot). The stage is then planned from the board as it is. True while it has the screen.
    /// </summary>
    private bool PlayTutorial()
    {
        if (!GameController.HasFlowPages || TutorialController.Instance == null) return false;
        var tutorial = WaitingPowerUpTutorial();
        if (tutorial == null) { tutorialSince = -1f; return false; }
        if (tutorialSince < 0f) tutorialSince = Time.UnscaledTime;
        if (input.PendingEvents > 0 || Time.UnscaledTime - tutorialSince < PAGE_LOOK_SECONDS) return true;
        var type = tutorial.POWER_UP_TYPE;
        if (PUController.SelectedPU is { } armed && armed.Settings.Type == type)
        {
            var target = TutorialTarget(type);
            if (target != null) Tap(target.Value);
        }
        else if (TutorialCanvasController.IsDimmed && tutorial.PowerUpPanel is { } button && button.Transform.Parent == TutorialCanvasController.TutorialCanvas?.Transform)
            TapButton(button);
        tutorialSince = Time.UnscaledTime;
        // The board changed under any plan made before.
        if (phase != Phase.WaitStage) { ResetSearch(); Enter(Phase.WaitStage); }
        return true;
    }

    /// <summary>The power-up tutorial of this level that waits for its power-up, if any.</summary>
    private static PowerUpTutorial? WaitingPowerUpTutorial()
    {
        var all = TutorialController.Instance!.tutorials;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is not PowerUpTutorial t || !t.IsActive) continue;
            bool armed = PUController.SelectedPU is { } pu && pu.Settings.Type == t.POWER_UP_TYPE;
            bool highlighted = TutorialCanvasController.IsDimmed && t.PowerUpPanel != null &&
                               t.PowerUpPanel.Transform.Parent == TutorialCanvasController.TutorialCanvas?.Transform;
            if (armed || highlighted) return t;
        }
        return null;
    }

    private readonly List<IClickableObject> tapTargets = [];

    /// <summary>A point where a tap reaches <paramref name="plank"/> itself (no screw, plank hole or board hole in the way), or none.</summary>
    private Vector3? PlankTapPoint(PlankBehavior plank)
    {
        var c = new Vector2(plank.Position.X, plank.Position.Y);
        for (float radius = 0f; radius <= 4f; radius += 0.2f)
            for (int a = 0; a < (radius == 0f ? 1 : 16); a++)
            {
                float t = a * MathF.PI / 8f;
                var p = c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius;
                spotOverlaps.Clear();
                Physics2D.OverlapPointAll(p, spotOverlaps);
                RaycastController.ProcessRaycastColliders2D(spotOverlaps, tapTargets);
                bool holeBelow = tapTargets.Count > 1 && tapTargets[^2] is BaseHoleBehavior;
                if (tapTargets.Count > 0 && ReferenceEquals(tapTargets[0], plank) && !holeBelow && !ScrewNear(p)) return new Vector3(p, 0f);
            }
        return null;
    }

    private static bool ScrewNear(Vector2 p)
    {
        var screws = LevelController.StageLoader.Screws;
        for (int i = 0; i < screws.Count; i++)
            if (screws[i].GameObject.ActiveSelf && Vector2.Distance(new Vector2(screws[i].Position.X, screws[i].Position.Y), p) < BoardArt.ScrewRadius * 1.8f) return true;
        return false;
    }

    /// <summary>Where the armed power-up of a tutorial is used: a screw, a point of a plank's wood, a free spot of the board.</summary>
    private Vector3? TutorialTarget(PUType type)
    {
        var loader = LevelController.StageLoader;
        switch (type)
        {
            case PUType.RemoveScrew:
                for (int i = 0; i < loader.Screws.Count; i++)
                    if (loader.Screws[i].GameObject.ActiveSelf) return loader.Screws[i].Position;
                return null;
            case PUType.DestroyPlank:
                for (int i = 0; i < loader.Planks.Count; i++)
                    if (loader.Planks[i].GameObject.ActiveSelf && PlankTapPoint(loader.Planks[i]) is { } p) return p;
                return null;
            case PUType.AddExtraHole:
                var half = BoardTemplates.BoardSize / 2f - new Vector2(0.8f, 0.8f);
                for (float y = -half.Y; y <= half.Y; y += 0.5f)
                    for (float x = -half.X; x <= half.X; x += 0.5f)
                    {
                        spotOverlaps.Clear();
                        Physics2D.OverlapCircleAll(new Vector2(x, y), PUExtraHoleBehavior.FREE_RADIUS + 0.2f, spotOverlaps);
                        bool free = spotOverlaps.Count > 0;
                        for (int i = 0; i < spotOverlaps.Count && free; i++) free = spotOverlaps[i].GameObject.Layer == BoardLayers.BOARD;
                        if (free) return new Vector3(x, y, 0f);
                    }
                return null;
            default:
                return null;
        }
    }

    /// <summary>How long a page has to show before the player taps on it, in seconds of real time.</summary>
    public const float PAGE_LOOK_SECONDS = 0.6f;
    private UIPage? lookedAt;
    private float lookedSince;

    /// <summary>
    /// Between levels it goes on as a player would: play on the main menu, next on the level-complete page, replay on
    /// the game-over page, and it closes an announcement or a rewards popup. True while a page has the screen.
    /// </summary>
    private bool NavigatePages()
    {
        if (!GameController.HasFlowPages || UIController.Instance == null) return false;
        if (Overlay.Instance?.Panel is { IsActive: true }) return true;
        var (page, button) = NextTap();
        if (page == null) { lookedAt = null; return false; }
        if (page != lookedAt)
        {
            lookedAt = page;
            lookedSince = Time.UnscaledTime;
        }
        if (button == null || input.PendingEvents > 0 || Time.UnscaledTime - lookedSince < PAGE_LOOK_SECONDS) return true;
        if (!button.IsInteractable() || !button.GameObject.ActiveInHierarchy || button.Transform.LocalScale.X < 0.99f) return true;
        TapButton(button);
        lookedSince = Time.UnscaledTime;
        return true;
    }

    private static (UIPage? page, Selectable? button) NextTap()
    {
        if (Displayed<FeatureAnnouncementPopup>() is { } feature) return (feature, feature.closeButton1);
        if (Displayed<UIRewardsPopup>() is { } rewards) return (rewards, rewards.backgroundImage?.GetComponent<Button>());
        if (UIController.IsPopupOpened) return (null, null);
        if (Displayed<UIComplete>() is { } complete) return (complete, complete.nextLevelButton);
        if (Displayed<UIGameOver>() is { } over) return (over, over.replayButton);
        if (Displayed<UIMainMenu>() is { } menu && !menu.IsHiding) return (menu, menu.playButton);
        return (null, null);
    }

    /// <summary>The page of class T when it is made and shown (a page made on first use is not made here).</summary>
    private static T? Displayed<T>() where T : UIPage =>
        UIController.PagesLink.TryGetValue(typeof(T), out var page) && page.IsAlive() && page.IsPageDisplayed ? (T)page : null;

    private void TapButton(Component button)
    {
        var at = ((RectTransform)button.Transform).GetScreenRect().center;
        input.MoveTo(at);
        input.Tap(at);
    }

    /// <summary>A stage is cleared: keep the moves that did it, with the boards they left.</summary>
    private void KeepStageSolution()
    {
        StagesCleared++;
        if (Visible)
        {
            Solution.AddRange(played);
            for (int i = 0; i < played.Count; i++) { SolutionBoards.Add(""); SolutionTiming.Add(AutoPlanner.MoveTiming.Unknown); }
            StageMoves.Add(played.Count);
            stageRestarts = 0;
            return;
        }
        for (int i = 0; i < path.Count; i++)
        {
            Solution.Add(path[i]);
            SolutionBoards.Add(i + 1 < stack.Count ? stack[i + 1].Board : "");
            // The run that cleared the stage made every move of the path, unless a replay went otherwise on the way.
            SolutionTiming.Add(runTiming.Count == path.Count ? runTiming[i] : AutoPlanner.MoveTiming.Unknown);
        }
        StageMoves.Add(path.Count);
        // stack[k] is the board after the first k moves of the path.
        int n = Math.Min(stack.Count, path.Count + 1);
        for (int k = 1; k < n; k++)
            if (stack[k].Hanging > stack[k - 1].Hanging) SwingMoves++;
    }

    /// <summary>The line the log gets when a level is cleared in the window.</summary>
    public static string ClearedLine(int level, double seconds, int restarts, int plans, int replans) => FormattableString.Invariant(
        $"[Auto Player]: level {level} cleared in {seconds:0.0} s ({restarts} restarts, {plans} plans, {replans} after an unexpected board).");

    /// <summary>The line the log gets when the game quits after the last level it was to play.</summary>
    public static string LastLevelLine(int level) => $"[Auto Player]: level {level} was the last to play; quitting.";

    private void OnLevelCompleted()
    {
        if (levelLoads == 0) return;
        if (Speaks) Log.Info(ClearedLine(levelNumber, watch.Elapsed.TotalSeconds, StageRestarts, PlansMade, Replans));
        if (LastLevel > 0 && levelNumber >= LastLevel)
        {
            Log.Info(LastLevelLine(levelNumber));
            Application.Quit();
        }
    }

    private static bool LevelEnded(out bool won)
    {
        won = false;
        if (GameController.IsGameActive) return false;
        var level = LevelController.Level;
        won = level != null && LevelController.StageId >= level.stages.Count;
        return true;
    }

    private void Fail(string reason)
    {
        Failed = true;
        FailReason = reason;
        if (Speaks) Log.Info($"[Auto Player]: gives level {levelNumber} up: {reason}.");
        Enter(Phase.Done);
    }

    /// <summary>At a settled board: remember it, then take the next untried move or go back.</summary>
    private void Decide()
    {
        if (watch.Elapsed.TotalSeconds > TimeBudgetSeconds) { Fail(FormattableString.Invariant($"no solution within {TimeBudgetSeconds:0.##} s")); return; }
        if (states.Count > MaxStates) { Fail($"no solution within {MaxStates} states"); return; }

        if (stack.Count == 0 && path.Count == 0) SeedSwings();
        string key = Key();
        states.Add(key);
        bool replayLanded = false;
        if (justReplayed)
        {
            justReplayed = false;
            // Back at the board the replayed moves lead to: forget the boards past it, and carry on with its untried
            // moves even when the board came out a little differently this time (a plank still swinging).
            while (stack.Count > path.Count + 1) { pathKeys.Remove(stack[^1].Key); stack.RemoveAt(stack.Count - 1); }
            replayLanded = stack.Count == path.Count + 1;
        }
        bool expected = stack.Count > 0 && (replayLanded || stack[^1].Key == key) && path.Count == stack.Count - 1;
        if (!expected)
        {
            if (stack.Count > 0 && (pathKeys.Contains(key) || dead.Contains(key)))
            {
                // That move led back to a board already on the way here, or to a dead end: undo it.
                path.RemoveAt(path.Count - 1);
                Replay();
                return;
            }
            string board = AutoPlanner.BoardKey();
            var moves = Moves(Wary);
            if (Avoid.Count > 0) moves.RemoveAll(m => Avoid.Contains((board, m.From, m.To)));
            if (stack.Count == 0 && AvoidFirst.Count > 0)
                moves.RemoveAll(m => AvoidFirst.Contains((m.From, m.To)) || AvoidFirst.Contains((ANY_SCREW, m.To)));
            stack.Add(new Node(key, board, moves, HangingPlanks()));
            pathKeys.Add(key);
        }

        var top = stack[^1];
        if (top.Next < top.Moves.Count)
        {
            current = top.Moves[top.Next++];
            path.Add(current);
            StartMove();
            return;
        }

        dead.Add(top.Key);
        DeadEnds++;
        pathKeys.Remove(top.Key);
        stack.RemoveAt(stack.Count - 1);
        if (stack.Count == 0) { Fail("every reachable board was tried"); return; }
        path.RemoveAt(path.Count - 1);
        Replay();
    }

    private void Replay()
    {
        replayIndex = 0;
        StartRun();
        GameController.ReplayStage();
        // A stage restarted after its countdown ran out takes taps again.
        LevelController.IsRaycastEnabled = true;
        Enter(Phase.WaitReplay);
    }

    private void ContinueReplay()
    {
        if (replayIndex >= 0 && replayIndex < path.Count)
        {
            current = path[replayIndex++];
            StartMove();
            return;
        }
        replayIndex = -1;
        justReplayed = true;
        idleTime = moveSeconds;
        Enter(Phase.Decide);
    }

    private bool justReplayed;

    // A move made in step with the copy waits for the board as long as the copy did.
    private float MaxSettle => moveSeconds > 0f && currentTiming.HoleGap < 0 ? MAX_SETTLE_SECONDS_VISIBLE : MAX_SETTLE_SECONDS;

    /// <summary>A run of moves starts (a stage built or started again): no hole tap before the next one to time it by.</summary>
    /// <summary>Swings from here on are drawn as they were where the moves were found.</summary>
    public static void SeedSwings()
    {
        RandomSource.InitState(STAGE_SEED);
        LevelController.StageLoader.SeedSwings(STAGE_SEED);
    }

    private void StartRun()
    {
        runTiming.Clear();
        lastHoleTapFrame = -1;
        runFromBuild = true;
        planFromBuild = false;
    }

    private void StartMove()
    {
        stageAtMove = LevelController.StageId;
        Enter(Phase.TapScrew);
    }

    private void TapScrew()
    {
        var screw = ScrewAt(current.From);
        if (screw == null) { MoveFailed("no screw there"); return; }
        if (!tapped)
        {
            if (input.PendingEvents > 0) return;
            // In step with the copy: the screw is tapped as many frames after the last hole tap as it was there.
            long since = TimedFrom(currentTiming);
            if (currentTiming.ScrewGap >= 0 && since >= 0 && Time.FrameCount - since < currentTiming.ScrewGap) return;
            Tap(screw.Position);
            screwTapFrame = Time.FrameCount;
            tapped = true;
            return;
        }
        if (input.PendingEvents > 0) return;
        if (ScrewBehavior.SelectedScrew == screw) { Enter(Phase.TapHole); return; }
        if (phaseTime > 0.5f) MoveFailed("the tap did not pick the screw up");
    }

    private bool tapped;
    private float tapTime;

    private void TapHole()
    {
        if (input.PendingEvents > 0) return;
        if (!tappedHole)
        {
            if (currentTiming.HoleGap >= 0 ? Time.FrameCount - screwTapFrame < currentTiming.HoleGap
                : phaseTime < Math.Min(0.25f, moveSeconds * 0.4f)) return;
            Tap(LevelController.StageLoader.BaseHoles[current.To].Position);
            holeTapFrame = Time.FrameCount;
            tappedHole = true;
            tapTime = 0f;
            return;
        }
        tapTime += Time.UnscaledDeltaTime;
        var screw = ScrewBehavior.SelectedScrew;
        if (screw == null || screw.IsMoving)
        {
            long built = LevelController.StageLoader.BuiltFrame;
            var timing = lastHoleTapFrame >= 0 ? new AutoPlanner.MoveTiming((int)(screwTapFrame - lastHoleTapFrame), (int)(holeTapFrame - screwTapFrame))
                : runFromBuild && built >= 0 ? new AutoPlanner.MoveTiming((int)(screwTapFrame - built), (int)(holeTapFrame - screwTapFrame), FromBuild: true)
                : new AutoPlanner.MoveTiming(-1, (int)(holeTapFrame - screwTapFrame));
            runTiming.Add(timing);
            if (rehearsing) RehearsedTiming.Add(timing);
            runFromBuild = false;
            lastHoleTapFrame = holeTapFrame;
            MovesPlayed++;
            idleTime = 0f;
            Enter(Phase.Settle);
            return;
        }
        if (tapTime > 0.1f)
        {
            // The spot did not take the screw: put it back and count the move as a dead end.
            Tap(screw.Position);
            MoveFailed(HOLE_REFUSED);
        }
    }

    private bool tappedHole;
    private long holeTapFrame;

    private const string HOLE_REFUSED = "the hole did not take it";
    /// <summary>How long the player lets the board rest after a hole refused a screw before it tries again.</summary>
    public const float REFUSED_WAIT_SECONDS = 2f;
    private (int From, int To)? refusedOnce;
    private float planNotBefore;

    private void MoveFailed(string why)
    {
        if (Visible)
        {
            // The screw or the spot was not where the plan had it: plan again from the board as it is, without
            // that move (the plan saw it possible on this board, so it would choose it again).
            Note($"the move {current} could not be made ({why}); planning again");
            Replans++;
            // (The board the copy settles to may differ a little from this one, so it is left alone by name.)
            if (why == HOLE_REFUSED && refusedOnce != (current.From, current.To))
            {
                // A plank over the hole may still be finding its rest (a board counts as settled while a hanging
                // plank creeps the last hair): give it a moment and try the plan again once.
                refusedOnce = (current.From, current.To);
                planNotBefore = Time.UnscaledTime + REFUSED_WAIT_SECONDS;
            }
            // A hole that did not take the screw twice takes none from this board (something lies over it that the
            // copy has a little elsewhere); a screw that could not be picked up is only that move.
            else AvoidFirst.Add((why == HOLE_REFUSED ? ANY_SCREW : current.From, current.To));
            if (playedFrom.Count > played.Count) playedFrom.RemoveAt(playedFrom.Count - 1);
            carryingOn = false;
            planAfterRefusal = true;
            Enter(Phase.Plan);
            return;
        }
        // The taps of the failed move are no part of the solution: the next move cannot be timed from the one before.
        lastHoleTapFrame = -1;
        runFromBuild = false;
        if (replayIndex >= 0)
        {
            // The replay went differently this time: carry on from wherever the board is now.
            path.RemoveRange(replayIndex - 1, path.Count - (replayIndex - 1));
            while (stack.Count > path.Count + 1) { pathKeys.Remove(stack[^1].Key); stack.RemoveAt(stack.Count - 1); }
            replayIndex = -1;
        }
        else if (path.Count > 0) path.RemoveAt(path.Count - 1);
        Enter(Phase.Decide);
        idleTime = moveSeconds;
    }

    private void Enter(Phase p)
    {
        if (Trace != null && p != phase) Trace($"{Time.GameTime:0.00}s {phase} -> {p} (move {current}, path {path.Count}, stack {stack.Count})");
        phase = p;
        phaseTime = 0f;
        tapped = false;
        tappedHole = false;
    }

    private void AfterMove()
    {
        if (Visible) { AfterPlannedMove(); return; }
        if (replayIndex >= 0) { ContinueReplay(); return; }
        Enter(Phase.Decide);
    }

    // ---- played visibly: follow a plan ----

    /// <summary>Plans the rest of the stage from the board as it is, or starts the stage again when that board has no
    /// way out (or has been planned for too often).</summary>
    private void PlanFromBoard()
    {
        if (Rehearsal is { } rehearsed)
        {
            // Rehearsing a plan on a copy: play it as the window would, whatever the board does.
            Rehearsal = null;
            rehearsing = true;
            plan = rehearsed;
            planIndex = 0;
            planFromBuild = played.Count == 0 && lastBoardTapFrame < LevelController.StageLoader.BuiltFrame && WholeSteps;
            SeedSwings();
            idleTime = moveSeconds;
            Enter(Phase.Play);
            return;
        }
        if (rehearsing) { Fail("the rehearsed plan ran out"); return; }
        if (plansThisStage >= MAX_PLANS_PER_STAGE) { RestartStage("too many plans"); return; }
        plansThisStage++;
        PlansMade++;
        long started = Stopwatch.GetTimestamp();
        double budget = played.Count == 0 ? PLAN_BUDGET_SECONDS : REPLAN_BUDGET_SECONDS;
        string from = AutoPlanner.BoardKey();
        if (firstMoves.TryGetValue(from, out var before)) AvoidFirst.Add(before);
        // The moves left alone from this board (the copy a plan is searched on may not read it quite the same, so
        // they are left alone by their holes too).
        foreach (var avoided in Avoid)
            if (avoided.Board == from) AvoidFirst.Add((avoided.From, avoided.To));
        // Nothing tapped since the stage was built: the plan is searched on the stage as built, in step from its build.
        bool fromBuild = played.Count == 0 && lastBoardTapFrame < LevelController.StageLoader.BuiltFrame && WholeSteps;
        var found = AutoPlanner.Solve(fromBuild ? AutoPlanner.StageStart() : AutoPlanner.Snapshot(), budget, Avoid, AvoidFirst);
        if (found == null && played.Count == 0 && Avoid.Count > 0)
        {
            // The moves left alone since the last start of the stage leave no way through it (or none found in
            // time): the start itself has one, so plan it again with every move.
            Note("no plan around the moves left alone; planning the stage with every move");
            Avoid.Clear();
            found = AutoPlanner.Solve(fromBuild ? AutoPlanner.StageStart() : AutoPlanner.Snapshot(), PLAN_BUDGET_SECONDS);
        }
        double took = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (found == null || found.Moves.Count == 0)
        {
            if (played.Count == 0) { Fail("no plan clears the stage from its start"); return; }
            if (!carryingOn && !planAfterRefusal && plan != null && planIndex < plan.Moves.Count)
            {
                // The board is not quite the planned one, and no plan was found from it in time: the plan made
                // before may well still clear it, so play on with it and only look again when a move cannot be made.
                Note("no plan from this board; carrying on with the plan made before");
                carryingOn = true;
                idleTime = moveSeconds;
                Enter(Phase.Play);
                return;
            }
            // The last move went somewhere no plan goes on from (its outcome hangs on timing): the next start of
            // the stage plans around it.
            Avoid.Add((playedFrom[^1], played[^1].From, played[^1].To));
            RestartStage("no plan from this board");
            return;
        }
        Note(FormattableString.Invariant($"planned {found.Moves.Count} moves in {took:0.0} s"));
        if (found.Moves.Count < shortestPlan) { shortestPlan = found.Moves.Count; plansWithoutProgress = 0; stallMove = null; }
        else
        {
            // The move just played came out worse than planned: when no later plan does better, the next start of
            // the stage leaves it alone (a start played the same way would end up here again).
            if (plansWithoutProgress == 0 && played.Count > 0 && playedFrom.Count >= played.Count)
                stallMove = (playedFrom[played.Count - 1], played[^1].From, played[^1].To);
            if (++plansWithoutProgress >= MAX_PLANS_WITHOUT_PROGRESS)
            {
                if (stallMove is { } stalled) Avoid.Add(stalled);
                RestartStage($"{MAX_PLANS_WITHOUT_PROGRESS} plans in a row no shorter than {shortestPlan} moves");
                return;
            }
        }
        carryingOn = false;
        planAfterRefusal = false;
        firstMoves[from] = (found.Moves[0].From, found.Moves[0].To);
        plan = found;
        planFromBuild = fromBuild;
        planIndex = 0;
        // The plan was searched from this seed; swings drawn from it come out the same here.
        SeedSwings();
        idleTime = moveSeconds;
        Enter(Phase.Play);
    }

    private void PlayNext()
    {
        if (plan == null || planIndex >= plan.Moves.Count)
        {
            // Every planned move is made and the stage still stands: plan again.
            if (plan != null) { Note("every planned move is made and the stage still stands; planning again"); Replans++; }
            planAfterRefusal = true;
            Enter(Phase.Plan);
            return;
        }
        currentTiming = !carryingOn && WholeSteps && planIndex < plan.Timing.Count ? plan.Timing[planIndex] : AutoPlanner.MoveTiming.Unknown;
        current = plan.Moves[planIndex++];
        string here = AutoPlanner.BoardKey();
        if (Avoid.Contains((here, current.From, current.To)))
        {
            // This move, from this very board, went where no plan went on when the stage was played before (a
            // stage started again plays out much the same): plan again from here without it.
            Note($"the move {current} led nowhere from this board before; planning again without it");
            Replans++;
            planAfterRefusal = true;
            Enter(Phase.Plan);
            return;
        }
        playedFrom.Add(here);
        StartMove();
        // The copy's replays tap a move's screw in the frame after the board settled: so may this.
        TapScrew();
    }

    /// <summary>The plan's next move is to be made in step with the copy it was searched on.</summary>
    private bool NextMoveTimed => plan != null && !carryingOn && WholeSteps && planIndex < plan.Moves.Count && planIndex < plan.Timing.Count &&
        plan.Timing[planIndex].ScrewGap >= 0 && TimedFrom(plan.Timing[planIndex]) >= 0;

    /// <summary>The frame a move's screw tap is timed from here: the hole tap before it, or the stage's build for a
    /// plan searched on the stage as built while nothing here was tapped since; -1: none (it waits as a player would).</summary>
    private long TimedFrom(AutoPlanner.MoveTiming timing) =>
        !timing.FromBuild ? lastHoleTapFrame
        : planFromBuild && lastBoardTapFrame < LevelController.StageLoader.BuiltFrame ? LevelController.StageLoader.BuiltFrame : -1;

    /// <summary>Frames are one physics step each, as on the copy (the window's auto player steps so): only then do
    /// frames counted there mean the same here. Frames of uneven length keep the pauses of a player's eye.</summary>
    private static bool WholeSteps => Time.UnscaledDeltaTime == LevelController.StageLoader.PhysicsStepSeconds;

    private void AfterPlannedMove()
    {
        AvoidFirst.Clear();
        played.Add(current);
        if (playedFrom.Count < played.Count) playedFrom.Add("");
        if (rehearsing)
        {
            RehearsedBoards.Add(LevelController.StageId != stageAtMove ? "" : AutoPlanner.BoardKey());
            Enter(Phase.Play);
            return;
        }
        string expected = plan != null && planIndex - 1 < plan.Boards.Count ? plan.Boards[planIndex - 1] : "";
        string found = expected.Length > 0 ? AutoPlanner.BoardKey() : "";
        if (!carryingOn && expected.Length > 0 && found != expected && currentTiming.HoleGap >= 0 && AutoPlanner.NearlyTheSame(found, expected))
        {
            // Played in step with the copy, the board came out a hair otherwise (a plank on the edge of a step): the
            // plan goes on in step, where a plan made from a fresh copy of this board would not.
            Note($"the board after move {planIndex} of {plan!.Moves.Count} is a hair off the plan's; playing on");
        }
        else if (!carryingOn && expected.Length > 0 && found != expected)
        {
            Note($"the board after move {planIndex} of {plan!.Moves.Count} is not the one the plan expected; planning again from it");
            Note($"the plan expected {expected}, found {found}");
            Replans++;
            planAfterRefusal = false;
            Enter(Phase.Plan);
            return;
        }
        Enter(Phase.Play);
    }

    /// <summary>What the visible player decided, for the trace and (with --verbose) the log.</summary>
    private void Note(string what)
    {
        Trace?.Invoke($"{Time.GameTime:0.00}s {what}");
        if (Speaks) LogManager.Log($"[Auto Player]: level {LevelController.DisplayedLevelIndex + 1}, stage {LevelController.StageId + 1}: {what}.");
    }

    private void RestartStage(string why)
    {
        StageRestarts++;
        if (++stageRestarts > MAX_STAGE_RESTARTS) { Fail($"the stage was started {MAX_STAGE_RESTARTS} times over ({why})"); return; }
        Note($"starting the stage again: {why}");
        ResetSearch();
        GameController.ReplayStage();
        // A stage restarted after its countdown ran out takes taps again.
        LevelController.IsRaycastEnabled = true;
        Enter(Phase.WaitStage);
    }

    private void Tap(Vector3 world)
    {
        lastBoardTapFrame = Time.FrameCount;
        var cam = Camera.Main;
        if (cam == null) return;
        var s = cam.WorldToScreenPoint(world);
        var p = new Vector2(s.X, s.Y);
        input.MoveTo(p);
        input.Tap(p);
    }

    private static ScrewBehavior? ScrewAt(int boardHole)
    {
        var screws = LevelController.StageLoader.Screws;
        var holes = LevelController.StageLoader.BaseHoles;
        if (boardHole < 0 || boardHole >= holes.Count) return null;
        var hole = holes[boardHole];
        for (int i = 0; i < screws.Count; i++)
        {
            var s = screws[i];
            if (s.GameObject.ActiveSelf && ReferenceEquals(BoardHole(s), hole)) return s;
        }
        return null;
    }

    /// <summary>The board hole a screw sits in (first in its list after loading, last after a move).</summary>
    private static BaseHoleBehavior? BoardHole(ScrewBehavior s)
    {
        var holes = s.ConnectedHoles;
        for (int i = 0; i < holes.Count; i++)
            if (holes[i] is BaseHoleBehavior bh) return bh;
        return null;
    }

    private static int BoardHoleOf(ScrewBehavior s)
    {
        var bh = BoardHole(s);
        return bh == null ? -1 : LevelController.StageLoader.BaseHoles.IndexOf(bh);
    }

    private static int HangingPlanks()
    {
        var planks = LevelController.StageLoader.Planks;
        int n = 0;
        for (int i = 0; i < planks.Count; i++)
            if (PlankPresent(planks[i]) && planks[i].Rigidbody.BodyType == RigidbodyType2D.Dynamic && planks[i].ActiveHolesCount() == 1) n++;
        return n;
    }

    private static bool PlankPresent(PlankBehavior p) => p.GameObject.ActiveSelf && !p.IsBeingDisabled && p.data != null;

    /// <summary>True when nothing on the board is still moving.</summary>
    public static bool BoardSettled()
    {
        var loader = LevelController.StageLoader;
        if (!loader.StageLoaded || loader.IsPhysicsPaused) return false;
        var selected = ScrewBehavior.SelectedScrew;
        if (selected != null && selected.IsMoving) return false;
        var planks = loader.Planks;
        for (int i = 0; i < planks.Count; i++)
        {
            var p = planks[i];
            if (!p.GameObject.ActiveSelf) continue;
            if (p.IsBeingDisabled) return false;
            var rb = p.Rigidbody;
            if (rb.BodyType != RigidbodyType2D.Dynamic) continue;
            if (rb.LinearVelocity.Length() > SETTLED_SPEED || MathF.Abs(rb.AngularVelocity) > SETTLED_ANGULAR_SPEED) return false;
        }
        return true;
    }

    /// <summary>The settled board in words: which holes hold screws and where every remaining plank lies.</summary>
    private static string Key()
    {
        var loader = LevelController.StageLoader;
        var sb = new StringBuilder();
        var holes = loader.BaseHoles;
        for (int i = 0; i < holes.Count; i++) sb.Append(holes[i].IsActive ? '1' : '0');
        var planks = loader.Planks;
        for (int i = 0; i < planks.Count; i++)
        {
            var p = planks[i];
            sb.Append('|');
            if (!PlankPresent(p)) { sb.Append('-'); continue; }
            if (p.Rigidbody.BodyType != RigidbodyType2D.Dynamic) { sb.Append('k'); continue; }
            var pos = p.Transform.Position;
            float angle = ((p.Transform.EulerAngles.Z % 360f) + 360f) % 360f;
            sb.Append(AutoPlanner.Step(pos.X * 2f)).Append(',').Append(AutoPlanner.Step(pos.Y * 2f)).Append(',').Append(AutoPlanner.Step(angle / 15f) % 24);
        }
        return sb.ToString();
    }

    /// <summary>Every move the rule accepts on this board, the promising ones first.</summary>
    private static List<BoardMove> Moves(bool wary)
    {
        var loader = LevelController.StageLoader;
        var holes = loader.BaseHoles;
        var screws = loader.Screws;
        var scored = new List<(int score, BoardMove move)>();
        var free = new List<int>();
        for (int h = 0; h < holes.Count; h++)
            if (!holes[h].IsActive && LevelController.CanHoleTakeScrew(holes[h]) && !(wary && LoosePlankNear(holes[h]))) free.Add(h);
        for (int i = 0; i < screws.Count; i++)
        {
            var s = screws[i];
            if (!s.GameObject.ActiveSelf) continue;
            int from = BoardHoleOf(s);
            if (from < 0) continue;
            int gain = Gain(s);
            for (int k = 0; k < free.Count; k++)
            {
                int to = free[k];
                int covered = Covering(holes[to]);
                // A screw that holds nothing, moved to a spot where it holds nothing, only swaps two empty holes.
                if (gain < 0 && covered == 0) continue;
                int score = gain * 4 - covered * 5;
                var fp = holes[from].Position;
                var tp = holes[to].Position;
                scored.Add((score, new BoardMove(from, to, new Vector2(fp.X, fp.Y), new Vector2(tp.X, tp.Y))));
            }
        }
        // Stable: equal scores keep board order, so a search is repeatable.
        var ordered = new List<BoardMove>(scored.Count);
        var indices = new int[scored.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        Array.Sort(indices, (a, b) => scored[a].score != scored[b].score ? scored[b].score.CompareTo(scored[a].score) : a.CompareTo(b));
        for (int i = 0; i < indices.Length; i++) ordered.Add(scored[indices[i]].move);
        return ordered;
    }

    /// <summary>
    /// What taking the screw out achieves: planks it lets fall count most, planks it lets swing a little. A screw that
    /// holds nothing is worth moving only when a plank has come to rest on it (or leans on it): moving it lets that
    /// plank fall on.
    /// </summary>
    private static int Gain(ScrewBehavior s)
    {
        int gain = 0;
        var holes = s.ConnectedHoles;
        if (holes.Count <= 1) return Supports(s) ? 1 : -1;
        for (int i = 0; i < holes.Count; i++)
        {
            if (holes[i] is not PlankHoleBehavior ph || ph.Plank == null) continue;
            int active = ph.Plank.ActiveHolesCount();
            gain += active == 1 ? 3 + ph.Plank.Layer : active == 2 ? 1 : 0;
        }
        return gain;
    }

    /// <summary>How far round a screw's centre a plank counts as resting on it (the head's radius: its collider and a little more).</summary>
    public const float SUPPORT_REACH = 0.24f;

    /// <summary>True when a plank that is still on the board touches the screw.</summary>
    private static bool Supports(ScrewBehavior s)
    {
        RaycastController.HasOverlapCircle2D(s.Position, SUPPORT_REACH, 1 << BoardLayers.PLANK, coverBuffer);
        for (int i = 0; i < coverBuffer.Count; i++)
            if (coverBuffer[i] is PlankBehavior p && PlankPresent(p)) return true;
        return false;
    }

    private static readonly List<IClickableObject> coverBuffer = [];

    /// <summary>How near a loose plank (hanging or fallen) may come to a free hole before a wary search leaves the
    /// hole alone: where such a plank comes to rest hangs on the frame times, so played in the window it may lie over
    /// the hole where the plan had it clear.</summary>
    public const float LOOSE_PLANK_MARGIN = 0.2f;

    /// <summary>True when a loose plank's wood comes within <see cref="LOOSE_PLANK_MARGIN"/> of the free
    /// <paramref name="hole"/> without covering it with a hole well lined up.</summary>
    private static bool LoosePlankNear(BaseHoleBehavior hole)
    {
        RaycastController.HasOverlapCircle2D(hole.Position, hole.PhysicsRadius + LOOSE_PLANK_MARGIN, 1 << BoardLayers.PLANK, coverBuffer);
        for (int i = 0; i < coverBuffer.Count; i++)
            if (coverBuffer[i] is PlankBehavior p && PlankPresent(p) && p.Rigidbody.BodyType == RigidbodyType2D.Dynamic && !(Covers(p, hole) && LinedUp(p, hole))) return true;
        return false;
    }

    private static readonly List<IClickableObject> nearBuffer = [];

    /// <summary>True when a hole of <paramref name="plank"/> lies on <paramref name="hole"/> well within the distance
    /// a screw takes (where a loose plank comes to rest is not exact, so one lined up only just may not be).</summary>
    private static bool LinedUp(PlankBehavior plank, BaseHoleBehavior hole)
    {
        for (int i = 0; i < plank.Holes.Count; i++)
            if (PlankBehavior.DistanceXY(plank.Holes[i].Position, hole.Position) < ScrewBehavior.HOLE_MATCH_DISTANCE / 2f) return true;
        return false;
    }

    private static bool Covers(PlankBehavior plank, BaseHoleBehavior hole)
    {
        RaycastController.HasOverlapCircle2D(hole.Position, hole.PhysicsRadius, 1 << BoardLayers.PLANK, nearBuffer);
        for (int i = 0; i < nearBuffer.Count; i++)
            if (ReferenceEquals(nearBuffer[i], plank)) return true;
        return false;
    }

    private static int Covering(BaseHoleBehavior hole)
    {
        RaycastController.HasOverlapCircle2D(hole.Position, hole.PhysicsRadius, BoardLayers.MOVE_HINT_MASK, coverBuffer);
        int n = 0;
        for (int i = 0; i < coverBuffer.Count; i++)
            if (coverBuffer[i] is PlankBehavior) n++;
        return n;
    }
}
