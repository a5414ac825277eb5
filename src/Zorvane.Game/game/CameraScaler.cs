using Zorvane.Engine;

namespace Zorvane;

/// <summary>Widens an orthographic camera so at least <see cref="minWidth"/> is visible each side of the centre.</summary>
public class CameraScaler : Behaviour
{
    public const string WIDTH_KEY = "CameraScalerWidth";
    public float minWidth = 6f;

    protected override void Awake() => Fit();

    public void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        float halfWidth = cam.Aspect * cam.OrthographicSize;
        Prefs.SetFloat(WIDTH_KEY, halfWidth);
        if (halfWidth < minWidth) cam.OrthographicSize *= minWidth / halfWidth;
    }
}
