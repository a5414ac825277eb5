using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Board;

/// <summary>
/// The game's board (the harness's board mode, 60 frames and 60 physics steps a second) with a small hand-made level
/// database, and helpers to lay out stages of bars and holes and to move screws like a player.
/// </summary>
internal static class BoardScene
{
    /// <summary>The physics step of the game in a window, so the board is tested under the physics players get.</summary>
    public const float DT = TimeState.DEFAULT_FIXED_DELTA_TIME;

    public static GameHarness Start(GameData data, params LevelData[] levels) =>
        GameHarness.Board(new LevelDatabase { levels = levels }, data, options: new RuntimeOptions { FixedDeltaTime = DT });

    public static GameHarness Start(params LevelData[] levels) => Start(NoTimer(), levels);

    /// <summary>Like <see cref="Start(GameData, LevelData[])"/>, with the save system, sound, haptics and particles running.</summary>
    public static GameHarness StartWithServices(GameData data, params LevelData[] levels) =>
        GameHarness.Board(new LevelDatabase { levels = levels }, data, options: new RuntimeOptions { FixedDeltaTime = DT }, services: true);

    public static GameData NoTimer() => new() { gameplayTimer = new FloatToggle(false, 0f) };

    public static StageLoader Loader => GameHarness.Loader;

    /// <summary>Taps the screw at <paramref name="from"/>, then the spot <paramref name="to"/>.</summary>
    public static void Move(this GameHarness board, Vector2 from, Vector2 to)
    {
        board.TapWorld(from);
        Assert.Same(ScrewAt(from), ScrewBehavior.SelectedScrew);
        board.TapWorld(to);
    }

    public static ScrewBehavior? ScrewAt(Vector2 p)
    {
        var screws = Loader.Screws;
        for (int i = 0; i < screws.Count; i++)
        {
            var s = screws[i].Transform.Position;
            if (Vector2.Distance(new Vector2(s.X, s.Y), p) < 0.01f) return screws[i];
        }
        return null;
    }

    public static BaseHoleBehavior BoardHoleAt(Vector2 p)
    {
        var holes = Loader.BaseHoles;
        for (int i = 0; i < holes.Count; i++)
        {
            var h = holes[i].Position;
            if (Vector2.Distance(new Vector2(h.X, h.Y), p) < 0.01f) return holes[i];
        }
        throw new InvalidOperationException($"no board hole at {p}");
    }

    public static LevelData Level(params StageData[] stages) => new() { stages = [.. stages] };

    public static StageData Stage(HoleData[] holes, params PlankLevelData[] planks) =>
        new() { holePositions = [.. holes], planksData = [.. planks] };

    public static HoleData Hole(float x, float y, bool screw = false) => new(new Vector3(x, y, 0f), screw);

    /// <summary>A horizontal bar of <paramref name="size"/> units centred at (x, y) with holes at the given offsets along it.</summary>
    public static PlankLevelData Bar(int size, int layer, float x, float y, params float[] holeOffsets)
    {
        var holes = new List<Vector3>();
        foreach (var o in holeOffsets) holes.Add(new Vector3(o, 0f, 0f));
        return new PlankLevelData((PlankType)size, layer, holes, new Vector3(x, y, 0f), Vector3.Zero, Vector3.One);
    }
}
