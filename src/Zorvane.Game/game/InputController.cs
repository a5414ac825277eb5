using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Reads the pointer every frame.</summary>
public class InputController : Behaviour
{
    private static InputAction? clickAction;
    private InputAction? mousePositionAction;

    public static Vector2 MousePosition { get; private set; }
    public static InputAction? ClickAction => clickAction;

    protected override void Awake()
    {
        mousePositionAction = Engine.Input.FindAction("Point");
        clickAction = Engine.Input.FindAction("Click");
        if (mousePositionAction != null) { mousePositionAction.Enabled = true; MousePosition = mousePositionAction.ReadValue(); }
        if (clickAction != null) clickAction.Enabled = true;
    }

    protected override void Update()
    {
        if (mousePositionAction != null) MousePosition = mousePositionAction.ReadValue();
    }

    protected override void OnDestroy()
    {
        if (clickAction != null && ReferenceEquals(clickAction, Engine.Input.FindAction("Click"))) clickAction = null;
    }
}
