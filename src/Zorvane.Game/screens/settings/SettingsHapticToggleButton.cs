/*
 * Shows and flips the shared haptics flag. It reads the flag at set-up and on each enable, and in
 * between follows Haptic.StateChanged, from which it unsubscribes when disabled.
 */
namespace Zorvane;

/// <summary>Turns vibration on or off (the haptics service keeps the choice).</summary>
public sealed class SettingsHapticToggleButton : SettingsToggleButton
{
    private SimpleBoolCallback? stateChanged;

    public override void Init()
    {
        isActive = Haptic.IsActive;
        Redraw();
    }

    protected override void OnEnable()
    {
        isActive = Haptic.IsActive;
        Redraw();
        stateChanged ??= OnStateChanged;
        Haptic.StateChanged += stateChanged;
    }

    protected override void OnDisable()
    {
        if (stateChanged != null) Haptic.StateChanged -= stateChanged;
    }

    private void OnStateChanged(bool state)
    {
        isActive = state;
        Redraw();
    }

    public override void OnClick()
    {
        // Only the service is written here; isActive changes in OnStateChanged, with the value the
        // event carries.
        Haptic.IsActive = !isActive;
        BoardFeedback.PlaySound("button_sound");
    }
}
