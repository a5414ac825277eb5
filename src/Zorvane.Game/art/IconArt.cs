/*
 * Turns an icon id into a finished square texture by describing the icon as a short list of
 * coloured distance-function shapes. Paint is the way in: it asks PartsOf for the list, wraps each
 * shape so it can be sampled in pixels, and hands the layers with one shadow to KitPainter. Simple
 * icons are written inline in PartsOf, larger ones have their own builder, and Off derives the
 * muted variants from an existing list. Part lists and textures are built anew on each call and
 * not cached here, so a caller that shows an icon repeatedly should keep the texture.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The kit's icons, drawn from shapes in a square from −1 to 1 (y up) and painted at the pixel size they are shown at:
/// each part filled and bevelled in its own colour with the kit's one outline, over one soft shadow. "Off" icons are
/// their "on" picture greyed with a red slash across.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// Serves both as the outline colour of each layer in Paint and as the fill of the screw's
    /// cross and the lock's keyhole, so a change shows in both roles.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#3B2A4D");
    public static readonly Color White = Color.FromHex("#FFFFFF");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDark = Color.FromHex("#E39A12");
    public static readonly Color GoldLight = Color.FromHex("#FFE99A");
    public static readonly Color Red = Color.FromHex("#FF5A6E");
    public static readonly Color Violet = Color.FromHex("#B57BFF");
    public static readonly Color Green = Color.FromHex("#5ED16A");
    public static readonly Color Sky = Color.FromHex("#4DB5FF");
    public static readonly Color Ice = Color.FromHex("#9BE7FF");
    public static readonly Color Metal = Color.FromHex("#C9D3DE");
    public static readonly Color Wood = Color.FromHex("#F0A04B");
    public static readonly Color Orange = Color.FromHex("#FF9F43");
    public static readonly Color HoleDark = Color.FromHex("#2B2638");
    /// <summary>
    /// Has three roles: the lines of the document icon, the disc for an unlisted id, and the tint
    /// Off blends towards.
    /// </summary>
    public static readonly Color Grey = Color.FromHex("#A9A6B8");

    /// <summary>Outline width in icon units (the square is 2 units wide).</summary>
    public const float OUTLINE = 0.085f;
    /// <summary>The icon square plus room for the outline and the shadow, in icon units.</summary>
    private const float EXTENT = 1.16f;

    /// <summary>
    /// Parts are listed back to front, so highlights and marks come last. Outline and Bevel are
    /// only switches; Paint sets the widths from the texture size. Marks lying flat on a face pass
    /// false for both, or they would look like separate raised pieces.
    /// </summary>
    internal readonly record struct Part(Sdf Shape, Color Color, bool Outline = true, bool Bevel = true, float Opacity = 1f);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Shapes joined with Union inside one part share a single outline, while separate parts each
    /// get their own; choose between them by whether a seam should show. An id without an arm here
    /// gets a plain grey disc instead of an exception, so a forgotten new icon shows up only on
    /// screen.
    /// </summary>
    public static Part[] PartsOf(IconId id) => id switch
    {
        IconId.Coin => Coin(),
        IconId.Heart => Heart(),
        IconId.Infinity => [new(Shapes.Union(Shapes.Ring(V(-0.43f, 0), 0.37f, 0.15f), Shapes.Ring(V(0.43f, 0), 0.37f, 0.15f)), Violet)],
        IconId.RemoveScrew => RemoveScrew(),
        IconId.BreakPlank => BreakPlank(),
        IconId.AddHole => AddHole(),
        IconId.FreezeTimer => Snowflake(),
        IconId.Play => [new(Shapes.Polygon(V(-0.42f, -0.62f), V(-0.42f, 0.62f), V(0.66f, 0f)).Offset(0.16f), White)],
        IconId.Pause => [new(Shapes.Union(Shapes.Box(V(-0.33f, 0), V(0.19f, 0.72f), 0.13f), Shapes.Box(V(0.33f, 0), V(0.19f, 0.72f), 0.13f)), White)],
        IconId.Home => [new(Shapes.Subtract(Shapes.Union(
                Shapes.Polygon(V(-0.78f, 0.06f), V(0f, 0.78f), V(0.78f, 0.06f)).Offset(0.1f),
                Shapes.Box(V(0, -0.36f), V(0.6f, 0.5f), 0.1f)), Shapes.Box(V(0, -0.56f), V(0.19f, 0.38f), 0.08f)), White)],
        IconId.Replay => [new(Shapes.Union(Shapes.Arc(V(0, -0.04f), 0.6f, 0.15f, 75f, 345f),
                Shapes.Polygon(V(-0.02f, 0.9f), V(0.56f, 0.56f), V(-0.02f, 0.22f)).Offset(0.05f)), White)],
        IconId.Settings => [new(Gear(), White)],
        IconId.Close => [new(Shapes.Union(Shapes.Capsule(V(-0.58f, -0.58f), V(0.58f, 0.58f), 0.19f),
                Shapes.Capsule(V(-0.58f, 0.58f), V(0.58f, -0.58f), 0.19f)), White)],
        IconId.Lock => Lock(),
        IconId.Star => [new(Shapes.Star(V(0, -0.02f), 0.86f, 0.4f).Offset(0.08f), Gold),
                        new(Shapes.Circle(V(-0.22f, 0.24f), 0.1f), White, false, false, 0.75f)],
        IconId.Gift => Gift(),
        IconId.Video => Video(),
        IconId.SoundOn => Speaker(),
        IconId.SoundOff => Off(Speaker()),
        IconId.MusicOn => Music(),
        IconId.MusicOff => Off(Music()),
        IconId.VibrationOn => Vibration(),
        IconId.VibrationOff => Off(Vibration()),
        IconId.Check => [new(Shapes.Stroke(0.18f, V(-0.62f, 0.04f), V(-0.17f, -0.44f), V(0.66f, 0.5f)), Green)],
        IconId.Screw =>
        [
            new(Shapes.Circle(Vector2.Zero, 0.88f), Metal),
            new(Shapes.Union(Shapes.Capsule(V(-0.5f, 0), V(0.5f, 0), 0.11f), Shapes.Capsule(V(0, -0.5f), V(0, 0.5f), 0.11f)).Rotate(12f), HoleDark, false, true),
            new(Shapes.Circle(V(-0.42f, 0.44f), 0.13f), White, false, false, 0.7f),
        ],
        IconId.Palette => Palette(),
        IconId.Plus => [new(Shapes.Union(Shapes.Capsule(V(-0.56f, 0), V(0.56f, 0), 0.2f), Shapes.Capsule(V(0, -0.56f), V(0, 0.56f), 0.2f)), White)],
        IconId.Motion =>
        [
            new(Shapes.Union(Shapes.Capsule(V(-0.86f, 0.3f), V(-0.32f, 0.3f), 0.08f), Shapes.Capsule(V(-0.92f, 0f), V(-0.3f, 0f), 0.08f),
                Shapes.Capsule(V(-0.86f, -0.3f), V(-0.32f, -0.3f), 0.08f)), White),
            new(Shapes.Circle(V(0.28f, 0f), 0.52f), Orange),
            new(Shapes.Circle(V(0.1f, 0.2f), 0.13f), White, false, false, 0.7f),
        ],
        IconId.Shield =>
        [
            new(Shapes.Polygon(V(-0.66f, 0.6f), V(0f, 0.86f), V(0.66f, 0.6f), V(0.56f, -0.2f), V(0f, -0.86f), V(-0.56f, -0.2f)).Offset(0.06f), Sky),
            new(Shapes.Stroke(0.11f, V(-0.3f, 0.02f), V(-0.06f, -0.24f), V(0.34f, 0.3f)), White, false, false),
        ],
        IconId.Document =>
        [
            new(Shapes.Box(V(0f, 0f), V(0.6f, 0.8f), 0.1f), White),
            new(Shapes.Union(Shapes.Capsule(V(-0.34f, 0.42f), V(0.34f, 0.42f), 0.06f), Shapes.Capsule(V(-0.34f, 0.14f), V(0.34f, 0.14f), 0.06f),
                Shapes.Capsule(V(-0.34f, -0.14f), V(0.34f, -0.14f), 0.06f), Shapes.Capsule(V(-0.34f, -0.42f), V(0.1f, -0.42f), 0.06f)), Grey, false, false),
        ],
        IconId.Hand =>
        [
            new(Shapes.Union(
                Shapes.Capsule(V(-0.2f, -0.1f), V(-0.2f, 0.74f), 0.17f),
                Shapes.Box(V(0.1f, -0.4f), V(0.44f, 0.36f), 0.22f),
                Shapes.Capsule(V(0.1f, -0.14f), V(0.1f, 0.06f), 0.15f),
                Shapes.Capsule(V(0.36f, -0.18f), V(0.36f, -0.02f), 0.14f),
                Shapes.Capsule(V(-0.52f, -0.46f), V(-0.36f, -0.12f), 0.13f)), White),
            new(Shapes.Box(V(0.1f, -0.86f), V(0.36f, 0.1f), 0.05f), Sky),
        ],
        _ => [new(Shapes.Circle(Vector2.Zero, 0.8f), Grey)],
    };

    /// <summary>
    /// Only the disc is outlined and bevelled, which makes the rim, star and glint read as one
    /// struck face. Its radius of 0.9 plus the outline width of 0.085 gives 0.985, just within the
    /// unit square.
    /// </summary>
    private static Part[] Coin() =>
    [
        new(Shapes.Circle(Vector2.Zero, 0.9f), Gold),
        new(Shapes.Ring(Vector2.Zero, 0.64f, 0.05f), GoldDark, false, false),
        new(Shapes.Star(V(0, -0.02f), 0.4f, 0.19f).Offset(0.03f), GoldLight, false, false),
        new(Shapes.Circle(V(-0.46f, 0.46f), 0.12f), White, false, false, 0.7f),
    ];

    /// <summary>
    /// The lobes reach 0.47 from centres at x = ±0.42, so they overlap by 0.05 on each side of the
    /// middle. Joining them with the triangle in one part keeps outlines off the inner seams.
    /// </summary>
    private static Part[] Heart() =>
    [
        new(Shapes.Union(Shapes.Circle(V(-0.42f, 0.26f), 0.47f), Shapes.Circle(V(0.42f, 0.26f), 0.47f),
            Shapes.Polygon(V(-0.84f, 0.1f), V(0.84f, 0.1f), V(0f, -0.84f)).Offset(0.04f)), Red),
        new(Shapes.Circle(V(-0.46f, 0.4f), 0.14f), White, false, false, 0.75f),
    ];

    /// <summary>
    /// Order matters: the shaft starts on the screw head, about 0.37 from its centre against a
    /// radius of 0.44, and the red handle comes last to cover the shaft's upper end.
    /// </summary>
    private static Part[] RemoveScrew() =>
    [
        new(Shapes.Circle(V(-0.38f, -0.38f), 0.44f), Metal),
        new(Shapes.Union(Shapes.Capsule(V(-0.6f, -0.38f), V(-0.16f, -0.38f), 0.06f),
            Shapes.Capsule(V(-0.38f, -0.6f), V(-0.38f, -0.16f), 0.06f)), Ink, false, false, 0.8f),
        new(Shapes.Capsule(V(-0.12f, -0.12f), V(0.3f, 0.3f), 0.08f), Metal),
        new(Shapes.Capsule(V(0.3f, 0.3f), V(0.74f, 0.74f), 0.21f), Red),
    ];

    private static Part[] BreakPlank()
    {
        var left = Shapes.Polygon(V(-0.92f, -0.24f), V(-0.02f, -0.24f), V(0.1f, -0.06f), V(-0.06f, 0.06f), V(0.06f, 0.24f), V(-0.92f, 0.24f))
            .Offset(0.03f).Rotate(16f, V(-0.1f, -0.1f)).Translate(V(-0.04f, 0.08f));
        // The broken edge repeats the left half's zigzag shifted 0.18 to the right (for example
        // 0.1 becomes 0.28 at y = -0.06), so the halves look as if they fit. Edit both edges
        // together.
        var right = Shapes.Polygon(V(0.16f, -0.24f), V(0.92f, -0.24f), V(0.92f, 0.24f), V(0.24f, 0.24f), V(0.12f, 0.06f), V(0.28f, -0.06f))
            .Offset(0.03f).Rotate(-16f, V(0.1f, -0.1f)).Translate(V(0.04f, 0.08f));
        // The nail holes are given in final coordinates and do not follow the halves' rotation and
        // translation; after changing either, reposition them by hand.
        return
        [
            new(left, Wood),
            new(right, Wood),
            new(Shapes.Circle(V(-0.62f, -0.04f), 0.09f), HoleDark, false, false),
            new(Shapes.Circle(V(0.64f, -0.04f), 0.09f), HoleDark, false, false),
        ];
    }

    /// <summary>
    /// The badge's edge comes within about 0.57 of the metal disc's centre, so it overlaps the rim
    /// (0.66) but stays clear of the dark hole (0.42).
    /// </summary>
    private static Part[] AddHole() =>
    [
        new(Shapes.Circle(V(-0.18f, -0.16f), 0.66f), Metal),
        new(Shapes.Circle(V(-0.18f, -0.16f), 0.42f), HoleDark, true, false),
        new(Shapes.Circle(V(0.5f, 0.5f), 0.38f), Green),
        new(Shapes.Union(Shapes.Capsule(V(0.32f, 0.5f), V(0.68f, 0.5f), 0.075f), Shapes.Capsule(V(0.5f, 0.32f), V(0.5f, 0.68f), 0.075f)), White, false, false),
    ];

    private static Part[] Snowflake()
    {
        var arms = new List<Sdf>();
        // Each bar runs through the centre and makes two opposite arms, so three bars at 0, 60 and
        // 120 degrees give all six.
        for (int i = 0; i < 3; i++)
        {
            float a = i * 60f;
            arms.Add(Shapes.Capsule(V(0, -0.82f), V(0, 0.82f), 0.1f).Rotate(a));
        }
        // A chevron sits on one tip only, so this loop needs the full six turns.
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            arms.Add(Shapes.Stroke(0.075f, V(-0.24f, 0.8f), V(0f, 0.54f), V(0.24f, 0.8f)).Rotate(a));
        }
        return [new(Shapes.Union(arms.ToArray()), Ice), new(Shapes.Circle(Vector2.Zero, 0.2f), White, false, false, 0.8f)];
    }

    private static Sdf Gear()
    {
        var teeth = new List<Sdf> { Shapes.Circle(Vector2.Zero, 0.6f) };
        // Box takes half sizes, so a tooth spans y from 0.5 to 0.9 and its root sinks 0.1 into the
        // 0.6 disc, leaving no gap. Eight steps of 45 degrees close the circle.
        for (int i = 0; i < 8; i++) teeth.Add(Shapes.Box(V(0, 0.7f), V(0.15f, 0.2f), 0.06f).Rotate(i * 45f));
        // The bore is cut after the union and is a real opening that shows the background, not a
        // dark disc painted on top.
        return Shapes.Subtract(Shapes.Union(teeth.ToArray()), Shapes.Circle(Vector2.Zero, 0.25f));
    }

    /// <summary>
    /// The shackle is listed first so the body hides its leg ends: the legs run down to y = -0.1
    /// and the body's top is at 0.1. The legs' x of ±0.4 must equal the arc's radius to meet its
    /// ends.
    /// </summary>
    private static Part[] Lock() =>
    [
        new(Shapes.Union(Shapes.Arc(V(0, 0.26f), 0.4f, 0.12f, 0f, 180f),
            Shapes.Capsule(V(-0.4f, 0.26f), V(-0.4f, -0.1f), 0.12f), Shapes.Capsule(V(0.4f, 0.26f), V(0.4f, -0.1f), 0.12f)), Metal),
        new(Shapes.Box(V(0, -0.38f), V(0.66f, 0.48f), 0.14f), Gold),
        new(Shapes.Union(Shapes.Circle(V(0, -0.3f), 0.12f), Shapes.Box(V(0, -0.5f), V(0.05f, 0.16f), 0.04f)), Ink, false, false, 0.85f),
    ];

    /// <summary>
    /// The thumb hole is subtracted, so the background shows through it. The paint dabs keep their
    /// bevel but drop the outline, to look like raised blobs.
    /// </summary>
    private static Part[] Palette() =>
    [
        new(Shapes.Subtract(Shapes.Union(Shapes.Circle(V(-0.04f, 0.06f), 0.82f), Shapes.Circle(V(0.42f, -0.5f), 0.34f)),
            Shapes.Circle(V(0.36f, -0.3f), 0.17f)), Wood),
        new(Shapes.Circle(V(-0.42f, 0.3f), 0.16f), Red, false, true),
        new(Shapes.Circle(V(0.0f, 0.52f), 0.16f), Sky, false, true),
        new(Shapes.Circle(V(0.42f, 0.32f), 0.16f), Gold, false, true),
        new(Shapes.Circle(V(-0.46f, -0.18f), 0.16f), Green, false, true),
    ];

    /// <summary>
    /// The ribbon spans y from -0.9 to 0.58, across both box and lid, so it must follow them; the
    /// knot comes last to cover where the bows meet it.
    /// </summary>
    private static Part[] Gift() =>
    [
        new(Shapes.Box(V(0, -0.38f), V(0.7f, 0.5f), 0.08f), Red),
        new(Shapes.Box(V(0, 0.2f), V(0.82f, 0.17f), 0.08f), Red),
        new(Shapes.Union(Shapes.Box(V(0, -0.16f), V(0.14f, 0.74f), 0.03f)), Gold),
        new(Shapes.Union(Shapes.Ring(V(-0.27f, 0.56f), 0.17f, 0.08f), Shapes.Ring(V(0.27f, 0.56f), 0.17f, 0.08f)), Gold),
        new(Shapes.Circle(V(0, 0.44f), 0.12f), Gold),
    ];

    /// <summary>
    /// The lens starts at x = 0.36, inside the body's right edge at 0.44, so the union joins them.
    /// </summary>
    private static Part[] Video() =>
    [
        new(Shapes.Union(Shapes.Box(V(-0.16f, 0), V(0.6f, 0.46f), 0.16f),
            Shapes.Polygon(V(0.36f, 0f), V(0.9f, 0.4f), V(0.9f, -0.4f)).Offset(0.05f)), Sky),
        new(Shapes.Polygon(V(-0.36f, -0.22f), V(-0.36f, 0.22f), V(0.04f, 0f)).Offset(0.04f), White, false, false),
    ];

    private static Part[] Speaker() =>
    [
        new(Shapes.Union(Shapes.Box(V(-0.56f, 0), V(0.2f, 0.26f), 0.06f),
            Shapes.Polygon(V(-0.44f, 0.26f), V(0.04f, 0.62f), V(0.04f, -0.62f), V(-0.44f, -0.26f)).Offset(0.05f)), White),
        new(Shapes.Union(Shapes.Arc(V(0.08f, 0), 0.38f, 0.085f, -48f, 48f), Shapes.Arc(V(0.08f, 0), 0.7f, 0.085f, -48f, 48f)), White),
    ];

    /// <summary>
    /// Each stem stands 0.22 right of its note's centre, inside the 0.25 radius, and the beam's
    /// ends at -0.28 and 0.72 match the stems' outer edges. Move these together.
    /// </summary>
    private static Part[] Music() =>
    [
        new(Shapes.Union(Shapes.Circle(V(-0.42f, -0.5f), 0.25f), Shapes.Circle(V(0.42f, -0.36f), 0.25f),
            Shapes.Capsule(V(-0.2f, -0.46f), V(-0.2f, 0.5f), 0.08f), Shapes.Capsule(V(0.64f, -0.32f), V(0.64f, 0.64f), 0.08f),
            Shapes.Polygon(V(-0.28f, 0.38f), V(0.72f, 0.56f), V(0.72f, 0.84f), V(-0.28f, 0.66f))), White),
    ];

    private static Part[] Vibration() =>
    [
        new(Shapes.Box(Vector2.Zero, V(0.34f, 0.62f), 0.12f), White),
        new(Shapes.Box(V(0, 0.04f), V(0.2f, 0.42f), 0.05f), Sky, false, false),
        new(Shapes.Union(Shapes.Stroke(0.065f, V(-0.6f, 0.42f), V(-0.78f, 0.21f), V(-0.6f, 0f), V(-0.78f, -0.21f), V(-0.6f, -0.42f)),
            Shapes.Stroke(0.065f, V(0.6f, 0.42f), V(0.78f, 0.21f), V(0.6f, 0f), V(0.78f, -0.21f), V(0.6f, -0.42f))), White),
    ];

    /// <summary>The picture greyed, with a red slash over it.</summary>
    private static Part[] Off(Part[] on)
    {
        var parts = new Part[on.Length + 1];
        for (int i = 0; i < on.Length; i++)
        {
            var c = on[i].Color;
            // The weights sum to 1, so white keeps a brightness of 1; the blend below then brings
            // it to roughly (0.81, 0.81, 0.85). Light and dark parts thus stay distinguishable
            // after greying.
            float lum = c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
            var grey = Color.Lerp(new Color(lum, lum, lum, c.a), Grey, 0.55f);
            // Copies the part with only its colour replaced, so shape, switches and opacity match
            // the "on" picture and the incoming array is left unchanged.
            parts[i] = on[i] with { Color = grey };
        }
        // Added after the loop so that it keeps its red and lies on top.
        parts[^1] = new(Shapes.Capsule(V(-0.74f, 0.74f), V(0.74f, -0.74f), 0.12f), Red);
        return parts;
    }

    /// <summary>Paints <paramref name="id"/> into a square texture <paramref name="size"/> pixels wide.</summary>
    public static Texture2D Paint(IconId id, int size)
    {
        // A size of 0 or less becomes 8 and one above 1024 becomes 1024, so the texture can differ
        // from the requested width; read the width from the result.
        size = Math.Clamp(size, 8, 1024);
        var tex = new Texture2D(size, size, "icon-" + id + "-" + size);
        // At size 128 this is 128 / 2.32, about 55.2, which leaves a margin of nearly 9 pixels
        // around the icon square.
        float k = size / (2f * EXTENT); // pixels per icon unit
        var centre = new Vector2(size / 2f, size / 2f);
        var parts = PartsOf(id);
        var layers = new List<KitPainter.Layer>(parts.Length);
        foreach (var part in parts)
        {
            var shape = part.Shape;
            // Pixels are mapped to icon units for sampling, and the distance is scaled back so it
            // agrees with the pixel widths below. At size 128, a point 55.2 pixels right of centre
            // samples (1, 0); the coin's disc gives 0.1 there, or about 5.5 pixels.
            Sdf inPixels = p => shape((p - centre) / k) * k;
            // The gradient runs over the whole icon square for each part, so a small part shows
            // just its slice and the lighting stays consistent across the icon.
            layers.Add(new KitPainter.Layer
            {
                Shape = inPixels,
                Top = KitPainter.Lighten(part.Color, 0.12f),
                Bottom = KitPainter.Darken(part.Color, 0.1f),
                GradientTop = centre.Y + k, GradientBottom = centre.Y - k,
                Outline = part.Outline ? OUTLINE * k : 0f,
                Ink = Ink,
                Bevel = part.Bevel ? 0.16f * k : 0f,
                Opacity = part.Opacity,
            });
        }
        // The added half pixel keeps the blur from vanishing on tiny icons: at size 8 the scaled
        // term alone is only about 0.2 pixels.
        var shadow = new KitPainter.ShadowStyle { Offset = new Vector2(0.03f, -0.08f) * k, Blur = 0.06f * k + 0.5f, Alpha = 0.3f };
        KitPainter.Paint(tex, layers, shadow);
        return tex;
    }
}
