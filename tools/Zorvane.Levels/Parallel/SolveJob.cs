using System.Text.Json;

namespace Zorvane.Levels;

/// <summary>One level to lint and solve, as it travels to a worker (one JSON line).</summary>
public sealed class SolveJob
{
    public int id;
    /// <summary>The level itself, in the levels file's format.</summary>
    public JsonElement level;
    public int maxStates = 5000;
    /// <summary>Most frames of play the search may take (0: no cap); see <see cref="LevelSolver.MaxFrames"/>.</summary>
    public int maxFrames;
    public double budget = 60;
    public bool lint = true;
}

