using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// What the developer panel and its start-up module share: the linked settings and the event that shows or hides the
/// panel when they change. The launch may ask for the panel (<c>--dev-panel</c>) whatever the settings say.
/// </summary>
public static class DevPanelEnabler
{
    private sealed class State
    {
        public DevPanelSettings? settings;
        public SimpleBoolCallback? stateChanged;
        public bool enabledByLaunch;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    /// <summary>Raised by <see cref="UpdateState"/> with whether the panel is on.</summary>
    public static event SimpleBoolCallback? StateChanged { add => S.stateChanged += value; remove => S.stateChanged -= value; }

    /// <summary>The settings the module linked, or none.</summary>
    public static DevPanelSettings? Settings => S.settings;

    /// <summary>Settings are linked and they turn the panel on.</summary>
    public static bool IsActive => S.settings is { isEnabled: true };

    /// <summary>This run was launched with the panel asked for (the module then links settings that turn it on).</summary>
    public static bool EnabledByLaunch { get => S.enabledByLaunch; set => S.enabledByLaunch = value; }

    public static void LinkSettings(DevPanelSettings? settings) => S.settings = settings;

    /// <summary>Tells the listeners whether the linked settings turn the panel on (nothing without settings or listeners).</summary>
    public static void UpdateState()
    {
        var s = S;
        if (s.settings != null) s.stateChanged?.Invoke(s.settings.isEnabled);
    }

    /// <summary>Forgets the settings and the listeners (the start-up object is gone).</summary>
    public static void Unload()
    {
        S.settings = null;
        S.stateChanged = null;
    }
}
