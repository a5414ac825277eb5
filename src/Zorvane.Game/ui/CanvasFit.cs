using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Keeps a root canvas's scaler fitted to the screen: it matches height on tablet-shaped screens (wider than 9:16) and
/// width otherwise, decided again at every resize of the window.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    private CanvasScaler? scaler;
    private EngineRuntime? hooked;
    private Action? onResized;

    protected override void Awake() => scaler = GetComponent<CanvasScaler>();

    protected override void OnEnable()
    {
        hooked = Runtime;
        onResized ??= Apply;
        hooked.Screen.Resized += onResized;
        Apply();
    }

    protected override void OnDisable()
    {
        if (hooked != null && onResized != null) hooked.Screen.Resized -= onResized;
        hooked = null;
    }

    /// <summary>Sets the match for the screen as it is now.</summary>
    public void Apply()
    {
        if (scaler == null || IsDestroyed) return;
        scaler.MatchWidthOrHeight = UIController.MatchFor(Screen.Width, Screen.Height);
    }
}
