/*
 * Packs a level into a job and, on the worker's side, turns that job into an outcome. Make stores
 * the level as JSON in the content format; Run parses it back, puts it alone in a repaired
 * database, lints it, solves it and flattens the moves into plain arrays. An unreadable or empty
 * level gives an outcome with a reason, while exceptions from play pass to the caller.
 */
using System.Text.Json;

namespace Zorvane.Levels;

/// <summary>Solving one job: a fresh game runtime for every level, so no level's result depends on what ran before it.</summary>
public static class JobRunner
{
    /// <summary>
    /// Jobs and outcomes keep their data in public fields, which the serializer skips unless told
    /// otherwise. No indenting, because both ends read one message per line.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false, IncludeFields = true };

    public static SolveJob Make(int id, LevelData level, int maxStates, double budget, bool lint = true, int maxFrames = 0) => new()
    {
        id = id,
        level = JsonSerializer.SerializeToElement(level, GameContent.Options),
        maxStates = maxStates,
        maxFrames = maxFrames,
        budget = budget,
        lint = lint,
    };

    public static SolveOutcome Run(string content, SolveJob job)
    {
        var level = GameContent.Parse<LevelData>(job.level.GetRawText(), $"job {job.id}");
        if (level == null) return new SolveOutcome { id = job.id, reason = "the level could not be read" };
        var db = GameContent.Repair(new LevelDatabase { levels = [level] });
        if (db.AmountOfLevels == 0) return new SolveOutcome { id = job.id, reason = "the level is empty" };
        using var solver = new LevelSolver(content, db) { BudgetSeconds = job.budget, MaxStates = job.maxStates, MaxFrames = job.maxFrames };
        // Index 0 is the job's only level. Faults do not stop the solve, so an outcome can be
        // solved and still not Ok.
        var faults = job.lint ? Lint.Level(solver, 0) : [];
        var r = solver.Solve(0);
        return new SolveOutcome
        {
            id = job.id,
            solved = r.Solved,
            reason = r.Reason,
            stages = r.Stages,
            states = r.States,
            deadEnds = r.DeadEnds,
            swings = r.SwingMoves,
            stageMoves = [.. r.StageMoves],
            moves = [.. r.Moves.Select(m => new[] { m.From, m.To })],
            positions = [.. r.Moves.Select(m => new[] { m.FromPosition.X, m.FromPosition.Y, m.ToPosition.X, m.ToPosition.Y })],
            faults = [.. faults],
            seconds = Math.Round(r.Seconds, 3),
        };
    }
}
