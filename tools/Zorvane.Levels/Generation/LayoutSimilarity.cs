using System.Numerics;

namespace Zorvane.Levels;

/// <summary>
/// How alike two levels look: planks of the same shape in about the same place and turn, and board holes in about the
/// same places, matched one to one. 0 for nothing in common, 1 for the same layout; a mirror image counts as the same.
/// </summary>
public static class LayoutSimilarity
{
    /// <summary>At or above this, a level is a near-duplicate of another and is not kept.</summary>
    public const double NEAR_DUPLICATE = 0.55;
    /// <summary>At or above this, two levels in a row share a layout (a player would notice).</summary>
    public const double SHARED_LAYOUT = 0.3;
    private const float PLANK_REACH = 0.8f, HOLE_REACH = 0.5f;

    /// <summary>The most alike pair of stages of the two levels, straight or mirrored.</summary>
    public static double Of(LevelData a, LevelData b)
    {
        double best = 0;
        foreach (var sa in a.stages)
            foreach (var sb in b.stages)
                best = Math.Max(best, Math.Max(Stage(sa, sb, false), Stage(sa, sb, true)));
        return best;
    }

    public static double Stage(StageData a, StageData b, bool mirrorB)
    {
        int pa = a.planksData.Count, pb = b.planksData.Count, ha = a.holePositions.Count, hb = b.holePositions.Count;
        if (pa + pb == 0) return 0;
        var used = new bool[pb];
        int planks = 0;
        foreach (var p in a.planksData)
            for (int j = 0; j < pb; j++)
            {
                if (used[j]) continue;
                var q = b.planksData[j];
                if (q.plankType != p.plankType) continue;
                var qPos = Pos(q.position, mirrorB);
                if (Vector2.Distance(Pos(p.position, false), qPos) > PLANK_REACH) continue;
                float qRot = mirrorB ? -q.rotation.Z : q.rotation.Z;
                if (!SameTurn(p.plankType, p.rotation.Z, qRot)) continue;
                used[j] = true;
                planks++;
                break;
            }
        var usedH = new bool[hb];
        int holes = 0;
        foreach (var h in a.holePositions)
            for (int j = 0; j < hb; j++)
            {
                if (usedH[j]) continue;
                if (Vector2.Distance(Pos(h.position, false), Pos(b.holePositions[j].position, mirrorB)) > HOLE_REACH) continue;
                usedH[j] = true;
                holes++;
                break;
            }
        double plankScore = 2.0 * planks / (pa + pb);
        double holeScore = ha + hb == 0 ? 0 : 2.0 * holes / (ha + hb);
        return 0.7 * plankScore + 0.3 * holeScore;
    }

    private static Vector2 Pos(Vector3 p, bool mirror) => new(mirror ? -p.X : p.X, p.Y);

    /// <summary>True when two turns of a shape look alike (bars repeat every half turn, squares every quarter, discs always).</summary>
    private static bool SameTurn(PlankType type, float a, float b)
    {
        float period = type switch
        {
            PlankType.Custom_size_Circle or PlankType.Custom_shape_Dot or PlankType.Custom_size_Donut => 0,
            PlankType.Custom_shape_Plus or PlankType.Custom_shape_Square_big or PlankType.Custom_shape_Square_small => 90,
            PlankType.Custom_shape_Rect or PlankType.Custom_shape_Rhombus => 180,
            _ when (int)type <= 6 => 180,
            _ => 360,
        };
        if (period == 0) return true;
        float d = MathF.Abs(a - b) % period;
        return MathF.Min(d, period - d) < 20f;
    }
}
