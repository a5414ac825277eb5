using Zorvane.Engine;

namespace Zorvane;

/// <summary>A test-advert button: it acts when pressed (pointer down), as an advert's own buttons do.</summary>
public sealed class AdDummyButton : Behaviour, IPointerDownHandler
{
    public event SimpleCallback? Pressed;

    public void OnPointerDown(PointerEventData e) => Pressed?.Invoke();

    /// <summary>Presses the button as a pointer would.</summary>
    public void Press() => Pressed?.Invoke();
}
