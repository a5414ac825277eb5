/*
 * Loads the level set, has a worker pool lint and solve it, and joins the results with the target
 * curve, the lesson plan and the variety rules into two pictures and a text file. Levels, outcomes
 * and measures are parallel arrays joined by index, while the curve, the lessons and the printed
 * numbers use the level number, index plus one. The return value serves as a pass or fail for the
 * whole set.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Levels;

/// <summary>
/// The designer's view of the level set: plays every level (in parallel) to measure it, then writes the contact sheet,
/// the difficulty chart against the target curve, and a text report with each level's figures, the power-ups' unlock
/// levels and what the variety rules say.
/// </summary>
public static class LevelReport
{
    public const string SHEET_FILE = "contact-sheet.png", CHART_FILE = "difficulty.png", TEXT_FILE = "report.txt";

    public static int Run(string content, string outDir, int jobs, double budget)
    {
        var watch = Stopwatch.StartNew();
        LevelDatabase db;
        // The harness is needed just to read the levels, and is closed before the workers start.
        using (var harness = GameHarness.Bare(new RuntimeOptions { ContentDirectory = content })) db = GameContent.LoadLevels(harness.Runtime.Platform);
        var levels = db.levels;
        SolveOutcome[] outcomes;
        // The pool returns outcomes in job order, so outcomes[i] belongs to levels[i]. Linting
        // stays on by default, which is why Ok below also covers authoring faults.
        using (var pool = new WorkerPool(content, jobs))
            outcomes = pool.Run(levels.Select((l, i) => JobRunner.Make(i, l, 5000, budget)).ToList());
        // Levels below this index count as authored, so the authored ones must come first in the
        // set.
        int authored = Math.Min(Layouts.Build().AmountOfLevels, levels.Length);
        // Turned round to look up by level number; two lessons on the same level would throw here.
        var lessons = LevelPlan.Lessons.ToDictionary(k => k.Value, k => k.Key);
        // Unsolved levels are measured too, from whatever their outcome holds, so the sheet and
        // the chart check Ok before they use a value.
        var measures = levels.Select((l, i) => Difficulty.Of(l, outcomes[i].MoveCount, outcomes[i].deadEnds, outcomes[i].swings)).ToArray();

        Directory.CreateDirectory(outDir);
        // A solved level with three stages and a difficulty of 42 reads "42 3ST"; the stage count
        // is left out for a single stage.
        var sheet = ContactSheet.Render(levels, i => outcomes[i].Ok
            ? $"{measures[i].Value.ToString("0", CultureInfo.InvariantCulture)}{(levels[i].stages.Count > 1 ? $" {levels[i].stages.Count}ST" : "")}"
            : "NOT SOLVED");
        sheet.SavePng(Path.Combine(outDir, SHEET_FILE));
        // A level that is not Ok is plotted at 0, which leaves its bar without height while its
        // target still shows.
        var points = levels.Select((l, i) => new ChartPoint(i + 1, outcomes[i].Ok ? measures[i].Value : 0, TargetCurve.Target(i + 1),
            i < authored, TargetCurve.IsBreather(i + 1), lessons.ContainsKey(i + 1))).ToList();
        DifficultyChart.Render(points).SavePng(Path.Combine(outDir, CHART_FILE));

        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine($"{levels.Length} levels, {outcomes.Count(o => o.Ok)} solvable");
        text.AppendLine("level  difficulty  target  stages  planks  layers  timer  moves  dead ends  swings  notes");
        for (int i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            var d = measures[i];
            // One entry per stage, with a dash where the stage does not override the timer, as in
            // "60/-/90".
            var timers = string.Join("/", l.stages.Select(s => s.timerOverride.enabled ? s.timerOverride.value.ToString("0", inv) : "-"));
            var notes = new List<string>();
            if (i < authored) notes.Add("authored");
            if (TargetCurve.IsBreather(i + 1)) notes.Add("breather");
            if (lessons.TryGetValue(i + 1, out var kind)) notes.Add($"teaches {kind}");
            if (!outcomes[i].Ok) notes.Add($"NOT SOLVED: {outcomes[i].reason} {string.Join("; ", outcomes[i].faults)}");
            // The field widths repeat those of the header line above; change both together.
            text.AppendLine(string.Format(inv, "{0,5}  {1,10:0.0}  {2,6:0.0}  {3,6}  {4,6}  {5,6}  {6,5}  {7,5}  {8,9}  {9,6}  {10}",
                i + 1, d.Value, TargetCurve.Target(i + 1), l.stages.Count, l.stages.Sum(s => s.planksData.Count),
                l.stages.Max(VarietyRules.Layers), timers, d.Moves, d.DeadEnds, d.Swings, string.Join(", ", notes)));
        }
        text.AppendLine();
        text.AppendLine("power-up unlock levels (requiredLevel): " + string.Join(", ", LevelPlan.Lessons.OrderBy(k => k.Value).Select(k => $"{k.Key} {k.Value}")));
        var faults = VarietyRules.Check(levels, authored);
        text.AppendLine(faults.Count == 0 ? "variety rules: all kept" : "variety rules broken:");
        foreach (var f in faults) text.AppendLine("  " + f);
        File.WriteAllText(Path.Combine(outDir, TEXT_FILE), text.ToString());

        Console.WriteLine($"wrote {Path.Combine(outDir, SHEET_FILE)}, {Path.Combine(outDir, CHART_FILE)} and {Path.Combine(outDir, TEXT_FILE)}");
        Console.WriteLine(string.Format(inv, "{0} levels measured in {1:0.0} s; variety rules: {2}", levels.Length, watch.Elapsed.TotalSeconds,
            faults.Count == 0 ? "all kept" : $"{faults.Count} broken"));
        // 0 needs every level solved without authoring faults and the variety rules kept;
        // otherwise 1, with the files written either way.
        return outcomes.All(o => o.Ok) && faults.Count == 0 ? 0 : 1;
    }
}
