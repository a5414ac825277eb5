using System.Numerics;
using Zorvane.Art;

namespace Zorvane.Levels;

/// <summary>
/// Lays out a stage by plank spots: each plank names the hole spots of its shape that get a hole (screwed ones get a
/// board hole with a screw under them, open ones a free board hole), and free board holes can be added anywhere.
/// Board holes that coincide are one hole, so a screw through several planks pins them all.
/// </summary>
public sealed class StageBuilder
{
    private const float SAME_SPOT = 0.02f;
    private readonly StageData stage = new();

    public StageBuilder Hole(float x, float y) => AddHole(new Vector2(x, y), false);

    /// <summary>A plank at (x, y) turned by <paramref name="rotation"/> degrees, with holes at the given spot indices.</summary>
    public StageBuilder Plank(PlankType type, int layer, float x, float y, float rotation, int[] screwed, int[]? open = null)
    {
        var spots = PlankShapes.HoleSpots(type).ToArray();
        var record = new PlankLevelData { plankType = type, plankLayer = layer, position = new Vector3(x, y, 0), rotation = new Vector3(0, 0, rotation), scale = Vector3.One };
        float rad = rotation * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
        void Add(int index, bool screw)
        {
            var p = spots[index];
            record.screwsPositions.Add(new Vector3(p, 0));
            var world = new Vector2(x + c * p.X - s * p.Y, y + s * p.X + c * p.Y);
            AddHole(new Vector2(MathF.Round(world.X, 3), MathF.Round(world.Y, 3)), screw);
        }
        foreach (var i in screwed) Add(i, true);
        if (open != null) foreach (var i in open) Add(i, false);
        stage.planksData.Add(record);
        return this;
    }

    public StageBuilder Timer(float seconds)
    {
        stage.timerOverride = new FloatToggle(true, seconds);
        return this;
    }

    private StageBuilder AddHole(Vector2 p, bool screw)
    {
        foreach (var h in stage.holePositions)
        {
            if (Vector2.Distance(new Vector2(h.position.X, h.position.Y), p) > SAME_SPOT) continue;
            h.hasScrew |= screw;
            return this;
        }
        stage.holePositions.Add(new HoleData(new Vector3(p, 0), screw));
        return this;
    }

    public StageData Build() => stage;
}
