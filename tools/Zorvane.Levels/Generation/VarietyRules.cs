using System.Numerics;

namespace Zorvane.Levels;

/// <summary>
/// The variety a player notices, checked over a whole level set: every plank shape early on, no two levels in a row
/// alike, no near-duplicates anywhere, levels with several stages coming back regularly, and big late levels.
/// </summary>
public static class VarietyRules
{
    /// <summary>Every plank shape appears within this many first levels.</summary>
    public const int ALL_SHAPES_BY = 40;
    /// <summary>Every run of this many levels holds a level with several stages.</summary>
    public const int MULTI_STAGE_WINDOW = 10;

    /// <summary>The rules the set breaks, in words (none when it keeps them all). Pairs of authored levels are not compared.</summary>
    public static List<string> Check(IReadOnlyList<LevelData> levels, int authoredCount = 0)
    {
        var faults = new List<string>();
        var seen = new HashSet<PlankType>();
        for (int i = 0; i < Math.Min(ALL_SHAPES_BY, levels.Count); i++)
            foreach (var s in levels[i].stages)
                foreach (var p in s.planksData) seen.Add(p.plankType);
        var missing = PlankShapes.AllTypes.Where(t => !seen.Contains(t)).ToList();
        if (missing.Count > 0) faults.Add($"shapes missing from the first {ALL_SHAPES_BY} levels: {string.Join(", ", missing)}");

        for (int i = 1; i < levels.Count; i++)
        {
            if (i < authoredCount) continue;
            double s = LayoutSimilarity.Of(levels[i], levels[i - 1]);
            if (s >= LayoutSimilarity.SHARED_LAYOUT) faults.Add(FormattableString.Invariant($"levels {i} and {i + 1} share a layout ({s:0.00})"));
        }
        for (int i = 0; i < levels.Count; i++)
            for (int j = Math.Max(i + 1, authoredCount); j < levels.Count; j++)
            {
                double s = LayoutSimilarity.Of(levels[i], levels[j]);
                if (s >= LayoutSimilarity.NEAR_DUPLICATE) faults.Add(FormattableString.Invariant($"levels {i + 1} and {j + 1} are near-duplicates ({s:0.00})"));
            }

        for (int start = 0; start + MULTI_STAGE_WINDOW <= levels.Count; start++)
        {
            bool any = false;
            for (int i = start; i < start + MULTI_STAGE_WINDOW; i++) any |= levels[i].stages.Count > 1;
            if (!any) { faults.Add($"no level with several stages in levels {start + 1}-{start + MULTI_STAGE_WINDOW}"); break; }
        }

        for (int i = LevelPlan.LATE_FROM - 1; i < levels.Count; i++)
            if (!levels[i].stages.Any(s => s.planksData.Count >= 10 && Layers(s) >= 4))
                faults.Add($"late level {i + 1} has no stage of 4 layers and 10 planks");

        var half = BoardTemplates.BoardSize / 2f;
        for (int i = 0; i < levels.Count; i++)
            foreach (var s in levels[i].stages)
                foreach (var p in s.planksData)
                    if (PlankShapes.TryGet(p.plankType, out _) && !Placed(p).Within(half))
                        faults.Add(FormattableString.Invariant($"level {i + 1}: a {p.plankType} at ({p.position.X:0.##}, {p.position.Y:0.##}) reaches off the board"));
        return faults;
    }

    public static int Layers(StageData s) => s.planksData.Count == 0 ? 0 : s.planksData.Max(p => p.plankLayer) + 1;

    private static PlacedPlank Placed(PlankLevelData p) =>
        new(p.plankType, p.plankLayer, new Vector2(p.position.X, p.position.Y), p.rotation.Z, p.scale.X == 0 ? 1 : p.scale.X);
}
