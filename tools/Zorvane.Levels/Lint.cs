namespace Zorvane.Levels;

/// <summary>
/// Authoring checks on the live board of every stage, as it is built (the first physics step): a screw must
/// pass through a hole of every plank lying over it, and through at most one hole of each.
/// </summary>
public static class Lint
{
    private static readonly List<IClickableObject> found = [];

    /// <summary>The faults of stage <paramref name="stageIndex"/> of level index <paramref name="levelIndex"/>, in words.</summary>
    public static List<string> Stage(LevelSolver solver, int levelIndex, int stageIndex)
    {
        var faults = new List<string>();
        GameController.LoadLevel(levelIndex, null, stageIndex);
        // Colliders take their places with the first physics step, when the stage's pause ends.
        solver.Host.StepUntil(() => !LevelController.StageLoader.IsPhysicsPaused, 2);
        solver.Host.Step();
        var loader = LevelController.StageLoader;
        foreach (var screw in loader.Screws)
        {
            var at = screw.Position;
            BaseHoleBehavior? board = null;
            int plankHoles = 0;
            var holesOfPlank = new Dictionary<PlankBehavior, int>();
            foreach (var h in screw.ConnectedHoles)
            {
                if (h is BaseHoleBehavior bh) board = bh;
                else if (h is PlankHoleBehavior ph && ph.Plank != null)
                {
                    plankHoles++;
                    holesOfPlank[ph.Plank] = holesOfPlank.GetValueOrDefault(ph.Plank) + 1;
                }
            }
            string where = FormattableString.Invariant($"stage {stageIndex + 1}: screw at ({at.X:0.##}, {at.Y:0.##})");
            if (board == null) { faults.Add($"{where} sits in no board hole"); continue; }
            RaycastController.HasOverlapCircle2D(board.Position, board.PhysicsRadius, BoardLayers.MOVE_HINT_MASK, found);
            foreach (var o in found)
                if (o is PlankBehavior p && !holesOfPlank.ContainsKey(p))
                    faults.Add($"{where} goes through a {p.data?.plankType} (layer {p.Layer}) that has no hole there");
            foreach (var (p, n) in holesOfPlank)
                if (n > 1) faults.Add($"{where} goes through {n} holes of one {p.data?.plankType}");
            if (plankHoles == 0) faults.Add($"{where} holds no plank");
        }
        foreach (var plank in loader.Planks)
        {
            bool pinned = false;
            foreach (var screw in loader.Screws)
                foreach (var h in screw.ConnectedHoles)
                    if (h is PlankHoleBehavior ph && ph.Plank == plank) pinned = true;
            if (!pinned)
            {
                var p = plank.Position;
                faults.Add(FormattableString.Invariant($"stage {stageIndex + 1}: {plank.data?.plankType} at ({p.X:0.##}, {p.Y:0.##}) has no screw"));
            }
        }
        return faults;
    }

    /// <summary>Every stage of level index <paramref name="levelIndex"/>.</summary>
    public static List<string> Level(LevelSolver solver, int levelIndex)
    {
        var faults = new List<string>();
        var level = LevelController.Database.GetLevel(levelIndex);
        if (level == null) return faults;
        for (int s = 0; s < level.stages.Count; s++) faults.AddRange(Stage(solver, levelIndex, s));
        LevelController.UnloadLevel();
        return faults;
    }
}
