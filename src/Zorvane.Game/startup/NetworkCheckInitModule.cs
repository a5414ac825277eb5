using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Start-up module of the connection watchdog: it places the popup that freezes the game while the connection is
/// gone. It does nothing when no reachability address is set (the shipped default).
/// </summary>
[RegisterModule("Network Check", false, 0)]
public sealed class NetworkCheckInitModule : InitModule
{
    public const string POPUP_NAME = "[Network Check Popup]";

    /// <summary>The popup's template (the game's own when not set).</summary>
    public ObjectTemplate? popupTemplate = StartupTemplates.NetworkCheckPopup;

    public override string ModuleName => "Network Check";

    public override IEnumerator InitAsync(GameObject owner)
    {
        if (popupTemplate == null || !NetworkSettings.HasAddress) yield break;
        var go = popupTemplate.Instantiate();
        go.Name = POPUP_NAME;
        go.GetComponent<NetworkCheckPopup>()?.Init();
    }
}
