/*
 * Tests the comparison of two recorded frames that decides which pixel boxes of the window are
 * drawn again. Lists of simple squares are turned into frame records, compared as before and now,
 * and the resulting boxes are probed pixel by pixel. Changed places must be covered, and untouched
 * ones must stay out unless the whole window has to be redrawn. The boxes must also stay few and
 * not overlap.
 */
using System.Numerics;
using Zorvane.Desktop;
using Zorvane.Engine;

namespace Zorvane.Tests.Desktop;

/// <summary>What two recorded frames differ by: every changed quad's pixels are inside the region, unchanged ones
/// far from the change are not, and a quad added or taken away does not drag the rest of the frame in.</summary>
public class DirtyRegionTests
{
    private const int W = 400, H = 600;

    /// <summary>A quad as a frame records it: a square of <paramref name="size"/> pixels at (x, y).</summary>
    private sealed record Q(float X, float Y, float Size = 20, uint Texture = 1, int Stamp = 0, uint Rgba = 0xFFFFFFFF,
        MaskCircle[]? Masks = null, Rect? Clip = null);

    /// <summary>A row of 30 quads down the left of the screen, as in a board's many sprites.</summary>
    private static List<Q> Row() => Enumerable.Range(0, 30).Select(i => new Q(10, 10 + i * 19)).ToList();

    private static FrameRecord Record(IEnumerable<Q> quads, int w = W, int h = H, Color? clear = null)
    {
        var f = new FrameRecord();
        f.Begin(w, h, clear ?? new Color(0, 0, 0, 1));
        foreach (var q in quads)
        {
            // -1 stands for a quad without a clip; otherwise the index AddClip returned ties the
            // quad to its rectangle.
            int clip = q.Clip is { } r ? f.AddClip(r) : -1;
            var quad = new Quad
            {
                P0 = new(q.X, q.Y), P1 = new(q.X + q.Size, q.Y), P2 = new(q.X + q.Size, q.Y + q.Size), P3 = new(q.X, q.Y + q.Size),
                Uv = new Vector4(0, 0, 1, 1),
            };
            f.Add(q.Texture, q.Stamp, quad, q.Rgba, q.Masks ?? [], 2, clip);
        }
        return f;
    }

    private static bool Covered(DirtyRegion d, int x, int y)
    {
        // Boxes are half-open: X1 and Y1 are the first pixels outside, so an empty box covers
        // nothing.
        foreach (var b in d.Boxes)
            if (x >= b.X0 && x < b.X1 && y >= b.Y0 && y < b.Y1) return true;
        return false;
    }

    private static void AssertCovers(DirtyRegion d, Q q)
    {
        for (float x = q.X; x < q.X + q.Size; x += 1)
            for (float y = q.Y; y < q.Y + q.Size; y += 1)
                Assert.True(Covered(d, (int)x, (int)y), $"pixel ({x}, {y}) of a changed quad is left out of the redraw");
    }

    public static TheoryData<string> Changes => ["moved", "recoloured", "new content", "inserted", "removed", "mask moved", "clip moved"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_marks_the_quads_pixels_and_leaves_the_rest_alone(string change)
    {
        // Row squares are 20 pixels in size and 19 apart, so number 12 starts at y = 10 + 12 * 19
        // = 238 and ends at 258.
        var before = Row();
        var now = Row();
        var touched = new List<Q>();
        var far = new Q(300, 500); // a quad nothing happens to, far from the change
        before.Add(far);
        now.Add(far);
        switch (change)
        {
            // Both places count: the old one must be cleared and the new one painted.
            case "moved": touched.Add(before[12]); now[12] = now[12] with { X = 60 }; touched.Add(now[12]); break;
            case "recoloured": now[12] = now[12] with { Rgba = 0xFF0000FF }; touched.Add(now[12]); break;
            case "new content": now[12] = now[12] with { Stamp = 1 }; touched.Add(now[12]); break;
            // The insertion shifts the later quads by one index, so comparing index by index would
            // mark them as changed too.
            case "inserted": now.Insert(12, new Q(100, 300)); touched.Add(now[12]); break;
            case "removed": before.Insert(12, new Q(100, 300)); touched.Add(before[12]); break;
            case "mask moved":
                before[12] = before[12] with { Masks = [new MaskCircle(new(20, 248), 5)] };
                now[12] = now[12] with { Masks = [new MaskCircle(new(22, 248), 5)] };
                touched.Add(now[12]);
                break;
            case "clip moved":
                before[12] = before[12] with { Clip = new Rect(0, 0, 200, 250) };
                now[12] = now[12] with { Clip = new Rect(0, 0, 200, 240) };
                // The clip's edge moves from y = 250 to 240, inside the quad's 238 to 258; the
                // square checked spans x 10 to 22 and y 238 to 250.
                touched.Add(new Q(10, 238, 12)); // the strip one clip shows and the other hides
                break;
        }

        var d = new DirtyRegion();
        d.Compare(Record(before), Record(now));

        Assert.False(d.IsFull);
        foreach (var q in touched) AssertCovers(d, q);
        Assert.False(Covered(d, 310, 510), "an unchanged quad far away is drawn again");
        Assert.False(Covered(d, 15, 20), "the untouched top of the row is drawn again");
        // y = 560 lies in quad 28 of the row, which runs from 542 to 562.
        Assert.False(Covered(d, 15, 560), "the untouched bottom of the row is drawn again: the line-up lost its place");
        // A moved quad touches two places of 400 pixels each, so 3600 leaves room for margins,
        // while redrawing the whole row, 20 * 571 = 11420, fails.
        Assert.True(d.Area < 60 * 60, $"{d.Area} pixels redrawn for one small quad");
    }

    [Fact]
    public void The_same_frame_again_redraws_nothing()
    {
        var d = new DirtyRegion();
        // The two records come from separate lists, so they have to be matched by content and not
        // by reference.
        d.Compare(Record(Row()), Record(Row()));
        Assert.Equal(0, d.Count);
    }

    public static TheoryData<string> Wholes => ["nothing kept", "resized", "new clear colour", "most of it changed"];

    [Theory]
    [MemberData(nameof(Wholes))]
    public void The_whole_window_is_drawn_when_nothing_can_be_kept(string why)
    {
        var before = Record(Row());
        var now = Record(Row());
        switch (why)
        {
            case "nothing kept": before.Forget(); break;
            case "resized": now = Record(Row(), W, H + 1); break;
            case "new clear colour": now = Record(Row(), clear: new Color(0.1f, 0, 0, 1)); break;
            // One added quad of 600 pixels covers the whole 400 by 600 window, though the other 30
            // quads are unchanged.
            case "most of it changed": now = Record([.. Row(), new Q(0, 0, 600)]); break;
        }
        var d = new DirtyRegion();
        d.Compare(before, now);
        Assert.True(d.IsFull);
        // The box takes the new frame's size, so the resized case expects a height of 601.
        Assert.Equal(new PixelBox(0, 0, now.Width, now.Height), Assert.Single(d.Boxes.ToArray()));
    }

    [Fact]
    public void Scattered_changes_stay_within_a_few_rectangles_and_all_are_covered()
    {
        var grid = new List<Q>();
        // 96 squares of 8 pixels with gaps of 40; changing every seventh, from 0 to 91, gives 14
        // separate changes.
        for (int gx = 0; gx < 8; gx++)
            for (int gy = 0; gy < 12; gy++) grid.Add(new Q(10 + gx * 48, 10 + gy * 48, 8));
        var now = grid.ToList();
        var touched = new List<Q>();
        for (int k = 0; k < grid.Count; k += 7)
        {
            now[k] = now[k] with { Rgba = 0xFF00FF00 };
            touched.Add(now[k]);
        }
        var d = new DirtyRegion();
        d.Compare(Record(grid), Record(now));
        Assert.InRange(d.Count, 1, DirtyRegion.MaxBoxes);
        foreach (var q in touched) AssertCovers(d, q);
        for (int i = 0; i < d.Count; i++)
            for (int j = i + 1; j < d.Count; j++)
                Assert.False(d[i].Overlaps(d[j]), "two redrawn rectangles overlap: their pixels are drawn twice");
    }
}
