using Zorvane.Levels;

namespace Zorvane.Tests.Levels;

/// <summary>The level tool's solver on small boards built for one behaviour each.</summary>
public class SolverTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private static LevelDatabase One(string stageJson) =>
        GameContent.Repair(GameContent.Parse<LevelDatabase>($$"""{ "levels": [ { "stages": [ {{stageJson}} ] } ] }""", "test level")!);

    [Fact]
    public void A_plank_that_comes_to_rest_on_loose_screws_is_cleared_by_moving_them()
    {
        // A long bar on one screw above two screws that hold nothing: once its screw is moved the bar falls onto them
        // and lies there until one of them is moved out from under it.
        var db = One("""
            { "holePositions": [
                { "position": [0, 2, 0], "hasScrew": true },
                { "position": [-2, 0, 0], "hasScrew": true },
                { "position": [2, 0, 0], "hasScrew": true },
                { "position": [-4, -4, 0], "hasScrew": false },
                { "position": [4, -4, 0], "hasScrew": false } ],
              "planksData": [ { "plankType": 6, "plankLayer": 0, "position": [0, 2, 0], "rotation": [0, 0, 0],
                "scale": [1, 1, 1], "screwsPositions": [[0, 0, 0]] } ] }
            """);
        using var solver = new LevelSolver(Content, db) { BudgetSeconds = 30 };
        var r = solver.Solve(0);
        Assert.True(r.Solved, r.ToString());
        Assert.True(r.Moves.Count >= 2, "the bar's own screw and then one it lay on");
    }
}
