using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Paints layered shapes into a texture: each layer is a signed distance shape (in texture pixels) filled with a
/// vertical two-tone gradient, bevelled along its edge (lit from the top left, shaded towards the bottom right) and
/// ringed by one outline; a soft drop shadow of all layers lies under them. Every edge is anti-aliased from the
/// distance, so the result is crisp at the size it is painted for.
/// </summary>
internal static class KitPainter
{
    /// <summary>The light comes from the top left.</summary>
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.55f, 0.85f));

    internal sealed class Layer
    {
        public required Sdf Shape;
        /// <summary>Colour at the top of the gradient span and at its bottom.</summary>
        public Color Top, Bottom;
        /// <summary>The gradient runs from <see cref="GradientTop"/> down to <see cref="GradientBottom"/> (texture pixels).</summary>
        public float GradientTop, GradientBottom;
        public float Outline;
        public Color Ink;
        /// <summary>Width of the bevel band inside the edge, in pixels (0: flat).</summary>
        public float Bevel;
        public float Highlight = 0.45f, Shade = 0.32f;
        /// <summary>Opacity of the whole layer.</summary>
        public float Opacity = 1f;
        /// <summary>Sunk into the surface instead of raised: the bevel is shaded at the top and lit at the bottom.</summary>
        public bool Inset;
    }

    internal sealed class ShadowStyle
    {
        public Vector2 Offset;
        public float Blur;
        public float Alpha = 0.35f;
        public Color Color = new(0.08f, 0.05f, 0.16f, 1f);
    }

    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.a), t);
    public static Color Darken(Color c, float t) => new(c.r * (1 - t), c.g * (1 - t), c.b * (1 - t), c.a);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Straight-alpha "over".</summary>
    private static Vector4 Over(Vector4 top, Vector4 under)
    {
        float a = top.W + under.W * (1 - top.W);
        if (a <= 1e-6f) return Vector4.Zero;
        var rgb = (new Vector3(top.X, top.Y, top.Z) * top.W + new Vector3(under.X, under.Y, under.Z) * under.W * (1 - top.W)) / a;
        return new Vector4(rgb, a);
    }

    public static void Paint(Texture2D tex, IReadOnlyList<Layer> layers, ShadowStyle? shadow)
    {
        int w = tex.Width, h = tex.Height;
        var px = tex.Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var acc = Vector4.Zero;
                if (shadow != null)
                {
                    var sp = p - shadow.Offset;
                    float sd = float.MaxValue;
                    for (int i = 0; i < layers.Count; i++) sd = MathF.Min(sd, layers[i].Shape(sp) - layers[i].Outline);
                    float a = shadow.Alpha * (1f - Smooth(-shadow.Blur, shadow.Blur, sd));
                    if (a > 0) acc = new Vector4(shadow.Color.r, shadow.Color.g, shadow.Color.b, a);
                }
                for (int i = 0; i < layers.Count; i++)
                {
                    var l = layers[i];
                    float d = l.Shape(p);
                    if (l.Outline > 0)
                    {
                        float co = Math.Clamp(0.5f - (d - l.Outline), 0f, 1f) * l.Opacity * l.Ink.a;
                        if (co > 0) acc = Over(new Vector4(l.Ink.r, l.Ink.g, l.Ink.b, co), acc);
                    }
                    float cover = Math.Clamp(0.5f - d, 0f, 1f);
                    if (cover <= 0) continue;
                    var c = Fill(l, p, d);
                    acc = Over(new Vector4(c.r, c.g, c.b, cover * c.a * l.Opacity), acc);
                }
                px[y * w + x] = new Color(acc.X, acc.Y, acc.Z, acc.W).ToColor32();
            }
        }
        tex.Apply();
    }

    /// <summary>A soft shadow alone: <paramref name="color"/> fading out over <paramref name="blur"/> pixels each side of the edge.</summary>
    public static void PaintShadow(Texture2D tex, Sdf shape, float blur, Color color)
    {
        int w = tex.Width, h = tex.Height;
        var px = tex.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                float a = color.a * (1f - Smooth(-blur, blur, d));
                px[y * w + x] = new Color(color.r, color.g, color.b, a).ToColor32();
            }
        tex.Apply();
    }

    private static Color Fill(Layer l, Vector2 p, float d)
    {
        float span = l.GradientTop - l.GradientBottom;
        float t = span == 0 ? 0f : Math.Clamp((l.GradientTop - p.Y) / span, 0f, 1f);
        var c = Color.Lerp(l.Top, l.Bottom, t);
        if (l.Bevel <= 0 || -d >= l.Bevel) return c;
        // The edge's outward direction from the shape's distance gradient.
        const float e = 0.75f;
        var g = new Vector2(l.Shape(p + new Vector2(e, 0)) - l.Shape(p - new Vector2(e, 0)),
                            l.Shape(p + new Vector2(0, e)) - l.Shape(p - new Vector2(0, e)));
        float len = g.Length();
        if (len < 1e-5f) return c;
        float lit = Vector2.Dot(g / len, Light);
        if (l.Inset) lit = -lit;
        float band = 1f - Smooth(0f, l.Bevel, -d);
        return lit > 0 ? Color.Lerp(c, Lighten(c, 0.85f), band * lit * l.Highlight)
                       : Color.Lerp(c, Darken(c, 0.5f), band * -lit * l.Shade);
    }
}
