/*
 * Checks the levels in the content folder as data, through the solver and by playing them with
 * taps. Shipped reads the database for the data tests, while LevelSolver supplies proofs that
 * levels can be won and the moves to replay. Play runs the game in a harness and counts wins,
 * losses and stage transitions from the game's events. The game's state sits in static classes
 * such as LevelController and GameController, so a test must load a level through Play before
 * reading it. Taps are given in world coordinates, and waits are bounded by seconds so that a
 * stuck game fails and doesn't hang.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Levels;

namespace Zorvane.Tests.Levels;

/// <summary>The levels shipped in content/levels.json: what they must contain, that each can be won, and playing them by taps.</summary>
public class ShippedLevelsTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private static LevelDatabase Shipped()
    {
        // The bare harness is needed only for its platform, through which the file is read; the
        // database is used after the harness is gone.
        using var harness = GameHarness.Bare(new RuntimeOptions { ContentDirectory = Content });
        return GameContent.LoadLevels(harness.Runtime.Platform);
    }

    [Fact]
    public void Shipped_levels_cover_every_plank_type_layers_stages_and_a_timer_override()
    {
        var db = Shipped();
        Assert.True(db.AmountOfLevels >= 12, $"{db.AmountOfLevels} levels");
        var types = new HashSet<PlankType>();
        int multiStage = 0, maxLayer = 0, overrides = 0;
        foreach (var level in db.levels)
        {
            Assert.NotEmpty(level.stages);
            if (level.stages.Count > 1) multiStage++;
            foreach (var stage in level.stages)
            {
                Assert.NotEmpty(stage.planksData);
                if (stage.TimerOverrideEnabled) overrides++;
                foreach (var plank in stage.planksData)
                {
                    types.Add(plank.plankType);
                    // Layers count from 0, so a highest layer of 4 means a plank on the fifth
                    // level up.
                    maxLayer = Math.Max(maxLayer, plank.plankLayer);
                }
            }
        }
        // A set has no order of its own, so both sides are sorted. Equality then fails for a plank
        // type no level uses as well as for one missing from AllTypes.
        Assert.Equal(PlankShapes.AllTypes.Order(), types.Order());
        Assert.True(multiStage >= 3, $"{multiStage} levels with several stages");
        Assert.True(overrides >= 1);
        Assert.True(maxLayer >= 4, $"layers up to {maxLayer}");
    }

    [Fact]
    public void First_level_lists_the_free_target_hole_first_and_the_screws_hole_second()
    {
        // The tap test below depends on this order: it takes hole 0 as the target and expects the
        // screw in hole 1.
        var stage = Shipped().levels[0].stages[0];
        Assert.False(stage.holePositions[0].hasScrew);
        Assert.True(stage.holePositions[1].hasScrew);
    }

    [Fact]
    public void The_authored_levels_and_a_spread_of_generated_ones_are_solvable_and_free_of_authoring_faults()
    {
        // The whole set is the CI's verify step (every level, on every core); here the authored levels and every
        // twenty-fifth after them, so a broken game shows at once.
        using var solver = new LevelSolver(Content) { BudgetSeconds = 60 };
        int authored = Layouts.Build().AmountOfLevels;
        var failures = new List<string>();
        for (int i = 0; i < solver.LevelCount; i++)
        {
            // The index starts at 0, so i + 1 is the level's number: past the authored levels,
            // index 49 (level 50) is checked and index 50 is skipped. The last level is checked
            // whatever its number.
            if (i >= authored && (i + 1) % 25 != 0 && i != solver.LevelCount - 1) continue;
            var faults = Lint.Level(solver, i);
            var r = solver.Solve(i);
            // Failures are gathered instead of asserted one by one, so a single run names each bad
            // level with the solver's result and its faults.
            if (faults.Count > 0 || !r.Solved) failures.Add($"{r}; {string.Join("; ", faults)}");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void The_shipped_set_has_two_hundred_levels_the_authored_ones_first_and_unchanged_and_keeps_the_variety_rules()
    {
        var db = Shipped();
        var authored = Layouts.Build();
        Assert.True(db.AmountOfLevels >= 200, $"{db.AmountOfLevels} levels");
        var shippedStart = new LevelDatabase { levels = db.levels[..authored.AmountOfLevels] };
        // Comparing written text covers each value the writer puts out. A change to an authored
        // level therefore needs the shipped file written again.
        Assert.Equal(LevelFile.Write(authored), LevelFile.Write(shippedStart));
        Assert.Empty(VarietyRules.Check(db.levels, authored.AmountOfLevels));
    }

    [Fact]
    public void First_level_is_won_by_tapping_the_screw_then_the_free_hole()
    {
        using var play = new Play();
        play.Load(0);
        var holes = LevelController.StageLoader.BaseHoles;
        var screw = LevelController.StageLoader.Screws[0];
        // Same instance, not just same position: the screw must be linked to the board hole object
        // whose state is checked after the move.
        Assert.Same(holes[1], screw.ConnectedHoles[0]);

        // The first tap only picks the screw up; the second, on a free hole, sends it there.
        play.Host.TapWorld(XY(screw.Position));
        Assert.Same(screw, ScrewBehavior.SelectedScrew);
        play.Host.TapWorld(XY(holes[0].Position));
        Assert.True(play.Host.StepUntil(() => play.Completed > 0, 10), "the level did not end");

        Assert.Equal(1, play.Completed);
        Assert.Equal(0, play.Failed);
        // The last stage of a level ends it without a stage transition, so a level with one stage
        // records none.
        Assert.Empty(play.StageCompletes);
        // The screw has changed holes, so the active state has moved with it from hole 1 to hole
        // 0.
        Assert.True(holes[0].IsActive);
        Assert.False(holes[1].IsActive);
        // The displayed index is zero-based and steps on at the win, although nothing loads level
        // 2 here because Play leaves automatic advance off.
        Assert.Equal(1, LevelController.DisplayedLevelIndex);
        Assert.False(LevelController.IsRaycastEnabled);
    }

    [Fact]
    public void A_multi_stage_level_is_played_to_the_end_through_taps()
    {
        // The first shipped level with more than one stage, and the moves the solver finds for it.
        int index = Array.FindIndex(Shipped().levels, l => l.stages.Count > 1);
        Assert.True(index >= 0);
        List<BoardMove> moves;
        int stages;
        // The solver is closed before the game opens, so the moves and stage count are taken out
        // first.
        using (var solver = new LevelSolver(Content))
        {
            var r = solver.Solve(index);
            Assert.True(r.Solved, r.ToString());
            moves = [.. r.Moves];
            stages = r.Stages;
        }

        using var play = new Play();
        play.Load(index);
        int stage = 0;
        foreach (var move in moves)
        {
            // The board must come to rest before each move: a plank still falling could cover the
            // target hole, and a win of the stage shows in StageId only once its planks are gone.
            play.Settle();
            if (LevelController.StageId != stage)
            {
                stage = LevelController.StageId;
                // StageId changes before the new board can be tapped, so wait for both the loader
                // and the page to reach the stage. Tapping earlier would aim the next move at the
                // wrong board.
                Assert.True(play.Host.StepUntil(() => LevelController.StageLoader.StageLoaded && play.Page.ActiveStage == stage, 5));
                play.Settle();
            }
            // The moves are replayed without looking at the board, so the random swings are seeded
            // afresh at the start of each stage, after settling and before its first tap. Clearing
            // the flag keeps this to once a stage.
            if (play.NewStage) { AutoPlayer.SeedSwings(); play.NewStage = false; }
            play.Host.TapWorld(move.FromPosition);
            Assert.NotNull(ScrewBehavior.SelectedScrew);
            play.Host.TapWorld(move.ToPosition);
            // An accepted move leaves the screw either released or on its way. One still selected
            // and at rest was refused by the hole.
            Assert.True(ScrewBehavior.SelectedScrew == null || ScrewBehavior.SelectedScrew.IsMoving, $"the move {move} was refused");
        }
        Assert.True(play.Host.StepUntil(() => play.Completed > 0, 15), "the level did not end");

        Assert.Equal(1, play.Completed);
        Assert.Equal(0, play.Failed);
        // Each transition records the stage it leads to, so a level of three stages gives 1, 2;
        // the end of the last stage adds nothing.
        Assert.Equal(Enumerable.Range(1, stages - 1), play.StageCompletes);
        // StageId has moved one past the last zero-based stage: 3 after a level of three stages.
        Assert.Equal(stages, LevelController.StageId);
        Assert.Equal(index + 1, LevelController.DisplayedLevelIndex);
    }

    [Fact]
    public void The_in_game_page_shows_level_stages_and_countdown()
    {
        int index = Array.FindIndex(Shipped().levels, l => l.stages.Count > 1);
        using var play = new Play();
        play.Load(index);
        int stages = LevelController.Level!.stages.Count;
        // One frame lets the page take up the loaded level before its texts and markers are read.
        play.Host.Step();
        var page = play.Page;

        Assert.True(page.IsPageDisplayed);
        Assert.Equal($"LEVEL {index + 1}", page.LevelText!.Value);
        Assert.Equal(stages, page.StageMarkers.Count(m => m.GameObject.ActiveInHierarchy));
        Assert.True(page.StageMarkers[0].IsActiveColor);
        Assert.False(page.StageMarkers[1].IsActiveColor);
        // The fraction is cut off, not rounded, which is why 4.5 seconds reads 00:04 below.
        int shown = (int)LevelController.GameplayTimer.CurrentTime;
        Assert.Equal(TimerVisualiser.Format(shown), page.TimerText!.Value);

        // Takes off all but 4.5 seconds at once. The half second leaves room for the frame that
        // follows, so the text can't slip to 00:03.
        LevelController.GameplayTimer.Update(LevelController.GameplayTimer.CurrentTime - 4.5f);
        play.Host.Step();
        Assert.Equal("00:04", page.TimerText.Value);
        Assert.Equal(TimerVisualiser.Warning, page.TimerText.Color);

        // The last moments count down to 00:00, which stays on screen once the time is up.
        Assert.True(play.Host.StepUntil(() => play.Failed > 0, 6), "the countdown did not run out");
        play.Host.Step();
        Assert.Equal("00:00", page.TimerText.Value);
        Assert.Equal(TimerVisualiser.Warning, page.TimerText.Color);
    }

    [Theory]
    [InlineData(540, 960, UIGame.HudLayout.Above)]
    [InlineData(1080, 1920, UIGame.HudLayout.Above)]
    [InlineData(600, 960, UIGame.HudLayout.Above)]
    [InlineData(1280, 1024, UIGame.HudLayout.Beside)]
    [InlineData(1600, 900, UIGame.HudLayout.Beside)]
    [InlineData(1920, 1080, UIGame.HudLayout.Beside)]
    public void The_in_game_page_keeps_off_the_board_on_tall_and_wide_screens(int width, int height, UIGame.HudLayout layout)
    {
        using var play = new Play();
        // The size is set before the level loads, so the camera and page are laid out for this
        // screen from the start.
        play.Host.Runtime.Screen.SetSize(width, height);
        play.Load(0);
        play.Host.Step(2);
        // Rebuilds the canvases now, so the rectangles read below belong to the current layout.
        Canvas.ForceUpdateCanvases();

        var bounds = LevelController.StageLoader.BaseBoard!.GetComponentInChildren<SpriteRenderer>()!.WorldBounds;
        var cam = Camera.Main!;
        // The page is measured in screen pixels and the board in world units, so two opposite
        // corners of the board are projected to get a rectangle that can be compared.
        var lo = cam.WorldToScreenPoint(new Vector3(bounds.xMin, bounds.yMin, 0));
        var hi = cam.WorldToScreenPoint(new Vector3(bounds.xMax, bounds.yMax, 0));
        var board = Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
        var screen = new Rect(0, 0, width, height);
        Assert.Equal(layout, play.Page.Layout);
        var page = play.Page;
        var parts = new List<RectTransform> { page.TimerPanel!, (RectTransform)page.LevelText!.Transform,
            (RectTransform)page.PauseButton!.Transform, (RectTransform)page.ReplayButton!.Transform, (RectTransform)page.CoinsPanel!.Transform };
        parts.AddRange(page.PowerUpsUIController!.UIBehaviors.Where(b => b.IsActive).Select(b => (RectTransform)b.Transform));
        // Five parts are listed by hand, so the remainder is the number of active power-up
        // buttons. Without this check, missing buttons would pass the overlap test unnoticed.
        Assert.Equal(4, parts.Count - 5);
        foreach (var rt in parts)
        {
            var r = rt.GetScreenRect();
            Assert.False(r.Overlaps(board), $"{rt.Name} {r} over the board {board}");
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{rt.Name} {r} off the screen {screen}");
        }
    }

    [Fact]
    public void A_won_level_leads_to_the_next_and_a_lost_one_starts_again()
    {
        // A countdown of three seconds makes losing quick, yet leaves time for the two taps that
        // win level 1.
        using var play = new Play(autoAdvance: true, new GameData { gameplayTimer = new FloatToggle(true, 3f) });
        int loads = 0;
        SimpleCallback onLoaded = () => loads++;
        // Subscribed before the first load, so loads reads 1 once level 1 is open, 2 for the next
        // level and 3 for its restart. The event is static, so the handler is taken off in the
        // finally block.
        LevelController.LevelLoaded += onLoaded;
        try
        {
            play.Load(0);
            var screw = LevelController.StageLoader.Screws[0];
            play.Host.TapWorld(XY(screw.Position));
            play.Host.TapWorld(XY(LevelController.StageLoader.BaseHoles[0].Position));
            // The win is followed by the pause at a level's end before the next one opens, so the
            // limit is that pause plus three seconds for the screw and plank to finish.
            Assert.True(play.Host.StepUntil(() => loads == 2, 3 + GameController.LEVEL_END_PAUSE_SECONDS), "the next level did not open");
            Assert.Equal(1, play.Completed);
            Assert.Equal(1, LevelController.DisplayedLevelIndex);
            // Index 1 is the second level; the same object shows that the game really opened it
            // and didn't just raise the displayed number.
            Assert.Same(LevelController.Database.GetLevel(1), LevelController.Level);

            // Nobody plays level 2: its countdown runs out and the same level opens again, taking taps.
            Assert.True(play.Host.StepUntil(() => loads == 3, 3 + GameController.LEVEL_END_PAUSE_SECONDS + 1), "the lost level did not start again");
            // The single loss belongs to level 2, and the index stays at 1 because a loss doesn't
            // move on.
            Assert.Equal(1, play.Failed);
            Assert.Equal(1, LevelController.DisplayedLevelIndex);
            // Running out of time switches taps off, so the restarted level must switch them on
            // again and run a fresh countdown.
            Assert.True(LevelController.IsRaycastEnabled);
            Assert.True(LevelController.GameplayTimer.IsActive);
        }
        finally { LevelController.LevelLoaded -= onLoaded; }
    }

    [Fact]
    public void A_stage_replayed_after_its_countdown_ran_out_takes_taps_again()
    {
        // Automatic advance is off, so the lost stage stays as it is until the test asks for the
        // replay itself.
        using var play = new Play(autoAdvance: false, new GameData { gameplayTimer = new FloatToggle(true, 2f) });
        play.Load(0);
        Assert.True(play.Host.StepUntil(() => play.Failed == 1, 3), "the countdown did not run out");
        Assert.False(LevelController.IsRaycastEnabled);

        GameController.ReplayStage();
        play.Host.Step(2);
        Assert.True(LevelController.IsRaycastEnabled);
        // The screw is fetched after the replay, since the stage's objects may not be those from
        // before it.
        var screw = LevelController.StageLoader.Screws[0];
        play.Host.TapWorld(XY(screw.Position));
        Assert.Same(screw, ScrewBehavior.SelectedScrew);
    }

    /// <summary>
    /// Taps need only the plane position; the depth of screws and holes is dropped.
    /// </summary>
    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>The shipped game in the harness's board mode, with the level's outcome and stage transitions recorded.</summary>
    private sealed class Play : IDisposable
    {
        public GameHarness Host { get; }
        public GameScene.Handles Handles => Host.Scene!;
        public UIGame Page => Handles.Page;
        /// <summary>The stage each stage transition led to, in order.</summary>
        public List<int> StageCompletes { get; } = [];
        public int Completed, Failed;
        /// <summary>
        /// True from the start, and set again on each load or stage transition; the replay loop
        /// clears it after seeding the swings.
        /// </summary>
        public bool NewStage = true;
        private readonly SimpleCallback onLoaded;

        public Play(bool autoAdvance = false, GameData? data = null)
        {
            // With no data given, the harness is left to choose the game data; tests pass their
            // own to shorten the countdown.
            Host = GameHarness.Board(null, data, autoAdvance, new RuntimeOptions { ContentDirectory = Content });
            onLoaded = () => NewStage = true;
            GameController.LevelCompleted += () => Completed++;
            GameController.LevelFailed += () => Failed++;
            Page.StageCompleteShown += () =>
            {
                // StageId already names the new stage when the page shows the transition, so the
                // first entry for a level is 1, not 0.
                StageCompletes.Add(LevelController.StageId);
                NewStage = true;
            };
        }

        public void Load(int index)
        {
            // The index is zero-based. The callback marks a new stage once the level has loaded,
            // and settling afterwards gives the caller a resting board to tap.
            GameController.LoadLevel(index, onLoaded, 0);
            Host.Settle();
        }

        public void Settle() => Host.Settle();

        public void Dispose() => Host.Dispose();
    }
}
