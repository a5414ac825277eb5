using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Builds the system-message panel under the start-up object when pre-initialisation runs (before the system-message
/// pre-initializer looks for it), so the loading screen's first frame does not wait for it.
/// </summary>
public sealed class SystemMessagePanelBuilder : Behaviour, IPreInitializable
{
    public void PreInit()
    {
        if (GameObject.GetComponentInChildren<ISystemMessage>(includeInactive: true) == null)
            StartupTemplates.BuildSystemMessage(Transform);
    }
}
