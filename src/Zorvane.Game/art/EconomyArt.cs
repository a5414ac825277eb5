using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The pictures the economy refers to by name in its content: the currency and lives icons ("coin", "heart", …) and a
/// preview of every board skin (a corner of its board with crossing planks and screws, "skin_ID"), plus the dimmed
/// tile of a locked skin ("skin_ID_locked") and of a placeholder ("skin_soon"). Painted once and registered.
/// </summary>
public static class EconomyArt
{
    /// <summary>Icon pictures are painted this many pixels wide (a 100-unit icon on the 1080-wide canvas, with room).</summary>
    public const int ICON_PIXELS = 128;
    /// <summary>Size of a skin preview in world units, and its pixels per unit.</summary>
    public const float PREVIEW_UNITS = 3.4f, PREVIEW_PPU = 80f;
    public const string SOON_SPRITE = "skin_soon";

    private static readonly (string Name, IconId Icon)[] Icons =
    [
        ("coin", IconId.Coin), ("heart", IconId.Heart), ("infinity", IconId.Infinity), ("video", IconId.Video),
        ("gift", IconId.Gift), ("lock", IconId.Lock), ("palette", IconId.Palette),
    ];

    /// <summary>
    /// The picture named <paramref name="name"/>: one already registered, else one of the economy's, painted now (an
    /// icon, or the tiles of the skin it names); none for an unknown name.
    /// </summary>
    public static Sprite? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (SpriteLibrary.Find(name) is { } found) return found;
        foreach (var (iconName, icon) in Icons)
            if (iconName == name) return PaintIcon(iconName, icon);
        var skins = state.Existing?.pending;
        return skins != null && PaintSkinTiles(skins, name) ? SpriteLibrary.Find(name) : null;
    }

    private static Sprite PaintIcon(string name, IconId icon)
    {
        var tex = IconArt.Paint(icon, ICON_PIXELS);
        tex.Name = name;
        var sprite = Sprite.Create(tex, 100f, name);
        SpriteLibrary.Register(sprite);
        return sprite;
    }

    /// <summary>Paints and registers every icon now (tools and benchmarks that want them ready).</summary>
    public static void RegisterIcons()
    {
        foreach (var (name, icon) in Icons)
            if (!SpriteLibrary.Contains(name)) PaintIcon(name, icon);
    }

    private sealed class State
    {
        public PlanksSkinsDatabase? pending;
    }

    private static readonly RuntimeState<State> state = new();

    /// <summary>
    /// Names the skins whose tiles <see cref="Find"/> paints when one is first asked for (the store opening, a skin
    /// reward shown), so start-up does not wait for pictures it may never show.
    /// </summary>
    public static void DeferSkinPreviews(PlanksSkinsDatabase skins) => state.Value.pending = skins;

    /// <summary>
    /// Paints and registers, once, the tiles <paramref name="name"/> belongs to: a skin's preview and its locked tile,
    /// or the placeholder. Only those: a reward showing one skin does not keep every skin's pictures in memory.
    /// False when no skin of <paramref name="skins"/> has a tile of that name.
    /// </summary>
    public static bool PaintSkinTiles(PlanksSkinsDatabase skins, string name)
    {
        if (name == SOON_SPRITE)
        {
            if (!SpriteLibrary.Contains(SOON_SPRITE)) Register(Soon(), SOON_SPRITE);
            return true;
        }
        foreach (var skin in skins.skins)
        {
            var preview = string.IsNullOrEmpty(skin.previewSprite) ? "skin_" + skin.id : skin.previewSprite;
            if (name != preview && name != preview + "_locked") continue;
            if (!SpriteLibrary.Contains(preview))
            {
                var tile = Preview(skin.planksSkinData);
                Register(tile, preview);
                Register(Locked(tile), preview + "_locked");
            }
            return true;
        }
        return false;
    }

    private static void Register(Texture2D tex, string name)
    {
        tex.Name = name;
        SpriteLibrary.Register(Sprite.Create(tex, PREVIEW_PPU, name));
    }

    /// <summary>A corner of the skin's board: two planks of its first layer colours crossing over its holes, screwed down.</summary>
    public static Texture2D Preview(PlanksSkinData skin)
    {
        // Its pieces are baked for it alone and dropped with it: the look's own caches keep what a board shows.
        var look = BoardArt.Look(skin.style);
        int px = (int)(PREVIEW_UNITS * PREVIEW_PPU);
        var tex = new Texture2D(px, px, "skin_preview");
        var origin = new Vector2(-PREVIEW_UNITS / 2f, -PREVIEW_UNITS / 2f);
        ArtPreview.Blit(tex, origin, PREVIEW_PPU, look.BakeBoard(new Vector2(PREVIEW_UNITS, PREVIEW_UNITS)), Vector2.Zero);
        Vector2[] bar = [new(-1f, 0), new(0, 0), new(1f, 0)];
        Vector2[] square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        var barAt = new Vector2(0f, -0.45f);
        var squareAt = new Vector2(-0.5f, 0.45f);
        var hole = look.BakeBoardHole();
        var screw = look.BakeScrew();
        foreach (var h in bar) ArtPreview.Blit(tex, origin, PREVIEW_PPU, hole, barAt + h);
        ArtPreview.Blit(tex, origin, PREVIEW_PPU, hole, squareAt + square[2]);
        ArtPreview.Blit(tex, origin, PREVIEW_PPU, look.BakePlank(PlankType.Normal_size_2, Color(skin, 0), bar), barAt);
        ArtPreview.Blit(tex, origin, PREVIEW_PPU, look.BakePlank(PlankType.Custom_shape_Square_small, Color(skin, 1), square), squareAt);
        ArtPreview.Blit(tex, origin, PREVIEW_PPU, screw, barAt + bar[2]);
        ArtPreview.Blit(tex, origin, PREVIEW_PPU, screw, squareAt + square[0]);
        ArtPreview.Blit(tex, origin, PREVIEW_PPU, screw, squareAt + square[1]);
        return tex;
    }

    private static Color Color(PlanksSkinData skin, int layer) => skin.layerColors.Count > 0 ? skin.GetLayerColor(layer) : BoardArt.LayerColor(layer);

    /// <summary>The preview dimmed and greyed, for a skin not owned yet.</summary>
    public static Texture2D Locked(Texture2D preview)
    {
        var tex = new Texture2D(preview.Width, preview.Height, "skin_locked");
        var src = preview.Pixels;
        var dst = tex.Pixels;
        for (int i = 0; i < src.Length; i++)
        {
            var c = src[i];
            float grey = (c.r * 0.3f + c.g * 0.59f + c.b * 0.11f) / 255f;
            float k = 0.5f;
            float r = (c.r / 255f * 0.45f + grey * 0.55f) * k, g = (c.g / 255f * 0.45f + grey * 0.55f) * k, b = (c.b / 255f * 0.45f + grey * 0.55f) * k;
            dst[i] = new Color(r, g, b, c.a / 255f).ToColor32();
        }
        return tex;
    }

    /// <summary>A placeholder tile: a dim empty board with a lock.</summary>
    private static Texture2D Soon()
    {
        int px = (int)(PREVIEW_UNITS * PREVIEW_PPU);
        var board = new Texture2D(px, px, "skin_soon");
        ArtPreview.Blit(board, new Vector2(-PREVIEW_UNITS / 2f, -PREVIEW_UNITS / 2f), PREVIEW_PPU, BoardArt.Look(BoardStyle.Classic).BakeBoard(new Vector2(PREVIEW_UNITS, PREVIEW_UNITS)), Vector2.Zero);
        var tex = Locked(board);
        var lockSprite = Sprite.Create(IconArt.Paint(IconId.Lock, (int)(px * 0.45f)), PREVIEW_PPU, "lock_tile");
        ArtPreview.Blit(tex, new Vector2(-PREVIEW_UNITS / 2f, -PREVIEW_UNITS / 2f), PREVIEW_PPU, lockSprite, Vector2.Zero);
        return tex;
    }
}
