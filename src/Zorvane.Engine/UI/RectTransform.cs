using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle. Anchors are fractions of the parent rectangle
/// (min: lower-left, max: upper-right); the pivot is a fraction of this rectangle; <see cref="AnchoredPosition"/> moves
/// the pivot away from the anchor reference point; <see cref="SizeDelta"/> is the size beyond the anchor span.
/// Under a canvas, world space is screen pixels (origin bottom-left, y up).
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Rect rect = new(-50f, -50f, 100f, 100f);
    private Vector2 appliedLocal;
    private Transform? knownParent;
    private bool applying;
    private int rectVersion;

    /// <summary>Changes whenever <see cref="Rect"/> changes.</summary>
    public int RectVersion => rectVersion;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Apply(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Apply(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; Apply(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Apply(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Apply(); } } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            if (d == Vector2.Zero) return;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            if (d == Vector2.Zero) return;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect => rect;
    public Vector2 Size => new(rect.width, rect.height);

    /// <summary>Sets anchors, pivot, offsets in one go (one recomputation).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Offsets become (left, bottom) and (-right, -top), whatever the pivot.
        anchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
        Apply();
    }

    /// <summary>Makes the size along an axis equal <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var p = ParentSize();
        var sd = sizeDelta;
        float span = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? p.X : p.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, at <paramref name="inset"/> from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        if (axis == 0) { anchorMin.X = anchor; anchorMax.X = anchor; sizeDelta.X = size; anchoredPosition.X = end ? -inset - size * (1 - pivot.X) : inset + size * pivot.X; }
        else { anchorMin.Y = anchor; anchorMax.Y = anchor; sizeDelta.Y = size; anchoredPosition.Y = end ? -inset - size * (1 - pivot.Y) : inset + size * pivot.Y; }
        Apply();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space (screen pixels under a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = WorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned screen rectangle around the world corners.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>A screen point (pixels, y up) in this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var l = InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(l.X, l.Y);
    }

    /// <summary>A local point of this rectangle on the screen (pixels, y up).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var w = TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var l = ScreenToLocal(screen);
        var r = rect;
        return l.X >= r.xMin && l.X <= r.xMax && l.Y >= r.yMin && l.Y <= r.yMax;
    }

    /// <summary>Screen-space overlay canvases need no camera; the parameter is kept for familiarity.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = rt.ScreenToLocal(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint, Camera? camera = null) => rt.ContainsScreenPoint(screenPoint);

    private Rect ParentRect() => Parent is RectTransform p ? p.rect : default;
    private Vector2 ParentSize() { var r = ParentRect(); return new Vector2(r.width, r.height); }

    /// <summary>Recomputes the rectangle and the local position from the anchors; children follow when the rectangle changed.</summary>
    internal void Apply()
    {
        var p = ParentRect();
        var ps = new Vector2(p.width, p.height);
        var aMin = new Vector2(p.x, p.y) + anchorMin * ps;
        var aMax = new Vector2(p.x, p.y) + anchorMax * ps;
        var size = aMax - aMin + sizeDelta;
        var pos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        bool changed = newRect != rect;
        rect = newRect;
        knownParent = Parent;
        appliedLocal = pos;
        var lp = LocalPosition;
        if (lp.X != pos.X || lp.Y != pos.Y)
        {
            applying = true;
            try { LocalPosition = new Vector3(pos, lp.Z); }
            finally { applying = false; }
        }
        else if (!IsDestroyed && IsAttached) GameObject.Runtime.MarkVisualDirty();
        if (changed)
        {
            rectVersion++;
            for (int i = 0; i < ChildCount; i++)
                if (GetChild(i) is RectTransform c) c.Apply();
            if (IsAttached) OnRectChanged();
        }
    }

    private bool IsAttached => OwnerOrNull != null;

    /// <summary>Called after the rectangle's size or shape changed: the canvas lays out again.</summary>
    protected virtual void OnRectChanged() => UILayout.MarkDirty(this);

    protected override void OnTransformChanged()
    {
        if (applying) return;
        if (Parent != knownParent) { Apply(); UILayout.MarkDirty(this); return; }
        var lp = LocalPosition;
        if (lp.X != appliedLocal.X || lp.Y != appliedLocal.Y)
        {
            // Someone moved the local position directly: keep the anchored position in step with it.
            anchoredPosition += new Vector2(lp.X - appliedLocal.X, lp.Y - appliedLocal.Y);
            appliedLocal = new Vector2(lp.X, lp.Y);
        }
    }

    protected override void OnChildrenChanged() => UILayout.MarkDirty(this);

    protected internal override void OnActiveChanged()
    {
        UILayout.MarkDirty(this);
        if (Parent is RectTransform p) UILayout.MarkDirty(p);
    }
}
