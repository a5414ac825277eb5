namespace Zorvane;

/// <summary>A page that can tell whether it is open.</summary>
public interface IPopupWindow
{
    bool IsOpened { get; }
}
