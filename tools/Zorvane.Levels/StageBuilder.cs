using System.Numerics;
using Zorvane.Engine;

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

    /// <summary>
    /// A plank at (x, y) turned by <paramref name="rotation"/> degrees and scaled by <paramref name="scale"/>, with holes
    /// at the given spot indices (screwed ones over a board hole with a screw, open ones over a free board hole, blind
    /// ones over no board hole: they only show what lies beneath).
    /// </summary>
    public StageBuilder Plank(PlankType type, int layer, float x, float y, float rotation, int[] screwed, int[]? open = null, float scale = 1f, int[]? blind = null)
    {
        var spots = PlankShapes.HoleSpots(type).ToArray();
        var record = new PlankLevelData { plankType = type, plankLayer = layer, position = new Vector3(x, y, 0), rotation = new Vector3(0, 0, rotation), scale = new Vector3(scale, scale, 1f) };
        float rad = rotation * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
        void Add(int index, bool screw)
        {
            var p = spots[index] * scale;
            record.screwsPositions.Add(new Vector3(p, 0));
            var world = new Vector2(x + c * p.X - s * p.Y, y + s * p.X + c * p.Y);
            AddHole(new Vector2(MathF.Round(world.X, 3), MathF.Round(world.Y, 3)), screw);
        }
        foreach (var i in screwed) Add(i, true);
        if (open != null) foreach (var i in open) Add(i, false);
        if (blind != null) foreach (var i in blind) record.screwsPositions.Add(new Vector3(spots[i] * scale, 0));
        stage.planksData.Add(record);
        return this;
    }

    /// <summary>Like <see cref="Plank"/>, but placed so that its hole spot <paramref name="spot"/> lands on (x, y).</summary>
    public StageBuilder PlankBy(PlankType type, int layer, int spot, float x, float y, float rotation, int[] screwed, int[]? open = null, float scale = 1f, int[]? blind = null)
    {
        var p = PlankShapes.HoleSpots(type)[spot] * scale;
        float rad = rotation * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
        float cx = MathF.Round(x - (c * p.X - s * p.Y), 4), cy = MathF.Round(y - (s * p.X + c * p.Y), 4);
        return Plank(type, layer, cx, cy, rotation, screwed, open, scale, blind);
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

    /// <summary>
    /// The stage, with a hole added to every plank that a screw passes through where the plank has none (a screw goes
    /// through everything above its board hole). Spots too near a plank's edge for a clean hole are left alone; the
    /// level tool's lint reports them.
    /// </summary>
    public StageData Build()
    {
        foreach (var h in stage.holePositions)
        {
            if (!h.hasScrew) continue;
            var w = new Vector2(h.position.X, h.position.Y);
            foreach (var plank in stage.planksData)
            {
                var local = ToPlank(plank, w);
                float scale = plank.scale.X;
                var shape = PlankShapes.Get(plank.plankType);
                if (!shape.Contains(local / scale) || EdgeDistance(shape, local / scale) * scale < EDGE_MARGIN) continue;
                bool has = false;
                foreach (var sp in plank.screwsPositions)
                    if (Vector2.Distance(new Vector2(sp.X, sp.Y), local) <= SAME_SPOT * 5) has = true;
                if (!has) plank.screwsPositions.Add(new Vector3(MathF.Round(local.X, 4), MathF.Round(local.Y, 4), 0));
            }
        }
        return stage;
    }

    /// <summary>Least distance from a plank's centre line of a hole to the edge that still leaves a clean ring of wood.</summary>
    private const float EDGE_MARGIN = 0.27f;

    /// <summary>A world point as an offset along the plank's own (rotated, unscaled) axes.</summary>
    private static Vector2 ToPlank(PlankLevelData plank, Vector2 world)
    {
        float rad = plank.rotation.Z * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
        var d = world - new Vector2(plank.position.X, plank.position.Y);
        return new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
    }

    private static float EdgeDistance(PlankShape shape, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var loop in shape.Outlines)
            for (int i = 0; i < loop.Length; i++)
                best = MathF.Min(best, PolygonMath.SegmentDistance(p, loop[i], loop[(i + 1) % loop.Length]));
        return best;
    }
}
