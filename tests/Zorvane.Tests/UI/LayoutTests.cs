/*
 * Checks layout groups, size fitters and the aspect fitter by building small trees of rectangles,
 * stepping the harness and reading back where they ended up. Layout runs during a step, so a
 * position or size is read only after one. Child gives an item its preferred size and Placement
 * turns the result into distances from the parent's top-left corner, so the expected numbers
 * follow from padding, spacing and sizes. The last two tests watch when layout happens: not on a
 * still screen, once after an addition, and again when a text changes.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.UI;

public class LayoutTests
{
    /// <summary>A 1080×1920 canvas (540×960 screen) with a 600×400 box at its centre.</summary>
    private static RectTransform Box(GameHarness host)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        return UIFactory.Create("Box", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(600, 400));
    }

    /// <summary>
    /// A size of -1 expresses no wish: the vertical test passes it as the width, and its children
    /// come out as wide as the box.
    /// </summary>
    private static RectTransform Child(RectTransform parent, float prefW, float prefH, float flexW = -1)
    {
        var c = UIFactory.Create("Item", parent);
        var le = c.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        le.FlexibleWidth = flexW;
        return c;
    }

    /// <summary>A child's rectangle relative to its parent's top-left corner, y down: (left, top, width, height).</summary>
    private static Vector4 Placement(RectTransform child)
    {
        // The parent must itself be a RectTransform, or the cast throws.
        var p = (RectTransform)child.Parent!;
        var r = child.Rect;
        var lp = child.LocalPosition;
        // The local position is that of the child's pivot and its rectangle is relative to that
        // pivot. In the 600-wide box, whose left edge is at -300, a 100-wide child with a centred
        // pivot at x = -240 gives -240 − 50 + 300 = 10.
        float left = lp.X + r.xMin - p.Rect.xMin;
        // Local y grows upwards, so the child's upper edge is subtracted from the parent's to
        // count downwards.
        float top = p.Rect.yMax - (lp.Y + r.yMax);
        // Only the positions are rounded, as they come from sums of floats; this lets tests
        // compare whole vectors for equality.
        return new Vector4(MathF.Round(left, 3), MathF.Round(top, 3), r.width, r.height);
    }

    /// <summary>
    /// The box is 600 wide, less 30 of padding, and the children with their gaps take 3 × 100 + 2 ×
    /// 5 = 310, which leaves 260. Aligned right, the first child starts at 10 + 260 = 270. The
    /// distance to the next child is one width plus the spacing of 5.
    /// </summary>
    [Theory]
    // Padding left 10, right 20; spacing 5; three children 100 wide: x of the first, distance to the next, width.
    [InlineData(TextAnchor.UpperLeft, false, 10f, 105f, 100f)]
    [InlineData(TextAnchor.UpperCenter, false, 140f, 105f, 100f)] // 260 spare, half of it on the left
    [InlineData(TextAnchor.UpperRight, false, 270f, 105f, 100f)]
    [InlineData(TextAnchor.UpperRight, true, 10f, 191.667f, 186.667f)] // expanded: (570 − 10) ÷ 3 each, alignment moot
    public void A_horizontal_group_places_children_with_padding_spacing_and_alignment(TextAnchor align, bool expand, float x0, float step, float width)
    {
        using var host = GameHarness.Bare();
        var box = Box(host);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.Padding = new RectOffset(10, 20, 30, 40);
        g.Spacing = 5;
        g.ChildAlignment = align;
        g.ChildForceExpandWidth = expand;
        g.ChildForceExpandHeight = false;
        // Three different heights show that each child keeps its own, even when widths are
        // expanded.
        var kids = new[] { Child(box, 100, 50), Child(box, 100, 60), Child(box, 100, 70) };
        host.Step();
        for (int i = 0; i < 3; i++)
        {
            var p = Placement(kids[i]);
            // Two decimals, because the expanded widths are thirds.
            Assert.Equal(x0 + i * step, p.X, 2);
            Assert.Equal(30, p.Y, 3);
            Assert.Equal(width, p.Z, 2);
            Assert.Equal(50 + 10 * i, p.W, 3);
        }
    }

    [Fact]
    public void A_vertical_group_stacks_preferred_heights_and_hands_flexible_space_out()
    {
        using var host = GameHarness.Bare();
        var box = Box(host);
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        g.Padding = new RectOffset(0, 0, 10, 10);
        g.Spacing = 20;
        // Otherwise the spare height would not go to the flexible child alone.
        g.ChildForceExpandHeight = false;
        var top = Child(box, -1, 80);
        var mid = Child(box, -1, 100);
        mid.GameObject.GetComponent<LayoutElement>()!.FlexibleHeight = 1;
        var hidden = Child(box, -1, 500);
        // An inactive child must count for nothing, neither its 500 units nor a gap: three visible
        // children have two gaps.
        hidden.GameObject.SetActive(false);
        var bottom = Child(box, -1, 60);
        host.Step();
        Assert.Equal(new Vector4(0, 10, 600, 80), Placement(top));
        // 400 − 20 padding − 40 spacing − 240 preferred = 100 extra for the one flexible child.
        Assert.Equal(new Vector4(0, 110, 600, 200), Placement(mid));
        // 110 + 200 + 20 = 330, and the child ends at 390, just above the bottom padding of 10.
        Assert.Equal(new Vector4(0, 330, 600, 60), Placement(bottom));
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, 6, 0, 0, 200, 100)]   // child 6 (0-based) of 7 in 3 columns: row 2, column 0
    [InlineData(GridCorner.UpperRight, 6, 200, 200, 0, 100)]
    public void A_grid_fills_rows_of_the_column_count_from_its_start_corner(GridCorner corner, int probe, float probeX, float firstX, float thirdX, float secondRowY)
    {
        using var host = GameHarness.Bare();
        var box = Box(host);
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(90, 90);
        grid.Spacing = new Vector2(10, 10);
        // Six columns of 90 with gaps of 10 would fit into 600, so three can only come from the
        // constraint.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        var items = new RectTransform[7];
        for (int i = 0; i < 7; i++) items[i] = UIFactory.Create($"Cell {i}", box);
        host.Step();
        // Cells are 100 apart. From the upper right the first one starts at x = 200, not at the
        // box's right edge: the block of three columns stays on the left and only the filling
        // order is mirrored.
        Assert.Equal(new Vector4(firstX, 0, 90, 90), Placement(items[0]));
        Assert.Equal(thirdX, Placement(items[2]).X);
        Assert.Equal(secondRowY, Placement(items[3]).Y);
        Assert.Equal(new Vector4(probeX, 200, 90, 90), Placement(items[probe]));
        // Its preferred height is three rows: 3 × 90 + 2 × 10.
        Assert.Equal(290, grid.PreferredHeight);
    }

    [Fact]
    public void A_content_size_fitter_grows_with_the_grid_and_text_reports_its_size()
    {
        using var host = GameHarness.Bare();
        var box = Box(host);
        var content = UIFactory.Create("Content", box);
        // Stretched along the parent's top edge with the pivot there too, so added height extends
        // downwards. The height itself is left to the fitter.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 5; i++) UIFactory.Create("Cell", content);
        host.Step();
        // Five cells in two columns need three rows of 50; no spacing is set.
        Assert.Equal(150, content.Size.Y);
        UIFactory.Create("Cell", content);
        UIFactory.Create("Cell", content);
        host.Step();
        // Seven cells need four rows. The fitter has to follow children added after the first
        // layout.
        Assert.Equal(200, content.Size.Y);

        var labelRt = UIFactory.Create("Label", box);
        var label = UIFactory.AddText(labelRt, "Hello", 50, Color.White);
        var fitter = labelRt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        host.Step();
        Assert.Equal(label.PreferredWidth, labelRt.Size.X, 3);
        // The label is a single line, so its height is the font's ascent less its descent at size
        // 50.
        Assert.Equal(label.Font.AscentFor(50) - label.Font.DescentFor(50), labelRt.Size.Y, 3);
    }

    /// <summary>
    /// Enveloping takes the smallest size of the given ratio that covers the parent, fitting the
    /// largest that stays inside. At 1:1 in 600 × 400 that is 600 against 400; at 2:1 fitting keeps
    /// the width and halves it for the height.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.EnvelopeParent, 2f, 800, 400)] // 600×400 parent enveloped at 2:1 → 800×400
    [InlineData(AspectMode.EnvelopeParent, 1f, 600, 600)]
    [InlineData(AspectMode.FitInParent, 2f, 600, 300)]
    [InlineData(AspectMode.FitInParent, 1f, 400, 400)]
    public void The_aspect_fitter_envelops_or_fits_its_parent(AspectMode mode, float ratio, float w, float h)
    {
        using var host = GameHarness.Bare();
        var box = Box(host);
        var rt = UIFactory.Create("Picture", box);
        var f = rt.GameObject.AddComponent<AspectRatioFitter>();
        f.AspectMode = mode;
        f.AspectRatio = ratio;
        host.Step();
        Assert.Equal(new Vector2(w, h), rt.Size);
        Assert.Equal(Vector2.Zero, new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y)); // centred
    }

    [Fact]
    public void A_still_screen_does_no_layout_and_a_change_lays_out_once()
    {
        using var host = GameHarness.Bare(render: true);
        UiDemo.Build(host.Runtime);
        // Lets the first layouts settle, so the counters read below are a steady baseline.
        host.Step(3);
        var ui = UISystem.Find()!;
        int passes = ui.LayoutPasses;
        int version = host.Runtime.RenderVersion;
        host.Step(30);
        Assert.Equal(passes, ui.LayoutPasses);
        Assert.Equal(version, host.Runtime.RenderVersion);
        var row = (RectTransform)UnityLikeFind(ui, "Buttons");
        UIFactory.Create("Extra", row);
        host.Step(5);
        // Five frames but one pass: the addition is laid out once and the frames after it cost
        // nothing.
        Assert.Equal(passes + 1, ui.LayoutPasses);
    }

    /// <summary>
    /// Tries each canvas in turn and returns the first match. Throwing with the name makes a
    /// missing object fail here rather than as a null further on.
    /// </summary>
    private static Transform UnityLikeFind(UISystem ui, string name)
    {
        foreach (var c in ui.Canvases)
            if (c.Transform.Find("Panel/" + name) is { } t) return t;
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void A_canvas_under_a_plain_object_lays_out_again_after_a_change()
    {
        using var host = GameHarness.Bare();
        var holder = new GameObject("[UI]"); // canvases kept under a plain holder object
        var canvas = UIFactory.CreateCanvas("Canvas");
        // The canvas now has a parent without a rectangle of its own, yet changes below it must
        // still be laid out.
        canvas.Transform.SetParent(holder.Transform, false);
        var rt = UIFactory.Create("Label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        var t = UIFactory.AddText(rt, "ab", 40, Color.White);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        rt.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        host.Step();
        Assert.Equal(t.PreferredWidth, rt.Size.X, 3);
        // Nothing but the text changes between the two steps, so this assignment alone has to
        // bring about the new layout.
        t.Value = "a much longer line";
        host.Step();
        Assert.Equal(t.PreferredWidth, rt.Size.X, 3);
    }
}
