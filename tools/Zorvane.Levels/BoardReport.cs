using Zorvane.Engine;

namespace Zorvane.Levels;

/// <summary>Prints the live board of a level after it has settled (for authoring).</summary>
public static class BoardReport
{
    public static int Run(LevelSolver solver, int levelIndex)
    {
        GameController.LoadLevel(levelIndex, null, 0);
        solver.Host.StepSeconds(0.6);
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
