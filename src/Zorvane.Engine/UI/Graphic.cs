using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// Something the UI draws inside its rectangle: a colour, whether it catches the pointer, and a
/// <see cref="OnPopulate"/> that emits quads. Derive from it for custom widgets.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private bool raycastTarget = true;
    internal Color stateTint = Color.White;

    public Color Color { get => color; set { if (color != value) { color = value; SetDirty(); } } }

    /// <summary>Alpha of <see cref="Color"/>, settable on its own.</summary>
    public float Alpha { get => color.a; set => Color = color.WithAlpha(value); }

    /// <summary>Whether this graphic catches the pointer (an invisible graphic can still catch it).</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The graphic on '{Name}' needs a RectTransform (use GameObject.Create<RectTransform>).");

    /// <summary>The colour multiplied by the tint of a selectable state (pressed, disabled).</summary>
    public Color DrawColor => color * stateTint;

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Redraws (and lays out again when the graphic's preferred size may have changed).</summary>
    public void SetDirty()
    {
        if (IsDestroyed) return;
        GameObject.Runtime.MarkVisualDirty();
    }

    /// <summary>Asks the canvas to lay out again (the preferred size changed).</summary>
    public void SetLayoutDirty()
    {
        if (IsDestroyed) return;
        if (Transform is RectTransform rt) UILayout.MarkDirty(rt);
        GameObject.Runtime.MarkVisualDirty();
    }

    /// <summary>A state tint set by a selectable, multiplied into <see cref="DrawColor"/>.</summary>
    public void SetStateTint(Color tint)
    {
        if (stateTint == tint) return;
        stateTint = tint;
        SetDirty();
    }

    internal void Populate(UIDrawContext ctx) => OnPopulate(ctx);

    /// <summary>Emits the quads of this graphic in local space (its rectangle is <see cref="RectTransform.Rect"/>).</summary>
    protected abstract void OnPopulate(UIDrawContext ctx);

    /// <summary>Whether a screen point hits this graphic; the default is its rectangle.</summary>
    public virtual bool Raycast(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    protected override void Awake() { _ = RectTransform; }
    protected override void OnEnable() { SetLayoutDirty(); }
    protected override void OnDisable() { SetLayoutDirty(); }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }
/// <summary>Where a fill starts: for horizontal fills Left = 0, Right = 1; for vertical fills Bottom = 0, Top = 1.</summary>
public enum FillOrigin { LeftOrBottom = 0, RightOrTop = 1 }

/// <summary>
/// Draws a sprite (or a plain rectangle in its colour without one): stretched (<see cref="ImageType.Simple"/>),
/// nine-sliced by the sprite's borders (<see cref="ImageType.Sliced"/>) or partly filled along an axis
/// (<see cref="ImageType.Filled"/>, also sliced when the sprite has borders).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod;
    private FillOrigin fillOrigin;
    private float fillAmount = 1f;
    private bool fillCenter = true, preserveAspect;
    private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; SetLayoutDirty(); } } }
    public ImageType Type { get => type; set { if (type != value) { type = value; SetLayoutDirty(); } } }
    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod != value) { fillMethod = value; SetDirty(); } } }
    public FillOrigin FillOrigin { get => fillOrigin; set { if (fillOrigin != value) { fillOrigin = value; SetDirty(); } } }

    /// <summary>The filled part, clamped to [0, 1]; setting the same value does not redraw.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set { value = Mathf.Clamp01(value); if (fillAmount != value) { fillAmount = value; SetDirty(); } }
    }

    /// <summary>When false a sliced image leaves its centre empty.</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter != value) { fillCenter = value; SetDirty(); } } }
    /// <summary>A simple image keeps the sprite's proportions inside its rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect != value) { preserveAspect = value; SetDirty(); } } }
    /// <summary>Scales the nine-slice borders down (2 halves them).</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set { value = MathF.Max(0.01f, value); if (pixelsPerUnitMultiplier != value) { pixelsPerUnitMultiplier = value; SetDirty(); } } }

    public bool HasBorder => sprite != null && sprite.Border != Vector4.Zero;

    /// <summary>Sprite pixels per canvas unit (sprites at 100 pixels per unit map one to one).</summary>
    private float PixelScale => sprite == null ? 1f : sprite.PixelsPerUnit / 100f;

    /// <summary>Resizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var s = new Vector2(sprite.Rect.width, sprite.Rect.height) / PixelScale;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s;
    }

    protected override void OnPopulate(UIDrawContext ctx)
    {
        var r = RectTransform.Rect;
        var c = DrawColor;
        var tex = sprite?.Texture;
        var uv = sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        switch (type)
        {
            case ImageType.Sliced when HasBorder:
                DrawSliced(ctx, r, c, 1f);
                break;
            case ImageType.Filled:
                if (fillAmount < 0.001f) return;
                if (HasBorder) DrawSliced(ctx, r, c, fillAmount);
                else DrawFilledSimple(ctx, r, uv, tex, c);
                break;
            default:
                if (preserveAspect && sprite != null) r = FitAspect(r, sprite.Rect.width / sprite.Rect.height);
                ctx.AddQuad(tex, r.xMin, r.yMin, r.xMax, r.yMax, uv, c);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (!(aspect > 0)) return r;
        float w = r.width, h = r.height;
        if (w / h > aspect) { float nw = h * aspect; return new Rect(r.x + (w - nw) * 0.5f, r.y, nw, h); }
        float nh = w / aspect;
        return new Rect(r.x, r.y + (h - nh) * 0.5f, w, nh);
    }

    private void DrawFilledSimple(UIDrawContext ctx, Rect r, Vector4 uv, Texture2D? tex, Color c)
    {
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.Z, v1 = uv.W;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == FillOrigin.LeftOrBottom) { x1 = x0 + (x1 - x0) * fillAmount; u1 = u0 + (u1 - u0) * fillAmount; }
            else { x0 = x1 - (x1 - x0) * fillAmount; u0 = u1 - (u1 - u0) * fillAmount; }
        }
        else
        {
            if (fillOrigin == FillOrigin.LeftOrBottom) { y1 = y0 + (y1 - y0) * fillAmount; v1 = v0 + (v1 - v0) * fillAmount; }
            else { y0 = y1 - (y1 - y0) * fillAmount; v0 = v1 - (v1 - v0) * fillAmount; }
        }
        ctx.AddQuad(tex, x0, y0, x1, y1, new Vector4(u0, v0, u1, v1), c);
    }

    /// <summary>Nine slices; <paramref name="fill"/> &lt; 1 cuts the slices at that fraction along the fill axis.</summary>
    private void DrawSliced(UIDrawContext ctx, Rect r, Color c, float fill)
    {
        var s = sprite!;
        var tex = s.Texture;
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float k = 1f / (PixelScale * pixelsPerUnitMultiplier);
        float bl = b.X * k, bb = b.Y * k, br = b.Z * k, bt = b.W * k;
        // Borders shrink proportionally when the rectangle is smaller than they are.
        if (bl + br > r.width && bl + br > 0) { float f = r.width / (bl + br); bl *= f; br *= f; }
        if (bb + bt > r.height && bb + bt > 0) { float f = r.height / (bb + bt); bb *= f; bt *= f; }
        Span<float> xs = [r.xMin, r.xMin + bl, r.xMax - br, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bb, r.yMax - bt, r.yMax];
        float tw = tex.Width, th = tex.Height;
        var sr = s.Rect;
        Span<float> us = [sr.xMin / tw, (sr.xMin + b.X) / tw, (sr.xMax - b.Z) / tw, sr.xMax / tw];
        Span<float> vs = [sr.yMin / th, (sr.yMin + b.Y) / th, (sr.yMax - b.W) / th, sr.yMax / th];
        // The fill limit along its axis, in local units.
        bool horizontal = fillMethod == FillMethod.Horizontal;
        bool fromStart = fillOrigin == FillOrigin.LeftOrBottom;
        float limit = horizontal
            ? (fromStart ? r.xMin + r.width * fill : r.xMax - r.width * fill)
            : (fromStart ? r.yMin + r.height * fill : r.yMax - r.height * fill);
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                float x0 = xs[ix], x1 = xs[ix + 1], y0 = ys[iy], y1 = ys[iy + 1];
                float u0 = us[ix], u1 = us[ix + 1], v0 = vs[iy], v1 = vs[iy + 1];
                if (x1 <= x0 || y1 <= y0) continue;
                if (fill < 1f)
                {
                    if (horizontal)
                    {
                        if (fromStart) { if (x0 >= limit) continue; if (x1 > limit) { u1 = u0 + (u1 - u0) * (limit - x0) / (x1 - x0); x1 = limit; } }
                        else { if (x1 <= limit) continue; if (x0 < limit) { u0 = u1 - (u1 - u0) * (x1 - limit) / (x1 - x0); x0 = limit; } }
                    }
                    else
                    {
                        if (fromStart) { if (y0 >= limit) continue; if (y1 > limit) { v1 = v0 + (v1 - v0) * (limit - y0) / (y1 - y0); y1 = limit; } }
                        else { if (y1 <= limit) continue; if (y0 < limit) { v0 = v1 - (v1 - v0) * (y1 - limit) / (y1 - y0); y0 = limit; } }
                    }
                }
                ctx.AddQuad(tex, x0, y0, x1, y1, new Vector4(u0, v0, u1, v1), c);
            }
        }
    }

    // ---- layout: an image prefers its sprite's size ----
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => sprite == null ? 0 : type == ImageType.Sliced ? (sprite.Border.X + sprite.Border.Z) / PixelScale : sprite.Rect.width / PixelScale;
    public float PreferredHeight => sprite == null ? 0 : type == ImageType.Sliced ? (sprite.Border.Y + sprite.Border.W) / PixelScale : sprite.Rect.height / PixelScale;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}

/// <summary>Shows a texture as it is (for example a render texture a camera draws into), with a texture-coordinate rectangle.</summary>
public class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture { get => texture; set { if (texture != value) { texture = value; SetDirty(); } } }
    /// <summary>The part of the texture shown, in 0…1 texture coordinates (v up).</summary>
    public Rect UvRect { get => uvRect; set { if (uvRect != value) { uvRect = value; SetDirty(); } } }

    protected override void OnPopulate(UIDrawContext ctx)
    {
        var r = RectTransform.Rect;
        ctx.AddQuad(texture, r.xMin, r.yMin, r.xMax, r.yMax, new Vector4(uvRect.xMin, uvRect.yMin, uvRect.xMax, uvRect.yMax), DrawColor);
    }
}
