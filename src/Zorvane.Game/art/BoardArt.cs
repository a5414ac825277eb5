using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Sprites of the board, drawn in code and cached: planks (wood tinted per layer, holes baked in), screws, board holes,
/// plank-hole rims and the board itself. All sprites are <see cref="PixelsPerUnit"/> pixels per world unit unless a
/// factory says otherwise, so they come out at world size when drawn at scale 1.
/// </summary>
public static class BoardArt
{
    public const float PixelsPerUnit = 100f;
    /// <summary>Radius of the hole cut into a plank and of the dark opening of a board hole.</summary>
    public const float HoleRadius = 0.18f;
    /// <summary>Width of the metal ring round a board hole.</summary>
    public const float BoardHoleRimWidth = 0.05f;
    /// <summary>Width of the bevelled rim drawn by <see cref="PlankHoleSprite"/> outside <see cref="HoleRadius"/>.</summary>
    public const float PlankHoleRimWidth = 0.05f;
    /// <summary>Radius of a screw head; it covers a hole and its rim.</summary>
    public const float ScrewRadius = 0.24f;
    /// <summary>Most plank sprites kept; past it the cache starts over (live sprites keep working).</summary>
    public const int PlankCacheCapacity = 256;

    /// <summary>The default layer palette: bright, clearly different neighbours, so stacked layers read apart.</summary>
    public static readonly Color[] DefaultLayerColors =
    [
        Color.FromHex("#F59A3C"), // orange
        Color.FromHex("#48B6F0"), // sky blue
        Color.FromHex("#8FD14F"), // lime
        Color.FromHex("#F46A86"), // coral pink
        Color.FromHex("#F7D046"), // sunflower
        Color.FromHex("#A884F0"), // violet
        Color.FromHex("#3FD6BE"), // turquoise
        Color.FromHex("#F08CD2"), // orchid
    ];

    /// <summary>The colour of <paramref name="layer"/> in <paramref name="palette"/> (default palette when null), wrapping past its end.</summary>
    public static Color LayerColor(int layer, IReadOnlyList<Color>? palette = null)
    {
        var p = palette ?? DefaultLayerColors;
        if (p.Count == 0) return Color.White;
        int i = layer % p.Count;
        if (i < 0) i += p.Count;
        return p[i];
    }

    private readonly struct PlankKey(PlankType type, Color32 tint, int holeHash) : IEquatable<PlankKey>
    {
        public readonly PlankType Type = type;
        public readonly Color32 Tint = tint;
        public readonly int HoleHash = holeHash;
        public bool Equals(PlankKey o) => Type == o.Type && Tint == o.Tint && HoleHash == o.HoleHash;
        public override bool Equals(object? obj) => obj is PlankKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(Type, Tint, HoleHash);
    }

    private sealed class PlankEntry(Vector2[] holes, Sprite sprite)
    {
        public readonly Vector2[] Holes = holes;
        public readonly Sprite Sprite = sprite;
    }

    private static readonly Dictionary<PlankKey, List<PlankEntry>> plankCache = new();
    private static int plankCacheCount;

    /// <summary>Number of plank sprites currently cached.</summary>
    public static int CachedPlankCount => plankCacheCount;

    /// <summary>
    /// The picture of a plank of <paramref name="type"/>: wood tinted by <paramref name="tint"/> (baked in, so draw it
    /// with a white renderer colour), bevelled, with a soft shadow, and with a clean hole of <see cref="HoleRadius"/> at
    /// each of <paramref name="holes"/> (plank-local units at scale 1) through which whatever lies beneath shows. The
    /// sprite's pivot is the plank's origin. Baked once per distinct (type, tint, holes) and cached.
    /// </summary>
    public static Sprite PlankSprite(PlankType type, Color tint, ReadOnlySpan<Vector2> holes)
    {
        var tint32 = tint.ToColor32();
        int hash = HoleHash(holes);
        var key = new PlankKey(type, tint32, hash);
        if (plankCache.TryGetValue(key, out var list))
        {
            foreach (var e in list)
                if (holes.SequenceEqual(e.Holes)) return e.Sprite;
        }
        else
        {
            if (plankCacheCount >= PlankCacheCapacity)
            {
                plankCache.Clear();
                plankCacheCount = 0;
            }
            list = new List<PlankEntry>(1);
            plankCache[key] = list;
        }
        var sprite = BakePlank(type, tint, holes, PixelsPerUnit);
        list.Add(new PlankEntry(holes.ToArray(), sprite));
        plankCacheCount++;
        return sprite;
    }

    /// <summary>Bakes a plank picture without touching the cache (benchmarks, previews at other resolutions).</summary>
    public static Sprite BakePlank(PlankType type, Color tint, ReadOnlySpan<Vector2> holes, float pixelsPerUnit = PixelsPerUnit)
    {
        var shape = PlankShapes.Get(type);
        int seed = HashCode.Combine((int)type, HoleHash(holes)) & int.MaxValue;
        var tex = PlankBaker.Bake(shape, tint, holes, HoleRadius, pixelsPerUnit, seed, out var pivot, "plank_" + type);
        return new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), pivot, pixelsPerUnit, tex.Name);
    }

    private static int HoleHash(ReadOnlySpan<Vector2> holes)
    {
        var hc = new HashCode();
        foreach (var h in holes)
        {
            hc.Add(h.X);
            hc.Add(h.Y);
        }
        return hc.ToHashCode();
    }

    private static Sprite? screw, screwShadow, boardHole, plankHole;
    private static readonly Dictionary<Vector2, Sprite> boards = new();

    /// <summary>A metal screw head seen from above: domed, lit from the top left, cross slot, thin dark rim, soft drop shadow.</summary>
    public static Sprite ScrewSprite => screw ??= Register(BoardPartsBaker.Screw(ScrewRadius, PixelsPerUnit), "screw");

    /// <summary>A soft white disc a little larger than a screw head, meant to be tinted (shadow black, highlight green) and scaled.</summary>
    public static Sprite ScrewShadowSprite => screwShadow ??= Register(BoardPartsBaker.SoftDisc(ScrewRadius * 1.12f, 0.07f, PixelsPerUnit), "screw_shadow");

    /// <summary>A hole in the board: a dark opening of <see cref="HoleRadius"/> inside a bevelled metal ring.</summary>
    public static Sprite BoardHoleSprite => boardHole ??= Register(BoardPartsBaker.BoardHole(HoleRadius, BoardHoleRimWidth, PixelsPerUnit), "board_hole");

    /// <summary>
    /// The rim of a hole in a plank: a bevelled ring from <see cref="HoleRadius"/> outwards, open in the middle, in
    /// light greys meant to be tinted with the plank's colour. Use it over a plank whose picture is masked at the hole.
    /// </summary>
    public static Sprite PlankHoleSprite => plankHole ??= Register(BoardPartsBaker.PlankHoleRim(HoleRadius, PlankHoleRimWidth, PixelsPerUnit), "plank_hole");

    /// <summary>The board: a dark slate panel with a bevelled frame and rounded corners, <paramref name="size"/> world units overall.</summary>
    public static Sprite BoardSprite(Vector2 size)
    {
        if (boards.TryGetValue(size, out var s)) return s;
        // Large boards are baked a little coarser; the panel has no fine detail to lose.
        float ppu = MathF.Min(PixelsPerUnit, 1400f / MathF.Max(size.X, size.Y));
        s = Register(BoardPartsBaker.Board(size, ppu), $"board_{size.X:0.##}x{size.Y:0.##}");
        boards[size] = s;
        return s;
    }

    private static Sprite Register((Texture2D Texture, float Ppu) baked, string name)
    {
        baked.Texture.Name = name;
        var sprite = Sprite.Create(baked.Texture, baked.Ppu, name);
        SpriteLibrary.Register(sprite);
        return sprite;
    }
}
