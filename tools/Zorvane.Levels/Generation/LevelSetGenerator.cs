
namespace Zorvane.Levels;

/// <summary>
/// Builds the level set: the authored levels first, unchanged, then levels composed by a seeded procedure for every
/// further number. Each round composes a few candidates per level from the seed, the level number and the attempt
/// (so a candidate is the same whenever it is made), plays them all through the real game on every core, and then
/// picks, level by level in order, the candidate nearest its target on the curve among those the solver solved, the
/// linter passed, that fit the level's plan (stages, lesson, size), that are no near-duplicate of a level already
/// taken and share no layout with the level before. Levels left far from their target get more candidates in the next
/// round. The same seed gives the same levels, byte for byte.
/// </summary>
public sealed class LevelSetGenerator(string content, GeneratorSettings settings, Action<string>? log = null)
{
    private sealed class Candidate(SlotPlan plan, int attempt, ComposedLevel composed)
    {
        public readonly SlotPlan Plan = plan;
        public readonly int Attempt = attempt;
        public readonly ComposedLevel Composed = composed;
        public SolveOutcome? Outcome;
        public Difficulty Measure;
    }

    /// <summary>Rounds after the last for levels no candidate could fill yet.</summary>
    private const int EXTRA_ROUNDS = 10;

    /// <summary>Seconds a player is given per move of a long stage, on top of <see cref="LONG_STAGE_BASE"/>.</summary>
    public const float SECONDS_PER_MOVE = 5f, LONG_STAGE_BASE = 30f;

    public List<GeneratedLevel> Run(LevelDatabase authored)
    {
        var plans = new List<SlotPlan>();
        for (int n = authored.AmountOfLevels + 1; n <= settings.Count; n++) plans.Add(LevelPlan.For(n));
        var candidates = plans.ToDictionary(p => p.Level, _ => new List<Candidate>());
        var authoredMeasures = new Difficulty[authored.AmountOfLevels];
        using var pool = new WorkerPool(content, settings.Workers);

        // The authored levels are measured too (they stay as they are): their figures go in the report.
        var authoredJobs = authored.levels.Select((l, i) => JobRunner.Make(i, l, 5000, 60)).ToList();
        var authoredOutcomes = pool.Run(authoredJobs);
        for (int i = 0; i < authoredOutcomes.Length; i++)
            authoredMeasures[i] = Difficulty.Of(authored.levels[i], authoredOutcomes[i].MoveCount, authoredOutcomes[i].deadEnds, authoredOutcomes[i].swings);

        Dictionary<int, Candidate> chosen = [];
        var pending = plans.Select(p => p.Level).ToList();
        // Rounds go on past the last one only for levels that have no candidate at all yet (a rare hard plan).
        for (int round = 0; pending.Count > 0 && round < settings.Rounds + EXTRA_ROUNDS; round++)
        {
            bool last = round >= settings.Rounds - 1;
            var wanted = plans.Where(p => pending.Contains(p.Level)).ToList();
            var fresh = Compose(wanted, round);
            Solve(pool, fresh);
            foreach (var c in fresh) candidates[c.Plan.Level].Add(c);
            (chosen, pending) = Select(authored, plans, candidates, last ? double.MaxValue : settings.Tolerance);
            log?.Invoke($"round {round + 1}: {fresh.Count} candidates, {fresh.Count(c => c.Outcome!.Ok)} solved; " +
                (last ? $"{pending.Count} levels without a level" : $"{pending.Count} levels still off target"));
        }
        var missing = plans.Where(p => !chosen.ContainsKey(p.Level)).Select(p => p.Level).ToList();
        if (missing.Count > 0) throw new InvalidOperationException($"no level could be made for {string.Join(", ", missing)}");

        var result = new List<GeneratedLevel>();
        for (int i = 0; i < authored.AmountOfLevels; i++)
            result.Add(new GeneratedLevel(i + 1, authored.levels[i], authoredMeasures[i], TargetCurve.Target(i + 1), true, null, []));
        foreach (var plan in plans)
        {
            var c = chosen[plan.Level];
            result.Add(new GeneratedLevel(plan.Level, WithLongStageTimers(c, settings.StandardTimerSeconds), c.Measure, plan.Target, false, plan.Lesson, c.Composed.Facts));
        }
        ConfirmTimers(pool, result);
        return result;
    }

    /// <summary>Composes <see cref="GeneratorSettings.Candidates"/> candidates for each plan (in parallel; each from its own stream).</summary>
    private List<Candidate> Compose(List<SlotPlan> plans, int round)
    {
        var jobs = new List<(SlotPlan Plan, int Attempt)>();
        foreach (var plan in plans)
            for (int k = 0; k < settings.Candidates; k++) jobs.Add((plan, round * settings.Candidates + k));
        var made = new Candidate?[jobs.Count];
        System.Threading.Tasks.Parallel.For(0, jobs.Count, i =>
        {
            var (plan, attempt) = jobs[i];
            var rng = SeededRandom.For(settings.Seed, plan.Level, attempt);
            var composed = LevelComposer.Compose(LevelRecipe.For(plan, rng), rng);
            if (composed == null) return;
            if (plan.Lesson == PUType.Timer) SetLessonTimer(composed);
            made[i] = new Candidate(plan, attempt, composed);
        });
        return [.. made.Where(c => c != null).Select(c => c!)];
    }

    /// <summary>The timer lesson's countdown: short for the board (three seconds a screw and a little), so freezing it helps.</summary>
    private static void SetLessonTimer(ComposedLevel composed)
    {
        var stage = composed.Level.stages[^1];
        int screws = stage.holePositions.Count(h => h.hasScrew);
        float seconds = Math.Clamp(MathF.Round((3f * screws + 20f) / 5f) * 5f, 40f, 90f);
        stage.timerOverride = new FloatToggle(true, seconds);
    }

    private void Solve(WorkerPool pool, List<Candidate> fresh)
    {
        var jobs = fresh.Select((c, i) => JobRunner.Make(i, c.Composed.Level, settings.MaxStates, settings.BudgetSeconds, true, settings.MaxFrames)).ToList();
        var outcomes = pool.Run(jobs);
        for (int i = 0; i < fresh.Count; i++)
        {
            fresh[i].Outcome = outcomes[i];
            fresh[i].Measure = Difficulty.Of(fresh[i].Composed.Level, outcomes[i].MoveCount, outcomes[i].deadEnds, outcomes[i].swings);
        }
    }

    /// <summary>Picks the levels in order (see the class summary); returns the picks and the levels still off target.</summary>
    private static (Dictionary<int, Candidate> Chosen, List<int> Pending) Select(LevelDatabase authored, List<SlotPlan> plans,
        Dictionary<int, List<Candidate>> candidates, double tolerance)
    {
        var taken = new List<LevelData>(authored.levels);
        var chosen = new Dictionary<int, Candidate>();
        var pending = new List<int>();
        LevelData? previous = authored.AmountOfLevels > 0 ? authored.levels[^1] : null;
        foreach (var plan in plans)
        {
            Candidate? best = null;
            double bestError = double.MaxValue;
            foreach (var c in candidates[plan.Level])
            {
                if (c.Outcome is not { Ok: true } || !FitsPlan(c)) continue;
                var level = c.Composed.Level;
                if (previous != null && LayoutSimilarity.Of(level, previous) >= LayoutSimilarity.SHARED_LAYOUT) continue;
                bool duplicate = false;
                foreach (var t in taken)
                    if (LayoutSimilarity.Of(level, t) >= LayoutSimilarity.NEAR_DUPLICATE) { duplicate = true; break; }
                if (duplicate) continue;
                double error = Math.Abs(c.Measure.Value - plan.Target) / Math.Max(1, plan.Target);
                if (error < bestError) { best = c; bestError = error; }
            }
            if (best == null || bestError > tolerance) pending.Add(plan.Level);
            if (best == null) continue;
            chosen[plan.Level] = best;
            taken.Add(best.Composed.Level);
            previous = best.Composed.Level;
        }
        return (chosen, pending);
    }

    /// <summary>True when a candidate is what its level's plan asks for (the lesson it teaches, the size late levels reach).</summary>
    private static bool FitsPlan(Candidate c)
    {
        var plan = c.Plan;
        var facts = c.Composed.Facts;
        if (plan.Late && !facts.Any(f => f.Planks >= plan.MinPlanks && f.Layers >= plan.MinLayers)) return false;
        var lastStage = facts[^1];
        return plan.Lesson switch
        {
            PUType.RemoveScrew => lastStage.MostScrewsOnOnePlank >= 3,
            PUType.AddExtraHole => lastStage.BareHoles == 1 && lastStage.OpenHoles == 0,
            PUType.DestroyPlank => lastStage.HiddenUnderTopLayer >= 2,
            PUType.Timer => c.Composed.Level.stages[^1].timerOverride.enabled,
            _ => true,
        };
    }

    /// <summary>
    /// The level with a longer countdown on every stage whose solution is long for the game's own countdown (five
    /// seconds a move and thirty to look, in whole quarter minutes); a stage with its own countdown keeps it.
    /// </summary>
    private static LevelData WithLongStageTimers(Candidate c, float standard)
    {
        var level = c.Composed.Level;
        var moves = c.Outcome!.stageMoves;
        for (int s = 0; s < level.stages.Count && s < moves.Length; s++)
        {
            var stage = level.stages[s];
            if (stage.timerOverride.enabled) continue;
            float needed = SECONDS_PER_MOVE * moves[s] + LONG_STAGE_BASE;
            if (needed > standard) stage.timerOverride = new FloatToggle(true, MathF.Ceiling(needed / 15f) * 15f);
        }
        return level;
    }

    /// <summary>Plays again every level whose countdown was lengthened, as it will be written; one that no longer solves is an error.</summary>
    private void ConfirmTimers(WorkerPool pool, List<GeneratedLevel> levels)
    {
        var changed = levels.Where(l => !l.Authored && l.Level.stages.Any(s => s.timerOverride.enabled)).ToList();
        var outcomes = pool.Run(changed.Select((l, i) => JobRunner.Make(i, l.Level, settings.MaxStates, settings.BudgetSeconds, true, settings.MaxFrames)).ToList());
        for (int i = 0; i < changed.Count; i++)
            if (!outcomes[i].Ok) throw new InvalidOperationException($"level {changed[i].Number} no longer solves with its countdown: {outcomes[i].reason}");
    }
}
