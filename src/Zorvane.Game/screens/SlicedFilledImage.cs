/*
 * Draws a sprite as a three by three grid of slices and cuts that grid at the fill's edge.
 * OnPopulate takes the slice edges from Slices and the cut from Limit, then Emit clips and draws
 * each quad. Raycast reuses Slices and Limit, which keeps hit testing in step with the drawn fill.
 * Property setters mark the graphic dirty only on a real change, and FillCase animates through
 * FillAmount, so tween steps follow that path too.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A nine-sliced picture shown only up to <see cref="FillAmount"/> along <see cref="FillDirection"/> (the level
/// timer's freeze gauge, progress bars): the borders keep their shape while the fill grows. Without a picture it
/// draws a plain rectangle in its colour.
/// </summary>
public sealed class SlicedFilledImage : Graphic
{
    private Sprite? m_Sprite;
    private FillDirection m_FillDirection = FillDirection.Right;
    private float m_FillAmount = 1f;
    private bool m_FillCenter = true;
    private bool m_PreserveBorder;
    private float m_PixelsPerUnitMultiplier = 1f;
    private Sprite? m_OverrideSprite;
    /// <summary>A point hits only where the picture is at least this opaque (0: the whole rectangle hits).</summary>
    public float alphaHitTestMinimumThreshold;

    public Sprite? Sprite { get => m_Sprite; set { if (m_Sprite != value) { m_Sprite = value; SetDirty(); } } }
    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get => m_OverrideSprite; set { if (m_OverrideSprite != value) { m_OverrideSprite = value; SetDirty(); } } }
    public Sprite? ActiveSprite => m_OverrideSprite ?? m_Sprite;
    public FillDirection FillDirection { get => m_FillDirection; set { if (m_FillDirection != value) { m_FillDirection = value; SetDirty(); } } }

    /// <summary>The shown part, clamped to [0, 1]; setting the same value again draws nothing new.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set
        {
            // Clamping comes before the comparison, so setting 1.5 on a full image causes no
            // redraw.
            value = Mathf.Clamp01(value);
            if (m_FillAmount == value) return;
            m_FillAmount = value;
            SetDirty();
        }
    }

    public bool FillCenter { get => m_FillCenter; set { if (m_FillCenter != value) { m_FillCenter = value; SetDirty(); } } }
    /// <summary>Keep the border slices at their size when the rectangle is smaller than the borders (else they shrink to fit).</summary>
    public bool PreserveBorder { get => m_PreserveBorder; set { if (m_PreserveBorder != value) { m_PreserveBorder = value; SetDirty(); } } }
    /// <summary>
    /// The floor of 0.01 keeps this factor above zero, because Slices divides by it.
    /// </summary>
    public float PixelsPerUnitMultiplier { get => m_PixelsPerUnitMultiplier; set { value = MathF.Max(0.01f, value); if (m_PixelsPerUnitMultiplier != value) { m_PixelsPerUnitMultiplier = value; SetDirty(); } } }

    protected override void OnPopulate(UIDrawContext ctx)
    {
        var r = RectTransform.Rect;
        var sprite = ActiveSprite;
        if (sprite == null)
        {
            ctx.AddQuad(null, r.xMin, r.yMin, r.xMax, r.yMax, new Vector4(0, 0, 1, 1), DrawColor);
            return;
        }
        // Raycast tests the same bound, so a fill too small to draw takes no hits either.
        if (m_FillAmount < 0.001f) return;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Slices(sprite, r, xs, ys, us, vs);
        bool sliced = sprite.Border != Vector4.Zero;
        // A rectangle from -50 to 50 at a fill of 0.25 gives -25 when filling Right and 25 when
        // filling Left.
        float limit = Limit(r);
        var color = DrawColor;
        var tex = sprite.Texture;
        if (!sliced)
        {
            // Without borders the inner edges coincide with the outer ones, so one quad from edge
            // 0 to edge 3 is enough, and FillCenter has no effect.
            Emit(ctx, tex, xs[0], ys[0], xs[3], ys[3], us[0], vs[0], us[3], vs[3], limit, color);
            return;
        }
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !m_FillCenter) continue;
                Emit(ctx, tex, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy], us[ix + 1], vs[iy + 1], limit, color);
            }
    }

    /// <summary>The fill's edge along its axis, in local units.</summary>
    private float Limit(Rect r) => m_FillDirection switch
    {
        FillDirection.Right => r.xMin + r.width * m_FillAmount,
        FillDirection.Left => r.xMax - r.width * m_FillAmount,
        FillDirection.Up => r.yMin + r.height * m_FillAmount,
        _ => r.yMax - r.height * m_FillAmount,
    };

    /// <summary>The slice edges in local units and texture coordinates.</summary>
    private void Slices(Sprite s, Rect r, Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        var b = s.Border; // left, bottom, right, top in sprite pixels
        // Turns border pixels into local units: 100 pixels per unit with a multiplier of 1 gives k
        // = 1, and a multiplier of 2 halves the drawn borders.
        float k = 100f / (s.PixelsPerUnit * m_PixelsPerUnitMultiplier);
        float bl = b.X * k, bb = b.Y * k, br = b.Z * k, bt = b.W * k;
        if (!m_PreserveBorder)
        {
            // Borders too wide for the rectangle shrink in proportion until they meet: 30 and 10
            // in a width of 20 give f = 0.5, so 15 and 5, leaving the middle column no width. The
            // second test keeps the divisor positive.
            if (bl + br > r.width && bl + br > 0) { float f = r.width / (bl + br); bl *= f; br *= f; }
            if (bb + bt > r.height && bb + bt > 0) { float f = r.height / (bb + bt); bb *= f; bt *= f; }
        }
        xs[0] = r.xMin; xs[1] = r.xMin + bl; xs[2] = r.xMax - br; xs[3] = r.xMax;
        ys[0] = r.yMin; ys[1] = r.yMin + bb; ys[2] = r.yMax - bt; ys[3] = r.yMax;
        float tw = s.Texture.Width, th = s.Texture.Height;
        var sr = s.Rect;
        // Texture edges use the unscaled borders, so a shrunken border still shows its whole strip
        // of the picture. Each entry pairs with the same index in xs and ys, which Emit and Map
        // rely on.
        us[0] = sr.xMin / tw; us[1] = (sr.xMin + b.X) / tw; us[2] = (sr.xMax - b.Z) / tw; us[3] = sr.xMax / tw;
        vs[0] = sr.yMin / th; vs[1] = (sr.yMin + b.Y) / th; vs[2] = (sr.yMax - b.W) / th; vs[3] = sr.yMax / th;
    }

    /// <summary>One slice, cut at the fill's edge.</summary>
    private void Emit(UIDrawContext ctx, Texture2D tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float limit, Color color)
    {
        // Drops slices without area, which also keeps the divisions below from dividing by zero.
        // When preserved borders overlap in a small rectangle, the middle slice has its edges
        // reversed and is dropped here too.
        if (x1 <= x0 || y1 <= y0) return;
        switch (m_FillDirection)
        {
            case FillDirection.Right:
                if (x0 >= limit) return;
                // Cuts texture and geometry by the same ratio so the picture isn't squeezed: x 0
                // to 10, u 0 to 0.5 and limit 4 give u1 = 0.2. The coordinate must be computed
                // before x1 is overwritten.
                if (x1 > limit) { u1 = u0 + (u1 - u0) * (limit - x0) / (x1 - x0); x1 = limit; }
                break;
            case FillDirection.Left:
                if (x1 <= limit) return;
                // Here the right end stays fixed, so the cut is measured back from x1: with the
                // same slice and limit 6, u0 = 0.5 - 0.5 * 4 / 10 = 0.3.
                if (x0 < limit) { u0 = u1 - (u1 - u0) * (x1 - limit) / (x1 - x0); x0 = limit; }
                break;
            case FillDirection.Up:
                if (y0 >= limit) return;
                if (y1 > limit) { v1 = v0 + (v1 - v0) * (limit - y0) / (y1 - y0); y1 = limit; }
                break;
            default:
                if (y1 <= limit) return;
                if (y0 < limit) { v0 = v1 - (v1 - v0) * (y1 - limit) / (y1 - y0); y0 = limit; }
                break;
        }
        ctx.AddQuad(tex, x0, y0, x1, y1, new Vector4(u0, v0, u1, v1), color);
    }

    /// <summary>Only the filled part catches the pointer; with an alpha threshold, only where the picture is that opaque.</summary>
    public override bool Raycast(Vector2 screen)
    {
        var rt = RectTransform;
        if (!rt.ContainsScreenPoint(screen)) return false;
        var sprite = ActiveSprite;
        // Matches OnPopulate, which draws the whole rectangle at any fill when there is no sprite.
        if (sprite == null) return true;
        if (m_FillAmount < 0.001f) return false;
        var r = rt.Rect;
        var p = rt.ScreenToLocal(screen);
        float limit = Limit(r);
        bool inFill = m_FillDirection switch
        {
            FillDirection.Right => p.X <= limit,
            FillDirection.Left => p.X >= limit,
            FillDirection.Up => p.Y <= limit,
            _ => p.Y >= limit,
        };
        if (!inFill) return false;
        if (alphaHitTestMinimumThreshold <= 0f) return true;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Slices(sprite, r, xs, ys, us, vs);
        float u = Map(p.X, xs, us), v = Map(p.Y, ys, vs);
        var tex = sprite.Texture;
        // A point on the far edge can map to exactly 1, one texel past the end, hence the clamp.
        int tx = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1), ty = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
        // With a threshold of 0.5, a pixel alpha of 128 hits (0.502) and 127 misses (0.498).
        return tex.GetPixel(tx, ty).a / 255f >= alphaHitTestMinimumThreshold;
    }

    /// <summary>
    /// Finds the segment holding x and interpolates its texture coordinates. Edges 0, 10, 90, 100
    /// with uv 0, 0.25, 0.75, 1 put x = 30 in the middle segment at t = 0.25, giving 0.375. Points
    /// outside the edges take the nearest end's coordinate.
    /// </summary>
    private static float Map(float x, ReadOnlySpan<float> edges, ReadOnlySpan<float> uv)
    {
        int i = 0;
        while (i < 2 && x > edges[i + 1]) i++;
        float span = edges[i + 1] - edges[i];
        // A segment without width yields its starting coordinate instead of a division by zero.
        float t = span <= 0 ? 0f : Math.Clamp((x - edges[i]) / span, 0f, 1f);
        return uv[i] + (uv[i + 1] - uv[i]) * t;
    }

    /// <summary>Tweens the fill from its current value to <paramref name="resultValue"/>.</summary>
    public static TweenCase DOFillAmount(SlicedFilledImage image, float resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        new FillCase(image, resultValue) { duration = time, delay = delay, isUnscaled = unscaledTime, updateMethodIndex = (int)updateMethod }.StartTween();

    /// <summary>
    /// The starting fill is read from the image when the case is constructed.
    /// </summary>
    private sealed class FillCase(SlicedFilledImage image, float result) : UITweenCases.ComponentCase<SlicedFilledImage, float>(image, image.FillAmount, result)
    {
        /// <summary>
        /// The setter clamps, so an easing that overshoots can't push the fill outside [0, 1].
        /// </summary>
        public override void Invoke(float deltaTime) => tweenObject.FillAmount = startValue + (resultValue - startValue) * Interpolate(state);
        public override void DefaultComplete() => tweenObject.FillAmount = resultValue;
    }
}
