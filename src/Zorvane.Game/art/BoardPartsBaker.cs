/*
 * Computes board pictures directly from geometry: each painter turns world-unit sizes into pixels
 * with ppu, measures every pixel centre's distance to the shape's edges, and derives colour and
 * alpha from it. The round painters take their canvas and centre from Square, while the panel
 * sizes its own rectangle. Shaded pictures share one Light, so raised edges brighten towards it
 * and sunken ones away from it. No painter depends on another having run, and each hands back its
 * texture with the ppu it was painted at, which a sprite needs to come out at world size.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The small round pictures (screw, holes, shadow) and the board panel, painted per pixel.</summary>
internal static class BoardPartsBaker
{
    /// <summary>
    /// The screw's drop shadow has its own fixed offset and does not follow this direction, so a
    /// change here must be matched there.
    /// </summary>
    private static readonly Vector3 Light = ArtMath.Light;

    private static float Smooth(float e0, float e1, float x) => ArtMath.Smooth(e0, e1, x);
    private static Color32 C(float r, float g, float b, float a) => ArtMath.C(r, g, b, a);
    private static Texture2D Square(float extent, float ppu, out int size, out float centre) => ArtMath.Square(extent, ppu, out size, out centre);
    private static Color Over(Color top, Color bottom) => ArtMath.Over(top, bottom);
    private static float RoundBox(float qx, float qy, float hx, float hy, float r) => ArtMath.RoundBox(qx, qy, hx, hy, r);
    private static Vector2 OutwardNormal(float px, float py, float hx, float hy, float r, float sx, float sy) => ArtMath.OutwardNormal(px, py, hx, hy, r, sx, sy);

    /// <summary>
    /// The 0.1 margin round the head has to hold the shadow: its offset is about 0.054 long and its
    /// blur adds 0.035, so it reaches 0.089 past the radius. A longer offset or wider blur needs a
    /// larger margin, or the shadow is cut off at the picture's edge.
    /// </summary>
    public static (Texture2D, float) Screw(float radius, float ppu)
    {
        var shadowOffset = new Vector2(0.03f, -0.045f);
        float blur = 0.035f;
        var tex = Square(radius + 0.1f, ppu, out int size, out float c);
        float rp = radius * ppu;
        float slotHalfWidth = 0.032f * ppu, slotHalfLength = radius * 0.62f * ppu;
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Offsets run from the picture's centre to the pixel's centre, hence the half;
                // positive dy is up.
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Drop shadow.
                float sdx = dx - shadowOffset.X * ppu, sdy = dy - shadowOffset.Y * ppu;
                float sd = MathF.Sqrt(sdx * sdx + sdy * sdy) - rp;
                float shadowA = 0.55f * (1f - Smooth(-blur * ppu, blur * ppu, sd));
                var under = new Color(0, 0, 0, shadowA);
                // Coverage falls from 1 to 0 across one pixel centred on the edge. With rp = 24, d
                // = 23.5 gives 1, 24 gives 0.5 and 24.5 gives 0.
                float cover = Mathf.Clamp01(rp - d + 0.5f);
                if (cover <= 0f)
                {
                    px[y * size + x] = under.ToColor32();
                    continue;
                }
                // A low dome: the normal tilts outward towards the rim, strongly in the outer bevel.
                float rho = Math.Min(d / rp, 1f);
                // The slope is gentle up to 0.78 of the radius (0.27 there, about 15 degrees) and
                // climbs to 1.75 at the rim, about 60 degrees, which makes the bevel catch or lose
                // the light sharply.
                float tilt = 0.35f * rho + 1.4f * MathF.Pow(Smooth(0.78f, 1.0f, rho), 1.5f);
                // The floor on d avoids dividing zero by zero when a pixel centre lies exactly on
                // the head's centre; the normal then points straight up.
                var n = Vector3.Normalize(new Vector3(dx / MathF.Max(d, 1e-3f) * tilt, dy / MathF.Max(d, 1e-3f) * tilt, 1f));
                float diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
                // The half-way direction between the light and a viewer straight above; the
                // highlight peaks where the normal matches it.
                var half = Vector3.Normalize(Light + Vector3.UnitZ);
                float specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 40f);
                float metal = 0.36f + 0.55f * diffuse;
                float r = metal * 0.93f + 0.55f * specular, g = metal * 0.95f + 0.55f * specular, b = metal * 1.0f + 0.55f * specular;

                // Cross slot: two grooves, dark, with a lit lower-right wall.
                float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                float inH = Mathf.Clamp01(slotHalfWidth - ay + 0.5f) * Mathf.Clamp01(slotHalfLength - ax + 0.5f);
                float inV = Mathf.Clamp01(slotHalfWidth - ax + 0.5f) * Mathf.Clamp01(slotHalfLength - ay + 0.5f);
                // The larger of the two grooves, not their sum, so the crossing is no deeper than
                // the arms and slot stays within 0 to 1 for the blends below.
                float slot = MathF.Max(inH, inV);
                if (slot > 0f)
                {
                    // Wall lit where the groove's far side faces the light: lower side of the horizontal groove, right side of the vertical one.
                    float wallH = inH * Smooth(slotHalfWidth * 0.1f, -slotHalfWidth, dy);
                    float wallV = inV * Smooth(-slotHalfWidth * 0.1f, slotHalfWidth, dx);
                    float wall = MathF.Max(wallH, wallV);
                    float gr = 0.16f + 0.28f * wall;
                    r = r + (gr - r) * slot;
                    g = g + (gr * 1.02f - g) * slot;
                    b = b + (gr * 1.08f - b) * slot;
                }
                // Thin dark rim so the head reads against any colour.
                float rim = Smooth(rp - 1.8f, rp, d);
                r *= 1f - 0.55f * rim;
                g *= 1f - 0.55f * rim;
                b *= 1f - 0.55f * rim;
                // Highlights can push channels past 1, so they are clamped only here, after all
                // shading. Laying the head over the shadow lets the shadow fill its partly covered
                // edge pixels.
                px[y * size + x] = Over(new Color(Mathf.Clamp01(r), Mathf.Clamp01(g), Mathf.Clamp01(b), cover), under).ToColor32();
            }
        }
        return (tex, ppu);
    }

    public static (Texture2D, float) SoftDisc(float radius, float softness, float ppu)
    {
        var tex = Square(radius + softness, ppu, out int size, out float c);
        float rp = radius * ppu, sp = softness * ppu;
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The fade starts a full softness inside the radius and ends half a softness
                // outside it, within the canvas. Only alpha carries the shape, leaving the colour
                // to the tint.
                float a = 1f - Smooth(rp - sp, rp + sp * 0.5f, d);
                px[y * size + x] = C(1, 1, 1, a);
            }
        return (tex, ppu);
    }

    /// <summary>
    /// Needs a rimWidth above zero, because the position across the ring is divided by it.
    /// </summary>
    public static (Texture2D, float) BoardHole(float radius, float rimWidth, float ppu)
    {
        var tex = Square(radius + rimWidth + 0.03f, ppu, out int size, out float c);
        float rp = radius * ppu, op = (radius + rimWidth) * ppu;
        var px = tex.Pixels;
        var light2 = Vector2.Normalize(new Vector2(Light.X, Light.Y));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                var dir = d > 1e-3f ? new Vector2(dx, dy) / d : Vector2.Zero;
                float facing = Vector2.Dot(dir, light2); // +1 on the upper-left side
                float cover = Mathf.Clamp01(op - d + 0.5f);
                // A faint dark halo on the board round the ring.
                float halo = 0.35f * (1f - Smooth(op - 1f, op + 0.03f * ppu, d));
                var under = new Color(0, 0, 0, halo);
                if (cover <= 0f)
                {
                    px[y * size + x] = under.ToColor32();
                    continue;
                }
                Color col;
                if (d < rp)
                {
                    // The opening: near black, darker under the upper-left wall where the ring shades it.
                    float depth = d / rp;
                    // Brightness is 0.12 in the centre; at the wall it is 0.04 on the upper left
                    // and 0.10 on the lower right.
                    float shade = 0.07f + 0.05f * (1f - depth) - 0.03f * facing * Smooth(0.5f, 1f, depth);
                    col = new Color(shade * 0.9f, shade, shade * 1.25f, 1);
                }
                else
                {
                    // The ring: its inner slope faces into the hole, so it is lit on the lower-right side.
                    float t = (d - rp) / (op - rp); // 0 inner edge … 1 outer edge
                    float inner = 1f - Smooth(0f, 0.55f, t);
                    float outer = Smooth(0.55f, 1f, t);
                    // Upper left runs from 0.22 at the inner edge through 0.52 at t = 0.55 to 0.74
                    // outside; lower right runs from 0.82 to 0.30. The crossover reads as the
                    // ring's ridge.
                    float lit = 0.52f - 0.3f * facing * inner + 0.22f * facing * outer;
                    col = new Color(lit * 0.92f, lit * 0.96f, lit * 1.04f, 1);
                }
                // A dark line peaking at rp + 0.6 hides the hard switch between opening and ring,
                // which has no coverage ramp of its own.
                float edge = Smooth(rp - 1.2f, rp + 0.6f, d) * (1f - Smooth(rp + 0.6f, rp + 2f, d));
                col = Color.Lerp(col, new Color(0.02f, 0.02f, 0.03f, 1), 0.5f * edge);
                px[y * size + x] = Over(col.WithAlpha(cover), under).ToColor32();
            }
        return (tex, ppu);
    }

    /// <summary>
    /// Paints equal red, green and blue so that a tint alone sets the hue. As with the board hole,
    /// rimWidth must be above zero.
    /// </summary>
    public static (Texture2D, float) PlankHoleRim(float radius, float rimWidth, float ppu)
    {
        var tex = Square(radius + rimWidth + 0.02f, ppu, out int size, out float c);
        float rp = radius * ppu, op = (radius + rimWidth) * ppu;
        var px = tex.Pixels;
        var light2 = Vector2.Normalize(new Vector2(Light.X, Light.Y));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The product of an inner and an outer ramp leaves only the ring, with both edges
                // softened.
                float a = Mathf.Clamp01(d - rp + 0.5f) * Mathf.Clamp01(op - d + 0.5f);
                if (a <= 0f)
                {
                    px[y * size + x] = default;
                    continue;
                }
                var dir = d > 1e-3f ? new Vector2(dx, dy) / d : Vector2.Zero;
                // The chamfer slopes down into the hole: facing the light on the hole's lower-right side.
                float facing = -Vector2.Dot(dir, light2);
                float t = (d - rp) / (op - rp);
                float lum = 0.82f + 0.3f * facing * (1f - t);
                // Converts 1.6 pixels into a share of the rim's width: for a rim 5 pixels wide the
                // dark inner line ends at t = 0.32.
                float edge = 1f - Smooth(0f, 1.6f / (op - rp), t);
                lum *= 1f - 0.45f * edge;
                // Fade out towards the outside so the rim melts into the plank.
                a *= 1f - Smooth(0.6f, 1f, t);
                px[y * size + x] = C(Mathf.Clamp01(lum), Mathf.Clamp01(lum), Mathf.Clamp01(lum), a);
            }
        return (tex, ppu);
    }

    public static (Texture2D, float) Board(Vector2 size, float ppu)
    {
        // The minimum of 8 pixels a side keeps the texture from being empty for a tiny or zero
        // size.
        int w = Math.Max(8, (int)MathF.Round(size.X * ppu)), h = Math.Max(8, (int)MathF.Round(size.Y * ppu));
        var tex = new Texture2D(w, h);
        float frame = 0.2f * ppu, corner = 0.34f * ppu, bevel = 0.06f * ppu;
        float hw = w / 2f, hh = h / 2f;
        var px = tex.Pixels;
        var light2 = Vector2.Normalize(new Vector2(Light.X, Light.Y));
        var panel = new Color(0.25f, 0.29f, 0.37f, 1);
        var frameCol = new Color(0.44f, 0.48f, 0.57f, 1);
        // A fixed start makes the speckle repeat exactly for the same size and ppu.
        uint seed = 0x9E3779B9u;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Folding the pixel into one quadrant lets a single distance test serve all four
                // corners; sx and sy later restore the side for the normals.
                float qx = MathF.Abs(x + 0.5f - hw), qy = MathF.Abs(y + 0.5f - hh);
                float outer = RoundBox(qx, qy, hw, hh, corner);                  // < 0 inside the board
                // Taking the frame's width off the corner radius keeps the frame equally wide
                // round the bend: at 100 ppu, 34 outside and 14 inside.
                float inner = RoundBox(qx, qy, hw - frame, hh - frame, MathF.Max(2f, corner - frame));
                float cover = Mathf.Clamp01(0.5f - outer);
                if (cover <= 0f)
                {
                    px[y * w + x] = default;
                    continue;
                }
                // Fine speckle so the panel is not a flat fill.
                seed = seed * 1664525u + 1013904223u;
                // Uses the generator's middle bits, since its low ones repeat quickly, giving -0.5
                // to 0.5. Both frame and panel vary by only about 2.5 percent either way.
                float noise = ((seed >> 8) & 0xFFFF) / 65535f - 0.5f;
                Color col;
                float sx = MathF.Sign(x + 0.5f - hw), sy = MathF.Sign(y + 0.5f - hh);
                if (inner > 0f)
                {
                    // The frame: bevelled on both edges, lit from the top left.
                    float toOuter = -outer, toInner = inner;
                    float lum = 1f + 0.012f * noise * 4f;
                    if (toOuter < bevel)
                    {
                        var n = OutwardNormal(x + 0.5f - hw, y + 0.5f - hh, hw, hh, corner, sx, sy);
                        // At the outermost edge this gives 1.45 times the brightness facing the
                        // light and 0.55 on the far side, easing to 1 at the bevel's end.
                        lum *= 1f + 0.45f * Vector2.Dot(n, light2) * (1f - toOuter / bevel);
                    }
                    if (toInner < bevel)
                    {
                        // The inner slope drops into the panel: it faces inward.
                        var n = OutwardNormal(x + 0.5f - hw, y + 0.5f - hh, hw - frame, hh - frame, MathF.Max(2f, corner - frame), sx, sy);
                        lum *= 1f - 0.4f * Vector2.Dot(n, light2) * (1f - toInner / bevel);
                    }
                    float edge = 1f - Smooth(0f, 1.5f, toOuter);
                    lum *= 1f - 0.5f * edge;
                    col = frameCol * lum;
                }
                else
                {
                    // The panel: darker near the frame's upper-left lip (an inner shadow), faintly lighter in the middle.
                    float depth = -inner;
                    float vignette = 1f - 0.12f * Mathf.Clamp01(MathF.Max(qx / hw, qy / hh) * 1.1f - 0.2f);
                    var n = OutwardNormal(x + 0.5f - hw, y + 0.5f - hh, hw - frame, hh - frame, MathF.Max(2f, corner - frame), sx, sy);
                    // Clamping the facing at zero limits this shadow to the sides towards the
                    // light. Against the frame the factor is 1 - 0.55 - 0.15 = 0.30 there, but
                    // 0.85 on the opposite sides.
                    float lip = (1f - Smooth(0f, 0.09f * ppu, depth)) * MathF.Max(0f, Vector2.Dot(n, light2));
                    float lum = vignette * (1f - 0.55f * lip - 0.15f * (1f - Smooth(0f, 2.5f, depth))) * (1f + 0.05f * noise);
                    col = panel * lum;
                }
                // Multiplying by lum may also have scaled col's alpha, so only its colour channels
                // are used and cover supplies the alpha.
                px[y * w + x] = new Color(Mathf.Clamp01(col.r), Mathf.Clamp01(col.g), Mathf.Clamp01(col.b), cover).ToColor32();
            }
        return (tex, ppu);
    }
}
