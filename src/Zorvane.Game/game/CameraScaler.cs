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
    /// <summary>
    /// When above 0: half the height of what must show between the screen's reserved bands (the board). On screens
    /// narrower than <see cref="wideAspect"/> the camera then keeps <see cref="topReserve"/> and
    /// <see cref="bottomReserve"/> of the screen's height free above and below it (for the page around the board),
    /// moving up or down as needed; on wider screens the page sits beside the board and nothing is reserved.
    /// </summary>
    public float frameHalfHeight;
    public float topReserve, bottomReserve;
    public float wideAspect = float.MaxValue;
    private float baseSize = -1f;
    private float baseY = float.NaN;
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
        size = MathF.Max(size, minWidth / cam.Aspect);
        if (float.IsNaN(baseY)) baseY = Transform.Position.Y;
        float y = baseY;
        if (frameHalfHeight > 0f && cam.Aspect < wideAspect)
        {
            // The frame [-h, h] fits between the bands: cy + H - h >= 2Ht and h - (cy - H) ... >= 2Hb.
            float free = 1f - topReserve - bottomReserve;
            if (free > 0.05f) size = MathF.Max(size, frameHalfHeight / free);
            float lowest = frameHalfHeight - size * (1f - 2f * topReserve);
            float highest = -frameHalfHeight + size * (1f - 2f * bottomReserve);
            y = (lowest + highest) / 2f;
        }
        cam.OrthographicSize = size;
        var p = Transform.Position;
        if (p.Y != y) Transform.Position = new System.Numerics.Vector3(p.X, y, p.Z);
    }
}
