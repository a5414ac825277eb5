namespace Zorvane.Engine;

/// <summary>A list of listeners without arguments, added and removed by identity; safe to change while it runs.</summary>
public class UIEvent
{
    private readonly List<Action> listeners = new(2);
    private Action[] scratch = new Action[4];
    private bool invoking;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) { ArgumentNullException.ThrowIfNull(a); listeners.Add(a); }
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        // A listener may raise this event again: the inner round gets its own copy, the outer one keeps the shared buffer.
        Action[] copy;
        if (invoking) copy = listeners.ToArray();
        else
        {
            if (scratch.Length < n) scratch = new Action[Math.Max(n, scratch.Length * 2)];
            listeners.CopyTo(scratch);
            copy = scratch;
        }
        bool outer = !invoking;
        invoking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var a = copy[i];
                copy[i] = null!;
                try { a(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { if (outer) invoking = false; }
    }
}

/// <summary>A list of listeners with one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new(2);
    private Action<T>[] scratch = new Action<T>[4];
    private bool invoking;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> a) { ArgumentNullException.ThrowIfNull(a); listeners.Add(a); }
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        // A listener may raise this event again: the inner round gets its own copy, the outer one keeps the shared buffer.
        Action<T>[] copy;
        if (invoking) copy = listeners.ToArray();
        else
        {
            if (scratch.Length < n) scratch = new Action<T>[Math.Max(n, scratch.Length * 2)];
            listeners.CopyTo(scratch);
            copy = scratch;
        }
        bool outer = !invoking;
        invoking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var a = copy[i];
                copy[i] = null!;
                try { a(value); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { if (outer) invoking = false; }
    }
}

/// <summary>Colours a selectable's target graphic is tinted with in each state.</summary>
public struct ColorBlock
{
    public Color NormalColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        PressedColor = new Color(0.84f, 0.84f, 0.84f, 1f),
        SelectedColor = Color.White,
        DisabledColor = new Color(0.62f, 0.62f, 0.62f, 0.7f),
        ColorMultiplier = 1f,
    };
}

public enum SelectionState { Normal, Pressed, Selected, Disabled }

/// <summary>
/// Base of interactive widgets: an interactable flag (also switched off by a canvas group above), a target graphic
/// tinted by state, and a pressed look that shrinks the widget while it is held.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool pressed, pointerInside;
    private float visualScale = 1f;
    private ColorBlock colors = ColorBlock.Default;
    private SelectionState appliedState = (SelectionState)(-1);

    public bool Interactable { get => interactable; set { if (interactable != value) { interactable = value; RefreshState(); } } }

    /// <summary>The graphic tinted by state (defaults to the graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GameObject.GetComponent<Graphic>();
        set { targetGraphic?.SetStateTint(Color.White); targetGraphic = value; appliedState = (SelectionState)(-1); RefreshState(); }
    }

    public ColorBlock Colors { get => colors; set { colors = value; appliedState = (SelectionState)(-1); RefreshState(); } }

    /// <summary>How much the widget shrinks while held (1 = not at all).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>The current drawn scale of the pressed look (drawing only; pointer hits use the real rectangle).</summary>
    public float VisualScale => visualScale;

    public bool IsPressed => pressed && pointerInside;

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState => !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        pointerInside = true;
        if (pressed) RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        pointerInside = false;
        if (pressed) RefreshState();
    }

    protected override void OnEnable() => RefreshState();

    protected override void OnDisable()
    {
        pressed = false;
        visualScale = 1f;
        TargetGraphic?.SetStateTint(Color.White);
        appliedState = (SelectionState)(-1);
    }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    public void RefreshState()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var s = CurrentState;
        if (s == appliedState) return;
        appliedState = s;
        var c = s switch
        {
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Disabled => colors.DisabledColor,
            SelectionState.Selected => colors.SelectedColor,
            _ => colors.NormalColor,
        } * colors.ColorMultiplier;
        TargetGraphic?.SetStateTint(c);
        Runtime.MarkVisualDirty();
    }

    protected override void Update()
    {
        float target = IsPressed ? PressedScale : 1f;
        if (visualScale == target) return;
        // A quick ease towards the target: about 60 ms to press, a little longer to spring back.
        float speed = target < visualScale ? 30f : 18f;
        float dt = Time.UnscaledDeltaTime;
        visualScale = Mathf.Lerp(visualScale, target, 1f - MathF.Exp(-speed * dt));
        if (MathF.Abs(visualScale - target) < 0.002f) visualScale = target;
        Runtime.MarkVisualDirty();
    }

    /// <summary>Re-reads the state of every selectable under <paramref name="root"/> (a canvas group changed).</summary>
    internal static void RefreshBelow(Transform root)
    {
        var comps = root.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Selectable s) s.RefreshState();
        for (int i = 0; i < root.ChildCount; i++) RefreshBelow(root.GetChild(i));
    }
}

/// <summary>A button: click (press and release on it), pointer down and up events, tinted and shrunk while pressed.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();
    public UIEvent<PointerEventData> PointerDown { get; } = new();
    public UIEvent<PointerEventData> PointerUp { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) PointerDown.Invoke(e);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (IsInteractable()) PointerUp.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
