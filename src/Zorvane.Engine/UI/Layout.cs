/*
 * Computes sizes and positions for the RectTransforms under a Canvas. Property setters and enable
 * events call UILayout.MarkDirty, which flags the outermost canvas, and UILayout.Run then walks
 * that canvas's tree four times: inputs then rectangles for the horizontal axis, and the same for
 * the vertical. In the input walks ILayoutElement components work out sizes, children first; in
 * the rectangle walks ILayoutController components read them through UILayout's getters and write
 * rectangles, parents first. Layout groups carry state between walks (the child list and the
 * totals per axis), so the order matters. Axis 0 is horizontal and axis 1 vertical throughout.
 */
using System.Numerics;

namespace Zorvane.Engine;

/// <summary>Sizes an object offers to layout; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    /// <summary>
    /// Runs after the horizontal rectangles are set, so an implementation may read its final width
    /// here, as the flexible grid does to count its rows.
    /// </summary>
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    /// <summary>
    /// A weight rather than a length: a group divides leftover space between its children in
    /// proportion to these values.
    /// </summary>
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one object, the highest priority's values count.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles during layout (a layout group sets its children, a fitter its own).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rectangle; it runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>
/// Runs layout for a canvas when something in it changed: sizes are gathered bottom-up and rectangles set top-down,
/// first horizontally and then vertically (text heights depend on widths).
/// </summary>
public static class UILayout
{
    /// <summary>
    /// Depth of Run calls on this thread. While it is above zero MarkDirty does nothing, so
    /// rectangles and properties written by the layout itself don't request another layout. Being
    /// per thread, it doesn't suppress marks made on other threads.
    /// </summary>
    [ThreadStatic] private static int running;

    /// <summary>Marks the canvas that holds <paramref name="rt"/> for layout before the next draw.</summary>
    public static void MarkDirty(RectTransform rt)
    {
        if (running > 0 || rt.IsDestroyed) return;
        // The outermost canvas above (which need not sit at the top of the hierarchy: canvases may live under plain holders).
        Canvas? canvas = null;
        // The walk goes all the way to the root and overwrites the result at each canvas it meets,
        // so the last one kept is the outermost. With canvas A holding canvas B holding rt, A is
        // flagged.
        for (Transform? t = rt; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) canvas = c;
        }
        if (canvas != null) canvas.layoutDirty = true;
        // Requested even when no canvas was found above.
        rt.GameObject.Runtime.MarkVisualDirty();
    }

    /// <summary>Lays out the canvas's tree now.</summary>
    internal static void Run(Canvas canvas)
    {
        canvas.layoutDirty = false;
        var sys = UISystem.Find();
        if (sys != null) sys.LayoutPasses++;
        running++;
        // The finally block lowers the count even when an exception leaves the pass; otherwise
        // this thread would ignore every later MarkDirty.
        try
        {
            var t = canvas.Transform;
            CalcInputs(t, 0);
            SetLayouts(t, 0);
            CalcInputs(t, 1);
            SetLayouts(t, 1);
        }
        finally { running--; }
        // Marks made during the pass returned early, so the redraw for the moved rectangles is
        // requested here.
        canvas.GameObject.Runtime.MarkVisualDirty();
    }

    /// <summary>
    /// Post-order walk: children work out their sizes before the components of their parent,
    /// because a group adds up its children's values. An inactive object ends the walk for its
    /// whole subtree.
    /// </summary>
    private static void CalcInputs(Transform t, int axis)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        for (int i = 0; i < t.ChildCount; i++) CalcInputs(t.GetChild(i), axis);
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // Only a Behaviour can be switched off; a component of another kind that implements
            // the interface takes part whenever its object is active.
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            // Caught per component, so one that throws is logged and the rest of the tree is still
            // laid out. Its sizes then stay as they were when it threw.
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Exception(ex, comps[i]); }
        }
    }

    /// <summary>
    /// Pre-order walk: an object's own controllers finish before its children are visited, so a
    /// nested group divides a rectangle its parent has already set.
    /// </summary>
    private static void SetLayouts(Transform t, int axis)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        // Pass 0 runs the self controllers and pass 1 the others. A fitter on the same object as a
        // group must resize the rectangle first, since the group reads that size to place its
        // children.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                try
                {
                    if (axis == 0) c.SetLayoutHorizontal();
                    else c.SetLayoutVertical();
                }
                catch (Exception ex) { Log.Exception(ex, comps[i]); }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) SetLayouts(t.GetChild(i), axis);
    }

    // ---- reading the sizes an object offers ----

    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Property(rt, 0, 0);
    public static float GetMinHeight(RectTransform rt) => Property(rt, 3, 0);
    /// <summary>
    /// Raised to the minimum, so preferred is not below min: a min of 80 with a preferred of 50
    /// gives 80. The groups rely on this when they interpolate between the two.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(Property(rt, 0, 0), Property(rt, 1, 0));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(Property(rt, 3, 0), Property(rt, 4, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Property(rt, 2, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Property(rt, 5, 0);

    /// <summary>
    /// Scans the enabled elements for one size, chosen by number: 0 to 2 are min, preferred and
    /// flexible width, 3 to 5 the same for height. The highest priority with an opinion wins, and
    /// among equals the largest value. The fallback is returned when nobody has one.
    /// </summary>
    private static float Property(RectTransform rt, int which, float fallback)
    {
        float result = fallback;
        int priority = int.MinValue;
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            // An element that opts out of its parent's layout offers no sizes either; other
            // components on the object still count.
            if (e is LayoutElement { IgnoreLayout: true }) continue;
            int p = e.LayoutPriority;
            if (p < priority) continue;
            float v = which switch
            {
                0 => e.MinWidth, 1 => e.PreferredWidth, 2 => e.FlexibleWidth,
                3 => e.MinHeight, 4 => e.PreferredHeight, _ => e.FlexibleHeight,
            };
            // Tested before the priority is raised, so an unset value doesn't hide a lower one. An
            // image preferring 64 at priority 0 beside a LayoutElement at priority 1 gives 64
            // while the latter is -1, and 40 once it is set to 40.
            if (v < 0) continue;
            if (p > priority) { priority = p; result = v; }
            else if (v > result) result = v;
        }
        return result;
    }

    internal static bool IgnoresLayout(RectTransform rt)
    {
        // The LayoutElement must also be enabled: disabling it puts the object back into its
        // parent's layout.
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled) return true;
        return false;
    }
}

/// <summary>Overrides the sizes an object offers to layout groups (values below zero are unset).</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool ignoreLayout;
    /// <summary>
    /// -1 is "unset", which UILayout.Property skips, so a new LayoutElement changes nothing until a
    /// value is assigned.
    /// </summary>
    private float minW = -1, minH = -1, prefW = -1, prefH = -1, flexW = -1, flexH = -1;
    /// <summary>
    /// One above the 0 that images and layout groups report, so a value set here wins over theirs
    /// on the same object, even when it is smaller.
    /// </summary>
    private int priority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; Dirty(); } }
    public float MinWidth { get => minW; set { minW = value; Dirty(); } }
    public float MinHeight { get => minH; set { minH = value; Dirty(); } }
    public float PreferredWidth { get => prefW; set { prefW = value; Dirty(); } }
    public float PreferredHeight { get => prefH; set { prefH = value; Dirty(); } }
    public float FlexibleWidth { get => flexW; set { flexW = value; Dirty(); } }
    public float FlexibleHeight { get => flexH; set { flexH = value; Dirty(); } }
    public int LayoutPriority { get => priority; set { priority = value; Dirty(); } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// Called by each setter without comparing values, so assigning the same value again still
    /// requests a layout.
    /// </summary>
    private void Dirty() { if (!IsDestroyed && Transform is RectTransform rt) UILayout.MarkDirty(rt); }
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public RectOffset(float all) : this(all, all, all, all) { }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Base of the layout groups: padding, child alignment and the list of laid-out children.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    private RectOffset padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Refilled only by CollectChildren at the start of a pass; the three later steps reuse it.
    /// Subclasses overriding CalculateLayoutInputHorizontal must call the base method first, or
    /// they work with the children of an earlier pass.
    /// </summary>
    protected readonly List<RectTransform> children = new(8);
    /// <summary>
    /// X holds the horizontal and Y the vertical total. Both groups built on this class store min
    /// and preferred with padding included.
    /// </summary>
    private Vector2 totalMin, totalPreferred, totalFlexible;

    public RectOffset Padding { get => padding; set { padding = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The layout group on '{Name}' needs a RectTransform.");

    protected void SetDirty() { if (!IsDestroyed && Transform is RectTransform rt) UILayout.MarkDirty(rt); }
    protected override void OnEnable() => SetDirty();
    /// <summary>
    /// A disabled group is skipped by the walks, so its children keep the rectangles it last gave
    /// them unless something else moves them.
    /// </summary>
    protected override void OnDisable() => SetDirty();

    /// <summary>The active children that take part in layout, in sibling order.</summary>
    protected void CollectChildren()
    {
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform c && c.GameObject.ActiveInHierarchy && !UILayout.IgnoresLayout(c)) children.Add(c);
    }

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();
    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public int LayoutPriority => 0;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    protected float TotalMin(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float TotalPreferred(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float TotalFlexible(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    protected float PaddingOnAxis(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // In a width of 200 with 10 of padding on each side, content of 100 needs 120 and leaves
        // 80 over; centred, it starts at 10 + 80 * 0.5 = 50. When content is too large the surplus
        // is negative, so centred content sticks out on both sides and right-aligned content on
        // the left.
        float required = requiredSpaceWithoutPadding + PaddingOnAxis(axis);
        float available = axis == 0 ? RectTransform.Rect.width : RectTransform.Rect.height;
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the left (x) or top (y) edge with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // All five values are read and written back together, so the axis not being set keeps its
        // anchors, size and position from the other pass.
        var aMin = child.AnchorMin; var aMax = child.AnchorMax; var sd = child.SizeDelta; var ap = child.AnchoredPosition; var pv = child.Pivot;
        // Both anchors go to the left edge, or to the top edge for y, which makes SizeDelta the
        // size itself and AnchoredPosition the pivot's distance from that edge. As y points up,
        // the vertical offset is negative: pos 10, size 40 and pivot 0.5 give -10 - 20 = -30.
        if (axis == 0) { aMin.X = 0; aMax.X = 0; sd.X = size; ap.X = pos + size * pv.X; }
        else { aMin.Y = 1; aMax.Y = 1; sd.Y = size; ap.Y = -pos - size * (1f - pv.Y); }
        child.Set(aMin, aMax, pv, ap, sd);
    }

    /// <summary>Places a child without changing its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    protected override void OnDestroy() => children.Clear();
}

/// <summary>Shared logic of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true, reverse;

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    /// <summary>The group sets its children's widths from their min/preferred/flexible sizes.</summary>
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; SetDirty(); } }
    /// <summary>Children share the leftover space (each counts as flexible 1 at least).</summary>
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; SetDirty(); } }
    public bool ReverseArrangement { get => reverse; set { reverse = value; SetDirty(); } }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    /// <summary>
    /// Gives the three sizes both the totals and the placement work with, so that the two agree.
    /// </summary>
    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? controlWidth : controlHeight;
        bool expand = axis == 0 ? expandWidth : expandHeight;
        // A child the group doesn't size counts with its current size as both min and preferred,
        // so it is neither shrunk nor grown.
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = UILayout.GetMinSize(child, axis);
            preferred = UILayout.GetPreferredSize(child, axis);
            flexible = UILayout.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows while they keep their own size
        // and are aligned inside it.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    private void CalcAlongAxis(int axis)
    {
        float pad = PaddingOnAxis(axis);
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        // True when the axis runs across the stacking direction: width for a vertical group,
        // height for a horizontal one. Sizes are then the largest child's, while along the
        // stacking direction they add up.
        bool alongOther = IsVertical ^ (axis == 1);
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var min, out var pref, out var flex);
            if (alongOther)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
        }
        // The loop adds a spacing after each child, so the last one is taken off. Padding of 10,
        // children of 50 and 30 and a spacing of 5 give 10 + 55 + 35 - 5 = 95.
        if (!alongOther && children.Count > 0) { totalMin -= spacing; totalPref -= spacing; }
        totalPref = MathF.Max(totalMin, totalPref);
        SetLayoutInputForAxis(totalMin, totalPref, totalFlex, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var r = RectTransform.Rect;
        float size = axis == 0 ? r.width : r.height;
        bool control = axis == 0 ? controlWidth : controlHeight;
        float align = AlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        int n = children.Count;
        if (alongOther)
        {
            float inner = size - PaddingOnAxis(axis);
            for (int k = 0; k < n; k++)
            {
                var child = children[k];
                GetChildSizes(child, axis, out var min, out var pref, out var flex);
                // A flexible child fills the inner space, others stop at their preferred size, and
                // neither goes below its minimum, even if it then overflows. With 180 inside, a
                // min of 20 and a preferred of 100, the result is 180 when flexible and 100 when
                // not.
                float required = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * align);
                }
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexMultiplier = 0;
        // Space beyond the preferred total either moves the whole block by the alignment, when no
        // child is flexible, or is shared by weight. With 100 left over and weights 1 and 3 the
        // multiplier is 25, so the children gain 25 and 75.
        float surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            // The stored total includes padding and GetStartOffset adds it again, so it is taken
            // off here.
            if (TotalFlexible(axis) == 0) pos = GetStartOffset(axis, TotalPreferred(axis) - PaddingOnAxis(axis));
            else itemFlexMultiplier = surplus / TotalFlexible(axis);
        }
        // Between the min and preferred totals, each child is the same fraction of the way from
        // its own min to its preferred: totals of 100 and 200 in a size of 150 give 0.5. Below the
        // min total it is 0 and the children overflow. Equal totals skip the division, and 0 is
        // right there because each child's min then equals its preferred.
        float minMaxLerp = 0;
        if (TotalMin(axis) != TotalPreferred(axis))
            minMaxLerp = Mathf.Clamp01((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)));
        for (int k = 0; k < n; k++)
        {
            // Reversal only changes which child takes each slot; the totals don't depend on order.
            var child = children[reverse ? n - 1 - k : k];
            GetChildSizes(child, axis, out var min, out var pref, out var flex);
            float childSize = Mathf.LerpUnclamped(min, pref, minMaxLerp) + flex * itemFlexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * align);
            }
            // Advances by the slot, not by the child's own size, so an uncontrolled child doesn't
            // pull its successors closer.
            pos += childSize + spacing;
        }
    }
}

/// <summary>Lines its children up left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Stacks its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>
/// The order is used as arithmetic in SetCells: value % 2 is 1 for the right corners and value / 2
/// is 1 for the lower ones.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places its children in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100), spacing;
    private GridCorner startCorner;
    private GridAxis startAxis;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public GridCorner StartCorner { get => startCorner; set { startCorner = value; SetDirty(); } }
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; SetDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetDirty(); } }
    /// <summary>
    /// At least 1, because the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = children.Count;
        int minColumns, preferredColumns;
        // With fixed rows, 7 children in 3 rows need ceil(2.333) = 3 columns; the 0.001 keeps a
        // rounding error just above a whole number from adding one. A flexible grid accepts a
        // single column but prefers a roughly square shape: 10 children give ceil(3.16) = 4.
        if (constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = constraintCount;
        else if (constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // One spacing is taken off because n columns have n - 1 gaps: 4 columns of 100 with a
        // spacing of 10 make 430 plus padding. The -1 leaves the flexible size unset.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = children.Count;
        int minRows;
        if (constraint == GridConstraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else if (constraint == GridConstraint.FixedRowCount) minRows = constraintCount;
        else
        {
            // The width is already final for this pass. One spacing is added because the last
            // column has no gap after it: 430 inside, cells of 100 and a spacing of 10 give 440 /
            // 110 = 4 columns, so 10 children need 3 rows.
            float width = RectTransform.Rect.width;
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float space = Padding.Vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    /// <summary>
    /// Works out the whole grid on both passes but writes one axis per call.
    /// </summary>
    private void SetCells(int axis)
    {
        int n = children.Count;
        // Needed by the clamps below: Math.Clamp throws when its upper bound, here n, is less than
        // 1.
        if (n == 0) return;
        var r = RectTransform.Rect;
        int cellCountX, cellCountY;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = constraintCount;
            cellCountY = (int)MathF.Ceiling(n / (float)cellCountX - 0.001f);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = constraintCount;
            cellCountX = (int)MathF.Ceiling(n / (float)cellCountY - 0.001f);
        }
        else
        {
            // A step of zero or less would fit endless cells and can't be divided by, so the count
            // becomes int.MaxValue and the clamps below bring it down to what the children need.
            cellCountX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellCountY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.height - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts only the columns in use, so the alignment applies to the occupied block: 2
            // children in a 4-column grid are centred as 2 columns.
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 4 cells per row, child 5 lands in column 1 of row 1; with a vertical start axis
            // the two roles swap.
            if (startAxis == GridAxis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors the index inside the occupied block: of 3 columns, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            if (axis == 0) SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            else SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the min or preferred size of its content (a text, a layout group).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode horizontal, vertical;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; Dirty(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; Dirty(); } }

    private void Dirty() { if (!IsDestroyed && Transform is RectTransform rt) UILayout.MarkDirty(rt); }
    protected override void OnEnable() => Dirty();

    public void SetLayoutHorizontal() => Fit(0, horizontal);
    public void SetLayoutVertical() => Fit(1, vertical);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        // Reads the other components on this same object, whose sizes the input walk for this axis
        // has just gathered, so the fitter needs a text, image or group beside it to have
        // something to fit.
        float size = mode == FitMode.MinSize ? UILayout.GetMinSize(rt, axis) : UILayout.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>Keeps its rectangle at an aspect ratio (width ÷ height): from its width, its height, inside or around its parent.</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    private AspectMode mode;
    private float aspectRatio = 1f;

    public AspectMode AspectMode { get => mode; set { mode = value; Dirty(); } }
    /// <summary>
    /// Kept above zero because Apply divides by it.
    /// </summary>
    public float AspectRatio { get => aspectRatio; set { aspectRatio = MathF.Max(0.001f, value); Dirty(); } }

    private void Dirty() { if (!IsDestroyed && Transform is RectTransform rt) UILayout.MarkDirty(rt); }
    protected override void OnEnable() => Dirty();

    public void SetLayoutHorizontal() => Apply();
    public void SetLayoutVertical() => Apply();

    /// <summary>
    /// Run on both passes because the side it reads may change in either; the dependent side is
    /// worked out again from the latest rectangle. With mode None it changes nothing.
    /// </summary>
    private void Apply()
    {
        if (Transform is not RectTransform rt) return;
        var r = rt.Rect;
        switch (mode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, r.width / aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, r.height * aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (rt.Parent is not RectTransform p) return;
                var ps = p.Size;
                var size = ps;
                bool fit = mode == AspectMode.FitInParent;
                // Picks the side to adapt, and the XOR flips the choice for enveloping. In a 400
                // by 200 parent with ratio 1, 200 < 400 holds, so fitting narrows the width to
                // give 200 by 200, while enveloping raises the height to give 400 by 400.
                if ((ps.Y * aspectRatio < ps.X) ^ !fit) size.X = ps.Y * aspectRatio;
                else size.Y = ps.X / aspectRatio;
                // With anchors stretched over the parent, SizeDelta is the difference from the
                // parent's size: the fitted 200 by 200 in 400 by 200 is stored as (-200, 0).
                rt.Set(Vector2.Zero, Vector2.One, rt.Pivot, Vector2.Zero, size - ps);
                break;
        }
    }
}
