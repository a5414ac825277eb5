/*
 * Tests what every board style must share and where the styles must differ, then how the art
 * behaves on a live board. The first group bakes sprites through BoardArt.Look and either reads
 * texels or compares whole pictures with Difference. The live tests build a small stage with the
 * BoardScene helpers, step the game and inspect screws, their rings and the confetti. The last two
 * cover skin preview tiles, which are registered in the process-wide SpriteLibrary. Counts taken
 * from it hold only because the assembly runs its tests one at a time.
 */
using System.Numerics;
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Art;

public class SkinArtTests
{
    public static TheoryData<BoardStyle> Styles => new(Enum.GetValues<BoardStyle>());

    private static Color32 At(Sprite s, Vector2 local)
    {
        var px = s.Pivot * new Vector2(s.Rect.width, s.Rect.height) + local * s.PixelsPerUnit;
        return s.Texture.GetPixel((int)px.X, (int)px.Y);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_look_cuts_clean_holes_through_solid_planks_and_draws_round_screws_and_holes(BoardStyle style)
    {
        var look = BoardArt.Look(style);
        foreach (var type in new[] { PlankType.Normal_size_3, PlankType.Custom_shape_Star, PlankType.Custom_size_Donut })
        {
            var shape = PlankShapes.Get(type);
            var hole = shape.HoleSpots[0];
            var sprite = look.BakePlank(type, BoardArt.LayerColor(1), [hole]);
            Assert.Equal(0, At(sprite, hole).a);
            // Dividing by √2 makes the diagonal a unit vector, so the sample lies exactly 0.05
            // beyond the hole's rim.
            var material = hole + new Vector2(-1, 1) * ((BoardArt.HoleRadius + 0.05f) / MathF.Sqrt(2));
            Assert.Equal(255, At(sprite, material).a);
            // Nothing is drawn far outside the outline, not even a faint halo.
            Assert.Equal(0, sprite.Texture.GetPixel(0, sprite.Texture.Height - 1).a);
        }
        Assert.Equal(255, At(look.ScrewSprite, Vector2.Zero).a);
        Assert.Equal(0, At(look.ScrewSprite, new Vector2(-0.32f, 0.32f)).a);
        Assert.Equal(0, At(look.PlankHoleSprite, Vector2.Zero).a);
        var opening = At(look.BoardHoleSprite, Vector2.Zero);
        // The three channels together must stay below 200 out of 765, which lets a style tint its
        // opening as long as it is dark.
        Assert.True(opening.a == 255 && opening.r + opening.g + opening.b < 200, $"the opening of a {style} hole is dark");
    }

    /// <summary>The mean difference per channel (0…1) between two pictures over their common middle.</summary>
    private static float Difference(Texture2D a, Texture2D b)
    {
        // Looks may paint sprites of different sizes, so each picture is cropped evenly about its
        // centre to the smaller width and height. With widths 100 and 90, the first is read from
        // column 5.
        int w = Math.Min(a.Width, b.Width), h = Math.Min(a.Height, b.Height);
        int ax = (a.Width - w) / 2, ay = (a.Height - h) / 2, bx = (b.Width - w) / 2, by = (b.Height - h) / 2;
        double sum = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = a.GetPixel(ax + x, ay + y);
                var q = b.GetPixel(bx + x, by + y);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) + Math.Abs(p.a - q.a);
            }
        // Four channels of at most 255 per texel make the result 0 for equal pictures and 1 for
        // opposite ones. Alpha counts too, so a different silhouette raises it.
        return (float)(sum / (w * h * 4 * 255.0));
    }

    [Fact]
    public void The_looks_are_clearly_different_from_each_other_in_every_part()
    {
        var styles = Enum.GetValues<BoardStyle>();
        var size = new Vector2(4f, 4f);
        foreach (var a in styles)
            foreach (var b in styles)
            {
                // Skips a style against itself and the mirrored half, leaving each pair compared
                // once.
                if (a >= b) continue;
                var la = BoardArt.Look(a);
                var lb = BoardArt.Look(b);
                Assert.True(Difference(la.BoardSprite(size).Texture, lb.BoardSprite(size).Texture) > 0.05f, $"{a} and {b} boards");
                Assert.True(Difference(la.ScrewSprite.Texture, lb.ScrewSprite.Texture) > 0.04f, $"{a} and {b} screws");
                Assert.True(Difference(la.BoardHoleSprite.Texture, lb.BoardHoleSprite.Texture) > 0.02f, $"{a} and {b} holes");
                // White tint and no holes leave only the style's own material to tell the planks
                // apart.
                var pa = la.BakePlank(PlankType.Normal_size_3, Color.White, []);
                var pb = lb.BakePlank(PlankType.Normal_size_3, Color.White, []);
                Assert.True(Difference(pa.Texture, pb.Texture) > 0.03f, $"{a} and {b} planks");
            }
    }

    [Fact]
    public void The_knots_of_the_wood_have_crisp_edges()
    {
        var tile = WoodGrain.Tile;
        foreach (var (kx, ky, kr) in WoodGrain.Knots)
        {
            // Across the grain through the knot's heart: somewhere near its rim the wood changes sharply.
            int x = (int)kx;
            float step = 0f;
            // The scan runs a fifth of the radius past the rim on both sides, since the sharp
            // change is expected near the rim and not at the heart.
            for (int dy = -(int)(kr * 1.2f); dy < kr * 1.2f; dy++)
            {
                // The tile repeats vertically, so rows wrap. Adding Height first keeps the
                // remainder from going negative: row -3 becomes Height - 3.
                int y0 = ((int)ky + dy + WoodGrain.Height) % WoodGrain.Height, y1 = (y0 + 1) % WoodGrain.Height;
                // Tile values are stored in steps of LumStep, so the difference is scaled by it
                // before being held against the 0.12 limit.
                step = MathF.Max(step, MathF.Abs(tile[y1 * WoodGrain.Width + x] - tile[y0 * WoodGrain.Width + x]) * WoodGrain.LumStep);
            }
            Assert.True(step > 0.12f, $"the knot at ({kx:0}, {ky:0}) changes by at most {step:0.000} from one texel to the next");
        }
    }

    [Fact]
    public void The_picked_up_screw_alone_shows_its_ring()
    {
        var stage = Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, -5)], Bar(4, 0, 0, 0, -2, 2));
        using var board = Start(Level(stage));
        board.LoadLevel(0);
        // The ring is found by position as the third child of the screw's visuals, so reordering
        // those children breaks this test.
        static float Ring(ScrewBehavior s) => s.visuals!.GetChild(2).GameObject.GetComponent<SpriteRenderer>()!.Color.a;
        Assert.All(Loader.Screws, s => Assert.Equal(0f, Ring(s)));
        board.TapScrew(0);
        board.StepSeconds(0.4);
        Assert.Equal(1f, Ring(Loader.Screws[0]), 0.01f);
        Assert.Equal(0f, Ring(Loader.Screws[1]));
        // The ring also turns while the screw is held, so its angle must have changed half a
        // second later.
        var angle = Loader.Screws[0].visuals!.GetChild(2).LocalEulerAngles.Z;
        board.StepSeconds(0.5);
        Assert.NotEqual(angle, Loader.Screws[0].visuals!.GetChild(2).LocalEulerAngles.Z);
        // A second tap on the same screw puts it down again, and the ring fades out.
        board.TapScrew(0);
        board.StepSeconds(0.4);
        Assert.Equal(0f, Ring(Loader.Screws[0]), 0.01f);
    }

    [Fact]
    public void A_highlighted_screw_glows_in_a_ring_and_takes_its_shadow_back_after()
    {
        var stage = Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, -5)], Bar(4, 0, 0, 0, -2, 2));
        using var board = Start(Level(stage));
        board.LoadLevel(0);
        var screw = Loader.Screws[0];
        screw.Highlight();
        // The ring borrows the shadow's renderer, so Unhighlight must put the shadow sprite back
        // or the screw would keep glowing.
        Assert.Same(BoardArt.HighlightRingSprite, screw.shadowSpriteRenderer!.Sprite);
        Assert.Equal(0, At(BoardArt.HighlightRingSprite, Vector2.Zero).a);
        screw.Unhighlight();
        Assert.Same(BoardArt.ScrewShadowSprite, screw.shadowSpriteRenderer.Sprite);
    }

    [Fact]
    public void A_falling_planks_confetti_bursts_inside_the_view_where_it_left()
    {
        // A single screw at (3, 0) holds the bar. Moving it to the free hole at (-3, -6) leaves
        // the plank with nothing to hang on, so it falls.
        var stage = Stage([Hole(3, 0, true), Hole(-3, -6)], Bar(2, 0, 3, 0, 0));
        // Confetti needs the particle system, which the plain Start does not run.
        using var board = StartWithServices(NoTimer(), Level(stage));
        board.LoadLevel(0);
        board.Move(new Vector2(3, 0), new Vector2(-3, -6));
        Assert.True(board.StepUntil(() => ParticlesController.ActiveCount > 0, 8), "no confetti");
        var cam = Camera.Main!;
        // The orthographic size is half the view's height; multiplied by the aspect it gives half
        // the width.
        float hh = cam.OrthographicSize, hw = hh * cam.Aspect;
        var c = cam.Transform.Position;
        var burst = ((Pool)PoolManager.GetPoolByName(Particle.POOL_PREFIX + GameEffects.CONFETTI)!).PooledObjects.Single(o => o.ActiveSelf).Transform.Position;
        // The burst must show within 2 units above the view's bottom edge, although the plank
        // itself has dropped out below.
        Assert.InRange(burst.Y, c.Y - hh, c.Y - hh + 2f);
        Assert.InRange(burst.X, c.X - hw, c.X + hw);
        Assert.Equal(3f, burst.X, 1f);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_skins_preview_tile_leaves_no_pieces_behind_in_its_look(BoardStyle style)
    {
        var look = BoardArt.Look(style);
        // Both counts are taken before the preview and must be unchanged after it, as a preview
        // that kept its pieces would grow the caches with each skin.
        int planks = look.CachedPlankCount, sprites = SpriteLibrary.Names.Count();
        // Colours no board uses, so the planks would be new entries if the look kept them.
        var skin = new PlanksSkinData { style = style, layerColors = [new Color(0.11f, 0.52f, 0.33f), new Color(0.61f, 0.12f, 0.47f)] };
        var tile = EconomyArt.Preview(skin);
        Assert.True(tile.GetPixel(tile.Width / 2, tile.Height / 2).a > 0, "the tile shows a board");
        Assert.Equal(planks, look.CachedPlankCount);
        Assert.Equal(sprites, SpriteLibrary.Names.Count());
    }

    [Fact]
    public void Asking_for_one_skins_tile_paints_that_skins_tiles_alone()
    {
        PlankSkinData Skin(string id, BoardStyle style) => new() { id = id, planksSkinData = new PlanksSkinData { style = style } };
        var skins = new PlanksSkinsDatabase { skins = [Skin("tile-probe-a", BoardStyle.BrushedMetal), Skin("tile-probe-b", BoardStyle.Candy)] };
        // Asking for the locked tile registers the unlocked one as well, while the other skin
        // stays unpainted. An id not in the database returns false.
        Assert.True(EconomyArt.PaintSkinTiles(skins, "skin_tile-probe-b_locked"));
        Assert.True(SpriteLibrary.Contains("skin_tile-probe-b") && SpriteLibrary.Contains("skin_tile-probe-b_locked"));
        Assert.False(SpriteLibrary.Contains("skin_tile-probe-a"));
        Assert.False(EconomyArt.PaintSkinTiles(skins, "skin_tile-probe-c"));
    }
}
