using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Widens an orthographic camera so at least <see cref="minWidth"/> is visible each side of the centre and at least
/// <see cref="minHeight"/> above and below it, never showing less height than the camera was set up with: what must
/// be seen fits both ways at any screen shape. Fitted again whenever the screen changes size (a resized window),
/// from the size it was set up with.
/// </summary>
public class CameraScaler : Behaviour
{
    public const string WIDTH_KEY = "CameraScalerWidth";
    public float minWidth = 6f;
    public float minHeight;
    private float baseSize = -1f;
    private Action? onResized;

    protected override void Awake() => Fit();

    protected override void OnEnable()
    {
        onResized ??= Fit;
        Runtime.Screen.Resized += onResized;
        Fit();
    }

    protected override void OnDisable()
    {
        if (onResized != null) Runtime.Screen.Resized -= onResized;
    }

    public void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        if (baseSize < 0f) baseSize = cam.OrthographicSize;
        float halfWidth = cam.Aspect * baseSize;
        Prefs.SetFloat(WIDTH_KEY, halfWidth);
        float size = MathF.Max(baseSize, minHeight);
        cam.OrthographicSize = MathF.Max(size, minWidth / cam.Aspect);
    }
}
