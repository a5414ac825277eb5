using Zorvane.Engine;

namespace Zorvane;

/// <summary>Installs the overlay for the start-up object before any module runs; unloads it when destroyed.</summary>
public sealed class OverlayPreInitializer : Behaviour, IPreInitializable
{
    private Overlay? overlay;

    public Overlay? Overlay => overlay;

    public void PreInit() => overlay = new Overlay(GameObject);

    protected override void OnDestroy()
    {
        overlay?.Unload();
        overlay = null;
    }
}
