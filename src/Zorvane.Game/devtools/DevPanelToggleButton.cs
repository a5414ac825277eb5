using Zorvane.Engine;

namespace Zorvane;

/// <summary>The developer panel's toggle: tells the panel when a press on it starts and when it ends.</summary>
public sealed class DevPanelToggleButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event SimpleCallback? PointerDown;
    public event SimpleCallback? PointerUp;

    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke();

    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke();
}
