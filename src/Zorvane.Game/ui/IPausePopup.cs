namespace Zorvane;

/// <summary>Marks a page as one that stops the game while it is open.</summary>
public interface IPausePopup
{
}
