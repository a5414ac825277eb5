using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>How one chunk template of the level map is laid out and painted: its size, its level spots and its scenery.</summary>
public sealed class MapChunkLayout
{
    public required string Name { get; init; }
    /// <summary>The chunk's size in map units (its width spans the map).</summary>
    public Vector2 Size { get; init; } = new(1080, 1800);
    /// <summary>The level spots, bottom to top, relative to the chunk's centre.</summary>
    public required Vector2[] Levels { get; init; }
    public Color GrassTop { get; init; } = Color.FromHex("#9BD86E");
    public Color GrassBottom { get; init; } = Color.FromHex("#7CC45A");
    public Color BushDark { get; init; } = Color.FromHex("#3F9A3A");
    public Color[] FlowerColors { get; init; } = [Color.White, Color.FromHex("#FF8FB8"), Color.FromHex("#B57BFF")];
    public MapArt.Decor[] Decorations { get; init; } = [MapArt.Decor.Bush, MapArt.Decor.Flowers, MapArt.Decor.Tuft];
    /// <summary>A pond beside the path, when the chunk has one (centre and radii).</summary>
    public (Vector2 center, Vector2 radii)? Pond { get; init; }
    public int Seed { get; init; }
}
