using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// An overlay panel that sweeps a vertical gradient band over the screen: it comes down from above until its fully
/// opaque part covers the screen, and leaves downwards. The band's height is chosen so that opaque part exactly covers
/// the screen. Gradient time 0 is the band's top.
/// </summary>
public sealed class SwapOverlayPanel : BaseOverlayPanel
{
    public const int TEXTURE_HEIGHT = 100;
    /// <summary>The opaque share of the band a gradient with a single most opaque key is given.</summary>
    public const float MIN_OPAQUE_SPAN = 0.2f;

    public RawImage? image;
    public Gradient gradient = DefaultGradient();
    public Vector2 size;
    public Vector2 center;
    public CanvasScaler? scaler;
    private TweenCase? tweenCase;
    private Texture2D? texture;
    private float opaqueStart, opaqueEnd;

    /// <summary>The opaque part of the band, in gradient time.</summary>
    public (float start, float end) OpaqueSpan => (opaqueStart, opaqueEnd);
    public Texture2D? Texture => texture;

    /// <summary>Transparent at both ends, opaque in the middle half.</summary>
    public static Gradient DefaultGradient()
    {
        var ink = Color.FromHex("#2A2140");
        return new Gradient(
            [new GradientColorKey(Color.FromHex("#4B3A78"), 0f), new GradientColorKey(ink, 0.5f), new GradientColorKey(Color.FromHex("#4B3A78"), 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.25f), new GradientAlphaKey(1f, 0.75f), new GradientAlphaKey(0f, 1f)]);
    }

    public override void Init()
    {
        scaler ??= GetComponent<CanvasScaler>() ?? GetComponentInParent<CanvasScaler>();
        if (image == null)
        {
            var rt = UIFactory.Create("Swap Band", Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100));
            image = rt.GameObject.AddComponent<RawImage>();
            image.RaycastTarget = true;
        }
        Measure();
        var irt = image.RectTransform;
        irt.SizeDelta = size;
        irt.AnchoredPosition = new Vector2(0, size.Y);
        texture = new Texture2D(1, TEXTURE_HEIGHT, "swap band");
        PaintTexture();
        image.Texture = texture;
        // Time 0 at the top; half a texel in from each end, so the picture clamps instead of wrapping round.
        float half = 0.5f / TEXTURE_HEIGHT;
        image.UvRect = new Rect(0, 1f - half, 1, -(1f - 2f * half));
    }

    /// <summary>The band's size and resting centre for the screen as it is now (in canvas reference units).</summary>
    private void Measure()
    {
        var reference = scaler?.ReferenceResolution ?? new Vector2(1080, 1920);
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var refRes = UIController.IsTablet(w, h) ? new Vector2(reference.Y * w / h, reference.Y) : new Vector2(reference.X, reference.X * h / w);
        (opaqueStart, opaqueEnd, mended) = OpaquePart(gradient);
        size = new Vector2(refRes.X + 10f, refRes.Y / (opaqueEnd - opaqueStart));
        center = new Vector2(0, ((opaqueStart + opaqueEnd) / 2f - 0.5f) * size.Y);
    }

    private bool mended;

    /// <summary>
    /// The span from the first to the last fully opaque alpha key (0 and 1 without keys). A gradient with no opaque
    /// key, or with a single one, would give a band that never hides the screen or one of endless height: its most
    /// opaque keys are taken as the opaque part instead, widened about their middle to at least
    /// <see cref="MIN_OPAQUE_SPAN"/>, and <paramref name="g"/>'s picture is painted opaque there (<c>mended</c>).
    /// </summary>
    public static (float start, float end, bool mended) OpaquePart(Gradient g)
    {
        var keys = g.AlphaKeys;
        if (keys.Count == 0) return (0f, 1f, false);
        float b = -1, c = -1;
        foreach (var k in keys)
        {
            if (k.Alpha != 1f) continue;
            if (b < 0) b = k.Time;
            c = k.Time;
        }
        if (b >= 0 && c > b) return (b, c, false);
        float max = 0;
        foreach (var k in keys) max = MathF.Max(max, k.Alpha);
        b = c = -1;
        foreach (var k in keys)
        {
            if (k.Alpha < max) continue;
            if (b < 0) b = k.Time;
            c = k.Time;
        }
        if (c - b < MIN_OPAQUE_SPAN)
        {
            float mid = Math.Clamp((b + c) / 2f, MIN_OPAQUE_SPAN / 2f, 1f - MIN_OPAQUE_SPAN / 2f);
            b = mid - MIN_OPAQUE_SPAN / 2f;
            c = mid + MIN_OPAQUE_SPAN / 2f;
        }
        return (b, c, true);
    }

    private void PaintTexture()
    {
        if (texture == null) return;
        for (int j = 0; j < TEXTURE_HEIGHT; j++)
        {
            float t = j / (float)(TEXTURE_HEIGHT - 1);
            var col = gradient.Evaluate(t);
            if (mended && t >= opaqueStart && t <= opaqueEnd) col = col.WithAlpha(1f);
            texture.SetPixel(0, j, col.ToColor32());
        }
        texture.Apply();
    }

    /// <summary>Puts the band above the screen and brings it down until it covers the screen.</summary>
    public override void Show(float duration, SimpleCallback? onCompleted)
    {
        Measure();
        Move(new Vector2(0, size.Y), center, duration, onCompleted);
    }

    /// <summary>Moves the band on from covering the screen until it is below it.</summary>
    public override void Hide(float duration, SimpleCallback? onCompleted)
    {
        Measure();
        Move(center, new Vector2(0, -size.Y), duration, onCompleted);
    }

    private void Move(Vector2 from, Vector2 to, float duration, SimpleCallback? onCompleted)
    {
        tweenCase.KillActive();
        tweenCase = null;
        if (image == null) { onCompleted?.Invoke(); return; }
        var rt = image.RectTransform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = from;
        if (!Tween.IsRunning || !(duration > 0f))
        {
            rt.AnchoredPosition = to;
            onCompleted?.Invoke();
            return;
        }
        tweenCase = rt.DOAnchoredPosition(to, duration, unscaledTime: true).SetEasing(Ease.Type.Linear).OnComplete(onCompleted);
    }

    public override void Clear()
    {
        tweenCase.KillActive();
        tweenCase = null;
    }
}
