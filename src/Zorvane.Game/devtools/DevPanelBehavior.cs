using Zorvane.Engine;

namespace Zorvane;

/// <summary>Sits on the start-up object so the developer panel's shared state goes with it.</summary>
public sealed class DevPanelBehavior : Behaviour
{
    protected override void OnDestroy() => DevPanelEnabler.Unload();
}
