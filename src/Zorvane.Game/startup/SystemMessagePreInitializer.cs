using Zorvane.Engine;

namespace Zorvane;

/// <summary>Installs the system-message panel found on the start-up object (or under it) before any module runs.</summary>
public sealed class SystemMessagePreInitializer : Behaviour, IPreInitializable
{
    public void PreInit()
    {
        var impl = GameObject.GetComponentInChildren<ISystemMessage>(includeInactive: true);
        if (impl == null)
        {
            LogManager.LogWarning("[Initializer]: No ISystemMessage found in children — system popups will not work.", LogCategory.Systems);
            return;
        }
        impl.Init();
        SystemMessage.Register(impl);
    }

    protected override void OnDestroy()
    {
        if (SystemMessage.Instance is Component c && c.GameObject.Transform.IsChildOf(Transform)) SystemMessage.Register(null);
    }
}
