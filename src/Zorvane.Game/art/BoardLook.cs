using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The sprites of the board in one <see cref="BoardStyle"/>, drawn in code on first use and cached: planks (the style's
/// material, tinted per layer), screws, board holes, plank-hole rims and the board. All sprites are
/// <see cref="BoardArt.PixelsPerUnit"/> pixels per world unit unless a factory says otherwise.
/// </summary>
public sealed class BoardLook
{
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

    private readonly Dictionary<PlankKey, List<PlankEntry>> plankCache = new();
    private readonly Dictionary<Vector2, Sprite> boards = new();
    private Sprite? screw, screwShadow, boardHole, plankHole;

    internal BoardLook(BoardStyle style) { Style = style; }

    public BoardStyle Style { get; }

    /// <summary>The suffix of this look's sprite names ("" for the classic look).</summary>
    private string Suffix => Style == BoardStyle.Classic ? "" : "_" + Style.ToString().ToLowerInvariant();

    /// <summary>Number of plank sprites currently cached.</summary>
    public int CachedPlankCount { get; private set; }

    /// <summary>
    /// The picture of a plank of <paramref name="type"/>: the style's material tinted by <paramref name="tint"/> (baked
    /// in, so draw it with a white renderer colour), bevelled, with a soft shadow (a glow for neon), and with a clean
    /// hole of <see cref="BoardArt.HoleRadius"/> at each of <paramref name="holes"/> (plank-local units at scale 1).
    /// The sprite's pivot is the plank's origin. Baked once per distinct (type, tint, holes) and cached.
    /// </summary>
    public Sprite PlankSprite(PlankType type, Color tint, ReadOnlySpan<Vector2> holes)
    {
        var key = new PlankKey(type, tint.ToColor32(), HoleHash(holes));
        if (plankCache.TryGetValue(key, out var list))
        {
            foreach (var e in list)
                if (holes.SequenceEqual(e.Holes)) return e.Sprite;
        }
        else
        {
            if (CachedPlankCount >= BoardArt.PlankCacheCapacity)
            {
                plankCache.Clear();
                CachedPlankCount = 0;
            }
            list = new List<PlankEntry>(1);
            plankCache[key] = list;
        }
        var sprite = BakePlank(type, tint, holes, BoardArt.PixelsPerUnit);
        list.Add(new PlankEntry(holes.ToArray(), sprite));
        CachedPlankCount++;
        return sprite;
    }

    /// <summary>
    /// The picture a board's plank of <paramref name="type"/> is drawn with: untinted (its renderer gives the layer's
    /// colour) and without holes (they are masked). It is only drawn, so a window holds its colours in video memory
    /// alone; its alpha stays for what starts on its shape (a broken plank's chips). Cached like <see cref="PlankSprite"/>.
    /// </summary>
    public Sprite BoardPlankSprite(PlankType type)
    {
        var sprite = PlankSprite(type, Color.White, ReadOnlySpan<Vector2>.Empty);
        sprite.Texture.Readable = false;
        sprite.Texture.KeepsAlpha = true;
        return sprite;
    }

    /// <summary>Bakes a plank picture without touching the cache (benchmarks, previews at other resolutions).</summary>
    public Sprite BakePlank(PlankType type, Color tint, ReadOnlySpan<Vector2> holes, float pixelsPerUnit = BoardArt.PixelsPerUnit)
    {
        var shape = PlankShapes.Get(type);
        int seed = HashCode.Combine((int)type, HoleHash(holes)) & int.MaxValue;
        var tex = PlankBaker.Bake(shape, tint, holes, BoardArt.HoleRadius, pixelsPerUnit, seed, out var pivot, "plank_" + type + Suffix, Style);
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

    /// <summary>A screw head seen from above, with its own soft drop shadow.</summary>
    public Sprite ScrewSprite => screw ??= Register(BakeScrew());

    /// <summary>A soft white disc a little larger than a screw head, meant to be tinted (shadow black, highlight green) and scaled.</summary>
    public Sprite ScrewShadowSprite => screwShadow ??= Register(BoardPartsBaker.SoftDisc(BoardArt.ScrewRadius * 1.12f, 0.07f, BoardArt.PixelsPerUnit), "screw_shadow");

    /// <summary>A hole in the board: a dark opening of <see cref="BoardArt.HoleRadius"/> inside the style's ring.</summary>
    public Sprite BoardHoleSprite => boardHole ??= Register(BakeBoardHole());

    /// <summary>
    /// The rim of a hole in a plank: a ring from <see cref="BoardArt.HoleRadius"/> outwards, open in the middle, in light
    /// tones meant to be tinted with the plank's colour. Use it over a plank whose picture is masked at the hole.
    /// </summary>
    public Sprite PlankHoleSprite => plankHole ??= Register(SkinPartsBaker.PlankHoleRim(Style, BoardArt.HoleRadius, BoardArt.PlankHoleRimWidth, BoardArt.PixelsPerUnit), "plank_hole");

    /// <summary>The board: the style's panel in a bevelled frame with rounded corners, <paramref name="size"/> world units
    /// overall, at full detail.</summary>
    public Sprite BoardSprite(Vector2 size) => BoardSprite(size, BoardArt.PixelsPerUnit);

    /// <summary>
    /// The board baked at <paramref name="pixelsPerUnit"/> (never finer than full detail; large boards a little coarser,
    /// the panel has no fine detail to lose). Only the last detail asked for each size is kept: the board on screen
    /// asks for the detail the screen shows it at, so a picture finer than the screen is neither kept nor sampled.
    /// </summary>
    public Sprite BoardSprite(Vector2 size, float pixelsPerUnit)
    {
        float ppu = BoardDetail(size, pixelsPerUnit);
        if (boards.TryGetValue(size, out var s) && s.PixelsPerUnit == ppu) return s;
        s = Register(SkinPartsBaker.Board(Style, size, ppu), BoardName(size));
        // The largest picture of the game, and only ever drawn: a window keeps it in video memory alone.
        s.Texture.Readable = false;
        boards[size] = s;
        return s;
    }

    // ---- pieces for still pictures (a skin's preview tile): baked afresh, cached and registered nowhere, so once
    // painted in they are garbage; kept, every look's board, screws and holes would stay in memory for a tile. ----

    /// <summary>The board of <paramref name="size"/> world units at full detail, baked afresh and kept by nobody.</summary>
    public Sprite BakeBoard(Vector2 size) =>
        Named(SkinPartsBaker.Board(Style, size, BoardDetail(size, BoardArt.PixelsPerUnit)), BoardName(size));

    private static string BoardName(Vector2 size) => $"board_{size.X:0.##}x{size.Y:0.##}";

    /// <summary>The detail a board of <paramref name="size"/> is baked at when <paramref name="pixelsPerUnit"/> is
    /// asked for: never finer than full detail, and large boards a little coarser.</summary>
    private static float BoardDetail(Vector2 size, float pixelsPerUnit) =>
        MathF.Min(MathF.Min(BoardArt.PixelsPerUnit, pixelsPerUnit), 1400f / MathF.Max(size.X, size.Y));

    /// <summary>A screw head like <see cref="ScrewSprite"/>, baked afresh and kept by nobody.</summary>
    public Sprite BakeScrew() => Named(SkinPartsBaker.Screw(Style, BoardArt.ScrewRadius, BoardArt.PixelsPerUnit), "screw");

    /// <summary>A board hole like <see cref="BoardHoleSprite"/>, baked afresh and kept by nobody.</summary>
    public Sprite BakeBoardHole() =>
        Named(SkinPartsBaker.BoardHole(Style, BoardArt.HoleRadius, BoardArt.BoardHoleRimWidth, BoardArt.PixelsPerUnit), "board_hole");

    private Sprite Named((Texture2D Texture, float Ppu) baked, string name)
    {
        name += Suffix;
        baked.Texture.Name = name;
        return Sprite.Create(baked.Texture, baked.Ppu, name);
    }

    private Sprite Register((Texture2D Texture, float Ppu) baked, string name) => Register(Named(baked, name));

    private static Sprite Register(Sprite sprite)
    {
        SpriteLibrary.Register(sprite);
        return sprite;
    }
}
