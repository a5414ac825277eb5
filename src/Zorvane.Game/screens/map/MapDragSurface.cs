using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Makes a press on the map that moves past the drag threshold a drag of the map: the level spot it started on does
/// not count it as a tap. The map reads the pointer itself; this only tells the UI who owns the drag.
/// </summary>
public sealed class MapDragSurface : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool IsDragging { get; private set; }

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) => IsDragging = false;
}
