namespace Zorvane.Levels;

/// <summary>What the solver and the layout tell about one level, and the one difficulty figure made of them.</summary>
public readonly record struct Difficulty(int Moves, int DeadEnds, int Planks, int Layers, int Stages, int Swings)
{
    /// <summary>
    /// The figure: moves of the solution found weigh most; dead ends the search met add on a log scale (the first few
    /// are what makes a level tricky, hundreds do not make it hundreds of times harder); then the planks to clear, the
    /// layers to read through, the stages to play and the planks that must be left swinging on one screw.
    /// </summary>
    public double Value => Math.Round(
        0.9 * Moves
        + 3.0 * Math.Log2(1 + DeadEnds)
        + 0.5 * Planks
        + 1.2 * Math.Max(0, Layers - 1)
        + 2.5 * Math.Max(0, Stages - 1)
        + 1.0 * Swings, 1);

    /// <summary>The measure of <paramref name="level"/> from the solver's outcome.</summary>
    public static Difficulty Of(LevelData level, int moves, int deadEnds, int swings)
    {
        int planks = 0, layers = 0;
        foreach (var stage in level.stages)
        {
            planks += stage.planksData.Count;
            int top = 0;
            foreach (var p in stage.planksData) top = Math.Max(top, p.plankLayer + 1);
            layers = Math.Max(layers, top);
        }
        return new Difficulty(moves, deadEnds, planks, layers, level.stages.Count, swings);
    }

    public override string ToString() => FormattableString.Invariant(
        $"difficulty {Value:0.0} ({N(Moves, "move")}, {N(DeadEnds, "dead end")}, {N(Planks, "plank")}, {N(Layers, "layer")}, {N(Stages, "stage")}, {N(Swings, "swing")})");

    private static string N(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";
}
