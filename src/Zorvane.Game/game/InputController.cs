/*
 * Looks up the Point and Click actions in Awake, enables them and copies the pointer position into
 * shared state each frame, so other code reads it through static properties without a reference.
 * Either action may be missing: the position then keeps its last value, or ClickAction is null.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Reads the pointer every frame.</summary>
public class InputController : Behaviour
{
    private sealed class State
    {
        public InputAction? clickAction;
        public Vector2 mousePosition;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    private InputAction? mousePositionAction;

    public static Vector2 MousePosition => S.mousePosition;
    public static InputAction? ClickAction => S.clickAction;

    protected override void Awake()
    {
        mousePositionAction = Engine.Input.FindAction("Point");
        var click = S.clickAction = Engine.Input.FindAction("Click");
        if (mousePositionAction != null) { mousePositionAction.Enabled = true; S.mousePosition = mousePositionAction.ReadValue(); }
        if (click != null) click.Enabled = true;
    }

    protected override void Update()
    {
        if (mousePositionAction != null) S.mousePosition = mousePositionAction.ReadValue();
    }

    protected override void OnDestroy()
    {
        // The shared click action is cleared only while it is still the one the current input
        // returns for Click.
        var s = S;
        if (s.clickAction != null && ReferenceEquals(s.clickAction, Engine.Input.FindAction("Click"))) s.clickAction = null;
    }
}
