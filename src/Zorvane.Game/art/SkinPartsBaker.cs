/*
 * Paints board-skin textures in code, one pixel at a time: screw heads, board holes, plank-hole
 * rims, whole boards, and the selection and glow rings. The public methods take sizes in world
 * units, multiply them by ppu to work in pixels, and return the texture together with that ppu.
 * Those that take a style pass Classic on to BoardPartsBaker before allocating anything. Their
 * loops measure each pixel centre's distance to the shape, turn it into soft coverage about one
 * pixel wide, and mix colour, light and shadow from it. Screw and Board hand the style-specific
 * colour to private painters, which get all geometry as arguments and keep no state between
 * pixels.
 */
using System.Numerics;
using Zorvane.Engine;
using static Zorvane.ArtMath;

namespace Zorvane;

/// <summary>
/// The screw, board hole, plank-hole rim and board of every <see cref="BoardStyle"/>, painted per pixel. The classic
/// look is <see cref="BoardPartsBaker"/>'s; the others keep its sizes and its light from the top left.
/// </summary>
internal static class SkinPartsBaker
{
    // ---- screws ----

    public static (Texture2D, float) Screw(BoardStyle style, float radius, float ppu)
    {
        if (style == BoardStyle.Classic) return BoardPartsBaker.Screw(radius, ppu);
        // The 0.1 unit margin must hold whatever falls outside the head: the shadow reaches about
        // 0.089 (offset 0.054 plus blur 0.035) and the neon glow is faded out by 0.095. Enlarging
        // either one needs a larger margin, or it is cut off square.
        var tex = Square(radius + 0.1f, ppu, out int size, out float c);
        float rp = radius * ppu;
        var px = tex.Pixels;
        // The viewer looks straight along z, so the highlight direction halfway between light and
        // eye is the same for all pixels and is worked out once.
        var half = Vector3.Normalize(Light + Vector3.UnitZ);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color under;
                if (style == BoardStyle.NightNeon)
                {
                    // No shadow in the dark: a cyan glow round the head.
                    float g = 0.55f * MathF.Exp(-MathF.Max(0f, d - rp) / (0.045f * ppu)) * (1f - Smooth(rp + 0.06f * ppu, rp + 0.095f * ppu, d));
                    // The glow starts one pixel inside the rim, so the half-covered edge pixels
                    // have light beneath them; further in, the opaque head would hide it.
                    under = new Color(0.3f, 0.95f, 1f, d > rp - 1f ? g : 0f);
                }
                else
                {
                    // Subtracting the offset puts the shadow's centre at (+0.03, -0.045) units, to
                    // the lower right, away from the light.
                    float sdx = dx - 0.03f * ppu, sdy = dy + 0.045f * ppu;
                    float sd = MathF.Sqrt(sdx * sdx + sdy * sdy) - rp;
                    under = new Color(0, 0, 0, 0.55f * (1f - Smooth(-0.035f * ppu, 0.035f * ppu, sd)));
                }
                // Coverage is 1 from half a pixel inside the rim, 0.5 on it and 0 from half a
                // pixel outside. With rp = 24, a pixel at d = 24.25 gets 0.25.
                float cover = Mathf.Clamp01(rp - d + 0.5f);
                if (cover <= 0f)
                {
                    px[y * size + x] = under.ToColor32();
                    continue;
                }
                // Edge pixels can lie up to half a pixel beyond rp, so the relative radius is
                // capped to keep the painters' slope formulas in range.
                float rho = Math.Min(d / rp, 1f);
                // The lower bound on the divisor avoids 0/0 at the exact centre, where dir becomes
                // zero and the surface simply faces the viewer.
                var dir = new Vector2(dx, dy) / MathF.Max(d, 1e-3f);
                Color col = style switch
                {
                    BoardStyle.PaintedWood => BrassSlotted(dx, dy, rho, dir, rp, half),
                    BoardStyle.BrushedMetal => HexSocket(dx, dy, d, rho, dir, rp, half),
                    BoardStyle.Candy => Peppermint(dx, dy, d, rho, dir, rp, half),
                    _ => NeonHead(dx, dy, d, rp),
                };
                if (style != BoardStyle.NightNeon)
                {
                    // A thin dark rim so the head reads against any colour.
                    float rim = Smooth(rp - 1.8f, rp, d);
                    // The rim is 1.8 pixels wide at any ppu and leaves 45 % of the colour at its
                    // darkest. Neon heads skip it because they give off light themselves.
                    col = new Color(col.r * (1f - 0.55f * rim), col.g * (1f - 0.55f * rim), col.b * (1f - 0.55f * rim), 1f);
                }
                // The painters return opaque colours; coverage becomes alpha only here, so the
                // soft edge blends into the shadow or glow instead of into nothing.
                px[y * size + x] = Over(col.WithAlpha(cover), under).ToColor32();
            }
        return (tex, ppu);
    }

    /// <summary>
    /// Lights a round surface whose normal leans outward along dir. The tilt is a slope, not an
    /// angle: 0 faces the viewer and 1 leans 45 degrees. Both dot products are cut at zero; without
    /// that, the even shininess exponents used here would turn a normal facing away into a
    /// highlight.
    /// </summary>
    private static (float Diffuse, float Specular) Dome(Vector2 dir, float tilt, Vector3 half, float shininess)
    {
        var n = Vector3.Normalize(new Vector3(dir.X * tilt, dir.Y * tilt, 1f));
        return (MathF.Max(0f, Vector3.Dot(n, Light)), MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), shininess));
    }

    /// <summary>A domed brass head with one diagonal slot.</summary>
    private static Color BrassSlotted(float dx, float dy, float rho, Vector2 dir, float rp, Vector3 half)
    {
        // The slope grows gently to 0.36 at 80 % of the radius (about 20 degrees), then steeply to
        // 1.75 at the rim (about 60 degrees), which gives a shallow dome with a rounded edge.
        float tilt = 0.45f * rho + 1.3f * MathF.Pow(Smooth(0.8f, 1f, rho), 1.5f);
        var (diffuse, specular) = Dome(dir, tilt, half, 30f);
        float k = 0.42f + 0.62f * diffuse;
        float r = 0.86f * k + 0.5f * specular, g = 0.64f * k + 0.45f * specular, b = 0.27f * k + 0.3f * specular;
        // The slot runs from lower left to upper right.
        const float s = 0.7071f;
        // Turns the pixel by 45 degrees into the slot's own axes: across is the signed distance
        // from its centre line and along is the position on it.
        float across = -dx * s + dy * s, along = dx * s + dy * s;
        // The slot's width is a fraction of rp, so it scales with the head, and its ends are cut
        // softly at 66 % of the radius.
        float slot = Line(across, 0.034f * rp / 0.24f) * Mathf.Clamp01(rp * 0.66f - MathF.Abs(along) + 0.5f);
        if (slot > 0f)
        {
            // Negative across is the lower-right half of the slot, whose wall faces the light, so
            // the grey rises there from 0.14 towards 0.36.
            float wall = Smooth(0f, -0.03f * rp / 0.24f, across);
            float gr = 0.14f + 0.22f * wall;
            r += (gr * 1.2f - r) * slot;
            g += (gr * 0.95f - g) * slot;
            b += (gr * 0.6f - b) * slot;
        }
        return new Color(Mathf.Clamp01(r), Mathf.Clamp01(g), Mathf.Clamp01(b), 1f);
    }

    /// <summary>A flat steel cap with a hard chamfer, turned rings and a hexagonal socket.</summary>
    private static Color HexSocket(float dx, float dy, float d, float rho, Vector2 dir, float rp, Vector3 half)
    {
        // The cap is nearly flat up to 80 % of the radius, then the slope jumps to about 1.87 by
        // 90 % and stays there, which reads as a hard chamfer rather than a dome.
        float tilt = 0.08f * rho + 1.8f * Smooth(0.8f, 0.9f, rho);
        var (diffuse, specular) = Dome(dir, tilt, half, 70f);
        // The rings repeat every 2π / 1.7, about 3.7 pixels. That spacing is in pixels, so a
        // higher ppu gives more and finer rings, not larger ones.
        float turned = 1f + 0.05f * MathF.Sin(d * 1.7f);
        float k = (0.38f + 0.58f * diffuse) * turned;
        float r = 0.6f * k + 0.8f * specular, g = 0.63f * k + 0.8f * specular, b = 0.68f * k + 0.85f * specular;
        float hex = Hexagon(dx, dy, rp * 0.36f);
        // The distance is negative inside the socket, so this is coverage with the same one-pixel
        // edge as the head's.
        float inside = Mathf.Clamp01(0.5f - hex);
        if (inside > 0f)
        {
            // The socket's wall facing the light (its lower right) catches it; its floor is dark.
            float wall = Smooth(-0.12f * rp, 0f, hex) * MathF.Max(0f, -Vector2.Dot(dir, Light2));
            float gr = 0.08f + 0.35f * wall;
            r += (gr - r) * inside;
            g += (gr - g) * inside;
            b += (gr * 1.1f - b) * inside;
        }
        return new Color(Mathf.Clamp01(r), Mathf.Clamp01(g), Mathf.Clamp01(b), 1f);
    }

    /// <summary>Signed distance to a regular hexagon of inner radius <paramref name="r"/> centred on the origin.</summary>
    private static float Hexagon(float x, float y, float r)
    {
        // These are -cos 30°, sin 30° and tan 30°. The hexagon has flat sides at top and bottom,
        // and kz * r is half the length of a side.
        const float kx = -0.8660254f, ky = 0.5f, kz = 0.57735f;
        x = MathF.Abs(x);
        y = MathF.Abs(y);
        // After the folding into one quadrant, points nearer the slanted side are mirrored onto
        // the top side; the minimum with 0 leaves the rest alone. With r = 9, the point (12, 0)
        // becomes (-6, 10.39), and the steps below give 1.6, its distance from the corner at x =
        // 10.39.
        float dot = MathF.Min(kx * x + ky * y, 0f) * 2f;
        x -= dot * kx;
        y -= dot * ky;
        // Removes the part of x that lies alongside the side, so what remains is zero next to the
        // side and the distance to the corner beyond its end.
        x -= Math.Clamp(x, -kz * r, kz * r);
        y -= r;
        return MathF.Sqrt(x * x + y * y) * MathF.Sign(y);
    }

    /// <summary>A glossy peppermint: red arms swirling over white, a big highlight.</summary>
    private static Color Peppermint(float dx, float dy, float d, float rho, Vector2 dir, float rp, Vector3 half)
    {
        float tilt = 0.55f * rho + 1.1f * MathF.Pow(Smooth(0.85f, 1f, rho), 1.5f);
        var (diffuse, specular) = Dome(dir, tilt, half, 24f);
        float angle = MathF.Atan2(dy, dx) / (2f * MathF.PI);
        // Gives six arms, twisted by 1.1 stripe steps between centre and rim. The angle jumps by a
        // whole turn at ±180 degrees, which changes v by exactly 6, so the fraction f shows no
        // seam there. Keep the arm count whole.
        float v = angle * 6f + rho * 1.1f;
        float f = v - MathF.Floor(v);
        // Antialiased stripe edges: the stripe's width in pixels at this radius sets the blend width.
        float px = MathF.Max(1f, d) * 2f * MathF.PI / 6f;
        // Red fills the upper half of each stripe step, f from 0.5 to 1. At d = 30 a step is 31.4
        // pixels long, so the blend reaches 0.019 either side of 0.5.
        float red = Smooth(0.5f - 0.6f / px, 0.5f + 0.6f / px, f) * (1f - Smooth(1f - 0.6f / px, 1f, f));
        // Near the centre the arms would be too thin to draw cleanly, so the middle 8 % stays
        // white and red fades in up to 20 % of the radius.
        red *= Smooth(0.08f, 0.2f, rho);
        var paint = Color.Lerp(new Color(0.99f, 0.97f, 0.95f, 1f), new Color(0.9f, 0.1f, 0.18f, 1f), red);
        float k = 0.55f + 0.5f * diffuse;
        // Besides the lit highlight, a fixed round patch at the upper left, placed relative to the
        // radius, adds up to 0.5. The sum can pass 1, hence the clamping below.
        float gloss = 0.75f * specular + 0.5f * (1f - Smooth(0.05f, 0.22f, Vector2.Distance(new Vector2(dx, dy) / rp, new Vector2(-0.35f, 0.38f))));
        return new Color(Mathf.Clamp01(paint.r * k + gloss), Mathf.Clamp01(paint.g * k + gloss), Mathf.Clamp01(paint.b * k + gloss), 1f);
    }

    /// <summary>A dark glass head with a glowing cyan ring and cross.</summary>
    private static Color NeonHead(float dx, float dy, float d, float rp)
    {
        var glass = new Color(0.04f, 0.05f, 0.1f, 1f);
        float ringD = d - rp * 0.76f;
        // A solid tube plus a halo that decays on both sides. The sum goes above 1 at the centre,
        // which the white core further down relies on.
        float tube = Line(ringD, rp * 0.06f) + 0.45f * MathF.Exp(-MathF.Abs(ringD) / (rp * 0.09f));
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        float arm = rp * 0.44f;
        // Each bar is a line about one axis, cut off at arm. Taking the larger of the two keeps
        // the crossing from being brighter than the bars.
        float cross = MathF.Max(Line(ay, rp * 0.05f) * Mathf.Clamp01(arm - ax + 0.5f), Line(ax, rp * 0.05f) * Mathf.Clamp01(arm - ay + 0.5f));
        float crossGlow = 0.35f * MathF.Exp(-MathF.Min(ax, ay) / (rp * 0.08f)) * Mathf.Clamp01(arm * 1.1f - MathF.Max(ax, ay));
        float e = Mathf.Clamp01(tube + cross + crossGlow);
        var neon = new Color(0.45f, 1f, 1f, 1f);
        // A white-hot core where the light is strongest.
        var hot = Color.Lerp(neon, Color.White, Mathf.Clamp01(tube + cross - 0.8f) * 2f);
        return Color.Lerp(glass, hot, e);
    }

    /// <summary>A dashed ring of <paramref name="radius"/>: warm white dashes, a dark edge and a golden glow.</summary>
    public static (Texture2D, float) SelectionRing(float radius, float ppu)
    {
        // Must stay a whole number of dashes, or the pattern breaks where the angle wraps at ±180
        // degrees.
        const int dashes = 8;
        var tex = Square(radius + 0.09f, ppu, out int size, out float c);
        float rp = radius * ppu, half = 0.035f * ppu;
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Adding 1 keeps the value positive: the angle in turns runs from -0.5 to 0.5, so
                // a runs from 4 to 12 over the eight dashes.
                float a = (MathF.Atan2(dy, dx) / (2f * MathF.PI) + 1f) * dashes;
                float f = a - MathF.Floor(a);
                // Along the ring, pixels from the nearer end of the dash (dashes take 70 % of each step).
                float along = (0.35f - MathF.Abs(f - 0.5f)) * 2f * MathF.PI * rp / dashes;
                // Positive along is inside the dash. With rp = 100 a step is 78.5 pixels, so along
                // peaks at 27.5 in the dash's middle (f = 0.5) and is 0 at its ends (f = 0.15 and
                // 0.85).
                float dash = Mathf.Clamp01(along + 0.5f);
                float across = MathF.Abs(d - rp);
                float core = Line(across, half) * dash;
                // The dark edge is 1.6 pixels larger than the core on all sides: 1.6 more in
                // half-width, and 0.5 + 1.6 = 2.1 along the dash.
                float edge = Line(across, half + 1.6f) * Mathf.Clamp01(along + 2.1f);
                // The glow is not multiplied by dash, so it also runs through the gaps and joins
                // the dashes into one ring.
                float glow = 0.5f * MathF.Exp(-across / (0.04f * ppu));
                var col = Over(new Color(1f, 0.97f, 0.78f, core), Over(new Color(0.12f, 0.07f, 0.02f, edge * 0.9f), new Color(1f, 0.78f, 0.2f, glow)));
                px[y * size + x] = col.ToColor32();
            }
        return (tex, ppu);
    }

    /// <summary>A white ring of <paramref name="radius"/> with a soft glow on both sides and an empty middle.</summary>
    public static (Texture2D, float) GlowRing(float radius, float ppu)
    {
        var tex = Square(radius + 0.08f, ppu, out int size, out float c);
        float rp = radius * ppu;
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float across = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - rp);
                // Takes the stronger of core and halo instead of their sum, so the halo, at most
                // 0.75, shows only where the core fades out.
                float a = MathF.Max(Line(across, 0.03f * ppu), 0.75f * MathF.Exp(-across / (0.03f * ppu)));
                px[y * size + x] = C(1f, 1f, 1f, a);
            }
        return (tex, ppu);
    }

    // ---- board holes ----

    public static (Texture2D, float) BoardHole(BoardStyle style, float radius, float rimWidth, float ppu)
    {
        if (style == BoardStyle.Classic) return BoardPartsBaker.BoardHole(radius, rimWidth, ppu);
        var tex = Square(radius + rimWidth + 0.05f, ppu, out int size, out float c);
        float rp = radius * ppu, op = (radius + rimWidth) * ppu;
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                var dir = d > 1e-3f ? new Vector2(dx, dy) / d : Vector2.Zero;
                float facing = Vector2.Dot(dir, Light2);
                // Needs rimWidth above zero, since it divides by the ring's width. It is negative
                // inside the hole, where it is not used.
                float t = (d - rp) / (op - rp); // 0 inner edge … 1 outer edge of the ring
                Color col;
                float cover = Mathf.Clamp01(op - d + 0.5f);
                if (style == BoardStyle.NightNeon)
                {
                    // A black well in a magenta tube that glows onto the board round it.
                    float tube = Line(d - (rp + op) / 2f, (op - rp) * 0.28f);
                    float glow = 0.8f * MathF.Exp(-MathF.Abs(d - (rp + op) / 2f) / (0.035f * ppu));
                    var magenta = new Color(1f, 0.32f, 0.86f, 1f);
                    // Neon finishes its pixels here and never reaches the shadow or coverage code
                    // below: the well is opaque with a little magenta spilled in, and the outside
                    // fades with the glow instead of ending at op.
                    if (d < rp)
                    {
                        col = Color.Lerp(new Color(0.01f, 0.01f, 0.03f, 1f), magenta, glow * 0.5f);
                        px[y * size + x] = col.ToColor32();
                        continue;
                    }
                    col = Color.Lerp(magenta, Color.White, tube * 0.6f);
                    px[y * size + x] = col.WithAlpha(Mathf.Clamp01(tube + glow)).ToColor32();
                    continue;
                }
                // A soft shadow all round the ring, not shifted away from the light, gone 0.03
                // units past the outer edge and so within the texture's 0.05 margin.
                var under = new Color(0, 0, 0, 0.35f * (1f - Smooth(op - 1f, op + 0.03f * ppu, d)));
                if (cover <= 0f)
                {
                    px[y * size + x] = under.ToColor32();
                    continue;
                }
                if (d < rp)
                {
                    float depth = d / rp;
                    // A recess is lit the other way round from a bump: the wall on the light's
                    // side is in shade. At the hole's edge shade is 0.04 for facing = 1 and 0.10
                    // for facing = -1; at the centre it is 0.12.
                    float shade = 0.07f + 0.05f * (1f - depth) - 0.03f * facing * Smooth(0.5f, 1f, depth);
                    col = style == BoardStyle.Candy
                        ? new Color(shade * 2.6f + 0.04f, shade * 1.3f, shade * 0.8f, 1f)
                        : new Color(shade * 0.9f, shade, shade * 1.2f, 1f);
                }
                else
                {
                    float inner = 1f - Smooth(0f, 0.55f, t);
                    float outer = Smooth(0.55f, 1f, t);
                    // The ring's inner part slopes into the hole and its outer part slopes away,
                    // so they take the light oppositely. For facing = 1 the factor is 0.65 at the
                    // inner edge and 1.25 at the outer one.
                    float lit = 1f - 0.35f * facing * inner + 0.25f * facing * outer;
                    Color ring = style switch
                    {
                        BoardStyle.PaintedWood => new Color(0.93f, 0.87f, 0.74f, 1f),
                        BoardStyle.BrushedMetal => new Color(0.62f, 0.65f, 0.7f, 1f) * (1f + 0.06f * MathF.Sin(d * 2.2f)),
                        _ => new Color(1f, 0.68f, 0.8f, 1f),
                    };
                    col = ring * lit;
                    if (style == BoardStyle.Candy)
                    {
                        // Frosting: a glossy white highlight on the upper-left of the ring.
                        float gloss = Smooth(0.55f, 0.95f, facing) * (1f - MathF.Abs(t - 0.5f) * 2f);
                        col = Color.Lerp(col, Color.White, 0.7f * gloss);
                    }
                }
                // A thin dark line, strongest 0.6 pixels outside rp, covers the abrupt switch
                // between well and ring colours at d = rp.
                float edge = Smooth(rp - 1.2f, rp + 0.6f, d) * (1f - Smooth(rp + 0.6f, rp + 2f, d));
                col = Color.Lerp(col, new Color(0.02f, 0.02f, 0.03f, 1), 0.5f * edge);
                // The light factor can push channels past 1, so they are clamped, and alpha is set
                // back to 1 because the next line supplies it from cover.
                col = new Color(Mathf.Clamp01(col.r), Mathf.Clamp01(col.g), Mathf.Clamp01(col.b), 1f);
                px[y * size + x] = Over(col.WithAlpha(cover), under).ToColor32();
            }
        return (tex, ppu);
    }

    // ---- rims of plank holes (tinted with the plank's colour) ----

    public static (Texture2D, float) PlankHoleRim(BoardStyle style, float radius, float rimWidth, float ppu)
    {
        if (style == BoardStyle.Classic) return BoardPartsBaker.PlankHoleRim(radius, rimWidth, ppu);
        // The neon glow has no cut at the rim's outer edge, so it needs a wider texture to fade
        // in.
        float reach = style == BoardStyle.NightNeon ? rimWidth * 1.6f : rimWidth;
        var tex = Square(radius + reach + 0.02f, ppu, out int size, out float c);
        float rp = radius * ppu, op = (radius + rimWidth) * ppu;
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Coverage of everything outside the hole: pixels fully inside it stay
                // transparent, so whatever lies behind shows through.
                float open = Mathf.Clamp01(d - rp + 0.5f);
                if (open <= 0f)
                {
                    px[y * size + x] = default;
                    continue;
                }
                var dir = d > 1e-3f ? new Vector2(dx, dy) / d : Vector2.Zero;
                // The sign is opposite to the one in BoardHole: this rim slopes down into the
                // hole, so its lower-right part is the one facing the light.
                float facing = -Vector2.Dot(dir, Light2);
                float t = (d - rp) / (op - rp);
                float lum, a;
                switch (style)
                {
                    case BoardStyle.NightNeon:
                        // A glowing tube hugging the hole, fading into the dark glass.
                        float tube = Line(d - rp - 1.5f, 1.4f);
                        lum = 1f;
                        a = open * Mathf.Clamp01(tube + 0.7f * MathF.Exp(-(d - rp) / (0.03f * ppu)));
                        break;
                    case BoardStyle.BrushedMetal:
                        // A hard chamfer: bright where it faces the light, with a crisp inner edge.
                        lum = 0.75f + 0.45f * facing * (1f - t);
                        // Dividing by the ring's width turns 1.2 pixels into units of t, so the
                        // dark inner edge is equally thin on rims of any width. On a ring 12
                        // pixels wide it ends at t = 0.1.
                        lum *= 1f - 0.5f * (1f - Smooth(0f, 1.2f / (op - rp), t));
                        a = open * Mathf.Clamp01(op - d + 0.5f) * (1f - Smooth(0.75f, 1f, t));
                        break;
                    case BoardStyle.Candy:
                        // Candy has no dark inner edge and starts fading halfway out, which makes
                        // it the softest of the lit rims.
                        lum = 0.9f + 0.25f * facing * (1f - t);
                        a = open * Mathf.Clamp01(op - d + 0.5f) * (1f - Smooth(0.5f, 1f, t));
                        break;
                    default:
                        lum = 0.88f + 0.28f * facing * (1f - t);
                        lum *= 1f - 0.35f * (1f - Smooth(0f, 1.6f / (op - rp), t));
                        a = open * Mathf.Clamp01(op - d + 0.5f) * (1f - Smooth(0.6f, 1f, t));
                        break;
                }
                lum = Mathf.Clamp01(lum);
                px[y * size + x] = C(lum, lum, lum, a);
            }
        return (tex, ppu);
    }

    // ---- boards ----

    public static (Texture2D, float) Board(BoardStyle style, Vector2 size, float ppu)
    {
        if (style == BoardStyle.Classic) return BoardPartsBaker.Board(size, ppu);
        // Sizes are rounded to whole pixels and are at least 8 each way, so the texture can differ
        // slightly from size * ppu.
        int w = Math.Max(8, (int)MathF.Round(size.X * ppu)), h = Math.Max(8, (int)MathF.Round(size.Y * ppu));
        var tex = new Texture2D(w, h);
        float frame = 0.2f * ppu, corner = 0.34f * ppu, bevel = 0.06f * ppu;
        float hw = w / 2f, hh = h / 2f;
        // Subtracting the frame width keeps both corner arcs concentric, so the frame is equally
        // wide round the corners. At ppu 100 that is 34 - 20 = 14 pixels; the floor of 2 takes
        // over at low ppu.
        float innerCorner = MathF.Max(2f, corner - frame);
        var px = tex.Pixels;
        var grain = WoodGrain.Tile;
        // Texels per pixel. GrainAt multiplies by ppu again, so the grain keeps its world size at
        // any resolution.
        float grainScale = WoodGrain.TexelsPerUnit / ppu;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float fx = x + 0.5f - hw, fy = y + 0.5f - hh;
                // The board is symmetric about its centre, so distances are measured in one
                // quadrant; the signs taken below give the normals their true side.
                float qx = MathF.Abs(fx), qy = MathF.Abs(fy);
                float outer = RoundBox(qx, qy, hw, hh, corner);
                float inner = RoundBox(qx, qy, hw - frame, hh - frame, innerCorner);
                float cover = Mathf.Clamp01(0.5f - outer);
                if (cover <= 0f)
                {
                    px[y * w + x] = default;
                    continue;
                }
                float sx = MathF.Sign(fx), sy = MathF.Sign(fy);
                // World units from the board's lower-left corner, for patterns.
                float ux = x / ppu, uy = y / ppu;
                Color col;
                // Positive inner means outside the inner box, hence on the frame; zero or less is
                // the sunken panel.
                if (inner > 0f)
                {
                    float toOuter = -outer, toInner = inner;
                    float lum = 1f;
                    if (toOuter < bevel)
                    {
                        var n = OutwardNormal(fx, fy, hw, hh, corner, sx, sy);
                        // The outer bevel falls away from the frame, so sides facing the light
                        // gain up to 45 %, fading to nothing at the bevel's inner end.
                        lum *= 1f + 0.45f * Vector2.Dot(n, Light2) * (1f - toOuter / bevel);
                    }
                    if (toInner < bevel)
                    {
                        var n = OutwardNormal(fx, fy, hw - frame, hh - frame, innerCorner, sx, sy);
                        // The inner bevel slopes down towards the panel, against the outward
                        // normal, so the light term is subtracted.
                        lum *= 1f - 0.4f * Vector2.Dot(n, Light2) * (1f - toInner / bevel);
                    }
                    lum *= 1f - 0.5f * (1f - Smooth(0f, 1.5f, toOuter));
                    col = Frame(style, fx, fy, ux, uy, hw, hh, frame, innerCorner, inner, ppu, grain, grainScale) * lum;
                }
                else
                {
                    float depth = -inner;
                    var n = OutwardNormal(fx, fy, hw - frame, hh - frame, innerCorner, sx, sy);
                    // Shadow of the frame on the panel, only along the sides towards the light and
                    // gone 0.09 units in.
                    float lip = (1f - Smooth(0f, 0.09f * ppu, depth)) * MathF.Max(0f, Vector2.Dot(n, Light2));
                    // Darkening starts about 18 % of the way out from the centre. At the very edge
                    // the term would be 1.1 - 0.2 = 0.9, a loss of about 11 %.
                    float vignette = 1f - 0.12f * Mathf.Clamp01(MathF.Max(qx / hw, qy / hh) * 1.1f - 0.2f);
                    float lum = vignette * (1f - 0.5f * lip - 0.15f * (1f - Smooth(0f, 2.5f, depth)));
                    col = Panel(style, ux, uy, ppu, grain, grainScale) * lum;
                }
                px[y * w + x] = new Color(Mathf.Clamp01(col.r), Mathf.Clamp01(col.g), Mathf.Clamp01(col.b), cover).ToColor32();
            }
        return (tex, ppu);
    }

    /// <summary>
    /// Looks up grain brightness at a world position, repeating the tile by remainder. With alongY
    /// the axes swap so the grain runs upward. Positions must not be negative, since a negative
    /// remainder would index outside the tile; the callers measure from the board's lower-left
    /// corner.
    /// </summary>
    private static float GrainAt(byte[] grain, float ux, float uy, float ppu, float grainScale, bool alongY)
    {
        int gx = (int)((alongY ? uy : ux) * ppu * grainScale) % WoodGrain.Width;
        int gy = (int)((alongY ? ux : uy) * ppu * grainScale) % WoodGrain.Height;
        // The board shows grain but no knots: repeated over its long boards they would make a pattern.
        return MathF.Max(WoodGrain.LumBase + grain[gy * WoodGrain.Width + gx] * WoodGrain.LumStep, 0.86f);
    }

    /// <summary>
    /// Positions arrive in world units, so boards, dots and grid keep their size at any ppu, while
    /// line widths and soft edges are set in pixels.
    /// </summary>
    private static Color Panel(BoardStyle style, float ux, float uy, float ppu, byte[] grain, float grainScale)
    {
        switch (style)
        {
            case BoardStyle.PaintedWood:
            {
                // Upright boards painted dusty blue, the grain just showing through, dark seams between them.
                const float boardWidth = 1.3f;
                float across = ux / boardWidth;
                int index = (int)MathF.Floor(across);
                // Distance in pixels to the nearer edge of this board. At ux = 1.4 the board index
                // is 1 and the seam is 0.1 units away.
                float seam = MathF.Min(across - index, 1f - (across - index)) * boardWidth * ppu;
                // Shifting by 3.7 units per board makes neighbours read different strips of the
                // tile, so they don't repeat each other.
                float g = GrainAt(grain, ux + index * 3.7f, uy, ppu, grainScale, alongY: true);
                // Keeps only 30 % of the grain's contrast, centred on 0.92, as if seen through
                // paint; the hash then gives each board its own slight shade.
                float lum = (0.92f + 0.3f * (g - 0.92f)) * (0.96f + 0.08f * Hash(index, 0, 11));
                lum *= 1f - 0.55f * Line(seam, 1.2f);
                return new Color(0.27f, 0.38f, 0.47f, 1f) * lum;
            }
            case BoardStyle.BrushedMetal:
            {
                // Steel brushed along its width, with a soft diagonal sheen.
                float brush = 0.07f * (Noise1(uy * 60f, 3) - 0.5f) + 0.05f * (Noise1(uy * 220f + ux * 0.7f, 5) - 0.5f);
                float sheen = 0.08f * MathF.Sin((ux + uy) * 0.45f);
                return new Color(0.42f, 0.45f, 0.5f, 1f) * (1f + brush + sheen);
            }
            case BoardStyle.Candy:
            {
                // Strawberry frosting with white dots in a staggered grid.
                const float spacing = 0.9f;
                float row = MathF.Floor(uy / spacing);
                // Even rows have their dots at half steps and odd rows at whole steps. For ux =
                // 1.0 the centre is 1.35 in an even row and 0.9 in an odd one.
                float cx = (MathF.Floor(ux / spacing + (row % 2) * 0.5f) + 0.5f - (row % 2) * 0.5f) * spacing;
                float cy = (row + 0.5f) * spacing;
                float d = MathF.Sqrt((ux - cx) * (ux - cx) + (uy - cy) * (uy - cy)) * ppu;
                float dot = Mathf.Clamp01(0.11f * ppu - d + 0.5f);
                return Color.Lerp(new Color(0.97f, 0.69f, 0.8f, 1f), new Color(1f, 0.97f, 0.98f, 1f), dot * 0.85f);
            }
            default:
            {
                // Night: almost black with a faint blue grid.
                float gx = ux - MathF.Round(ux), gy = uy - MathF.Round(uy);
                float line = MathF.Max(Line(gx * ppu, 0.7f), Line(gy * ppu, 0.7f));
                return Color.Lerp(new Color(0.035f, 0.03f, 0.08f, 1f), new Color(0.12f, 0.16f, 0.42f, 1f), line * 0.7f);
            }
        }
    }

    /// <summary>
    /// Colours one frame pixel before Board applies the bevel light. inner is the distance outward
    /// from the panel's edge, so inner - frame * 0.5 is zero on the frame's middle line, where
    /// rivets, piping and the neon tube sit.
    /// </summary>
    private static Color Frame(BoardStyle style, float fx, float fy, float ux, float uy, float hw, float hh, float frame,
        float innerCorner, float inner, float ppu, byte[] grain, float grainScale)
    {
        switch (style)
        {
            case BoardStyle.PaintedWood:
            {
                // Natural wood, its grain running along each side.
                bool vertical = MathF.Abs(fx) / hw > MathF.Abs(fy) / hh;
                // Comparing fx and fy as fractions of the half sizes splits the frame along the
                // board's diagonals, so the grain changes direction at the corners.
                float g = GrainAt(grain, ux, uy, ppu, grainScale, alongY: vertical);
                return new Color(0.66f, 0.45f, 0.27f, 1f) * g;
            }
            case BoardStyle.BrushedMetal:
            {
                // Darker steel with a rivet every unit or so along the middle of the frame.
                var steel = new Color(0.32f, 0.34f, 0.38f, 1f);
                float mid = frame * 0.5f;
                float along = MathF.Abs(fx) / hw > MathF.Abs(fy) / hh ? fy : fx;
                float spacing = 1.1f * ppu;
                float k = along / spacing;
                // Signed pixels to the nearest rivet. Positions count from the middle of each
                // side, so rivets are symmetric and one sits at the centre. With a spacing of 110,
                // along = 130 gives 20.
                float off = (k - MathF.Round(k)) * spacing;
                float depth = inner - mid; // distance from the frame's middle line
                float r = MathF.Sqrt(off * off + depth * depth);
                float rivet = Mathf.Clamp01(0.065f * ppu - r + 0.5f);
                if (rivet <= 0f) return steel;
                var dir = r > 1e-3f ? new Vector2(off, -depth) / r : Vector2.Zero;
                float lit = 0.7f + 0.5f * Vector2.Dot(dir, Light2) * (r / (0.065f * ppu));
                return Color.Lerp(steel, new Color(0.7f, 0.72f, 0.76f, 1f) * lit, rivet);
            }
            case BoardStyle.Candy:
            {
                // White frosting with a pink piping line along its middle.
                float line = Line(inner - frame * 0.5f, frame * 0.12f);
                return Color.Lerp(new Color(1f, 0.97f, 0.96f, 1f), new Color(0.95f, 0.4f, 0.6f, 1f), line);
            }
            default:
            {
                // A cyan tube along the frame, glowing over the dark.
                float dMid = inner - frame * 0.5f;
                float tube = Line(dMid, frame * 0.09f);
                float glow = MathF.Exp(-MathF.Abs(dMid) / (frame * 0.22f));
                var dark = new Color(0.05f, 0.05f, 0.1f, 1f);
                var cyan = new Color(0.35f, 0.95f, 1f, 1f);
                // The glow mixes in at most 70 % cyan, then the tube's core is drawn towards white
                // on top, so the middle is brightest.
                return Color.Lerp(Color.Lerp(dark, cyan, 0.7f * glow), Color.White, tube * 0.8f);
            }
        }
    }
}
