using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Start-up module of the developer panel: it links the panel's settings for the game scene to read and ties their
/// lifetime to the start-up object. With <c>--dev-panel</c> the settings it links turn the panel on.
/// </summary>
[RegisterModule("Dev Panel", false, 0)]
public sealed class DevPanelInitModule : InitModule
{
    public const string MISSING_SETTINGS = "Dev Panel settings is not set!";

    /// <summary>The panel's settings, inline or as a content file name ("devpanel.json").</summary>
    public DevPanelSettings? settings;

    public DevPanelSettings? Settings => settings;

    public override string ModuleName => "Dev Panel";

    public override IEnumerator InitAsync(GameObject owner)
    {
        var linked = settings;
        if (linked == null)
        {
            Log.Error(MISSING_SETTINGS);
            if (!DevPanelEnabler.EnabledByLaunch) yield break;
        }
        // Asked for on the command line: on for this run, the authored settings left as they are.
        if (DevPanelEnabler.EnabledByLaunch && linked is not { isEnabled: true }) linked = new DevPanelSettings { isEnabled = true };
        DevPanelEnabler.LinkSettings(linked);
        if (owner.GetComponent<DevPanelBehavior>() == null) owner.AddComponent<DevPanelBehavior>();
    }
}
