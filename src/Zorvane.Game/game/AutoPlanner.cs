using System.Diagnostics;
using System.Numerics;
using System.Text;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Plans moves for the visible auto player: takes the board as it is as a stage of its own, searches it to the end on
/// a headless copy of the game beside the running one (the auto player in its search mode, with the running game's
/// physics step), and hands back the moves with the board each one is expected to leave.
/// </summary>
public static class AutoPlanner
{
    public const float FRAME_SECONDS = 1f / 60f;

    /// <summary>The moves of a plan, for each but the last the board (<see cref="BoardKey"/>) it should leave, and for
    /// each the frames the copy took between its taps (<see cref="MoveTiming"/>).</summary>
    public sealed record Plan(IReadOnlyList<BoardMove> Moves, IReadOnlyList<string> Boards, IReadOnlyList<MoveTiming> Timing);

    /// <summary>
    /// When a move's taps came on the board a plan was searched on: <see cref="ScrewGap"/> frames after the hole tap of
    /// the move before (<see cref="FromBuild"/>: after the frame the stage was built in; -1: the first move, made once
    /// the board was settled), the hole tap <see cref="HoleGap"/> frames after the screw tap. A frame is one physics step on both boards, so the same taps on the same frames from the
    /// same board play out the same.
    /// </summary>
    public readonly record struct MoveTiming(int ScrewGap, int HoleGap, bool FromBuild = false)
    {
        public static readonly MoveTiming Unknown = new(-1, -1);
    }

    /// <summary>What a stage built from a snapshot cannot tell by itself about one plank: which of its holes a screw
    /// holds (a hole may lie over a screw without being held by it) and whether it is loose (hanging or falling).</summary>
    public sealed record PlankState(bool[] HeldHoles, RigidbodyType2D BodyType);

    /// <summary>A board as a stage to build, and how its planks are held.</summary>
    public sealed record Board(StageData Stage, IReadOnlyDictionary<PlankLevelData, PlankState> Planks);

    /// <summary>
    /// The board of the running game: its board holes (with a screw where one sits now) and every plank still on it,
    /// where it lies now, with the holes that are held.
    /// </summary>
    public static Board Snapshot()
    {
        var loader = LevelController.StageLoader;
        var stage = new StageData();
        var states = new Dictionary<PlankLevelData, PlankState>();
        var holes = loader.BaseHoles;
        for (int i = 0; i < holes.Count; i++)
        {
            var p = holes[i].Transform.Position;
            stage.holePositions.Add(new HoleData(new Vector3(p.X, p.Y, 0f), holes[i].IsActive));
        }
        var planks = loader.Planks;
        for (int i = 0; i < planks.Count; i++)
        {
            var plank = planks[i];
            if (!OnBoard(plank)) continue;
            var d = plank.data!;
            var pos = plank.Transform.Position;
            var copy = new PlankLevelData(d.plankType, d.plankLayer, [.. d.screwsPositions], new Vector3(pos.X, pos.Y, d.position.Z),
                plank.Transform.EulerAngles, d.scale);
            stage.planksData.Add(copy);
            var held = new bool[plank.Holes.Count];
            for (int h = 0; h < held.Length; h++) held[h] = plank.Holes[h].IsActive;
            states[copy] = new PlankState(held, plank.Rigidbody.BodyType);
        }
        stage.timerOverride = LevelController.Stage?.timerOverride ?? stage.timerOverride;
        return new Board(stage, states);
    }

    /// <summary>The stage on the board as it was built, before any tap: a plank loose from the start swings on the copy
    /// built from it as on the board (a copy of the board as it is now would start it from rest where it is).</summary>
    public static Board StageStart()
    {
        var built = LevelController.Stage ?? throw new InvalidOperationException("No stage is loaded.");
        var stage = new StageData
        {
            holePositions = [.. built.holePositions],
            planksData = [.. built.planksData],
            timerOverride = built.timerOverride,
        };
        return new Board(stage, new Dictionary<PlankLevelData, PlankState>());
    }

    /// <summary>
    /// Makes the stage just built from <paramref name="board"/> hold its planks as the board did: a hole that only lies
    /// over a screw lets go of it, and a plank that hung or fell is loose again (a built stage starts every plank fixed).
    /// </summary>
    private static void HoldAsBefore(Board board)
    {
        var loader = LevelController.StageLoader;
        var planks = loader.Planks;
        for (int p = 0; p < planks.Count; p++)
        {
            var plank = planks[p];
            if (plank.data == null || !board.Planks.TryGetValue(plank.data, out var was)) continue;
            var holes = plank.Holes;
            for (int h = 0; h < holes.Count && h < was.HeldHoles.Length; h++)
            {
                if (!holes[h].IsActive || was.HeldHoles[h]) continue;
                var screws = loader.Screws;
                for (int s = 0; s < screws.Count; s++)
                {
                    if (!screws[s].ConnectedHoles.Remove(holes[h])) continue;
                    holes[h].DisableJoint(screws[s].screwCollider, false);
                    break;
                }
            }
            plank.Rigidbody.BodyType = was.BodyType;
        }
    }

    /// <summary>
    /// The board in words, the same whatever order its parts were built in: which board holes hold screws, then every
    /// plank on it (type, layer, where it lies to half a unit and its angle to 15°; "pinned" when it cannot move).
    /// </summary>
    public static string BoardKey()
    {
        var loader = LevelController.StageLoader;
        var sb = new StringBuilder();
        var holes = loader.BaseHoles;
        for (int i = 0; i < holes.Count; i++) sb.Append(holes[i].IsActive ? '1' : '0');
        var parts = new List<string>();
        var planks = loader.Planks;
        for (int i = 0; i < planks.Count; i++)
        {
            var p = planks[i];
            if (!OnBoard(p)) continue;
            var pos = p.Transform.Position;
            float angle = ((p.Transform.EulerAngles.Z % 360f) + 360f) % 360f;
            string where = p.Rigidbody.BodyType != RigidbodyType2D.Dynamic ? "pinned"
                : FormattableString.Invariant($"{Step(pos.X * 2f)},{Step(pos.Y * 2f)},{Step(angle / 15f) % 24}");
            parts.Add(FormattableString.Invariant($"{p.data!.plankType}/{p.data.plankLayer}:{where}"));
        }
        parts.Sort(StringComparer.Ordinal);
        foreach (var part in parts) sb.Append('|').Append(part);
        return sb.ToString();
    }

    /// <summary>
    /// Two boards (<see cref="BoardKey"/>) alike but for loose planks a step off at most (half a unit, 15°): a plank
    /// that came to rest a hair either side of a step's edge. The same screws and the same planks pinned, the same
    /// loose planks by type and layer.
    /// </summary>
    public static bool NearlyTheSame(string a, string b)
    {
        if (a == b) return true;
        var pa = a.Split('|');
        var pb = b.Split('|');
        if (pa.Length != pb.Length || pa[0] != pb[0]) return false;
        var left = new List<string>(pb.Length - 1);
        for (int i = 1; i < pb.Length; i++) left.Add(pb[i]);
        for (int i = 1; i < pa.Length; i++)
        {
            int match = left.FindIndex(other => PartsNear(pa[i], other));
            if (match < 0) return false;
            left.RemoveAt(match);
        }
        return true;
    }

    private static bool PartsNear(string a, string b)
    {
        if (a == b) return true;
        int ca = a.LastIndexOf(':'), cb = b.LastIndexOf(':');
        if (ca < 0 || cb < 0 || !a.AsSpan(0, ca).SequenceEqual(b.AsSpan(0, cb))) return false;
        var wa = a[(ca + 1)..].Split(',');
        var wb = b[(cb + 1)..].Split(',');
        if (wa.Length != 3 || wb.Length != 3) return false; // "pinned" against a loose plank
        for (int k = 0; k < 3; k++)
        {
            if (!int.TryParse(wa[k], System.Globalization.CultureInfo.InvariantCulture, out int x) ||
                !int.TryParse(wb[k], System.Globalization.CultureInfo.InvariantCulture, out int y)) return false;
            int d = Math.Abs(x - y);
            if (k == 2) d = Math.Min(d, 24 - d); // the angle in steps of 15° goes round
            if (d > 1) return false;
        }
        return true;
    }

    /// <summary><paramref name="v"/> to the nearest whole number, never negative zero: a plank a hair left of the
    /// middle and one a hair right of it must read the same ("0", not "-0" and "0").</summary>
    public static float Step(float v) => MathF.Round(v) + 0f;

    private static bool OnBoard(PlankBehavior p) => p.GameObject.ActiveSelf && !p.IsBeingDisabled && p.data != null;

    /// <summary>
    /// Searches <paramref name="board"/> to its end on a headless copy of the game, warily first; null when no move
    /// sequence clears it within <paramref name="budgetSeconds"/> of real time (and the wary search's).
    /// </summary>
    public static Plan? Solve(Board board, double budgetSeconds, IReadOnlyCollection<(string Board, int From, int To)>? avoid = null,
        IReadOnlyCollection<(int From, int To)>? avoidFirst = null) =>
        Solve(board, Math.Min(WARY_BUDGET_SECONDS, budgetSeconds), avoid, avoidFirst, wary: true) ??
        Solve(board, budgetSeconds, avoid, avoidFirst, wary: false);

    /// <summary>Frames the copy waits before a stage's first move once its board is settled (see
    /// <see cref="AutoPlayer.FirstMoveLeadFrames"/>).</summary>
    public const int FIRST_MOVE_LEAD_FRAMES = 12;

    /// <summary>Real time the first, wary search may take (a plan that leaves alone the holes a loose plank nearly
    /// covers, see <see cref="AutoPlayer.LOOSE_PLANK_MARGIN"/>): most plans take a fraction of it, and the window stands
    /// still while a plan is searched. Without one in time, the plan is searched with every hole.</summary>
    public const double WARY_BUDGET_SECONDS = 1.5;

    private static Plan? Solve(Board board, double budgetSeconds, IReadOnlyCollection<(string Board, int From, int To)>? avoid,
        IReadOnlyCollection<(int From, int To)>? avoidFirst, bool wary)
    {
        var options = CopyOptions();
        var data = GameController.Data;
        Plan? found;
        try
        {
            found = EngineRuntime.RunAside(options, rt =>
            {
                var scene = BuildCopy(rt, board, data);
                var solver = AutoPlayer.Attach(scene, 0f, rt.Input.Injected);
                solver.TimeBudgetSeconds = budgetSeconds;
                solver.Wary = wary;
                solver.FirstMoveLeadFrames = FIRST_MOVE_LEAD_FRAMES;
                if (avoid != null) solver.Avoid.UnionWith(avoid);
                if (avoidFirst != null) solver.AvoidFirst.UnionWith(avoidFirst);
                GameController.LoadLevel(0, null, 0);
                var watch = Stopwatch.StartNew();
                while (!solver.Finished && !solver.Failed && watch.Elapsed.TotalSeconds < budgetSeconds + 1) rt.RunFrame(FRAME_SECONDS);
                return solver.Finished ? new Plan([.. solver.Solution], [.. solver.SolutionBoards], [.. solver.SolutionTiming]) : null;
            });
        }
        finally { DeleteData(options); }
        return found == null ? null : Rehearse(board, found) ?? found;
    }

    /// <summary>
    /// Plays <paramref name="plan"/> on a fresh copy of <paramref name="board"/> as the window's player plays it (its
    /// waits, its taps on the frames the search made them): the search's copy has played the stage over and over by
    /// then, and its last run need not come out as a first one does. The plan with the boards and timing of that
    /// play, or null when it did not clear the stage there.
    /// </summary>
    private static Plan? Rehearse(Board board, Plan plan)
    {
        var options = CopyOptions();
        var data = GameController.Data;
        try
        {
            return EngineRuntime.RunAside(options, rt =>
            {
                var scene = BuildCopy(rt, board, data);
                var player = AutoPlayer.Attach(scene, AutoPlayer.VISIBLE_MOVE_SECONDS, rt.Input.Injected);
                player.Rehearsal = plan;
                GameController.LoadLevel(0, null, 0);
                long frames = (long)((plan.Moves.Count + 2) * (AutoPlayer.MAX_SETTLE_SECONDS + 2f) / FRAME_SECONDS);
                for (long f = 0; f < frames && !player.Finished && !player.Failed; f++) rt.RunFrame(FRAME_SECONDS);
                if (!player.Finished || player.RehearsedTiming.Count != plan.Moves.Count) return null;
                var boards = new List<string>(player.RehearsedBoards);
                while (boards.Count < plan.Moves.Count) boards.Add("");
                return new Plan(plan.Moves, boards, [.. player.RehearsedTiming]);
            });
        }
        finally { DeleteData(options); }
    }

    /// <summary>The game scene of a copy with <paramref name="board"/> as its one level's one stage; every build of the
    /// stage (the first, and each replay of a search) holds its planks as the board did.</summary>
    private static GameScene.Handles BuildCopy(EngineRuntime rt, Board board, GameData data)
    {
        var level = new LevelData { stages = [board.Stage] };
        var scene = GameScene.Build(rt, autoAdvance: false, new LevelDatabase { levels = [level] }, data);
        rt.RunFrame(FRAME_SECONDS);
        LevelController.StageLoader.StageBuilt += () => HoldAsBefore(board);
        return scene;
    }

    private static void DeleteData(RuntimeOptions options)
    {
        try { Directory.Delete(options.DataDirectory!, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A headless copy of the running game: its screen, content and physics step, the stage seed.</summary>
    private static RuntimeOptions CopyOptions()
    {
        var live = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
        float step = LevelController.StageLoader.PhysicsStepSeconds;
        return new RuntimeOptions
        {
            Headless = true,
            ScreenWidth = live.Screen.Width,
            ScreenHeight = live.Screen.Height,
            ContentDirectory = live.Platform.ContentDirectory,
            DataDirectory = Path.Combine(Path.GetTempPath(), "zorvane-plan-" + Guid.NewGuid().ToString("N")),
            FixedDeltaTime = step,
            Seed = AutoPlayer.STAGE_SEED,
        };
    }
}

