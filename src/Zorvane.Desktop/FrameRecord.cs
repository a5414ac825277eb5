using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>A rectangle of whole window pixels, origin bottom-left, y up; empty when X1 &lt;= X0 or Y1 &lt;= Y0.</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    public bool Overlaps(in PixelBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    public bool Touches(in PixelBox o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;
    public PixelBox Union(in PixelBox o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    public PixelBox Intersect(in PixelBox o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    /// <summary>The pixels a scissor of <paramref name="r"/> keeps: from the floor of its corner, the ceiling of its size.</summary>
    public static PixelBox Covering(Rect r)
    {
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        return new PixelBox(x, y, x + Math.Max(0, (int)MathF.Ceiling(r.width)), y + Math.Max(0, (int)MathF.Ceiling(r.height)));
    }

    /// <summary>The pixels a rectangle of the screen touches, grown by <paramref name="margin"/> pixels on every side.</summary>
    public static PixelBox Around(float x0, float y0, float x1, float y1, int margin) =>
        new((int)MathF.Floor(x0) - margin, (int)MathF.Floor(y0) - margin, (int)MathF.Ceiling(x1) + margin, (int)MathF.Ceiling(y1) + margin);
}

/// <summary>
/// One quad of the window's picture as it is drawn: which texture (and which content of it), where its corners are
/// (window pixels, y up), which part of the texture, its colour (premultiplied RGBA bytes), the circles that cut it
/// and the clip it is drawn under. Two commands that compare equal put the same pixels on the screen.
/// </summary>
internal struct DrawCommand
{
    public uint Texture;
    public int Stamp;
    public uint Rgba;
    public Vector2 P0, P1, P2, P3;
    /// <summary>(u0, v0, u1, v1), laid on the corners as the quad is drawn: P3 (u0, v1), P0 (u0, v0), P1 (u1, v0), P2 (u1, v1).</summary>
    public Vector4 Uv;
    public int MaskStart, MaskCount;
    /// <summary>0 without masks, 1 visible inside them, 2 visible outside them.</summary>
    public int MaskMode;
    /// <summary>The clip rectangle's index in the frame, or -1 when drawn unclipped.</summary>
    public int Clip;
    /// <summary>Every pixel the quad can touch (its corners' box inside its clip, with a pixel to spare).</summary>
    public PixelBox Bounds;
}

/// <summary>
/// What one frame drew into the window, kept so that the next frame can be compared with it: the clear colour, the
/// size, and the draw commands in order with the masks and clips they use. Reused frame after frame.
/// </summary>
internal sealed class FrameRecord
{
    private DrawCommand[] commands = new DrawCommand[512];
    private MaskCircle[] masks = new MaskCircle[128];
    private PixelBox[] clipBoxes = new PixelBox[16];
    private Rect[] clipRects = new Rect[16];
    private int maskCount, clipCount;

    public int Count { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public Color Clear { get; private set; }
    /// <summary>False until a frame has been recorded (and after <see cref="Forget"/>): nothing to compare with.</summary>
    public bool Valid { get; private set; }

    public ref readonly DrawCommand this[int i] => ref commands[i];
    public ReadOnlySpan<MaskCircle> MasksOf(in DrawCommand c) => masks.AsSpan(c.MaskStart, c.MaskCount);
    public PixelBox ClipBox(int clip) => clipBoxes[clip];

    public void Begin(int width, int height, Color clear)
    {
        Count = 0;
        maskCount = 0;
        clipCount = 0;
        Width = width;
        Height = height;
        Clear = clear;
        Valid = true;
    }

    public void Forget() => Valid = false;

    /// <summary>Adds a clip rectangle (window pixels, y up) and returns its index for the commands under it.</summary>
    public int AddClip(Rect rect)
    {
        if (clipCount == clipRects.Length)
        {
            Array.Resize(ref clipRects, clipCount * 2);
            Array.Resize(ref clipBoxes, clipCount * 2);
        }
        clipRects[clipCount] = rect;
        clipBoxes[clipCount] = PixelBox.Covering(rect);
        return clipCount++;
    }

    public void Add(uint texture, int stamp, in Quad quad, uint rgba, ReadOnlySpan<MaskCircle> cut, int maskMode, int clip)
    {
        if (Count == commands.Length) Array.Resize(ref commands, Count * 2);
        int start = maskCount;
        if (cut.Length > 0)
        {
            if (maskCount + cut.Length > masks.Length) Array.Resize(ref masks, Math.Max(masks.Length * 2, maskCount + cut.Length));
            cut.CopyTo(masks.AsSpan(maskCount));
            maskCount += cut.Length;
        }
        float x0 = MathF.Min(MathF.Min(quad.P0.X, quad.P1.X), MathF.Min(quad.P2.X, quad.P3.X));
        float x1 = MathF.Max(MathF.Max(quad.P0.X, quad.P1.X), MathF.Max(quad.P2.X, quad.P3.X));
        float y0 = MathF.Min(MathF.Min(quad.P0.Y, quad.P1.Y), MathF.Min(quad.P2.Y, quad.P3.Y));
        float y1 = MathF.Max(MathF.Max(quad.P0.Y, quad.P1.Y), MathF.Max(quad.P2.Y, quad.P3.Y));
        var bounds = PixelBox.Around(x0, y0, x1, y1, 1);
        if (clip >= 0) bounds = bounds.Intersect(clipBoxes[clip]);
        commands[Count++] = new DrawCommand
        {
            Texture = texture, Stamp = stamp, Rgba = rgba,
            P0 = quad.P0, P1 = quad.P1, P2 = quad.P2, P3 = quad.P3, Uv = quad.Uv,
            MaskStart = start, MaskCount = cut.Length, MaskMode = cut.Length > 0 ? maskMode : 0,
            Clip = clip, Bounds = bounds,
        };
    }

    /// <summary>Whether command <paramref name="i"/> of this frame and <paramref name="j"/> of <paramref name="other"/> draw the same pixels.</summary>
    public bool Same(int i, FrameRecord other, int j)
    {
        ref readonly var a = ref commands[i];
        ref readonly var b = ref other.commands[j];
        if (a.Texture != b.Texture || a.Stamp != b.Stamp || a.Rgba != b.Rgba || a.Uv != b.Uv
            || a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3
            || a.MaskMode != b.MaskMode || a.MaskCount != b.MaskCount || (a.Clip < 0) != (b.Clip < 0))
            return false;
        if (a.Clip >= 0 && !clipRects[a.Clip].Equals(other.clipRects[b.Clip])) return false;
        for (int k = 0; k < a.MaskCount; k++)
        {
            var ma = masks[a.MaskStart + k];
            var mb = other.masks[b.MaskStart + k];
            if (ma.Center != mb.Center || ma.Radius != mb.Radius) return false;
        }
        return true;
    }
}

/// <summary>
/// Where two frames differ: the commands of the new frame are lined up with the old one's (a command added or taken
/// away does not shift the rest out of line), and every command without its twin marks its pixels. Pixels outside
/// the marks are covered by the same commands in the same order in both frames, so they are the same.
/// </summary>
internal sealed class DirtyRegion
{
    /// <summary>At most this many rectangles are redrawn; more are merged, closest first.</summary>
    public const int MaxBoxes = 6;
    /// <summary>How far ahead the line-up looks for a command's twin after one was added or removed.</summary>
    public const int Lookahead = 16;

    private readonly PixelBox[] boxes = new PixelBox[MaxBoxes + 1];
    public int Count { get; private set; }
    public PixelBox this[int i] => boxes[i];
    public bool IsFull { get; private set; }

    public ReadOnlySpan<PixelBox> Boxes => boxes.AsSpan(0, Count);

    public long Area
    {
        get
        {
            long a = 0;
            for (int i = 0; i < Count; i++) a += boxes[i].Area;
            return a;
        }
    }

    /// <summary>Finds what must be drawn again to turn <paramref name="before"/>'s picture into <paramref name="now"/>'s.</summary>
    public void Compare(FrameRecord before, FrameRecord now)
    {
        Count = 0;
        IsFull = false;
        var screen = new PixelBox(0, 0, now.Width, now.Height);
        if (!before.Valid || before.Width != now.Width || before.Height != now.Height || !before.Clear.Equals(now.Clear))
        {
            SetFull(screen);
            return;
        }
        int i = 0, j = 0, n = before.Count, m = now.Count;
        while (i < n && j < m)
        {
            if (before.Same(i, now, j)) { i++; j++; continue; }
            int removed = 0, added = 0;
            for (int d = 1; d <= Lookahead && removed == 0 && added == 0; d++)
            {
                if (i + d < n && before.Same(i + d, now, j)) removed = d;
                else if (j + d < m && now.Same(j + d, before, i)) added = d;
            }
            if (removed > 0) { for (int k = 0; k < removed; k++) Mark(before[i + k].Bounds, screen); i += removed; }
            else if (added > 0) { for (int k = 0; k < added; k++) Mark(now[j + k].Bounds, screen); j += added; }
            else { Mark(before[i].Bounds, screen); Mark(now[j].Bounds, screen); i++; j++; }
            if (IsFull) return;
        }
        for (; i < n && !IsFull; i++) Mark(before[i].Bounds, screen);
        for (; j < m && !IsFull; j++) Mark(now[j].Bounds, screen);
    }

    public void SetFull(PixelBox screen)
    {
        boxes[0] = screen;
        Count = screen.IsEmpty ? 0 : 1;
        IsFull = true;
    }

    private void Mark(PixelBox box, PixelBox screen)
    {
        box = box.Intersect(screen);
        if (box.IsEmpty) return;
        // Grow an existing rectangle the box touches, and let the grown one swallow others it now touches.
        for (int k = 0; k < Count; k++)
        {
            if (!boxes[k].Touches(box)) continue;
            boxes[k] = boxes[k].Union(box);
            Absorb(k);
            CheckFull(screen);
            return;
        }
        boxes[Count++] = box;
        if (Count > MaxBoxes) MergeClosest();
        CheckFull(screen);
    }

    private void Absorb(int k)
    {
        bool grew = true;
        while (grew)
        {
            grew = false;
            for (int o = 0; o < Count; o++)
            {
                if (o == k || !boxes[o].Touches(boxes[k])) continue;
                boxes[k] = boxes[k].Union(boxes[o]);
                RemoveAt(o);
                if (o < k) k--;
                grew = true;
                break;
            }
        }
    }

    /// <summary>Merges the two rectangles whose union adds the least area.</summary>
    private void MergeClosest()
    {
        int bestA = 0, bestB = 1;
        long best = long.MaxValue;
        for (int a = 0; a < Count; a++)
            for (int b = a + 1; b < Count; b++)
            {
                long extra = boxes[a].Union(boxes[b]).Area - boxes[a].Area - boxes[b].Area;
                if (extra < best) { best = extra; bestA = a; bestB = b; }
            }
        boxes[bestA] = boxes[bestA].Union(boxes[bestB]);
        RemoveAt(bestB); // bestA < bestB: its place does not move
        Absorb(bestA);
    }

    private void RemoveAt(int k)
    {
        for (int o = k; o < Count - 1; o++) boxes[o] = boxes[o + 1];
        Count--;
    }

    /// <summary>Past three quarters of the window, drawing it all at once is cheaper than several scissored passes.</summary>
    private void CheckFull(PixelBox screen)
    {
        if (Area * 4 >= screen.Area * 3) SetFull(screen);
    }
}
