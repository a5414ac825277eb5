using static Zorvane.PlankType;

namespace Zorvane.Levels;

/// <summary>The authored levels, easiest first. `generate` writes them to content/levels.json.</summary>
public static class Layouts
{
    private static StageBuilder S() => new();

    private static LevelData Level(params StageBuilder[] stages)
    {
        var l = new LevelData();
        foreach (var s in stages) l.stages.Add(s.Build());
        return l;
    }

    public static LevelDatabase Build()
    {
        var levels = new List<LevelData>
        {
            // 1: one screw, one free hole above it: pick it up, put it in.
            Level(S().Hole(0, 3).Plank(Normal_size_2, 0, 0, -2.5f, 90, [2])),
            // 2: a bar on two screws.
            Level(S().Hole(-2, 4).Hole(2, 4).Plank(Normal_size_3, 0, 0, 0, 0, [0, 3])),
            // 3: two layers crossing; the top one must go first.
            Level(S().Hole(-3, 4).Hole(3, 4)
                .Plank(Normal_size_4, 0, 0, 0, 0, [0, 4])
                .Plank(Normal_size_4, 1, 0, 0, 90, [0, 4])
                .Plank(Custom_shape_Square_small, 2, -2.5f, -3.5f, 0, [0, 2])),
            // 4: an L under a disc; one free hole hides under the disc.
            Level(S().Hole(-3.5f, 4.5f).Hole(3.5f, -4.5f)
                .Plank(Custom_shape_L, 0, -1.5f, 0, 0, [0, 3])
                .Plank(Custom_size_Circle, 1, 1.5f, 1, 0, [1, 3])
                .Plank(Normal_size_1, 2, 1.5f, 3.5f, 0, [0, 1])),
            // 5: two stages.
            Level(
                S().Hole(-3, -4.5f).Hole(3, -4.5f)
                    .Plank(Normal_size_5, 0, 0, 2, 0, [0, 5])
                    .Plank(Custom_shape_Dot, 1, 0, -1.5f, 0, [0]),
                S().Hole(-3, 4.5f).Hole(3, 4.5f)
                    .Plank(Custom_shape_Plus, 0, 0, 0, 0, [1, 3])
                    .Plank(Normal_size_2, 1, 0, -2, 90, [0, 2])),
            // 6: a U, a rhombus and a long bar over both.
            Level(S().Hole(-4, 5.5f).Hole(4, 5.5f)
                .Plank(Custom_shape_U, 0, 0, -0.5f, 0, [0, 2])
                .Plank(Custom_shape_Rhombus, 1, 0, 2.5f, 0, [0, 1])
                .Plank(Normal_size_6, 2, 0, -3.5f, 0, [0, 6])
                .Plank(Normal_size_3, 3, -3, 1, 90, [0, 3])),
            // 7: donut, big square, C and star, four layers.
            Level(S().Hole(-4, 5.5f).Hole(4, -5.5f).Hole(0, 5.5f)
                .Plank(Custom_size_Donut, 0, -2, 2.5f, 0, [0, 4])
                .Plank(Custom_shape_Square_big, 1, 2, -1, 0, [0, 8])
                .Plank(Custom_size_C, 2, -2, -3, 0, [0, 4])
                .Plank(Custom_shape_Star, 3, 2.5f, 3.5f, 0, [5])
                .Plank(Normal_size_4, 4, 0, 0, 90, [0, 4])),
            // 8: an E and a triangle locked by a rectangle.
            Level(S().Hole(-4, -5.5f).Hole(4, 5.5f)
                .Plank(Custom_shape_E, 0, -2, 0, 0, [0, 2, 3])
                .Plank(Custom_shape_Triangle, 1, 2, 0, 0, [0, 1, 2])
                .Plank(Custom_shape_Rect, 2, 0, -4, 0, [0, 2])
                .Plank(Normal_size_5, 3, 0, 3.5f, 0, [0, 5])),
            // 9: three stages; the last one against a short countdown.
            Level(
                S().Hole(-4, 5).Hole(4, 5)
                    .Plank(Normal_size_6, 0, 0, 0, 45, [0, 6])
                    .Plank(Normal_size_6, 1, 0, 0, -45, [0, 6]),
                S().Hole(0, 5.5f).Hole(0, -5.5f)
                    .Plank(Custom_shape_Square_small, 0, -2, 0, 0, [0, 2])
                    .Plank(Custom_shape_Square_small, 0, 2, 0, 0, [1, 3])
                    .Plank(Normal_size_4, 1, 0, 0, 0, [0, 4]),
                S().Hole(-4, -5).Hole(4, -5).Timer(45)
                    .Plank(Custom_shape_Star, 0, 0, 2, 0, [0, 5])
                    .Plank(Custom_size_Circle, 1, 0, -2, 0, [0, 2])
                    .Plank(Normal_size_2, 2, -2, 0, 0, [0, 2])),
            // 10: five layers stacked around the middle.
            Level(S().Hole(-4, 5.5f).Hole(4, 5.5f).Hole(0, -5.5f)
                .Plank(Custom_shape_Square_big, 0, 0, 0, 0, [0, 8])
                .Plank(Normal_size_4, 1, 0, 0, 0, [0, 4])
                .Plank(Normal_size_4, 2, 0, 0, 90, [0, 4])
                .Plank(Custom_shape_Plus, 3, 0, 3, 0, [1, 3])
                .Plank(Custom_shape_U, 4, 0, -3.5f, 0, [0, 2])),
            // 11: a lattice of bars.
            Level(S().Hole(-4.5f, 0).Hole(4.5f, 0).Hole(0, 6)
                .Plank(Normal_size_6, 0, 0, 3, 0, [0, 6])
                .Plank(Normal_size_6, 0, 0, -3, 0, [0, 6])
                .Plank(Normal_size_6, 1, -2, 0, 90, [0, 6])
                .Plank(Normal_size_6, 2, 2, 0, 90, [0, 6])
                .Plank(Custom_shape_Rhombus, 3, 0, 0, 0, [0, 1])),
            // 12: two stages, the second with every kind of curve.
            Level(
                S().Hole(-4, 5.5f).Hole(4, 5.5f)
                    .Plank(Custom_shape_L, 0, -2, -1, 0, [0, 3])
                    .Plank(Custom_shape_E, 1, 2, -1, 0, [0, 5])
                    .Plank(Normal_size_5, 2, 0, 2.5f, 0, [0, 5])
                    .Plank(Custom_shape_Dot, 3, 0, -4, 0, [0]),
                S().Hole(-4, -5.5f).Hole(4, -5.5f).Hole(0, 5.5f)
                    .Plank(Custom_size_Donut, 0, -2, 2, 0, [2, 6])
                    .Plank(Custom_size_C, 1, 2, 2, 0, [0, 4])
                    .Plank(Custom_shape_Triangle, 2, 0, -2, 0, [1, 2])
                    .Plank(Custom_shape_Rect, 3, 0, 0.5f, 0, [0, 5])),
        };
        return new LevelDatabase { levels = levels.ToArray() };
    }
}
