using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Levels;

/// <summary>
/// The auto player as the window runs it: a pause between moves and frames of uneven length (as a window's are),
/// with the window's physics step. Frame times change how planks swing, so the board drifts from any plan made ahead.
/// </summary>
public class VisibleAutoPlayerTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static GameHarness Window() =>
        GameHarness.Board(autoAdvance: true, options: new RuntimeOptions { ContentDirectory = Content });

    /// <summary>Frames of 10 to 30 ms, the same every run.</summary>
    private static void StepUneven(GameHarness game, Random frames) => game.Step(1, 0.010 + frames.NextDouble() * 0.020);

    /// <summary>Level 4 took the searching player longer than its countdown in the window, so it started over for ever;
    /// a person clears it in about 20 s.</summary>
    [Fact]
    public void Level_4_is_cleared_in_the_moves_of_its_solution_well_within_its_countdown()
    {
        using var game = Window();
        using var log = new LogCapture();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        Assert.True(PlayVisibly(game, player, 4, 60, out double played), Why(player, 4, played));
        Assert.InRange(player.MovesPlayed, 6, 8);
        // The log says so, with what it took: the runs over every level in the window read this line.
        var cleared = log.Messages.Where(m => m.StartsWith("[Auto Player]: level 4 cleared in ", StringComparison.Ordinal)).ToList();
        Assert.Single(cleared);
        Assert.True(player.PlansMade >= 1);
        Assert.EndsWith($" s ({player.StageRestarts} restarts, {player.PlansMade} plans, {player.Replans} after an unexpected board).", cleared[0]);
    }

    /// <summary>
    /// Level 39 ends with a screw driven into a hole beside a hanging plank: in the plan the plank came to rest clear
    /// of the hole, played with uneven frames it lay a little over it, the hole refused the screw, and every start of
    /// the stage ran into the same hole until the level was given up. Plans now keep away from holes a loose plank
    /// nearly covers whenever they can.
    /// </summary>
    [Fact]
    public void A_hole_beside_a_hanging_plank_is_left_alone_by_the_plan_and_level_39_is_cleared()
    {
        using var game = Window();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        Assert.True(PlayVisibly(game, player, 39, 120, out double played), Why(player, 39, played));
        Assert.Equal(0, player.StageRestarts);
    }

    /// <summary>
    /// The moves a played stage left alone (their outcome went where no plan goes on) can leave no way through the
    /// stage from its start, or none found in time: the player gave the level up there, though the start has a plan.
    /// It plans the start again with every move instead.
    /// </summary>
    [Fact]
    public void Moves_left_alone_that_block_every_way_from_the_start_are_forgotten_and_the_stage_is_played()
    {
        using var game = Window();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        Assert.True(PlayVisibly(game, player, 4, 60, out double played, afterLoad: () =>
        {
            string start = AutoPlanner.BoardKey();
            int holes = LevelController.StageLoader.BaseHoles.Count;
            for (int from = 0; from < holes; from++)
                for (int to = 0; to < holes; to++) player.Avoid.Add((start, from, to));
        }), Why(player, 4, played));
        Assert.Empty(player.Avoid);
    }

    /// <summary>
    /// A long stage played with uneven frames leaves a board a little off the plan after nearly every move. Each plan
    /// from it is shorter than the one before, so that is progress: the player used to start the stage again after
    /// its sixth plan however well they went, and on level 150 that meant for ever.
    /// </summary>
    [Fact]
    public void A_stage_planned_again_after_nearly_every_move_is_played_through_while_the_plans_get_shorter()
    {
        using var game = Window();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        Assert.True(PlayVisibly(game, player, 150, 200, out double played), Why(player, 150, played));
        Assert.True(player.PlansMade > 6, $"{player.PlansMade} plans");
    }

    /// <summary>
    /// Level 104's first move left a board a little off the plan, and no plan was found from it in time: the player
    /// started the stage again (to the same first move) until it gave the level up. The plan it had still cleared the
    /// board, so it now carries on with it. (Since a plank a hair either side of a whole step reads the same, this
    /// board no longer counts as off the plan here, so the level is played through either way.)
    /// </summary>
    [Fact]
    public void A_board_no_plan_is_found_for_in_time_is_played_on_with_the_plan_made_before()
    {
        using var game = Window();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        Assert.True(PlayVisibly(game, player, 104, 200, out double played), Why(player, 104, played));
        Assert.Equal(0, player.StageRestarts);
    }

    /// <summary>
    /// On level 173 a planned screw was refused by its hole (the copy of the board the plan is searched on settles a
    /// little otherwise than the board did): the plan made again from that board chose the same move, four times,
    /// and the stage started over. The refused move is now left alone by the plans from the board as it is. (Level
    /// 173 is no longer refused anything since plans are played in step with their copies; level 156 played with
    /// these uneven frames, out of step, still is.)
    /// </summary>
    [Fact]
    public void A_move_the_board_refused_is_not_planned_again_from_that_board()
    {
        using var game = Window();
        using var log = new LogCapture();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        PlayVisibly(game, player, 156, 60, out _, frameSeed: 1);
        var lines = log.Messages.Where(m => m.StartsWith("[Auto Player]: level 156", StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, m => m.Contains("could not be made", StringComparison.Ordinal));
        // Tried once more after a rest (see below), then left alone: never refused three times running.
        for (int i = 4; i < lines.Count; i++)
            Assert.False(lines[i].Contains("could not be made", StringComparison.Ordinal) && lines[i] == lines[i - 2] && lines[i] == lines[i - 4],
                $"the same move was refused three times in a row: {lines[i]}");
    }

    /// <summary>
    /// The board's description rounds where a loose plank lies; one a hair left of a whole step read "-0" and one a
    /// hair right of it "0", so a board that was just as planned counted as another, and level 197 planned again after
    /// nearly every move, round in a circle between two boards, until it was given up.
    /// </summary>
    [Fact]
    public void A_loose_plank_a_hair_either_side_of_the_middle_reads_the_same()
    {
        using var game = Window();
        game.LoadLevel(3);
        var plank = LevelController.StageLoader.Planks.First(p => p.GameObject.ActiveSelf);
        plank.Rigidbody.BodyType = RigidbodyType2D.Dynamic;
        float z = plank.Transform.Position.Z;
        plank.Transform.Position = new System.Numerics.Vector3(-0.1f, 0.1f, z);
        string left = AutoPlanner.BoardKey();
        plank.Transform.Position = new System.Numerics.Vector3(0.1f, -0.1f, z);
        Assert.Equal(left, AutoPlanner.BoardKey());
    }

    /// <summary>A board played in step with its plan may come out a step off (a plank on a step's edge); anything more,
    /// or another screw or plank state, is another board.</summary>
    [Theory]
    [InlineData("101|A/0:pinned|B/1:4,-2,3", "101|A/0:pinned|B/1:4,-2,3", true)]
    [InlineData("101|A/0:pinned|B/1:4,-2,3", "101|A/0:pinned|B/1:5,-1,4", true)]
    [InlineData("101|B/1:0,0,23", "101|B/1:0,0,0", true)] // the angle goes round
    [InlineData("101|B/1:4,-2,3", "101|B/1:6,-2,3", false)]
    [InlineData("101|B/1:4,-2,3", "101|B/1:4,-2,5", false)]
    [InlineData("101|B/1:4,-2,3", "110|B/1:4,-2,3", false)] // another screw moved
    [InlineData("101|A/0:pinned|B/1:4,-2,3", "101|A/0:1,1,0|B/1:4,-2,3", false)] // a plank let go
    [InlineData("101|B/1:4,-2,3", "101|B/2:4,-2,3", false)]
    [InlineData("101|B/1:4,-2,3|B/1:9,9,0", "101|B/1:4,-2,3", false)]
    [InlineData("101|B/1:0,0,0|B/1:1,0,0", "101|B/1:1,1,0|B/1:2,0,0", true)] // two alike, each a step off
    public void Boards_a_step_off_are_nearly_the_same(string a, string b, bool near)
    {
        Assert.Equal(near, AutoPlanner.NearlyTheSame(a, b));
        Assert.Equal(near, AutoPlanner.NearlyTheSame(b, a));
    }

    /// <summary>Levels the player got stuck on in the window, where boards read as other than planned (above) made it
    /// plan again after nearly every move: 197 went round between two boards, 173's last stage stalled.</summary>
    [Theory]
    [InlineData(197)]
    [InlineData(173)]
    public void Levels_the_window_got_stuck_on_are_cleared(int level)
    {
        using var game = Window();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        Assert.True(PlayVisibly(game, player, level, 300, out double played), Why(player, level, played));
    }

    /// <summary>
    /// Level 171: a hanging plank's hole lies a hair too far from a board hole when the board first counts as settled
    /// (it creeps the last bit slowly), so the hole refused the planned screw; the player planned around it, found no
    /// way and started the stage again, to the same refusal, until it gave up. It now lets the board rest and tries
    /// the plan once more before leaving that hole alone.
    /// </summary>
    [Fact]
    public void A_hole_that_refused_a_screw_is_tried_again_once_the_board_has_rested()
    {
        using var game = Window();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        Assert.True(PlayVisibly(game, player, 171, 300, out double played), Why(player, 171, played));
    }

    /// <summary>
    /// The window's auto player steps whole frames, one physics step each, as the copy its plan was searched on does,
    /// and makes each move as many frames after the one before as the copy did: the board then plays out as the plan
    /// saw it. Level 82 went off its plan at the 7th move in the window, every start of the stage alike, and was given
    /// up: the swings were drawn from the numbers the sounds and particles draw too, which the copy does not play.
    /// </summary>
    [Fact]
    public void A_plan_played_in_step_with_its_copy_lands_on_the_boards_it_expected_whatever_else_draws_numbers()
    {
        using var game = Window();
        using var log = new LogCapture();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        var noise = new GameObject("Noise").AddComponent<RandomNoise>();
        int completed = 0;
        SimpleCallback onCompleted = () => completed++;
        GameController.LevelCompleted += onCompleted;
        try
        {
            GameController.LoadLevel(81, null, 0);
            for (int f = 0; f < 200 * 60 && completed == 0 && !player.Failed; f++) game.Step(1, AutoPlanner.FRAME_SECONDS);
        }
        finally { GameController.LevelCompleted -= onCompleted; }
        Assert.True(completed == 1, Why(player, 82, 0));
        Assert.True(noise.Draws > 1000);
        // The copies plans are searched and rehearsed on say nothing: the log (which the runs over every level read)
        // hears of level 82 alone.
        var lines = log.Messages.Where(m => m.StartsWith("[Auto Player]: ", StringComparison.Ordinal)).ToList();
        Assert.Contains("[Auto Player]: level 82 cleared in ", string.Join('\n', lines));
        Assert.All(lines, m => Assert.StartsWith("[Auto Player]: level 82", m));
        Assert.Equal(0, player.StageRestarts);
        Assert.Equal(0, player.Replans);
    }

    /// <summary>
    /// Levels played one after another in step with their plans land on every board the plans expected: each plan is
    /// rehearsed on a fresh copy of the board (the search's copy has played the stage over and over, and its last run
    /// came out otherwise than a first run does: level 172 went off its plan at the second move), and each stage
    /// starts the physics world afresh with its own objects (one that had held the levels before went off its plan
    /// on 79 and 81).
    /// </summary>
    [Fact]
    public void Levels_played_in_a_row_in_step_with_their_plans_never_go_off_them()
    {
        using var game = Window();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        var offPlan = new List<string>();
        int completed = 0;
        SimpleCallback onCompleted = () =>
        {
            completed++;
            if (player.Replans > 0 || player.StageRestarts > 0)
                offPlan.Add($"level {LevelController.DisplayedLevelIndex + 1}: {player.Replans} plans after an unexpected board, {player.StageRestarts} restarts");
        };
        GameController.LevelCompleted += onCompleted;
        try
        {
            GameController.LoadLevel(75, null, 0);
            for (int f = 0; f < 900 * 60 && completed < 6 && !player.Failed; f++) game.Step(1, AutoPlanner.FRAME_SECONDS);
        }
        finally { GameController.LevelCompleted -= onCompleted; }
        Assert.True(completed == 6, Why(player, 76 + completed, 0));
        Assert.Empty(offPlan);
    }

    /// <summary>Draws a number every frame, as sounds and particles of a played game do.</summary>
    private sealed class RandomNoise : Behaviour
    {
        public int Draws;
        protected override void Update() { _ = RandomSource.Value; Draws++; }
    }

    private static string Why(AutoPlayer player, int level, double played) =>
        $"level {level} not cleared in {played:0} s: {player.FailReason ?? "still playing"}, {player.MovesPlayed} moves, " +
        $"{player.PlansMade} plans, {player.StageRestarts} restarts";

    /// <summary>Opens level <paramref name="level"/> (1-based) and steps uneven frames until it is won, lost or given
    /// up, or <paramref name="maxSeconds"/> of game time went by; true when it was won.</summary>
    private static bool PlayVisibly(GameHarness game, AutoPlayer player, int level, double maxSeconds, out double played,
        Action? afterLoad = null, int? frameSeed = null)
    {
        int completed = 0, failed = 0;
        SimpleCallback onCompleted = () => completed++, onFailed = () => failed++;
        GameController.LevelCompleted += onCompleted;
        GameController.LevelFailed += onFailed;
        played = 0;
        try
        {
            GameController.LoadLevel(level - 1, null, 0);
            afterLoad?.Invoke();
            var frames = new Random(frameSeed ?? level);
            while (completed == 0 && failed == 0 && !player.Failed && played < maxSeconds)
            {
                double before = Time.UnscaledTime;
                StepUneven(game, frames);
                played += Time.UnscaledTime - before;
            }
            return completed == 1;
        }
        finally
        {
            GameController.LevelCompleted -= onCompleted;
            GameController.LevelFailed -= onFailed;
        }
    }

    /// <summary>
    /// Planning again mid-stage starts from a copy of the board as it is: planks that hang or fell stay loose and a
    /// plank hole that only lies over a screw is not screwed to it, so the copy plays on as the board does.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_board_left_by_moves_played_with_uneven_frames_is_planned_again_to_its_end(int movesFirst)
    {
        using var game = Window();
        game.LoadLevel(3);
        AutoPlayer.SeedSwings();
        var plan = AutoPlanner.Solve(AutoPlanner.Snapshot(), AutoPlayer.PLAN_BUDGET_SECONDS);
        Assert.NotNull(plan);
        var frames = new Random(movesFirst);
        for (int i = 0; i < movesFirst; i++) PlayMove(game, plan.Moves[i], frames);

        var replan = AutoPlanner.Solve(AutoPlanner.Snapshot(), AutoPlayer.PLAN_BUDGET_SECONDS);
        Assert.True(replan != null, $"no plan from the board after {movesFirst} moves: {AutoPlanner.BoardKey()}");
        AutoPlayer.SeedSwings();
        foreach (var move in replan.Moves)
        {
            if (LevelController.StageId > 0) break;
            PlayMove(game, move, frames);
        }
        Assert.True(LevelController.StageId > 0, $"the plan made from the board did not clear it: {AutoPlanner.BoardKey()}");
    }

    private static void PlayMove(GameHarness game, BoardMove move, Random frames)
    {
        game.TapWorld(move.FromPosition);
        for (int f = 0; f < 20; f++) StepUneven(game, frames);
        game.TapWorld(move.ToPosition);
        double until = Time.UnscaledTime + AutoPlayer.MAX_SETTLE_SECONDS_VISIBLE;
        while (Time.UnscaledTime < until && LevelController.StageId == 0 &&
               !(Time.UnscaledTime > until - AutoPlayer.MAX_SETTLE_SECONDS_VISIBLE + AutoPlayer.MIN_SETTLE_SECONDS && AutoPlayer.BoardSettled()))
            StepUneven(game, frames);
    }
}
