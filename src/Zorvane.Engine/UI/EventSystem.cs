using System.Numerics;

namespace Zorvane.Engine;

/// <summary>The state of the pointer handed to UI handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The graphic under the pointer when the event was raised.</summary>
    public Graphic? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that received the press (its down handler), if any.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object under the pointer when it was pressed (what the press hit).</summary>
    public GameObject? PointerPressRaycast { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool IsPressed { get; internal set; }
    public int ClickCount { get; internal set; }
    /// <summary>Set by a handler to tell others the event was handled.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }

/// <summary>
/// Routes the pointer to the UI. Each frame, right after input is read, it finds the top-most graphic under the
/// pointer (canvases by sorting order, then hierarchy: later siblings and children above), sends pointer down to the
/// nearest handler above that graphic, drag events once the pointer moves past <see cref="PixelDragThreshold"/>, and
/// pointer up; a press and release on the same handler without a drag make a click. A press selects the pressed
/// selectable. <see cref="IsPointerOverUI"/> and <see cref="PressStartedOverUI"/> tell the game's board input to
/// leave the tap alone.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>The enabled event systems of the running runtime, the newest routing the pointer.</summary>
    private sealed class Systems
    {
        public EventSystem? current;
        public readonly List<EventSystem> enabled = new(2);
    }

    private static readonly RuntimeState<Systems> systems = new();
    private readonly PointerEventData data = new();
    private GameObject? selected;
    private GameObject? hovered;
    private bool overUI, pressOverUI, consumedThisFrame;
    private Vector2 lastPosition;
    private bool hasLast;
    private EngineRuntime? hooked;

    public static EventSystem? Current
    {
        get
        {
            var current = systems.Value.current;
            return current != null && !current.IsDestroyed && current.IsActiveAndEnabled ? current : null;
        }
    }

    /// <summary>Movement in screen pixels before a press becomes a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Whether the pointer is over a graphic that catches it (as of this frame's routing).</summary>
    public static bool IsPointerOverUI => Current?.overUI ?? false;

    /// <summary>Whether the press now held (or the last one) started on the UI.</summary>
    public static bool PressStartedOverUI => Current?.pressOverUI ?? false;

    /// <summary>Whether a press or release of this frame went to the UI (the board must ignore it).</summary>
    public static bool PointerConsumedThisFrame => Current?.consumedThisFrame ?? false;

    /// <summary>The familiar name of <see cref="IsPointerOverUI"/>.</summary>
    public bool IsPointerOverGameObject() => overUI;

    public GameObject? CurrentSelectedGameObject => selected;
    public PointerEventData Pointer => data;

    /// <summary>Creates an event system when none exists.</summary>
    public static EventSystem EnsureExists()
    {
        if (Current != null) return Current;
        var go = new GameObject("EventSystem");
        return go.AddComponent<EventSystem>();
    }

    protected override void OnEnable()
    {
        // One system routes the pointer (the newest); the others wait until it goes.
        var s = systems.Value;
        s.enabled.Remove(this);
        s.enabled.Add(this);
        if (s.enabled.Count > 1) Log.Warning($"[EventSystem]: {s.enabled.Count} event systems are enabled; only the newest routes the pointer.");
        s.current = this;
        hooked = Runtime;
        hooked.InputPolled += Process;
    }

    protected override void OnDisable()
    {
        if (hooked != null) hooked.InputPolled -= Process;
        hooked = null;
        var s = systems.Value;
        s.enabled.Remove(this);
        if (s.current != this) return;
        s.current = null;
        for (int i = s.enabled.Count - 1; i >= 0 && s.current == null; i--)
            if (!s.enabled[i].IsDestroyed) s.current = s.enabled[i];
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == selected) return;
        var old = selected;
        selected = go;
        if (old.IsAlive()) Send<IDeselectHandler>(old!, static (h, _) => h.OnDeselect());
        if (go.IsAlive()) Send<ISelectHandler>(go!, static (h, _) => h.OnSelect());
    }

    /// <summary>Reads this frame's pointer and sends the UI events (called by the runtime right after input).</summary>
    internal void Process()
    {
        if (systems.Value.current != this) return;
        var rt = Runtime;
        var ui = UISystem.Find();
        var input = rt.Input;
        var pos = input.Point.Value;
        consumedThisFrame = false;
        if (ui == null) { overUI = false; return; }
        ui.PrepareFrame();
        var hit = ui.Raycast(pos);
        overUI = hit != null;
        data.Delta = hasLast ? pos - lastPosition : Vector2.Zero;
        data.Position = pos;
        data.PointerCurrentRaycast = hit;
        lastPosition = pos;
        hasLast = true;
        UpdateHover(hit?.GameObject);
        var click = input.Click;
        if (click.WasPressedThisFrame) Press(hit);
        if (data.IsPressed) Move();
        if (click.WasReleasedThisFrame && data.IsPressed)
        {
            // Where the release lands decides the click, so route again after a drag moved things.
            hit = ui.Raycast(pos);
            data.PointerCurrentRaycast = hit;
            Release(hit);
        }
    }

    private void UpdateHover(GameObject? over)
    {
        if (over == hovered) return;
        if (hovered.IsAlive()) SendUp<IPointerExitHandler>(hovered!, static (h, e) => h.OnPointerExit(e));
        hovered = over;
        if (over != null) SendUp<IPointerEnterHandler>(over, static (h, e) => h.OnPointerEnter(e));
    }

    private void Press(Graphic? hit)
    {
        data.Reset();
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.Dragging = false;
        data.EligibleForClick = true;
        pressOverUI = hit != null;
        if (hit == null)
        {
            data.PointerPress = null;
            data.PointerPressRaycast = null;
            data.PointerDrag = null;
            SetSelectedGameObject(null);
            return;
        }
        consumedThisFrame = true;
        var go = hit.GameObject;
        data.PointerPressRaycast = go;
        var down = SendUp<IPointerDownHandler>(go, static (h, e) => h.OnPointerDown(e));
        // Without a down handler, the click handler counts as the pressed object.
        data.PointerPress = down ?? FindHandler<IPointerClickHandler>(go);
        data.PointerDrag = FindHandler<IDragHandler>(go);
        if (data.PointerDrag != null) Send<IInitializePotentialDragHandler>(data.PointerDrag, static (h, e) => h.OnInitializePotentialDrag(e), data);
        var sel = FindHandler<Selectable>(go);
        SetSelectedGameObject(sel);
    }

    private void Move()
    {
        var drag = data.PointerDrag;
        if (!drag.IsAlive()) return;
        if (!data.Dragging)
        {
            if (Vector2.Distance(data.Position, data.PressPosition) < PixelDragThreshold) return;
            data.Dragging = true;
            Send<IBeginDragHandler>(drag!, static (h, e) => h.OnBeginDrag(e), data);
            // A drag that belongs to someone else ends the press of the button under it.
            if (data.PointerPress != null && data.PointerPress != drag)
            {
                Send<IPointerUpHandler>(data.PointerPress, static (h, e) => h.OnPointerUp(e), data);
                data.PointerPress = null;
            }
            data.EligibleForClick = false;
        }
        if (data.Delta != Vector2.Zero) Send<IDragHandler>(drag!, static (h, e) => h.OnDrag(e), data);
    }

    private void Release(Graphic? hit)
    {
        consumedThisFrame |= pressOverUI;
        data.IsPressed = false;
        var press = data.PointerPress;
        if (press.IsAlive())
        {
            Send<IPointerUpHandler>(press!, static (h, e) => h.OnPointerUp(e), data);
            var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit.GameObject);
            if (data.EligibleForClick && clickTarget != null && clickTarget == press)
            {
                data.ClickCount++;
                Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e), data);
            }
        }
        if (data.Dragging && data.PointerDrag.IsAlive()) Send<IEndDragHandler>(data.PointerDrag!, static (h, e) => h.OnEndDrag(e), data);
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled component of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is not Behaviour { IsActiveAndEnabled: false }) return t.GameObject;
        }
        return null;
    }

    private GameObject? SendUp<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target != null) Send(target, call, data);
        return target;
    }

    private static void Send<T>(GameObject go, Action<T, PointerEventData> call, PointerEventData? e = null) where T : class
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            try { call(h, e!); }
            catch (Exception ex) { Log.Exception(ex, comps[i]); }
        }
    }
}
