/*
 * Closes ToggleType over float, inheriting its enabled flag and fallback.
 */
namespace Zorvane;

public sealed class FloatToggle : ToggleType<float>
{
    public FloatToggle() { }
    public FloatToggle(bool enabled, float value) : base(enabled, value) { }
}
