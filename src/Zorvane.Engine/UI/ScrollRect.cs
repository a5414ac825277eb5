/*
 * Moves a content rectangle inside a view and links it with scrollbars. In ScrollRect, drags, the
 * inertia and spring in LateUpdate, and the normalised setters all end in a write to the content's
 * AnchoredPosition. They rely on four corner fields that UpdateBounds measures, so it has to run
 * before those fields are read and after the content moves. LateUpdate then raises OnValueChanged
 * and updates the bars, whose own value events lead back to SetNormalizedPosition. Scrollbar turns
 * pointer positions into a value and draws that value through its handle's anchors.
 */
using System.Numerics;

namespace Zorvane.Engine;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: drags its <see cref="Content"/> inside the <see cref="Viewport"/> (clip the viewport with a
/// <see cref="RectMask2D"/>), keeps moving with inertia after release, pulls back elastically past the ends (or
/// clamps), and reports and accepts a normalised position (0 = left/bottom, 1 = right/top) on each axis.
/// The content must be a direct child of the viewport.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? content, viewport;
    private Scrollbar? hBar, vBar;
    /// <summary>
    /// velocity is in anchored-position units per second. pointerStartLocal and contentStart are
    /// fixed when a drag begins; prevPosition is the content's position at the end of the last
    /// LateUpdate.
    /// </summary>
    private Vector2 velocity, pointerStartLocal, contentStart, prevPosition;
    private bool dragging;
    /// <summary>
    /// Corners in the view's local space, valid only as of the last UpdateBounds call.
    /// </summary>
    private Vector2 viewMin, viewMax, contentMin, contentMax;
    private bool updatingBars;
    /// <summary>
    /// NaN equals nothing, not even itself, so the next LateUpdate with content reports a position
    /// whatever it is.
    /// </summary>
    private Vector2 lastReported = new(float.NaN, float.NaN);
    private Vector2 lastViewMin, lastViewMax, lastContentMin, lastContentMax;

    public RectTransform? Content { get => content; set { content = value; lastReported = new(float.NaN, float.NaN); } }
    public RectTransform? Viewport { get => viewport; set => viewport = value; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic pull-back takes (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => hBar;
        // The old bar is unhooked first, otherwise it would go on moving this content.
        set { hBar?.OnValueChanged.RemoveListener(SetHorizontalFromBar); hBar = value; hBar?.OnValueChanged.AddListener(SetHorizontalFromBar); UpdateScrollbars(Vector2.Zero); }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => vBar;
        set { vBar?.OnValueChanged.RemoveListener(SetVerticalFromBar); vBar = value; vBar?.OnValueChanged.AddListener(SetVerticalFromBar); UpdateScrollbars(Vector2.Zero); }
    }

    /// <summary>
    /// updatingBars stops a bar that is being set from the content from moving the content in turn.
    /// The second argument is the axis: 0 is horizontal, 1 vertical.
    /// </summary>
    private void SetHorizontalFromBar(float v) { if (!updatingBars) SetNormalizedPosition(v, 0); }
    private void SetVerticalFromBar(float v) { if (!updatingBars) SetNormalizedPosition(v, 1); }

    /// <summary>
    /// Without a viewport the object's own rectangle is the view, and the content then has to be
    /// its direct child.
    /// </summary>
    public RectTransform ViewRect => viewport ?? (RectTransform)Transform;

    public float HorizontalNormalizedPosition { get => GetNormalizedPosition(0); set => SetNormalizedPosition(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalizedPosition(1); set => SetNormalizedPosition(value, 1); }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalizedPosition(0), GetNormalizedPosition(1));
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    private float GetNormalizedPosition(int axis)
    {
        // Measures anew before reading, so a caller between frames does not get corners left over
        // from the last LateUpdate.
        UISystem.Find()?.PrepareFrame();
        UpdateBounds();
        float cs = Get(contentMax - contentMin, axis), vs = Get(viewMax - viewMin, axis);
        // Content no larger than the view has nothing to scroll and would divide by about zero, so
        // the answer is 0 or 1 depending on which side it sits.
        if (cs <= vs + 0.001f) return Get(viewMin, axis) > Get(contentMin, axis) + 0.001f ? 1f : 0f;
        // With a view of 0 to 100 and content from -50 to 250, this is 50 / (300 - 100) = 0.25.
        return (Get(viewMin, axis) - Get(contentMin, axis)) / (cs - vs);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UISystem.Find()?.PrepareFrame();
        UpdateBounds();
        float hidden = Get(contentMax - contentMin, axis) - Get(viewMax - viewMin, axis);
        // The inverse of the getter: for a view of 0 to 100, content 300 long and value 0.25, the
        // content's low edge goes to 0 - 0.25 * 200 = -50. The value is not clamped, and the
        // Horizontal and Vertical switches are not consulted.
        float targetMin = Get(viewMin, axis) - value * hidden;
        var ap = content.AnchoredPosition;
        float next = Get(ap, axis) + targetMin - Get(contentMin, axis);
        if (MathF.Abs(next - Get(ap, axis)) > 0.01f)
        {
            Set(ref ap, axis, next);
            content.AnchoredPosition = ap;
            // Stops inertia on this axis, which would otherwise carry the content away from the
            // position just set.
            Set(ref velocity, axis, 0);
            UpdateBounds();
        }
    }

    /// <summary>The view and content rectangles in the viewport's local space.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        viewMin = new Vector2(vr.xMin, vr.yMin);
        viewMax = new Vector2(vr.xMax, vr.yMax);
        // With no content the two rectangles coincide, which reads as position 0.
        if (content == null) { contentMin = viewMin; contentMax = viewMax; return; }
        var cr = content.Rect;
        // The content is a child of the viewport: its local rectangle sits at its local position, scaled.
        var lp = content.LocalPosition;
        var sc = content.LocalScale;
        var cMin = new Vector2(lp.X + cr.xMin * sc.X, lp.Y + cr.yMin * sc.Y);
        var cMax = new Vector2(lp.X + cr.xMax * sc.X, lp.Y + cr.yMax * sc.Y);
        // Content smaller than the view behaves as if it filled the view, around its pivot.
        var size = cMax - cMin;
        var viewSize = viewMax - viewMin;
        var pivot = content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = Get(viewSize, axis) - Get(size, axis);
            if (excess <= 0) continue;
            // The pivot decides where the padding goes. Content of 60 at 40 to 100 in a view of 0
            // to 100 has an excess of 40; with pivot 1 all of it goes below, giving 0 to 100.
            float lo = Get(cMin, axis) - excess * Get(pivot, axis);
            Set(ref cMin, axis, lo);
            Set(ref cMax, axis, lo + Get(viewSize, axis));
        }
        contentMin = cMin;
        contentMax = cMax;
    }

    /// <summary>How far the content must move to come back inside the view after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = contentMin + delta;
        var max = contentMax + delta;
        if (Horizontal)
        {
            // A negative minOffset is a gap at the low edge, a positive maxOffset one at the high
            // edge. Content at 20 to 220 in a view of 0 to 100 gives -20, the move that closes the
            // gap. UpdateBounds makes content at least as large as the view, so both gaps cannot
            // be open at once.
            float minOffset = viewMin.X - min.X, maxOffset = viewMax.X - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float maxOffset = viewMax.Y - max.Y, minOffset = viewMin.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Shortens an overstretch so that it grows ever more slowly and stays below the view size: 100
    /// past the edge of a view 100 wide shows as about 35.5. The sign is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var ap = content.AnchoredPosition;
        // A switched-off axis keeps its present coordinate, so drags and inertia cannot move it.
        if (!Horizontal) position.X = ap.X;
        if (!Vertical) position.Y = ap.Y;
        if (position != ap)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Lets a press catch content that is still gliding.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        UpdateBounds();
        // Measured in the view's space, which stays put while the content moves, so later
        // differences are pure pointer travel.
        pointerStartLocal = ViewRect.ScreenToLocal(e.Position);
        contentStart = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var local = ViewRect.ScreenToLocal(e.Position);
        UpdateBounds();
        // Computed from the start of the drag and not from the last event, so the rubber-band
        // shortening does not build up.
        var position = contentStart + (local - pointerStartLocal);
        // The corners describe the content where it is now, hence the difference from its current
        // position.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // The offset has already put the content back at the edge; this lets part of the
            // stretch return. Pulled 100 too far right in a view 100 wide, the offset is -100 and
            // the content ends about 35.5 past the edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewMax.X - viewMin.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewMax.Y - viewMin.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity is left alone, so that LateUpdate can carry the content on.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        // Unscaled time keeps scrolling alive while the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0 && !dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                // Past an end, the spring takes this axis over from inertia, starting at the
                // current velocity, and it works with Inertia off too.
                if (MovementType == MovementType.Elastic && Get(offset, axis) != 0)
                {
                    float speed = Get(velocity, axis);
                    float cur = Get(position, axis);
                    Set(ref position, axis, SmoothDamp(cur, cur + Get(offset, axis), ref speed, MathF.Max(0.001f, Elasticity), dt));
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Set(ref velocity, axis, speed);
                }
                else if (Inertia)
                {
                    // The power makes the slowdown independent of frame rate. At 0.135 and 60
                    // frames a second each frame keeps about 0.967 of the speed; below 1 unit per
                    // second it stops.
                    float v = Get(velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    Set(ref velocity, axis, v);
                    Set(ref position, axis, Get(position, axis) + v * dt);
                }
                else Set(ref velocity, axis, 0);
            }
            if (MovementType == MovementType.Clamped)
            {
                UpdateBounds();
                // Corrects the new position before it is written, so clamped content is not shown
                // past its end.
                position += CalculateOffset(position - content.AnchoredPosition);
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (content.AnchoredPosition - prevPosition) / dt;
            // Blends in the speed since the last LateUpdate, so one jerky frame does not decide
            // the throw. The weight is about 0.17 at 60 frames a second and reaches 1 from 0.1
            // seconds up.
            velocity = Vector2.Lerp(velocity, newVelocity, Mathf.Clamp01(dt * 10));
        }
        // Updated outside drags as well, so the first frame of a drag measures only its own
        // movement.
        prevPosition = content.AnchoredPosition;
        var normalized = new Vector2(NormalizedFromBounds(0), NormalizedFromBounds(1));
        // The handles' sizes follow the bounds, so a content or view resize at the same position refreshes them too.
        bool moved = normalized != lastReported;
        if (moved || viewMin != lastViewMin || viewMax != lastViewMax || contentMin != lastContentMin || contentMax != lastContentMax)
        {
            // Stored before the event is raised, so if a listener moves the content, the next
            // LateUpdate sees a difference and reports it.
            lastReported = normalized;
            lastViewMin = viewMin; lastViewMax = viewMax; lastContentMin = contentMin; lastContentMax = contentMax;
            UpdateScrollbars(offset);
            if (moved) OnValueChanged.Invoke(normalized);
        }
    }

    private float NormalizedFromBounds(int axis)
    {
        // The same calculation as GetNormalizedPosition, but on corners already measured; callers
        // run UpdateBounds first.
        float cs = Get(contentMax - contentMin, axis), vs = Get(viewMax - viewMin, axis);
        if (cs <= vs + 0.001f) return Get(viewMin, axis) > Get(contentMin, axis) + 0.001f ? 1f : 0f;
        return (Get(viewMin, axis) - Get(contentMin, axis)) / (cs - vs);
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        // The bar setters can call this before there is content or an owner; the bars are then
        // left as they are.
        if (content == null || IsDestroyed || OwnerOrNull == null) return;
        updatingBars = true;
        try
        {
            UpdateBounds();
            var cs = contentMax - contentMin;
            var vs = viewMax - viewMin;
            if (hBar != null)
            {
                // The handle shows the visible share: a view of 100 over content of 300 gives a
                // third. Overstretching by 50 shrinks it to a sixth.
                hBar.Size = cs.X > 0 ? Mathf.Clamp01((vs.X - MathF.Abs(offset.X)) / cs.X) : 1f;
                hBar.SetValueWithoutNotify(NormalizedFromBounds(0));
            }
            if (vBar != null)
            {
                vBar.Size = cs.Y > 0 ? Mathf.Clamp01((vs.Y - MathF.Abs(offset.Y)) / cs.Y) : 1f;
                vBar.SetValueWithoutNotify(NormalizedFromBounds(1));
            }
        }
        finally { updatingBars = false; }
    }

    /// <summary>A critically damped spring towards a target (the classic smooth-damp).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then stops there
        // with zero velocity. Callers must pass a dt above zero, as LateUpdate does.
        if (target - current > 0 == output > target) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}

/// <summary>
/// The side named first is where value 0 puts the handle.
/// </summary>
public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle: <see cref="Size"/> is the handle's share of the track, <see cref="Value"/> its position
/// (0…1), snapped to <see cref="NumberOfSteps"/> positions when there are more than one. Dragging the handle or
/// pressing the track moves it.
/// </summary>
public sealed class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private RectTransform? handle;
    /// <summary>
    /// value holds the clamped position before snapping; only the Value property applies the steps.
    /// </summary>
    private float value, size = 0.2f;
    private int steps;
    private ScrollbarDirection direction;
    private Vector2 grabOffset;

    /// <summary>
    /// Turns off the shrinking that Selectable applies while pressed.
    /// </summary>
    public Scrollbar() { PressedScale = 1f; }

    public RectTransform? HandleRect { get => handle; set { handle = value; UpdateVisuals(); } }
    public ScrollbarDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The position (0…1), snapped to the steps.</summary>
    public float Value
    {
        get
        {
            float v = value;
            // With 5 steps, 0.3 becomes round(1.2) / 4 = 0.25. The check for more than one step
            // also avoids dividing by zero.
            if (steps > 1) v = MathF.Round(v * (steps - 1)) / (steps - 1);
            return v;
        }
        set => SetValue(value, true);
    }

    public float Size { get => size; set { value = Mathf.Clamp01(value); if (size != value) { size = value; UpdateVisuals(); } } }

    /// <summary>Positions the value snaps to; 0 or 1 means it moves freely.</summary>
    public int NumberOfSteps { get => steps; set { steps = Math.Clamp(value, 0, 11); SetValue(this.value, true); } }

    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    private void SetValue(float v, bool notify)
    {
        float before = Value;
        value = Mathf.Clamp01(v);
        // Snapped values are compared, so moving within one step raises no event. The handle is
        // redrawn before listeners run, so they see it in its new place.
        if (before == Value) { UpdateVisuals(); return; }
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(Value);
    }

    private int Axis => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void UpdateVisuals()
    {
        if (handle == null) return;
        float movement = Mathf.Clamp01(Value) * (1 - size);
        var aMin = handle.AnchorMin;
        var aMax = handle.AnchorMax;
        // With size 0.2 and value 0.5, movement is 0.4 and the handle spans 0.4 to 0.6 of the
        // track. Reversed, value 0 spans 0.8 to 1.
        float lo = Reversed ? 1 - movement - size : movement;
        if (Axis == 0) { aMin.X = lo; aMax.X = lo + size; aMin.Y = 0; aMax.Y = 1; }
        else { aMin.Y = lo; aMax.Y = lo + size; aMin.X = 0; aMax.X = 1; }
        handle.Set(aMin, aMax, handle.Pivot, handle.AnchoredPosition, handle.SizeDelta);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || handle == null) return;
        // Remembers where on the handle the pointer took hold, so the handle does not jump. A
        // press on the bare track uses zero, which centres the handle under the pointer.
        grabOffset = handle.ContainsScreenPoint(e.Position) ? handle.ScreenToLocal(e.Position) - handle.Rect.center : Vector2.Zero;
        DragTo(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) DragTo(e.Position); }

    private void DragTo(Vector2 screen)
    {
        if (handle?.Parent is not RectTransform track) return;
        var local = track.ScreenToLocal(screen) - grabOffset;
        var r = track.Rect;
        int axis = Axis;
        float trackSize = axis == 0 ? r.width : r.height;
        float remaining = trackSize * (1 - size);
        // A handle that fills the track has nowhere to go, and the division below needs a positive
        // length.
        if (remaining <= 0) return;
        // Goes from the handle's centre to its low edge. On a track of 200 with size 0.2, a
        // pointer at 100 gives 100 - 20 = 80, and 80 of the 160 left to travel is a value of 0.5.
        float handleStart = (axis == 0 ? local.X - r.xMin : local.Y - r.yMin) - trackSize * size * 0.5f;
        float v = Mathf.Clamp01(handleStart / remaining);
        SetValue(Reversed ? 1 - v : v, true);
    }
}
