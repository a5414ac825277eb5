/*
 * Checks ParticleSystem through two routes. The burst test steps the host frame by frame, so
 * playback and drawing run as in a game, while the others call Emit or Simulate directly and
 * control the time themselves. System() supplies an emitter whose particles stand still and live
 * one second, and each test overrides just what it measures. Results come from the particle count,
 * from single particles read by index, or from the quads the backend drew.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// One frame is 0.1 s, so Step(4) moves time by 0.4 s. Rendering is on because the burst test
    /// counts quads. xUnit builds a new instance of the class for each test case, so no particles
    /// or objects carry over between cases.
    /// </summary>
    private readonly GameHarness host = GameHarness.Bare(frameSeconds: 0.1f, render: true);

    public void Dispose() => host.Dispose();

    private static ParticleSystem System(string name = "fx")
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1f;
        return ps;
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_cycles_and_particles_die_at_their_lifetime()
    {
        // The quad counts below need a camera to draw the particles.
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var ps = System();
        ps.Duration = 2f;
        // 0.45 s falls between two frames, so whether the first five are dead at t = 0.5 does not
        // hang on float rounding. It also outlasts the 0.3 s interval, so both cycles of the
        // second burst are alive together at t = 0.8: 3 + 3 = 6.
        ps.StartLifetime = 0.45f;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Bursts.Add(new ParticleBurst(0.5f, 3, cycles: 2, interval: 0.3f));
        ps.Play();
        Assert.True(ps.IsEmitting);

        host.Step(); // t = 0.1: the first burst
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(5, host.Backend.QuadsLastFrame); // each particle is one quad through the renderer
        host.Step(4); // t = 0.5: the first five died at 0.45, the second burst fires
        Assert.Equal(3, ps.ParticleCount);
        host.Step(3); // t = 0.8: its second cycle
        Assert.Equal(6, ps.ParticleCount);
        // Thirteen more frames reach t = 2.1, just past the duration of 2. The last particles,
        // born at 0.8, are gone by about 1.25.
        host.Step(13); // past the duration: no more emission, everything died
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsAlive);
        Assert.Equal(0, host.Backend.QuadsLastFrame);
    }

    [Fact]
    public void Rate_emits_over_time_after_the_start_delay_and_respects_the_cap()
    {
        var ps = System();
        ps.Duration = 1f;
        ps.StartDelay = 0.3f;
        // Longer than the whole test, so no particle dies and the count equals the number emitted.
        ps.StartLifetime = 10f;
        ps.RateOverTime = 20f;
        ps.Play();
        ps.Simulate(0.25f);
        Assert.Equal(0, ps.ParticleCount); // still in its delay
        for (int i = 0; i < 5; i++) ps.Simulate(0.1f); // 0.45 s past the delay
        // 20 per second × 0.45 s = 9. Eight is accepted too, since rounding in the summed steps
        // can leave the ninth particle just short of due.
        Assert.InRange(ps.ParticleCount, 8, 9);
        for (int i = 0; i < 10; i++) ps.Simulate(0.1f); // the duration ends at 1 s after the delay
        // The clock is now 1.45 s past the delay, yet emission stopped at 1 s: 20 × 1 = 20, not
        // 29.
        Assert.Equal(20, ps.ParticleCount);
        Assert.False(ps.IsEmitting);

        var capped = System("capped");
        capped.MaxParticles = 7;
        // Emit works without Play, and the cap holds for it too: of the 20 requested, 7 are kept.
        capped.Emit(20);
        Assert.Equal(7, capped.ParticleCount);
    }

    [Fact]
    public void Particles_move_under_gravity_and_drag_and_change_size_and_colour_over_life()
    {
        var ps = System();
        ps.StartSpeed = 4f; // along the object's up axis
        ps.StartLifetime = 2f;
        ps.GravityModifier = 1f;
        // The curve and the gradient run over the fraction of life spent, not over seconds: 0.5 s
        // of a 2 s life reads them at 0.25.
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.StartSize = 2f;
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.GameObject.Transform.Position = new Vector3(1f, 2f, 0f);
        ps.Emit(1);

        var p = ps.GetParticle(0);
        Assert.Equal(new Vector2(1f, 2f), p.Position);
        Assert.Equal(new Vector2(0f, 4f), p.Velocity);
        for (int i = 0; i < 10; i++) ps.Simulate(0.05f); // 0.5 s
        p = ps.GetParticle(0);
        // Gravity adds the same amount per second whatever the step size, so the speed can be
        // checked closely: 4 - 4.905 = -0.905.
        Assert.Equal(4f - 9.81f * 0.5f, p.Velocity.Y, 3);
        // The exact height is 2 + 2 - 1.226 ≈ 2.774, where 0.125 is t²/2. Stepping by 0.05 s can
        // miss it by about 9.81 × 0.05 × 0.5 / 2 ≈ 0.12, hence the margin of 0.15.
        Assert.InRange(p.Position.Y, 2f + 4f * 0.5f - 9.81f * 0.125f - 0.15f, 2f + 4f * 0.5f - 9.81f * 0.125f + 0.15f);
        Assert.Equal(1.5f, p.Size, 3); // a quarter of its life: 2 × 0.75
        Assert.Equal(0.75f, p.Color.a, 3);

        var slowed = System("drag");
        slowed.StartSpeed = 4f;
        slowed.Drag = 1f;
        slowed.Emit(1);
        for (int i = 0; i < 10; i++) slowed.Simulate(0.05f);
        // That product is about 2.39. The continuous form, 4 × e^-0.5 ≈ 2.43, lies in the range as
        // well.
        Assert.InRange(slowed.GetParticle(0).Velocity.Y, 2.3f, 2.5f); // 4 × 0.95^10
    }

    [Fact]
    public void A_rotated_emitter_aims_its_particles_and_a_hidden_one_is_cleared()
    {
        var ps = System();
        ps.StartSpeed = 3f;
        ps.GameObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // up turns right
        ps.Emit(1);
        var v = ps.GetParticle(0).Velocity;
        Assert.Equal(3f, v.X, 4);
        Assert.Equal(0f, v.Y, 4);

        // Playing first gives the deactivation below something to stop as well as a particle to
        // clear.
        ps.Play();
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_length_covers_delay_duration_lifetime_and_children()
    {
        var ps = System();
        ps.StartDelay = new MinMax(0.1f, 0.4f);
        ps.Duration = 1f;
        ps.StartLifetime = new MinMax(0.5f, 2f);
        // Ranges count with their upper ends: 0.4 delay + 1 duration + 2 lifetime.
        Assert.Equal(3.4f, ps.PlayLength, 4);

        var child = new GameObject("child", ps.Transform).AddComponent<ParticleSystem>();
        child.Duration = 5f;
        child.StartLifetime = 1f;
        // The longest system in the tree decides, not the sum: the child needs 5 + 1 = 6, more
        // than the parent's 3.4.
        Assert.Equal(6f, ps.PlayLength, 4);
        child.Looping = true;
        Assert.True(float.IsPositiveInfinity(ps.PlayLength));
    }

    /// <summary>
    /// An L of opaque pixels (10 pixels per unit, 4 × 4 units, the pivot at its centre) with a half-transparent shadow
    /// strip beside it that is not part of the shape.
    /// </summary>
    private static Sprite LShape()
    {
        var tex = new Texture2D(40, 40, "l-shape");
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
            {
                // The leg (x < 10) and the foot (y < 10) are fully opaque. The shadow in the far
                // corner has alpha 120, so an emitter that accepted every pixel with some alpha
                // would start particles there and fail the test.
                byte a = x < 10 || y < 10 ? (byte)255 : x >= 30 && y >= 30 ? (byte)120 : (byte)0;
                tex.SetPixel(x, y, new Color32(255, 255, 255, a));
            }
        return Sprite.Create(tex, 10f);
    }

    /// <summary>
    /// Mirrors the opaque part of LShape and must change with it. Positions off the texture count
    /// as not opaque, which makes pixels on the texture's border part of the outline.
    /// </summary>
    private static bool Opaque(int x, int y) => x >= 0 && y >= 0 && x < 40 && y < 40 && (x < 10 || y < 10);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sprite_shape_emits_from_the_sprites_opaque_pixels_or_its_outline_turned_and_stretched_with_the_emitter(bool fromEdge)
    {
        var ps = System();
        ps.StartSpeed = 1f;
        ps.Shape = ParticleShape.Sprite;
        ps.ShapeSprite = LShape();
        ps.ShapeScale = new Vector2(2f, 1f);
        ps.EmitFromEdge = fromEdge;
        ps.MaxParticles = 2000;
        var origin = new Vector3(3f, -1f, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        ps.GameObject.Transform.SetPositionAndRotation(origin, turn);
        ps.Emit(2000);

        Assert.Equal(2000, ps.ParticleCount);
        var back = Quaternion.Inverse(turn);
        int inLeg = 0, inFoot = 0;
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var p = ps.GetParticle(i);
            // Back into the sprite's pixels: undo the emitter's place and turn, then the stretch.
            var local = Vector3.Transform(new Vector3(p.Position, 0f) - origin, back);
            // Example: the centre of pixel (5, 25) lies at (-1.45, 0.55) units from the pivot and
            // is stretched to (-2.9, 0.55). Here -2.9 / 2 × 10 + 20 = 5.5 gives 5 again. Floor
            // matters below zero: a cast would turn -0.5 into pixel 0 and hide a miss.
            int px = (int)MathF.Floor(local.X / 2f * 10f + 20f), py = (int)MathF.Floor(local.Y * 10f + 20f);
            Assert.True(Opaque(px, py), $"particle {i} starts on pixel ({px}, {py}), outside the shape");
            // An outline pixel has at least one side neighbour that is not opaque: (0, 20) passes,
            // (5, 5) does not.
            if (fromEdge)
                Assert.True(!Opaque(px - 1, py) || !Opaque(px + 1, py) || !Opaque(px, py - 1) || !Opaque(px, py + 1),
                    $"particle {i} starts on pixel ({px}, {py}), inside the outline");
            // Each flies outwards from the pivot.
            Assert.True(Vector2.Dot(p.Velocity, p.Position - new Vector2(origin.X, origin.Y)) > 0f);
            // The shared 10 × 10 corner goes into neither count. Each arm has 300 of the 700
            // opaque pixels, so an even spread puts about 857 of the 2000 particles in each. The
            // wide range allows for chance.
            if (px < 10 && py >= 10) inLeg++;
            if (py < 10 && px >= 10) inFoot++;
        }
        // Both arms of the L get their share, so a burst shows the whole shape.
        Assert.InRange(inLeg, 300, 1200);
        Assert.InRange(inFoot, 300, 1200);
    }
}
