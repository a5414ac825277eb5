/*
 * Composes levels from fixed seeds and checks the results for repeatability, authoring faults,
 * size and variety. Most tests go through Compose, which takes a plan number to a recipe and on to
 * a finished level, and compare levels as the text File writes. The quick puzzle model is tried on
 * a bar built by hand, and the similarity rules on copies shifted or mirrored by Moved. The last
 * test runs the whole set generator twice over one authored level. Seeds and level numbers are
 * constants, so a failure comes back on the next run.
 */
using System.Numerics;
using Zorvane.Levels;

namespace Zorvane.Tests.Levels;

/// <summary>The level generator: repeatable from its seed, its stages pass the authoring checks, near-duplicates are caught.</summary>
public class GeneratorTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Composes the planned levels <paramref name="numbers"/> from <paramref name="seed"/> (the first attempt that composes).</summary>
    private static List<LevelData> Compose(long seed, params int[] numbers)
    {
        var levels = new List<LevelData>();
        // Levels come back in the order of the numbers asked for, and tests rely on that when they
        // index the list.
        foreach (var n in numbers)
            for (int attempt = 0; attempt < 20; attempt++)
            {
                // Seed, level number and attempt together start the generator, so a failed attempt
                // for one number doesn't shift the numbers drawn for another. Recipe and composer
                // then share this one generator in turn, so an extra draw in the recipe changes
                // the composed stage too.
                var rng = SeededRandom.For(seed, n, attempt);
                var composed = LevelComposer.Compose(LevelRecipe.For(LevelPlan.For(n), rng), rng);
                // A null means this attempt gave no level; the next attempt starts from other
                // random numbers.
                if (composed == null) continue;
                levels.Add(composed.Level);
                break;
            }
        // A number whose twenty attempts all fail adds nothing, which would silently move later
        // levels up a place; the count catches that here.
        Assert.Equal(numbers.Length, levels.Count);
        return levels;
    }

    private static string File(List<LevelData> levels) => LevelFile.Write(new LevelDatabase { levels = [.. levels] });

    [Fact]
    public void The_same_seed_composes_the_same_levels_byte_for_byte_and_another_seed_others()
    {
        int[] numbers = [17, 33, 90, 180];
        var a = File(Compose(7, numbers));
        Assert.Equal(a, File(Compose(7, numbers)));
        Assert.NotEqual(a, File(Compose(5, numbers)));
    }

    [Fact]
    public void Composed_stages_pass_the_authoring_checks_on_the_live_board()
    {
        // Early, middle and late plans, several stages among them: every screw goes through a hole of every plank
        // over it, and every plank is held.
        var levels = Compose(3, 17, 18, 33, 60, 118, 151, 175, 200);
        // The solver gets the database after Repair, the same step the last test applies to a
        // generated file it has parsed.
        var db = GameContent.Repair(new LevelDatabase { levels = [.. levels] });
        using var solver = new LevelSolver(Content, db);
        var faults = new List<string>();
        for (int i = 0; i < db.AmountOfLevels; i++)
            foreach (var f in Lint.Level(solver, i)) faults.Add($"level {i + 1}: {f}");
        Assert.Empty(faults);
    }

    [Fact]
    public void Composed_levels_keep_to_the_board_and_late_ones_are_big()
    {
        var levels = Compose(5, 160, 199);
        var half = StageComposer.HoleArea;
        // Hole positions are measured from the board's centre, so the limit is a half-width and
        // half-height applied to absolute values.
        foreach (var stage in levels.SelectMany(l => l.stages))
            foreach (var h in stage.holePositions)
                Assert.True(MathF.Abs(h.position.X) <= half.X && MathF.Abs(h.position.Y) <= half.Y, $"hole at {h.position}");
        // One stage must meet both limits at once: ten planks in one stage and four layers in
        // another would not do.
        foreach (var l in levels)
            Assert.Contains(l.stages, s => s.planksData.Count >= 10 && VarietyRules.Layers(s) >= 4);
    }

    [Fact]
    public void The_quick_model_needs_a_free_hole_to_clear_a_plank()
    {
        // Builds a bar at the origin with a screw at each end, (-2, 0) and (2, 0). The flag beside
        // a board hole tells whether it holds a screw, so the spare at (0, -4) is the single empty
        // one.
        ComposedStage Bar(bool spare)
        {
            var stage = new ComposedStage();
            var bar = new PlacedPlank(PlankType.Normal_size_4, 0, Vector2.Zero, 0, 1);
            bar.Holes.AddRange([new(-2, 0), new(2, 0)]);
            stage.Planks.Add(bar);
            stage.Holes.AddRange([(new(-2, 0), true), (new(2, 0), true)]);
            if (spare) stage.Holes.Add((new(0, -4), false));
            return stage;
        }
        Assert.False(new PuzzleModel(Bar(spare: false)).Solve().Solvable);
        var verdict = new PuzzleModel(Bar(spare: true)).Solve();
        Assert.True(verdict.Solvable);
        // Two screws share three holes: the first move fills the spare and empties an end hole,
        // which is then the only place for the second screw.
        Assert.Equal(2, verdict.Moves);
    }

    private static LevelData Moved(LevelData level, float dx, bool mirror)
    {
        // Going through JSON gives a separate object tree, so moving holes and planks here leaves
        // the original level as it was for the comparison.
        var copy = GameContent.Parse<LevelData>(System.Text.Json.JsonSerializer.Serialize(level, GameContent.Options), "copy")!;
        foreach (var s in copy.stages)
        {
            // Mirroring comes before the shift: with dx 0.25, a hole at x = 2 goes to 2.25, or to
            // -1.75 when mirrored.
            foreach (var h in s.holePositions) h.position = new Vector3((mirror ? -h.position.X : h.position.X) + dx, h.position.Y, 0);
            foreach (var p in s.planksData)
            {
                p.position = new Vector3((mirror ? -p.position.X : p.position.X) + dx, p.position.Y, 0);
                // A mirror reverses the sense of turning, so a plank at 30 degrees must lie at -30
                // to match its mirrored holes.
                if (mirror) p.rotation = new Vector3(0, 0, -p.rotation.Z);
            }
        }
        return copy;
    }

    [Fact]
    public void A_copy_moved_a_little_or_mirrored_is_a_near_duplicate_and_a_different_level_is_not()
    {
        var levels = Compose(3, 40, 41, 75);
        var level = levels[0];
        Assert.Equal(1.0, LayoutSimilarity.Of(level, level), 3);
        Assert.True(LayoutSimilarity.Of(level, Moved(level, 0.25f, false)) >= LayoutSimilarity.NEAR_DUPLICATE);
        Assert.True(LayoutSimilarity.Of(level, Moved(level, 0, true)) >= LayoutSimilarity.NEAR_DUPLICATE);
        Assert.True(LayoutSimilarity.Of(level, levels[2]) < LayoutSimilarity.SHARED_LAYOUT);

        // The set's rules catch both: the copy right after its original, and the same copy further on.
        var set = new List<LevelData>(levels) { Moved(level, 0.25f, false) };
        var faults = VarietyRules.Check(set);
        Assert.Contains(faults, f => f.StartsWith("levels 1 and 4 are near-duplicates"));
        // Inserting at index 1 makes the mirrored copy level 2, right behind its original, and
        // pushes the shifted copy from place 4 to 5. Neighbours are reported as sharing a layout,
        // distant ones as near-duplicates.
        set.Insert(1, Moved(level, 0, true));
        Assert.Contains(VarietyRules.Check(set), f => f.StartsWith("levels 1 and 2 share a layout"));
    }

    [Fact]
    public void A_generator_run_gives_the_same_file_twice_with_every_level_solved()
    {
        // One authored level and two generated ones, solved on worker processes of the level tool.
        var authored = new LevelDatabase { levels = [Layouts.Build().levels[0]] };
        var settings = new GeneratorSettings { Seed = 21, Count = 3, Candidates = 2, Rounds = 2, Tolerance = 10, Workers = 2 };
        // Each call builds a new generator, so equal text can't come from results one instance
        // kept. Two workers also mean the order in which they finish must not show in the file.
        string Run() => LevelFile.Write(new LevelDatabase { levels = [.. new LevelSetGenerator(Content, settings).Run(authored).Select(l => l.Level)] });
        var first = Run();
        Assert.Equal(first, Run());
        var db = GameContent.Repair(GameContent.Parse<LevelDatabase>(first, "generated")!);
        Assert.Equal(3, db.AmountOfLevels);
        // The authored level must open the set unchanged; both sides go through the same writer,
        // so only content can differ.
        Assert.Equal(File([authored.levels[0]]), File([db.levels[0]]));
    }
}
