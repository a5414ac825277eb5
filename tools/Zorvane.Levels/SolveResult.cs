namespace Zorvane.Levels;

/// <summary>One level's outcome.</summary>
public sealed record SolveResult(int Level, bool Solved, int Stages, int States, IReadOnlyList<BoardMove> Moves, string? Reason, double Seconds)
{
    /// <summary>Boards the search explored to the end without a way on.</summary>
    public int DeadEnds { get; init; }
    /// <summary>Moves of the solution that leave a plank hanging on one screw.</summary>
    public int SwingMoves { get; init; }
    /// <summary>Moves of the solution in each stage.</summary>
    public IReadOnlyList<int> StageMoves { get; init; } = [];

    public override string ToString() => Solved
        ? $"level {Level}: solved in {Moves.Count} moves, {Stages} stage{(Stages == 1 ? "" : "s")}, {States} states"
        : $"level {Level}: NOT solved ({Reason}), {States} states";
}
