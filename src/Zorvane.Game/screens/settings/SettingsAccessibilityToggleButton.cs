/*
 * Shows and flips one of two shared accessibility flags, chosen by option. A click writes only the
 * flag; isActive and the picture are refreshed from it when Accessibility.Changed calls back,
 * which the entry listens to only while enabled.
 */
namespace Zorvane;

/// <summary>Turns one of the accessibility switches on or off: reduced motion, or the colour-blind-safe plank colours.</summary>
public sealed class SettingsAccessibilityToggleButton : SettingsToggleButton
{
    public enum Option { ReducedMotion, ColorBlindPalette }

    public Option option;
    private SimpleCallback? changed;

    public override void Init()
    {
        isActive = Current;
        Redraw();
    }

    private bool Current => option == Option.ReducedMotion ? Accessibility.ReducedMotion : Accessibility.ColorBlindPalette;

    protected override void OnEnable()
    {
        // The flag may have changed while the entry was disabled and not listening, so it is read
        // again.
        isActive = Current;
        Redraw();
        changed ??= OnChanged;
        Accessibility.Changed += changed;
    }

    protected override void OnDisable()
    {
        if (changed != null) Accessibility.Changed -= changed;
    }

    private void OnChanged()
    {
        isActive = Current;
        Redraw();
    }

    public override void OnClick()
    {
        if (option == Option.ReducedMotion) Accessibility.ReducedMotion = !isActive;
        else Accessibility.ColorBlindPalette = !isActive;
        BoardFeedback.PlaySound("button_sound");
    }
}
