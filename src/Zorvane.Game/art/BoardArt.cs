using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The board's sizes and palette, and its sprites in each <see cref="BoardStyle"/> (<see cref="Look"/>); the members
/// without a style give the classic look. All sprites are <see cref="PixelsPerUnit"/> pixels per world unit unless a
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

    /// <summary>
    /// The plank layers' colours for the colour-blind-safe setting: eight hues told apart with any colour vision
    /// (after the Okabe–Ito set), spread in lightness too, so neighbouring layers differ even in grey.
    /// </summary>
    public static readonly Color[] ColorBlindLayerColors =
    [
        Color.FromHex("#E69F00"), // orange
        Color.FromHex("#56B4E9"), // sky blue
        Color.FromHex("#009E73"), // bluish green
        Color.FromHex("#F0E442"), // yellow
        Color.FromHex("#0072B2"), // blue
        Color.FromHex("#D55E00"), // vermillion
        Color.FromHex("#CC79A7"), // reddish purple
        Color.FromHex("#EDEDED"), // white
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

    private static readonly BoardLook?[] looks = new BoardLook?[Enum.GetValues<BoardStyle>().Length];

    /// <summary>The sprites of the board in <paramref name="style"/>.</summary>
    public static BoardLook Look(BoardStyle style) => looks[(int)style] ??= new BoardLook(style);

    private static BoardLook Classic => Look(BoardStyle.Classic);

    /// <summary>Number of classic plank sprites currently cached.</summary>
    public static int CachedPlankCount => Classic.CachedPlankCount;

    /// <summary>A classic plank picture (<see cref="BoardLook.PlankSprite"/>).</summary>
    public static Sprite PlankSprite(PlankType type, Color tint, ReadOnlySpan<Vector2> holes) => Classic.PlankSprite(type, tint, holes);

    /// <summary>Bakes a classic plank picture without touching the cache.</summary>
    public static Sprite BakePlank(PlankType type, Color tint, ReadOnlySpan<Vector2> holes, float pixelsPerUnit = PixelsPerUnit) =>
        Classic.BakePlank(type, tint, holes, pixelsPerUnit);

    /// <summary>A metal screw head seen from above: domed, lit from the top left, cross slot, thin dark rim, soft drop shadow.</summary>
    public static Sprite ScrewSprite => Classic.ScrewSprite;

    /// <summary>A soft white disc a little larger than a screw head, meant to be tinted (shadow black, highlight green) and scaled.</summary>
    public static Sprite ScrewShadowSprite => Classic.ScrewShadowSprite;

    /// <summary>A hole in the board: a dark opening of <see cref="HoleRadius"/> inside a bevelled metal ring.</summary>
    public static Sprite BoardHoleSprite => Classic.BoardHoleSprite;

    /// <summary>The rim of a hole in a plank, to be tinted with the plank's colour (<see cref="BoardLook.PlankHoleSprite"/>).</summary>
    public static Sprite PlankHoleSprite => Classic.PlankHoleSprite;

    private static Sprite? selectionRing;

    /// <summary>
    /// The ring round a picked-up screw: eight bright dashes with a dark edge and a warm glow, drawn outside the head, so
    /// that it reads as "this one is in your hand" and never as a plank (no plank is dashed or glows).
    /// </summary>
    public static Sprite SelectionRingSprite =>
        selectionRing ??= Registered(SkinPartsBaker.SelectionRing(ScrewRadius * 1.9f, PixelsPerUnit), "screw_selection");

    private static Sprite? highlightRing;

    /// <summary>A glowing white ring the size of a screw's shadow, to be tinted and scaled like it (the remove-screw highlight).</summary>
    public static Sprite HighlightRingSprite =>
        highlightRing ??= Registered(SkinPartsBaker.GlowRing(ScrewRadius * 1.05f, PixelsPerUnit), "screw_highlight");

    /// <summary>A baked picture made a named sprite and registered, so scenes and tests find it by its name.</summary>
    private static Sprite Registered((Texture2D Texture, float PixelsPerUnit) baked, string name)
    {
        baked.Texture.Name = name;
        var sprite = Sprite.Create(baked.Texture, baked.PixelsPerUnit, name);
        SpriteLibrary.Register(sprite);
        return sprite;
    }

    /// <summary>The classic board: a dark slate panel with a bevelled frame and rounded corners, <paramref name="size"/> world units overall.</summary>
    public static Sprite BoardSprite(Vector2 size) => Classic.BoardSprite(size);

    /// <summary>The detail the board is baked at when the screen shows <paramref name="screenPixelsPerUnit"/> pixels per
    /// world unit: the next step of 25 up, from 25 to full detail, so a small window neither keeps nor samples a
    /// picture several times finer than it shows, and a resize within one step bakes nothing.</summary>
    public static float BoardDetail(float screenPixelsPerUnit) =>
        float.IsFinite(screenPixelsPerUnit) && screenPixelsPerUnit > 0f
            ? Math.Clamp(MathF.Ceiling(screenPixelsPerUnit / 25f - 0.01f) * 25f, 25f, PixelsPerUnit)
            : PixelsPerUnit;
}
