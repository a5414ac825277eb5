using System.Numerics;

namespace Zorvane.Levels;

/// <summary>A stage being composed: its planks and its board holes.</summary>
public sealed class ComposedStage
{
    public List<PlacedPlank> Planks { get; } = [];
    /// <summary>Board holes in order; <c>Screw</c> when a screw starts in it.</summary>
    public List<(Vector2 Position, bool Screw)> Holes { get; } = [];

    public int Layers => Planks.Count == 0 ? 0 : Planks.Max(p => p.Layer) + 1;

    public StageData ToData()
    {
        var stage = new StageData();
        foreach (var (p, screw) in Holes)
            stage.holePositions.Add(new HoleData(new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), 0), screw));
        foreach (var plank in Planks) stage.planksData.Add(plank.ToData());
        return stage;
    }
}
