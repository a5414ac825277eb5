using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The UI kit's pictures, painted in code at the screen's UI scale and cached: panels, button faces and lips, bar
/// tracks and fills, soft shadows and the icons. Box pictures are nine-sliced, so one picture serves every size.
/// The scale follows the window: when a resize changes it, <see cref="ScaleChanged"/> tells every kit image to take
/// its picture again, painted at the new scale.
/// </summary>
public static class KitArt
{
    /// <summary>The kit's one outline weight, in reference units.</summary>
    public const float OUTLINE = 5f;
    /// <summary>Scales are painted in steps of an eighth, so small resizes reuse the pictures.</summary>
    public const float SCALE_STEP = 0.125f;
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public static readonly Color Ink = IconArt.Ink;
    public static readonly Color PanelTop = Color.FromHex("#FFF8EC");
    public static readonly Color PanelBottom = Color.FromHex("#F4DDBA");

    private sealed class State
    {
        public float scale;
        public EngineRuntime? hooked;
        public Action? scaleChanged;
    }

    private static readonly RuntimeState<State> state = new();
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static float cacheScale;

    /// <summary>Raised when a resize changed the scale pictures are painted at.</summary>
    public static event Action? ScaleChanged { add => state.Value.scaleChanged += value; remove => state.Value.scaleChanged -= value; }

    /// <summary>Pixels per reference unit that pictures are painted at now (the canvas scale, rounded up to a step).</summary>
    public static float BakeScale
    {
        get
        {
            var s = state.Value;
            var rt = EngineRuntime.Current;
            if (rt != null && s.hooked != rt)
            {
                s.hooked = rt;
                rt.Screen.Resized += OnResized;
                s.scale = ScaleFor(rt.Screen.Width, rt.Screen.Height);
            }
            return s.scale > 0 ? s.scale : 1f;
        }
    }

    /// <summary>The painting scale for a screen: its UI scale (width- or height-matched), rounded up to a step.</summary>
    public static float ScaleFor(int width, int height)
    {
        float raw = UIController.ComputeScaleFactor(new Vector2(width, height), ReferenceResolution);
        return Math.Clamp(MathF.Ceiling(raw / SCALE_STEP - 1e-4f) * SCALE_STEP, 0.25f, 4f);
    }

    private static void OnResized()
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return;
        var s = state.Value;
        float scale = ScaleFor(rt.Screen.Width, rt.Screen.Height);
        if (scale == s.scale) return;
        s.scale = scale;
        s.scaleChanged?.Invoke();
    }

    private static Sprite Cached(string key, Func<float, Sprite> paint)
    {
        float scale = BakeScale;
        if (scale != cacheScale)
        {
            // Pictures of another scale are let go (images still showing them keep them until they take new ones).
            cache.Clear();
            cacheScale = scale;
        }
        if (cache.TryGetValue(key, out var s)) return s;
        s = paint(scale);
        cache[key] = s;
        return s;
    }

    private static int Px(float units, float scale) => Math.Max(1, (int)MathF.Ceiling(units * scale));

    /// <summary>An icon painted for a square <paramref name="size"/> reference units wide.</summary>
    /// <summary>A picture content names: an icon of the set by its name (at its default size), else a registered sprite.</summary>
    public static Sprite? Picture(string? name, float iconSize = 96f)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Enum.TryParse<IconId>(name, false, out var id) && Enum.IsDefined(id) && !char.IsDigit(name[0])) return Icon(id, iconSize);
        return SpriteLibrary.Find(name);
    }

    public static Sprite Icon(IconId id, float size) =>
        Cached($"icon/{id}/{size:0.#}", scale =>
        {
            var tex = IconArt.Paint(id, Px(size, scale));
            return Sprite.Create(tex, 100f * scale, "icon-" + id);
        });

    /// <summary>
    /// A nine-sliced rounded box: <paramref name="radius"/> reference units at the corners, filled from
    /// <paramref name="top"/> to <paramref name="bottom"/>, bevelled and outlined in ink.
    /// </summary>
    public static Sprite Box(string name, float radius, Color top, Color bottom, bool outline = true, float bevel = 10f,
        bool inset = false, float highlight = 0.45f, float shade = 0.32f) =>
        Cached($"box/{name}/{radius:0.#}/{top.ToHex()}/{bottom.ToHex()}/{outline}/{bevel:0.#}/{inset}/{highlight:0.##}/{shade:0.##}", scale =>
        {
            float r = MathF.Max(1f, radius * scale);
            float o = outline ? OUTLINE * scale : 0f;
            float pad = o + 1.5f;
            int size = (int)MathF.Ceiling(2f * (r + pad)) + 4;
            var tex = new Texture2D(size, size, "kit-" + name);
            float half = size / 2f - pad;
            var c = new Vector2(size / 2f, size / 2f);
            var layer = new KitPainter.Layer
            {
                Shape = Shapes.Box(c, new Vector2(half, half), r),
                Top = top, Bottom = bottom,
                GradientTop = size - pad, GradientBottom = pad,
                Outline = o, Ink = Ink,
                Bevel = bevel * scale, Inset = inset, Highlight = highlight, Shade = shade,
            };
            KitPainter.Paint(tex, [layer], null);
            float border = MathF.Min(r + pad + 1f, size / 2f - 1f);
            return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f * scale, "kit-" + name,
                new Vector4(border, border, border, border));
        });

    /// <summary>A nine-sliced soft shadow of a rounded box of <paramref name="radius"/>, blurred over <paramref name="blur"/> units.</summary>
    public static Sprite Shadow(float radius, float blur) =>
        Cached($"shadow/{radius:0.#}/{blur:0.#}", scale =>
        {
            float r = MathF.Max(1f, radius * scale), b = MathF.Max(1f, blur * scale);
            int size = (int)MathF.Ceiling(2f * (r + 2f * b)) + 4;
            var tex = new Texture2D(size, size, "kit-shadow");
            var c = new Vector2(size / 2f, size / 2f);
            float half = size / 2f - 2f * b;
            KitPainter.PaintShadow(tex, Shapes.Box(c, new Vector2(half, half), r), b, Color.White);
            float border = MathF.Min(r + 2f * b + 1f, size / 2f - 1f);
            return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f * scale, "kit-shadow",
                new Vector4(border, border, border, border));
        });

    /// <summary>The cream panel of popups and cards.</summary>
    public static Sprite Panel(float radius = 48f) => Box("panel", radius, PanelTop, PanelBottom, bevel: 14f, highlight: 0.7f, shade: 0.25f);

    /// <summary>A button's face in <paramref name="color"/>: lighter at the top, bevelled.</summary>
    public static Sprite Face(Color color, float radius) =>
        Box("face", radius, KitPainter.Lighten(color, 0.22f), color, bevel: 9f, highlight: 0.6f, shade: 0.3f);

    /// <summary>The darker lip under a button's face, the part that shows it can be pressed.</summary>
    public static Sprite Lip(Color color, float radius) =>
        Box("lip", radius, KitPainter.Darken(color, 0.28f), KitPainter.Darken(color, 0.4f), bevel: 0f);

    /// <summary>The recessed track of a progress bar.</summary>
    public static Sprite Track(float radius) =>
        Box("track", radius, Color.FromHex("#5B4A6B"), Color.FromHex("#6E5C7E"), bevel: 12f, inset: true, highlight: 0.5f, shade: 0.4f);

    /// <summary>A progress bar's fill in <paramref name="color"/>.</summary>
    public static Sprite BarFill(Color color, float radius) =>
        Box("fill", radius, KitPainter.Lighten(color, 0.25f), color, outline: false, bevel: 8f, highlight: 0.6f, shade: 0.35f);

    /// <summary>A flat rounded shape without outline or bevel (dimmers, shines, plain cards).</summary>
    public static Sprite Flat(float radius) => Box("flat", radius, Color.White, Color.White, outline: false, bevel: 0f);

    /// <summary>
    /// An on/off switch of <paramref name="size"/> reference units: a pill track (green when on, grey when off) and a
    /// white knob at its right or left end.
    /// </summary>
    public static Sprite Switch(bool on, Vector2 size) =>
        Cached($"switch/{on}/{size.X:0.#}x{size.Y:0.#}", scale =>
        {
            float o = OUTLINE * scale;
            int w = Px(size.X, scale), h = Px(size.Y, scale);
            var tex = new Texture2D(w, h, "kit-switch");
            float pad = o + 1.5f;
            float r = h / 2f - pad;
            var c = new Vector2(w / 2f, h / 2f);
            var track = on ? IconArt.Green : Color.FromHex("#B9B4C9");
            float knobR = r - 7f * scale;
            var knobC = new Vector2(on ? w - pad - r : pad + r, h / 2f);
            var layers = new KitPainter.Layer[]
            {
                new()
                {
                    Shape = Shapes.Box(c, new Vector2(w / 2f - pad, r), r),
                    Top = KitPainter.Darken(track, 0.12f), Bottom = KitPainter.Lighten(track, 0.1f),
                    GradientTop = h - pad, GradientBottom = pad, Outline = o, Ink = Ink,
                    Bevel = 8f * scale, Inset = true, Highlight = 0.35f, Shade = 0.35f,
                },
                new()
                {
                    Shape = Shapes.Circle(knobC, knobR),
                    Top = Color.White, Bottom = Color.FromHex("#E6E2EE"),
                    GradientTop = knobC.Y + knobR, GradientBottom = knobC.Y - knobR, Outline = o, Ink = Ink,
                    Bevel = 6f * scale, Highlight = 0.6f, Shade = 0.3f,
                },
            };
            KitPainter.Paint(tex, layers, null);
            return Sprite.Create(tex, 100f * scale, "kit-switch");
        });
}
