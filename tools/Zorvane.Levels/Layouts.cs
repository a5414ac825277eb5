using static Zorvane.PlankType;

namespace Zorvane.Levels;

/// <summary>
/// The authored levels, easiest first. `generate` writes them to content/levels.json.
/// The board is 10.4 × 13.6 units around the origin; holes sit within x ±4.5 and y ±6.
/// </summary>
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
            // 1: one screw, one free hole above it: pick it up, put it in. The free hole comes first, the screw's second.
            Level(S().Hole(0, 3)
                .Plank(Normal_size_3, 0, 0, -2.5f, 90, [3])),

            // 2: a bar on two screws with a short one on its end, and one free hole: the hole a screw leaves is the next
            // one to use.
            Level(S().Hole(0, 4)
                .Plank(Normal_size_4, 0, 0, 0, 0, [0, 4])
                .PlankBy(Normal_size_1, 1, 0, 2, 0, 90, [0, 1])),

            // 3: a cross over a bar with a hole hidden under the cross; a square pinned to the cross's top, a post
            // hanging from the bar's end. The planks carry spare holes that show what lies beneath.
            Level(S().Hole(-3.5f, 5f)
                .Plank(Normal_size_6, 0, 0, 0, 0, [0, 6], [3], blind: [1, 5])
                .Plank(Normal_size_6, 1, 0, 0, 90, [0, 6], blind: [1, 5])
                .PlankBy(Custom_shape_Square_small, 2, 3, 0, 3, 0, [3, 2], null, 1.5f, blind: [0])
                .PlankBy(Normal_size_3, 1, 3, -3, 0, 90, [0, 3], blind: [1])),

            // 4: a square frame, sides under the top and bottom, a disc in the middle.
            Level(S().Hole(0, 5.2f)
                .Plank(Normal_size_6, 0, -3, 0, 90, [0, 6])
                .Plank(Normal_size_6, 0, 3, 0, 90, [0, 6])
                .Plank(Normal_size_6, 1, 0, 3, 0, [0, 6])
                .Plank(Normal_size_6, 1, 0, -3, 0, [0, 6])
                .Plank(Custom_size_Circle, 2, 0, 0, 0, [1, 3], null, 1.8f)),

            // 5: a truss: three bars in a triangle, each corner screw through two of them, a triangle plank inside and
            // a dot on the top corner.
            Level(S().Hole(-4.5f, 5.5f).Hole(4.5f, -5.5f)
                .PlankBy(Normal_size_6, 0, 0, -3, -2, 0, [0, 6])
                .PlankBy(Normal_size_6, 1, 0, -3, -2, 60, [0, 6])
                .PlankBy(Normal_size_6, 2, 0, 3, -2, 120, [0, 6])
                .Plank(Custom_shape_Triangle, 3, 0, -0.268f, 0, [1, 2], [3], 1.6f)
                .Plank(Custom_shape_Dot, 4, 0, 3.1962f, 0, [0], null, 1.3f)),

            // 6: two stages: a V hanging from one screw, then a plus over a bar with a rhombus below.
            Level(
                S().Hole(0, 4.5f)
                    .PlankBy(Normal_size_5, 0, 0, 0, -3, 135, [0, 5])
                    .PlankBy(Normal_size_5, 1, 0, 0, -3, 45, [0, 5])
                    .PlankBy(Custom_shape_Dot, 2, 0, -3.5355f, 0.5355f, 0, [0]),
                S().Hole(0, 5.5f).Hole(-4, -5.5f)
                    .Plank(Normal_size_4, 0, 0, -0.5f, 0, [0, 2, 4])
                    .PlankBy(Custom_shape_Plus, 1, 4, 0, -0.5f, 0, [2, 4], null, 1.5f)
                    .Plank(Custom_shape_Rhombus, 2, 0, -3.5f, 0, [0, 1])),

            // 7: a triangle under a star, a long bar over both, a dot on the star's point.
            Level(S().Hole(-4, -5.5f).Hole(4, -5.5f).Hole(0, 5.5f)
                .Plank(Custom_shape_Triangle, 0, 0, -1.2f, 0, [1, 2], [3], 1.6f)
                .Plank(Custom_shape_Star, 1, 0, 0.2f, 0, [0, 2, 3], null, 1.4f)
                .PlankBy(Normal_size_6, 2, 3, 0, 2.5f, 0, [0, 6])
                .PlankBy(Custom_shape_Dot, 3, 0, 0, 1.18f, 0, [0])),

            // 8: a U cradling a rhombus, a long bar across the top and a post down the side.
            Level(S().Hole(0, 5.5f)
                .Plank(Custom_shape_Rhombus, 0, 0, -0.6f, 0, [0, 1])
                .Plank(Custom_shape_U, 1, 0, -2.5f, 0, [3, 4], [1], 1.5f)
                .Plank(Normal_size_6, 2, 0, 1.5f, 0, [0, 6], [3])
                .PlankBy(Normal_size_3, 3, 0, -3, -1.5f, 90, [0, 3])),

            // 9: an E and a triangle side by side, a rectangle pinned under the E's foot and a bar across both tops.
            Level(S().Hole(-4, -5.5f).Hole(4, -5.5f).Hole(-4, 5.5f).Hole(0, 5.5f)
                .Plank(Custom_shape_E, 0, -1.8f, 0.6f, 0, [0, 2], null, 1.6f)
                .Plank(Custom_shape_Triangle, 1, 1.3f, 0.9f, 0, [1, 2], null, 1.8f)
                .Plank(Custom_shape_Rect, 2, -0.3f, -1.9f, 0, [3, 2], null, 1.5f)
                .PlankBy(Normal_size_5, 3, 0, -2.6f, 2.2f, 0, [0, 5])),

            // 10: five layers stacked around the middle.
            Level(S().Hole(-4, 5.5f).Hole(4, 5.5f).Hole(0, -5.5f)
                .Plank(Custom_shape_Square_big, 0, 0, 0, 0, [0, 8], [4], 1.2f)
                .Plank(Normal_size_4, 1, 0, 0, 0, [0, 4], [1, 3])
                .Plank(Normal_size_4, 2, 0, 0, 90, [0, 4])
                .Plank(Custom_shape_Plus, 3, 0, 3, 0, [1, 3])
                .Plank(Custom_shape_U, 4, 0, -3.5f, 0, [0, 2], null, 1.3f)),

            // 11: a lattice of bars with a rhombus at its heart.
            Level(S().Hole(-4.5f, 0).Hole(0, 6).Hole(-4.5f, -5.5f).Hole(4.5f, -5.5f)
                .Plank(Normal_size_6, 0, 0, 3, 0, [0, 6], [2])
                .Plank(Normal_size_6, 0, 0, -3, 0, [0, 6], [4])
                .Plank(Normal_size_6, 1, -2, 0, 90, [0, 6])
                .Plank(Normal_size_6, 2, 2, 0, 90, [0, 6])
                .Plank(Custom_shape_Rhombus, 3, 0, 0, 0, [0, 1], null, 1.3f)),

            // 12: three stages; the last one against a short countdown.
            Level(
                S().Hole(-4, 5).Hole(4, 5)
                    .Plank(Normal_size_6, 0, 0, 0, 45, [0, 6], [3])
                    .Plank(Normal_size_6, 1, 0, 0, -45, [0, 6]),
                S().Hole(-4, 5.5f).Hole(0, 5.5f).Hole(4, 5.5f).Hole(-4, -5.5f).Hole(4, -5.5f)
                    .Plank(Custom_shape_Square_small, 0, -2, 0, 0, [0, 2], null, 1.5f)
                    .Plank(Custom_shape_Square_small, 0, 2, 0, 0, [1, 3], null, 1.5f)
                    .Plank(Normal_size_4, 1, 0, 0.75f, 0, [0, 4])
                    .Plank(Normal_size_4, 1, 0, -0.75f, 0, [0, 4]),
                S().Hole(-4, -5).Hole(4, -5).Timer(45)
                    .Plank(Custom_shape_Star, 0, 0, 2, 0, [0, 5], null, 1.4f)
                    .Plank(Custom_size_Circle, 1, 0, -2, 0, [0, 2], null, 1.4f)
                    .PlankBy(Normal_size_2, 2, 1, 0, -2, 0, [1, 2])),

            // 13: two stages: an L and an E held together by a bar; then the curves: donut, C, triangle and rectangle.
            Level(
                S().Hole(-4, 5.5f).Hole(4, 5.5f)
                    .Plank(Custom_shape_L, 0, -2, -0.5f, 0, [2, 3], [1], 1.6f)
                    .Plank(Custom_shape_E, 1, 1.4f, -0.5f, 0, [0, 2, 5], null, 1.6f)
                    .PlankBy(Normal_size_5, 2, 0, -2.8f, 1.1f, 0, [0, 5])
                    .Plank(Custom_shape_Dot, 3, 2.2f, 1.1f, 0, [0], null, 1.3f),
                S().Hole(-4, -5.5f).Hole(4, -5.5f)
                    .Plank(Custom_size_Donut, 0, -2, 2, 0, [2, 6], null, 1.4f)
                    .Plank(Custom_size_C, 1, 2, 2, 0, [0, 4], null, 1.4f)
                    .Plank(Custom_shape_Triangle, 2, 0, -2, 0, [1, 2], null, 1.5f)
                    .Plank(Custom_shape_Rect, 3, 0, 0.5f, 0, [0, 5])),

            // 14: a donut over a big square (its middle hole shows through the ring), a star nested in a C, and a post
            // between them.
            Level(S().Hole(-4, -5.5f).Hole(4, -5.5f).Hole(-4, 5.5f).Hole(4, 5.5f).Hole(0, 5.8f)
                .Plank(Custom_shape_Square_big, 0, 0, -2, 0, [0, 8], [4], 1.6f)
                .Plank(Custom_size_Donut, 1, 0, -2, 0, [4], null, 1.5f)
                .Plank(Custom_size_C, 2, -1.5f, 2.5f, 0, [0, 4], null, 1.5f)
                .Plank(Custom_shape_Star, 3, 1.2f, 2.5f, 0, [0, 5], null, 1.4f)
                .PlankBy(Normal_size_3, 4, 3, 0.625f, 1.7088f, 90, [0, 3])),

            // 15: two stages: a windmill of four bars on one screw under a disc; then a cage: a U holding a big square,
            // a donut above with a rhombus over its middle, a long bar on top.
            Level(
                S().Hole(0, 5.5f).Hole(0, -5.5f)
                    .PlankBy(Normal_size_4, 0, 0, 0, 0, 45, [0, 4])
                    .PlankBy(Normal_size_4, 1, 0, 0, 0, 135, [0, 4])
                    .PlankBy(Normal_size_4, 2, 0, 0, 0, 225, [0, 4])
                    .PlankBy(Normal_size_4, 3, 0, 0, 0, 315, [0, 4])
                    .Plank(Custom_size_Circle, 4, 0, 0, 0, [0], null, 1.2f),
                S().Hole(-4, -5.5f).Hole(4, -5.5f).Hole(-4, 5.5f).Hole(4, 5.5f)
                    .Plank(Custom_shape_U, 0, 0, -2.6f, 0, [3, 4], [1], 1.8f)
                    .Plank(Custom_shape_Square_big, 1, 0, -2.1f, 0, [0, 2, 4], null, 1.1f)
                    .Plank(Custom_size_Donut, 2, 0, 2, 0, [2, 6], null, 1.5f)
                    .Plank(Custom_shape_Rhombus, 3, 0, 2, 0, [2, 3], null, 0.7f)
                    .Plank(Normal_size_6, 4, 0, 4.1f, 0, [0, 6])),

            // 16: three stages: a plus over a disc; a star over a rhombus under a post; a U, a C and an L under a bar,
            // against a short countdown.
            Level(
                S().Hole(-4, 5.5f).Hole(4, 5.5f).Hole(-4, -5.5f).Hole(4, -5.5f)
                    .Plank(Custom_size_Circle, 0, 0, 0, 0, [1, 3], null, 1.6f)
                    .Plank(Custom_shape_Plus, 1, 0, 0, 0, [2, 4], null, 2f),
                S().Hole(-4, -5.5f).Hole(4, -5.5f).Hole(0, 5.5f)
                    .Plank(Custom_shape_Star, 0, 0, 0.8f, 0, [0, 2, 3], null, 1.8f)
                    .Plank(Custom_shape_Rhombus, 1, 0, -2.8f, 0, [0, 1], null, 1.2f)
                    .PlankBy(Normal_size_5, 2, 0, 0, -4.4f, 90, [0, 5])
                    .PlankBy(Normal_size_2, 3, 2, -0.96f, -2.8f, 0, [0, 2]),
                S().Hole(-4, -5.5f).Hole(4, -5.5f).Hole(-4, 5.5f).Hole(4, 5.5f).Timer(60)
                    .Plank(Custom_shape_U, 0, 0, -2.5f, 0, [0, 2, 3, 4], null, 2f)
                    .Plank(Custom_size_C, 1, -1.6f, 2.2f, 0, [0, 2, 4], null, 1.6f)
                    .Plank(Custom_shape_L, 2, 2.2f, 2, 0, [0, 2, 3], null, 1.5f)
                    .PlankBy(Normal_size_6, 3, 0, -3, -0.2f, 0, [0, 6])
                    .Plank(Custom_shape_Dot, 4, 0, -0.2f, 0, [0], null, 1.3f)),
        };
        return new LevelDatabase { levels = levels.ToArray() };
    }
}
