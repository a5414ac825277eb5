using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Levels;

/// <summary>Prints the live board of a level as a player first sees it, after it has settled (for authoring). Nobody
/// plays meanwhile: the board is the game's own, without the solver's auto player.</summary>
public static class BoardReport
{
    public static int Run(string contentDirectory, int levelIndex)
    {
        using var host = GameHarness.Board(options: new RuntimeOptions { ContentDirectory = contentDirectory });
        int count = LevelController.Database.AmountOfLevels;
        if (levelIndex >= count) { Console.Error.WriteLine($"there are {count} levels"); return 2; }
        host.LoadLevel(levelIndex);
        host.Settle();
        var loader = LevelController.StageLoader;
        Console.WriteLine($"stage {LevelController.StageId}, settled {AutoPlayer.BoardSettled()}, bodies {PhysicsWorld2D.Current.BodyCount}");
        for (int i = 0; i < loader.BaseHoles.Count; i++)
        {
            var h = loader.BaseHoles[i];
            Console.WriteLine($"hole {i} at {h.Position} active {h.IsActive} radius {h.PhysicsRadius:0.###} takes screw {LevelController.CanHoleTakeScrew(h)}");
        }
        foreach (var p in loader.Planks)
            Console.WriteLine($"plank {p.data?.plankType} layer {p.Layer} at {p.Position} rot {p.Transform.EulerAngles.Z:0.#} body {p.Rigidbody.BodyType} sim {p.Rigidbody.Simulated} active holes {p.ActiveHolesCount()}/{p.Holes.Count}");
        foreach (var s in loader.Screws)
            Console.WriteLine($"screw at {s.Position} holes {s.ConnectedHoles.Count}");
        return 0;
    }
}
