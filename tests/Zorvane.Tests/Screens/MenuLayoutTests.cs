/*
 * Measures the main menu and the level map in screen pixels at several window sizes. Menu starts
 * the game in a window of the given size and returns once the page has settled, and the tests then
 * compare the screen rectangles of pictures, buttons and chunks. Two tests turn to the map's
 * pictures themselves: the colour of the rows where they join, and whether their textures stay
 * readable. Screen heights count from the lower edge, so the top of the window is yMax.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Screens;

/// <summary>The main menu over the level map as it lies on screen: in a phone's portrait window and in a wide one.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// The tutorial is switched off so that the plain menu opens. The furthest level is an index
    /// from 0, so the default of 1 is a player on the second level.
    /// </summary>
    private static FlowGame Menu(int width, int height, int reached = 1)
    {
        var g = FlowGame.Start(c => c.Game(d => d["showTutorial"] = false), FlowGame.ReachedLevel(reached), screen: (width, height));
        g.WaitFor<UIMainMenu>();
        // The side buttons slide in after the page opens.
        g.Game.StepSeconds(1.5);
        return g;
    }

    /// <summary>
    /// Half a pixel of play for the rounding that scaling a layout to a window brings: an edge at
    /// -0.4 still counts as on screen, one at -0.6 does not.
    /// </summary>
    private const float TOLERANCE = 0.5f;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - TOLERANCE && inner.xMax <= outer.xMax + TOLERANCE &&
        inner.yMin >= outer.yMin - TOLERANCE && inner.yMax <= outer.yMax + TOLERANCE;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    public void Every_picture_of_the_main_menu_lies_on_screen_the_gift_sticker_included(int width, int height)
    {
        using var g = Menu(width, height);
        var screen = new Rect(0, 0, width, height);
        var page = FlowGame.Page<UIMainMenu>();
        // Pictures that are switched off are left out, since they may lie anywhere without being
        // seen.
        var images = page.GameObject.GetComponentsInChildren<Image>().Where(i => i.GameObject.ActiveInHierarchy).ToList();
        // Checked by itself because a hidden gift button would drop out of the list above and the
        // test would pass without it. More than one image means there is a sticker besides the
        // button's own picture.
        Assert.True(page.giftButton!.GameObject.ActiveInHierarchy);
        Assert.True(page.giftButton.GameObject.GetComponentsInChildren<Image>().Length > 1, "the gift button has no sticker");
        Assert.All(images, i => Assert.True(Inside(((RectTransform)i.Transform).GetScreenRect(), screen),
            $"{i.GameObject.Name} at {((RectTransform)i.Transform).GetScreenRect()} leaves the {width}x{height} screen"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void The_balance_and_the_lives_sit_on_an_opaque_top_bar_and_the_map_begins_below_it(int width, int height)
    {
        using var g = Menu(width, height);
        var page = FlowGame.Page<UIMainMenu>();
        // Single throws unless exactly one image has this name, so renaming the bar or adding a
        // second one breaks the test here.
        var bar = page.GameObject.GetComponentsInChildren<Image>().Single(i => i.GameObject.Name == "Top Bar");
        var barRect = ((RectTransform)bar.Transform).GetScreenRect();
        // Full opacity keeps the map from showing through behind the balance and the lives.
        Assert.Equal(1f, bar.Color.a);
        Assert.Equal(width, barRect.width, 1);
        Assert.Equal(height, barRect.yMax, 1);
        Assert.True(Inside(((RectTransform)page.coinsPanel!.Transform).GetScreenRect(), barRect));
        Assert.True(Inside(((RectTransform)page.livesIndicator!.Transform).GetScreenRect(), barRect));
        // The map's area (where its levels are placed) ends where the bar begins.
        Assert.Equal(barRect.yMin, MapBehavior.Instance!.content!.GetScreenRect().yMax, 1);
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1600, 900, 1)]
    [InlineData(1600, 900, 30)]
    [InlineData(2560, 1080, 30)]
    public void The_map_pictures_fill_the_window_from_edge_to_edge(int width, int height, int reached)
    {
        using var g = Menu(width, height, reached);
        var map = MapBehavior.Instance!;
        // The loop below would pass without checking anything if no chunk were loaded.
        Assert.NotEmpty(map.loadedChunks);
        foreach (var chunk in map.loadedChunks)
        {
            var picture = ((RectTransform)chunk.background!.Transform).GetScreenRect();
            Assert.True(picture.xMin <= TOLERANCE && picture.xMax >= width - TOLERANCE, $"chunk {chunk.ChunkId} spans {picture.xMin}..{picture.xMax} of {width}");
            // Painted for that width, not a narrow picture stretched.
            Assert.Equal(picture.width / picture.height, chunk.background.Sprite!.Rect.width / chunk.background.Sprite.Rect.height, 2);
            // The ground lies only under the first chunk, so it is measured there alone.
            if (chunk.ChunkId == 0)
            {
                var ground = ((RectTransform)chunk.bottom!.Transform).GetScreenRect();
                Assert.True(ground.xMin <= TOLERANCE && ground.xMax >= width - TOLERANCE, $"the ground spans {ground.xMin}..{ground.xMax} of {width}");
            }
        }
    }

    [Fact]
    public void A_window_made_wide_while_the_menu_is_open_gets_the_meadow_out_to_its_new_edges()
    {
        using var g = Menu(540, 960, reached: 30);
        var map = MapBehavior.Instance!;
        // The starting point: in the portrait window the chunks have no extra width at their
        // sides, so whatever covers the wide window later was added by the resize.
        Assert.All(map.loadedChunks, c => Assert.Equal(0f, c.Side));
        g.Game.Runtime.Screen.SetSize(1600, 900);
        // The new size is taken up while the game steps. The chunks are read from the map again
        // afterwards, as the resize may have replaced them.
        g.Game.Step(3);
        Assert.NotEmpty(map.loadedChunks);
        foreach (var chunk in map.loadedChunks)
        {
            var picture = ((RectTransform)chunk.background!.Transform).GetScreenRect();
            Assert.True(picture.xMin <= TOLERANCE && picture.xMax >= 1600 - TOLERANCE, $"chunk {chunk.ChunkId} spans {picture.xMin}..{picture.xMax}");
            Assert.Equal(picture.width / picture.height, chunk.background.Sprite!.Rect.width / chunk.background.Sprite.Rect.height, 2);
        }
    }

    /// <summary>Every chunk meets the next (and the first meets the ground) in one plain colour: no seam where they join.</summary>
    [Fact]
    public void Chunks_and_the_ground_meet_in_the_same_grass_along_their_edges()
    {
        using var g = Menu(540, 960);
        var join = MapArt.JoinGrass.ToColor32();
        foreach (var layout in MapTemplates.Layouts)
        {
            var chunk = MapArt.Chunk(layout, 270f);
            // Row 0 is the lower edge of a picture and the last row its upper edge. The ground is
            // tested only at its top, where the first chunk stands on it.
            AssertRow(chunk, 0, join, layout.Name + " bottom");
            AssertRow(chunk, chunk.Texture.Height - 1, join, layout.Name + " top");
            var ground = MapArt.Ground(layout, new Vector2(layout.Size.X, 1100f));
            AssertRow(ground, ground.Texture.Height - 1, join, layout.Name + " ground top");
        }
    }

    [Fact]
    public void The_maps_pictures_are_only_drawn_so_a_window_keeps_them_in_video_memory_alone()
    {
        using var g = Menu(540, 960);
        foreach (var layout in MapTemplates.Layouts)
        {
            // Other code must not count on reading these pixels back once a window has taken the
            // texture over.
            Assert.False(MapArt.Chunk(layout).Texture.Readable, layout.Name);
            Assert.False(MapArt.Ground(layout, new Vector2(layout.Size.X, 1100f)).Texture.Readable, layout.Name + " ground");
        }
    }

    /// <summary>The row's pixels away from the boardwalk in the middle are <paramref name="expected"/>, within rounding.</summary>
    private static void AssertRow(Sprite sprite, int row, Color32 expected, string where)
    {
        var tex = sprite.Texture;
        // States plainly that the pixels are still held in memory before they are read, so a
        // released texture fails here and not with a puzzling colour further down.
        Assert.False(tex.PixelsReleased);
        var px = tex.Pixels;
        int w = tex.Width;
        // Converts layout units into pixels of this picture: at 50 pixels per unit a pixel covers
        // 100 / 50 = 2 units, so the margin of 40 units takes 20 pixels. The half width is rounded
        // up, to keep the boardwalk's last partly covered pixel out of the comparison.
        float unitsPerPixel = 100f / sprite.PixelsPerUnit;
        int pathHalf = (int)MathF.Ceiling((MapArt.PATH_HALF_WIDTH + 40f) / unitsPerPixel);
        for (int x = 0; x < w; x++)
        {
            if (Math.Abs(x - w / 2) <= pathHalf) continue;
            // Pixels are stored row after row: in a picture 4 wide, x = 2 in row 1 is at 1 x 4 + 2
            // = 6.
            var p = px[row * w + x];
            // Each colour channel may differ by one step out of 255, which covers rounding to
            // whole bytes; alpha is not compared.
            Assert.True(Math.Abs(p.r - expected.r) <= 1 && Math.Abs(p.g - expected.g) <= 1 && Math.Abs(p.b - expected.b) <= 1,
                $"{where}: pixel {x} is {p.r},{p.g},{p.b}, not {expected.r},{expected.g},{expected.b}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void The_gift_opened_from_the_menu_reads_tap_to_claim_clear_of_its_rewards_and_of_the_play_button_beneath(int width, int height)
    {
        using var g = Menu(width, height);
        var menu = FlowGame.Page<UIMainMenu>();
        g.Press(menu.giftButton!.button);
        var popup = g.WaitFor<UIRewardsPopup>();
        // The rectangles are measured once the popup has had two seconds to bring in its rewards,
        // and after a forced canvas update, so they match the final layout and not one from the
        // middle of an animation.
        g.Game.StepSeconds(2);
        Canvas.ForceUpdateCanvases();
        var claim = ((RectTransform)popup.tapToClaimText!.Transform).GetScreenRect();
        // The play button belongs to the menu, which stays open under the popup, so its rectangle
        // can still be measured there.
        var play = ((RectTransform)menu.playButton!.Transform).GetScreenRect();
        Assert.False(claim.Overlaps(play), $"TAP TO CLAIM {claim} lies on the play button {play}");
        Assert.All(popup.Items, i => Assert.False(claim.Overlaps(((RectTransform)i.Transform).GetScreenRect()), $"TAP TO CLAIM {claim} lies on a reward"));
    }
}
