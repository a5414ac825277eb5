using System.Numerics;

namespace Zorvane.Engine;

/// <summary>Something drawn in the world, ordered by sorting layer, sorting order, then depth (far first).</summary>
public abstract class Renderer : Behaviour
{
    private int sortingOrder, sortingLayer;
    internal int registryIndex = -1;
    internal long creationIndex;

    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; Changed(); } }
    }

    public int SortingLayer
    {
        get => sortingLayer;
        set { if (sortingLayer != value) { sortingLayer = value; Changed(); } }
    }

    protected void Changed()
    {
        if (!IsDestroyed) GameObject.Runtime.MarkVisualDirty();
    }

    protected override void OnEnable() => Runtime.Rendering.Add(this);
    protected override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <summary>Draws through the context; called only while enabled on an active object.</summary>
    public abstract void Draw(RenderContext ctx);
}

/// <summary>Draws a sprite with a colour, flips, a sorting order and an optional interaction with sprite masks.</summary>
public class SpriteRenderer : Renderer
{
    private Sprite? sprite;
    private Color color = Color.White;
    private bool flipX, flipY;
    private SpriteMaskInteraction maskInteraction;
    private Vector2? size;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; Changed(); } } }
    public Color Color { get => color; set { if (color != value) { color = value; Changed(); } } }
    public bool FlipX { get => flipX; set { if (flipX != value) { flipX = value; Changed(); } } }
    public bool FlipY { get => flipY; set { if (flipY != value) { flipY = value; Changed(); } } }
    public SpriteMaskInteraction MaskInteraction { get => maskInteraction; set { if (maskInteraction != value) { maskInteraction = value; Changed(); } } }

    /// <summary>Drawn size in local units; null draws the sprite at its own size.</summary>
    public Vector2? Size { get => size; set { size = value; Changed(); } }

    /// <summary>The sprite's bounds in world space (axis-aligned around the rotated quad).</summary>
    public Rect WorldBounds
    {
        get
        {
            if (sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            Corners(out var a, out var b, out var c, out var d);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    private void Corners(out Vector3 bl, out Vector3 br, out Vector3 tr, out Vector3 tl)
    {
        var s = sprite!;
        var sz = size ?? s.WorldSize;
        float x0 = -s.Pivot.X * sz.X, y0 = -s.Pivot.Y * sz.Y, x1 = x0 + sz.X, y1 = y0 + sz.Y;
        var m = Transform.WorldMatrix;
        bl = Vector3.Transform(new Vector3(x0, y0, 0), m);
        br = Vector3.Transform(new Vector3(x1, y0, 0), m);
        tr = Vector3.Transform(new Vector3(x1, y1, 0), m);
        tl = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    public override void Draw(RenderContext ctx)
    {
        if (sprite == null || color.a <= 0f) return;
        Corners(out var bl, out var br, out var tr, out var tl);
        var uv = sprite.Uv;
        if (flipX) (uv.X, uv.Z) = (uv.Z, uv.X);
        if (flipY) (uv.Y, uv.W) = (uv.W, uv.Y);
        var q = new Quad { P0 = ctx.WorldToScreen(bl), P1 = ctx.WorldToScreen(br), P2 = ctx.WorldToScreen(tr), P3 = ctx.WorldToScreen(tl), Uv = uv };
        ctx.DrawQuad(sprite.Texture, q, color, SortingOrder, SortingLayer, maskInteraction);
    }
}

/// <summary>
/// A circular mask. Sprites that interact with masks and whose sorting order lies in (back, front] of this mask are
/// cut by it: "visible outside" sprites get a hole here, "visible inside" ones show only here.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    private float radius = 0.5f;
    private int front = 1, back = -1;
    private bool customRange;
    internal int registryIndex = -1;

    /// <summary>Radius in local units (scaled by the transform's x scale).</summary>
    public float Radius { get => radius; set { radius = value; Dirty(); } }
    public Vector2 Offset { get; set; }
    /// <summary>When false the mask affects every sorting order.</summary>
    public bool IsCustomRangeActive { get => customRange; set { customRange = value; Dirty(); } }
    public int FrontSortingOrder { get => front; set { front = value; Dirty(); } }
    public int BackSortingOrder { get => back; set { back = value; Dirty(); } }
    public int SortingLayer { get; set; }

    public bool Affects(int sortingOrder, int sortingLayer) =>
        !customRange || (sortingLayer == SortingLayer && sortingOrder > back && sortingOrder <= front);

    public Vector3 WorldCenter => Transform.TransformPoint(new Vector3(Offset, 0));
    public float WorldRadius => radius * MathF.Abs(Transform.LossyScale.X);

    private void Dirty() { if (!IsDestroyed) GameObject.Runtime.MarkVisualDirty(); }

    protected override void OnEnable() => Runtime.Rendering.AddMask(this);
    protected override void OnDisable() => Runtime.Rendering.RemoveMask(this);
}
