/*
 * Checks rectangle geometry and canvas scaling against numbers worked out by hand. The geometry
 * tests hang a child under a 1000 by 500 parent centred on its origin, so parent coordinates run
 * from (-500, -250) to (500, 250). The scaling tests first check the bare formula for the 1080 by
 * 1920 reference size, then whole canvases, where world units are screen pixels.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.UI;

public class RectAndScalerTests
{
    /// <summary>
    /// The anchors are left as created, so SizeDelta is the full size here. Expected values in the
    /// tests depend on these numbers and on the centred pivot.
    /// </summary>
    private static RectTransform Parent(Transform? under = null)
    {
        var p = (RectTransform)GameObject.Create<RectTransform>("Parent", under).Transform;
        p.SizeDelta = new Vector2(1000, 500);
        return p;
    }

    /// <summary>
    /// The last row traced: anchors span half the parent, so the size is 500 + 20 by 500 - 100, or
    /// 520 by 400. The rectangle is measured from the pivot: -0.25 * 520 = -130 and -0.75 * 400 =
    /// -300. The pivot's place between the anchors is (-125, 125), and adding (5, -5) gives the
    /// local position (-120, 120).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect (x, y, w, h) and local position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, -50, -25, 100, 50, 0, 0)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 100, 50, 0, 0, 100, 50, -490, -230)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -20, 100, 50, -100, -50, 100, 50, 490, 230)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -20, -480, -240, 960, 480, 0, 0)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 1f, 30, 0, -60, 80, 0, -80, 940, 80, -470, 0)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0.25f, 0.75f, 5, -5, 20, -100, -130, -300, 520, 400, -120, 120)]
    public void Anchors_pivot_position_and_size_give_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float apX, float apY, float sdX, float sdY,
        float rx, float ry, float rw, float rh, float lx, float ly)
    {
        using var host = GameHarness.Bare();
        var parent = Parent();
        var rt = UIFactory.Create("Child", parent);
        rt.Set(new(aMinX, aMinY), new(aMaxX, aMaxY), new(pivX, pivY), new(apX, apY), new(sdX, sdY));
        Assert.Equal(new Rect(rx, ry, rw, rh), rt.Rect);
        Assert.Equal(new Vector2(lx, ly), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
    }

    [Fact]
    public void Offsets_move_the_corners_and_a_parent_resize_carries_stretched_children()
    {
        using var host = GameHarness.Bare();
        var parent = Parent();
        var rt = UIFactory.Create("Child", parent);
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.2f, 0.7f), Vector2.Zero, Vector2.Zero);
        // Both offsets are measured from the anchor corners, so the size becomes 1000 - 10 - 30 =
        // 960 by 500 - 20 - 40 = 440. Setting the second corner must leave the first where it is,
        // despite the uneven pivot.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        Assert.Equal(new Vector2(960, 440), rt.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(-490, -230, 0), c[0]); // the parent's lower-left is (-500, -250)
        Assert.Equal(new Vector3(470, 210, 0), c[2]);

        // The offsets stay fixed while the parent shrinks: 600 - 40 = 560 by 300 - 60 = 240, with
        // the lower-left corner at -300 + 10 and -150 + 20.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(560, 240), rt.Size);
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(-290, -130, 0), c[0]);

        // Moving the local position directly keeps the anchored position in step.
        rt.LocalPosition += new Vector3(7, -3, 0);
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(-283, -133, 0), c[0]);
        Assert.Equal(new Vector2(10 + 7, 20 - 3), rt.OffsetMin);
    }

    [Fact]
    public void Stretch_and_edge_insets_set_offsets_whatever_the_pivot()
    {
        using var host = GameHarness.Bare();
        var parent = Parent();
        var rt = UIFactory.Create("Child", parent);
        // A pivot far from the centre would expose any step that measured from the pivot instead
        // of the edges.
        rt.Pivot = new Vector2(0.9f, 0.1f);
        rt.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 15, 100);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Corners run from lower-left to upper-left to upper-right, so index 1 gives the top edge:
        // 250 - 15 = 235. The height of 100 puts the bottom at 135.
        Assert.Equal(250 - 15, c[1].Y, 3);
        Assert.Equal(250 - 115, c[0].Y, 3);
    }

    /// <summary>
    /// Match 0 uses the width ratio alone and match 1 the height ratio alone, so the same 1920 by
    /// 1080 screen gives about 1.78 or 0.5625.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(720, 1280, 0f, 2f / 3f)]
    [InlineData(1920, 1080, 1f, 0.5625f)] // a wide screen matched on height
    [InlineData(1920, 1080, 0f, 1920f / 1080f)]
    [InlineData(2160, 1920, 0.5f, 1.41421356f)] // the blend is geometric: 2^lerp(log2 2, log2 1, 0.5)
    public void The_scaler_blends_width_and_height_matches(int w, int h, float match, float expected)
    {
        var s = CanvasScaler.ComputeScaleFactor(ScaleMode.ScaleWithScreenSize, new Vector2(w, h), new Vector2(1080, 1920), match);
        Assert.Equal(expected, s, 4);
    }

    /// <summary>
    /// The canvas size is the screen divided by the scale. For 1280 by 960, matching height gives
    /// 0.5 and 2560 by 1920; matching width gives 1280 / 1080, which leaves 960 / 1.185 = 810 units
    /// of height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 1080, 1920)]   // portrait 9:16 matching width: the whole reference fits
    [InlineData(1280, 960, 1f, 2560, 1920)]  // a wider screen matching height keeps 1920 units tall
    [InlineData(1280, 960, 0f, 1080, 810)]   // matching width there would cut the height
    public void A_root_canvas_covers_the_screen_in_reference_units(int w, int h, float match, float cw, float ch)
    {
        using var host = GameHarness.Bare(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h });
        var canvas = UIFactory.CreateCanvas("Canvas");
        // Set on a finished canvas and read back with no frame in between, so the new size must
        // apply at once.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Assert.Equal(new Vector2(cw, ch), canvas.RectTransform.Size);
        Assert.Equal(w / cw, canvas.ScaleFactor, 4);
        // Canvas world space is screen pixels: a child in the top-right corner sits at the screen's corner.
        var corner = UIFactory.Create("Corner", canvas.Transform, Vector2.One, new Vector2(100, 100), Vector2.Zero, Vector2.One);
        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        Assert.Equal(w, c[2].X, 2);
        Assert.Equal(h, c[2].Y, 2);
        // The child's 100 units shrink with the canvas: at scale 0.5 its left edge is 50 pixels
        // from the screen's right side.
        Assert.Equal(w - 100 * canvas.ScaleFactor, c[0].X, 2);
        // One pixel inside the corner, so the point is within the child and not on its border.
        // Converting it to local and back must return the same point.
        var local = corner.ScreenToLocal(new Vector2(w - 1, h - 1));
        Assert.True(corner.ContainsScreenPoint(new Vector2(w - 1, h - 1)));
        Assert.True(Vector2.Distance(corner.LocalToScreen(local), new Vector2(w - 1, h - 1)) < 0.01f);
    }

    /// <summary>
    /// The canvas and its child are built at the host's starting size and must follow the change.
    /// At the reference size the scale is 1, so units and pixels agree.
    /// </summary>
    [Fact]
    public void A_window_resize_resizes_the_canvas_before_the_next_draw()
    {
        using var host = GameHarness.Bare();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var full = UIFactory.CreateStretched("Full", canvas.Transform);
        host.Runtime.Screen.SetSize(1080, 1920);
        host.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), full.Size);
        Assert.Equal(new Rect(0, 0, 1080, 1920), full.GetScreenRect());
    }
}
