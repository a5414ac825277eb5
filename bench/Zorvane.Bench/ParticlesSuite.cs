/*
 * Builds a camera and one emitter in a bare game, advances the emitter until its population levels
 * off, then times Simulate and Render separately through Measure. The game itself is not stepped:
 * the local Step moves only the particles, and Draw renders the state that the last Step left. All
 * simulation samples come before the drawing samples, so every draw sees the same particles.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// A looping confetti emitter in its steady state (about 600 living particles with every per-particle feature on:
/// cone emission, gravity, drag, spin, flutter, a colour palette, colour and size over life): the cost and
/// allocation of one simulation step and of drawing it through the renderer.
/// </summary>
public static class ParticlesSuite
{
    public const string NAME = "particles";
    public const string SUMMARY = "particle simulation and drawing with ~600 living particles";

    public static int Run(string[] args)
    {
        using var game = GameHarness.Bare(new RuntimeOptions { Seed = 7, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });
        var rt = game.Runtime;
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>().OrthographicSize = 8f;

        var ps = new GameObject("Confetti").AddComponent<ParticleSystem>();
        // Needed because Duration is one second, while the timing pass alone simulates 18 * 2000
        // steps, or 600 seconds.
        ps.Looping = true;
        ps.Duration = 1f;
        // With lifetimes of 1.6 to 2.4 seconds, about 300 * 2 = 600 particles live at once, and
        // 300 * 2.4 = 720 stays below MaxParticles.
        ps.RateOverTime = 300f;
        ps.MaxParticles = 1000;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 30f;
        ps.StartSpeed = new MinMax(5f, 11f);
        ps.StartLifetime = new MinMax(1.6f, 2.4f);
        ps.StartSize = new MinMax(0.2f, 0.35f);
        ps.StartAspect = new MinMax(0.45f, 0.75f);
        ps.StartRotation = new MinMax(0f, 360f);
        ps.AngularVelocity = new MinMax(-400f, 400f);
        ps.Flutter = new MinMax(1f, 3f);
        ps.GravityModifier = 0.55f;
        ps.Drag = 1.6f;
        ps.StartColorPalette = [Color.Red, Color.Green, Color.Blue, new Color(1f, 0.85f, 0.2f)];
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.75f, Color.White), (1f, Color.Clear));
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.6f);
        ps.Play();

        const float DT = 1f / 60f;
        // 300 steps make 5 seconds, over twice the longest lifetime, so the first particles are
        // long gone.
        for (int i = 0; i < 300; i++) ps.Simulate(DT); // steady state: as many born as die
        int alive = ps.ParticleCount;
        // A sparse emitter would give figures that look too cheap, so the run stops well below the
        // expected 600.
        if (alive < 400) { Console.Error.WriteLine($"setup failed: {alive} particles"); return 1; }

        var backend = new NullRenderBackend();
        void Step() => ps.Simulate(DT);
        void Draw() => rt.Rendering.Render(backend);
        double stepNs = Measure.MedianNanoseconds(Step, 2000);
        double stepBytes = Measure.MedianBytes(Step, 2000);
        double drawNs = Measure.MedianNanoseconds(Draw, 500);
        double drawBytes = Measure.MedianBytes(Draw, 500);

        // Read again after the measurements, so it can differ from the number checked above.
        Measure.Report("particles_alive", ps.ParticleCount, "particles");
        Measure.Report("particles_simulate_ns_per_frame", stepNs, "ns");
        Measure.Report("particles_simulate_bytes_per_frame", stepBytes, "bytes");
        Measure.Report("particles_draw_ns_per_frame", drawNs, "ns");
        Measure.Report("particles_draw_bytes_per_frame", drawBytes, "bytes");
        return 0;
    }
}
