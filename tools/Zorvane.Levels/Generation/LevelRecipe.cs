using static Zorvane.PlankType;

namespace Zorvane.Levels;

/// <summary>What a level should be made of: one profile per stage.</summary>
public sealed record LevelRecipe(StageProfile[] Stages)
{
    /// <summary>
    /// The single-stage difficulty a tier gives, roughly (measured over many generated stages): the recipe works
    /// backwards from a stage's share of the target to the tier that tends to reach it.
    /// </summary>
    public static double TierFor(double stageTarget) => Math.Clamp((stageTarget - 12) / 42, 0, 1.15);

    /// <summary>
    /// A recipe for a planned level: the target shared among the stages (the last stage the fullest), each stage's
    /// size and free holes from its tier with chance spread around it, so candidates straddle the target.
    /// </summary>
    public static LevelRecipe For(SlotPlan plan, SeededRandom rng)
    {
        int stages = plan.Stages;
        var profiles = new StageProfile[stages];
        double rest = plan.Target - 2.5 * (stages - 1);
        // Shares of the target: earlier stages lighter, the last one the heaviest.
        double[] shares = stages switch { 1 => [1.0], 2 => [0.45, 0.55], _ => [0.3, 0.32, 0.38] };
        for (int s = 0; s < stages; s++)
        {
            bool last = s == stages - 1;
            float t = (float)Math.Clamp(TierFor(rest * shares[s]) + rng.Range(-0.14f, 0.14f), 0, 1.15);
            // Past the first levels an opening stage is still a board worth looking at, not a handful of planks.
            int minPlanks = last ? plan.MinPlanks : plan.Level >= 60 ? 5 : 0, minLayers = last ? plan.MinLayers : 0;
            if (last && plan.Late) t = MathF.Max(t, 0.85f);
            var p = ForTier(t, rng, last ? plan.Feature : null, minPlanks, minLayers);
            if (last && plan.Lesson is { } lesson) p = Teach(p, lesson, rng);
            profiles[s] = p;
        }
        return new LevelRecipe(profiles);
    }

    /// <summary>A stage profile for a tier (0 the gentlest generated stage, 1 a full board).</summary>
    public static StageProfile ForTier(float t, SeededRandom rng, PlankType? feature = null, int minPlanks = 0, int minLayers = 0)
    {
        int planks = Math.Max(Math.Max(3, minPlanks + 1), (int)MathF.Round(3.5f + 10f * t + rng.Range(-1f, 1f)));
        int layers = Math.Clamp((int)MathF.Round(1.8f + 4.4f * t + rng.Range(-0.7f, 0.7f)), Math.Max(1, minLayers), Math.Min(7, planks));
        // Symmetric boards read best; a few free ones keep the set from looking machine-made.
        var symmetry = rng.Weighted([0.18f, 0.5f, 0.18f, t > 0.25f ? 0.14f : 0.04f]) switch
        {
            1 => Symmetry.Mirror,
            2 => Symmetry.Point,
            3 => Symmetry.Quad,
            _ => Symmetry.None,
        };
        int free = t < 0.2f ? rng.Range(2, 4) : t < 0.55f ? rng.Range(1, 4) : rng.Range(1, 3);
        int hidden = t < 0.15f ? 0 : rng.Range(0, 1 + (int)(3 * t));
        int open = t < 0.2f ? 0 : rng.Range(0, 2);
        return new StageProfile
        {
            Planks = planks,
            Layers = layers,
            Symmetry = symmetry,
            FreeHoles = free,
            HiddenHoles = hidden,
            OpenHoles = open,
            ThreeScrewChance = 0.05f + 0.35f * t,
            Palette = Palette(t, rng),
            Feature = feature,
            MinPlanks = minPlanks,
            MinLayers = minLayers,
        };
    }

    /// <summary>Shapes a stage so that the power-up taught on it helps.</summary>
    private static StageProfile Teach(StageProfile p, PUType lesson, SeededRandom rng) => lesson switch
    {
        // Screws held fast by three: taking one straight out saves a long unscrewing.
        PUType.RemoveScrew => p with { ThreeScrewChance = 0.9f, FreeHoles = 1, OpenHoles = 0 },
        // A single place to park a screw: a second hole opens the board up.
        PUType.AddExtraHole => p with { FreeHoles = 1, OpenHoles = 0, HiddenHoles = 0, Symmetry = rng.Chance(0.5f) ? Symmetry.None : Symmetry.Mirror },
        // Free holes hidden under the top layer: removing a plank there uncovers them.
        PUType.DestroyPlank => p with { HiddenHoles = 4, FreeHoles = 1, Layers = Math.Max(3, p.Layers) },
        // A short countdown: freezing it gives the time to think (the value is set from the board's screws).
        PUType.Timer => p,
        _ => p,
    };

    private static readonly PlankType[] Bars = [Normal_size_2, Normal_size_3, Normal_size_4, Normal_size_5, Normal_size_6];
    private static readonly PlankType[] Round = [Custom_size_Circle, Custom_size_Donut, Custom_size_C, Custom_shape_Dot];
    private static readonly PlankType[] Angular =
        [Custom_shape_L, Custom_shape_U, Custom_shape_E, Custom_shape_Plus, Custom_shape_Rect, Custom_shape_Square_big, Custom_shape_Square_small];
    private static readonly PlankType[] Pointed = [Custom_shape_Rhombus, Custom_shape_Triangle, Custom_shape_Star];

    /// <summary>
    /// The shapes of a stage: a theme (bars, round, angular, pointed) with a few others mixed in, so stages read as
    /// a family of shapes rather than a jumble.
    /// </summary>
    private static PlankType[] Palette(float t, SeededRandom rng)
    {
        var list = new List<PlankType>();
        switch (rng.Weighted([1.2f, 0.8f, 1f, 0.8f, 1.2f]))
        {
            case 0: list.AddRange(Bars); list.AddRange(Bars); list.Add(Normal_size_1); break;
            case 1: list.AddRange(Round); list.AddRange(Round); list.AddRange(Bars[1..3]); break;
            case 2: list.AddRange(Angular); list.AddRange(Angular); list.AddRange(Bars[2..]); break;
            case 3: list.AddRange(Pointed); list.AddRange(Pointed); list.AddRange(Pointed); list.AddRange(Bars[1..4]); break;
            default: list.AddRange(PlankShapes.AllTypes); list.AddRange(Bars); break;
        }
        int extras = 1 + rng.Next(2 + (int)(2 * t));
        for (int i = 0; i < extras; i++) list.Add(rng.Pick(PlankShapes.AllTypes));
        return [.. list];
    }
}
