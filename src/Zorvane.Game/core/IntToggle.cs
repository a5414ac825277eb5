/*
 * Closes ToggleType over int; a default instance is disabled at zero.
 */
namespace Zorvane;

public sealed class IntToggle : ToggleType<int>
{
    public IntToggle() { }
    public IntToggle(bool enabled, int value) : base(enabled, value) { }
}
