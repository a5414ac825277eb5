using System.Text.Json.Serialization;

namespace Zorvane.Levels;

/// <summary>What a worker found for one level (one JSON line back).</summary>
public sealed class SolveOutcome
{
    public int id;
    public bool solved;
    public string? reason;
    public int stages;
    public int states;
    public int deadEnds;
    public int swings;
    public int[] stageMoves = [];
    /// <summary>Each move as board hole indices: from, to.</summary>
    public int[][] moves = [];
    public float[][] positions = [];
    public string[] faults = [];
    public double seconds;

    [JsonIgnore] public int MoveCount => moves.Length;
    /// <summary>Solved and free of authoring faults.</summary>
    [JsonIgnore] public bool Ok => solved && faults.Length == 0;

    public SolveResult ToResult(int levelNumber)
    {
        var list = new List<BoardMove>(moves.Length);
        for (int i = 0; i < moves.Length; i++)
        {
            var p = i < positions.Length ? positions[i] : [0, 0, 0, 0];
            list.Add(new BoardMove(moves[i][0], moves[i][1], new(p[0], p[1]), new(p[2], p[3])));
        }
        return new SolveResult(levelNumber, solved, stages, states, list, reason, seconds)
        {
            DeadEnds = deadEnds,
            SwingMoves = swings,
            StageMoves = stageMoves,
        };
    }
}
