/*
 * Tests named particle effects from registration to their return to the pool. Each test gets a
 * fresh runtime with 0.1 s frames, a pool manager and one registered effect, "Spark", whose
 * watcher component counts activations and endings. Tests play effects through the static
 * ParticlesController, step frames and inspect the returned case. Endings are noticed by a
 * clean-up pass that runs only every few frames, so the tests step past an effect's end time
 * before they expect it to be over.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Core;

public sealed class ParticlesTests : IDisposable
{
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = 0.05f }, frameSeconds: 0.1f).StartTweens(); // 0.1 s frames
    private readonly Particle spark;

    /// <summary>
    /// Sits on the effect's own object, so its counts show what the object was told, separately
    /// from the callbacks set on a case.
    /// </summary>
    private sealed class Watcher : ParticleBehaviour
    {
        public int Activated, Disabled;
        public override void OnParticleActivated() => Activated++;
        public override void OnParticleDisabled() => Disabled++;
    }

    /// <summary>A burst of 3 particles living 0.5 s in a 0.1 s cycle: the effect lasts 0.6 s.</summary>
    private static ObjectTemplate Burst(string name, bool watcher = false) => new(name, parent =>
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 3));
        // This component is what makes the particle report SpecialBehaviour when it is registered.
        if (watcher) go.AddComponent<Watcher>();
        return go;
    });

    public ParticlesTests()
    {
        // The pool manager comes first because registering a particle creates a pool for it, named
        // "Particle_" plus the particle's name. The runtime is already there, as field
        // initialisers run before this constructor.
        PoolManager.Init();
        spark = new Particle("Spark", Burst("Spark", watcher: true));
        ParticlesController.Create(spark);
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Registration_gives_the_name_hash_once_and_refuses_bad_particles()
    {
        using var logs = new LogCapture();
        Assert.True(ParticlesController.HasParticle("Spark"));
        Assert.True(spark.SpecialBehaviour);
        Assert.Equal("Particle_Spark", spark.ParticlePool!.Name);
        Assert.Equal(PoolManager.NameHash("Spark"), ParticlesController.RegisterParticle(spark)); // the same one again: no change
        // The same name on a different Particle instance is a conflict and gives -1, whereas the
        // same instance again simply gets its hash back.
        Assert.Equal(-1, ParticlesController.RegisterParticle(new Particle("Spark", Burst("Other"))));
        Assert.Equal(-1, ParticlesController.RegisterParticle(new Particle("Plain", new ObjectTemplate("Plain", p => new GameObject("plain", p)))));
        Assert.Contains("[Particles System]: Particle 'Plain' has no particle system on its template.", logs.Messages);
        Assert.False(ParticlesController.HasParticle("Plain"));
        // A refused particle must leave nothing behind, so its pool must not exist either.
        Assert.False(PoolManager.HasPool("Particle_Plain"));
        Assert.Equal(-1, ParticlesController.RegisterParticle(null));
    }

    [Fact]
    public void Unknown_names_hashes_and_null_particles_are_reported_and_play_nothing()
    {
        using var logs = new LogCapture();
        Assert.Null(ParticlesController.PlayParticle("Nope"));
        Assert.Null(ParticlesController.PlayParticle(12345));
        // The cast picks the Particle overload; a bare null would fit the string overload as well.
        Assert.Null(ParticlesController.PlayParticle((Particle?)null));
        Assert.Contains("[Particles System]: Particle with type Nope is missing!", logs.Messages);
        Assert.Contains("[Particles System]: Particle with hash 12345 is missing!", logs.Messages);
        Assert.Contains("PlayParticle error: 'particle' cannot be null. Please provide a valid Particle instance.", logs.Messages);
        Assert.Equal(0, ParticlesController.ActiveCount);
    }

    [Fact]
    public void A_delayed_effect_waits_then_plays_and_ends_by_itself_back_in_its_pool()
    {
        int disabled = 0;
        // With 0.1 s frames, a delay of 0.35 s is still running after three frames (0.3 s) and is
        // over on the fourth (0.4 s). Until then the case counts as delayed, not active, and emits
        // no particles.
        var c = ParticlesController.PlayParticle("Spark", delay: 0.35f)!.SetPosition(new Vector3(2, 3, 0)).SetOnDisabled(() => disabled++);
        Assert.Equal((1, 0), (ParticlesController.DelayedCount, ParticlesController.ActiveCount));
        var watcher = c.GameObject.GetComponent<Watcher>()!;
        rt.Step(3); // 0.3 s
        Assert.False(c.IsStarted);
        Assert.Equal(0, c.ParticleSystem.ParticleCount);
        rt.Step(1);
        Assert.True(c.IsStarted);
        Assert.Equal((0, 1), (ParticlesController.DelayedCount, ParticlesController.ActiveCount));
        Assert.Equal(1, watcher.Activated);
        Assert.Equal(c.startTime + 0.6f, c.disableTime, 4); // its duration, then its particles' lifetime

        // Ten frames are 1.0 s. The effect takes 0.6 s of that, which leaves four frames in which
        // a clean-up pass can find it.
        rt.Step(10); // past its end and a clean-up pass
        Assert.True(c.IsEnded);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Equal((1, 1), (disabled, watcher.Disabled));
        Assert.Equal(0, ParticlesController.ActiveCount);
        // This works because the ended effect's object was made inactive, and the pool reuses
        // inactive objects before it spawns new ones.
        Assert.Same(c.GameObject, ParticlesController.PlayParticle("Spark")!.GameObject); // the pool hands it out again
    }

    [Fact]
    public void Clean_up_ends_forced_and_timed_out_effects_every_few_frames_and_drops_destroyed_ones()
    {
        // Three effects that should go for three different reasons: one is told to end, one runs
        // out of its shortened time, and one loses its object.
        var forced = ParticlesController.PlayParticle("Spark")!;
        var shortened = ParticlesController.PlayParticle("Spark")!.SetDuration(0.15f);
        var destroyed = ParticlesController.PlayParticle("Spark")!;
        int ends = 0;
        destroyed.SetOnDisabled(() => ends++);
        Assert.Equal(3, ParticlesController.ActiveCount);
        forced.ForceDisable();
        GameObject.Destroy(destroyed.GameObject);

        // Neither ForceDisable nor Destroy changes the count by itself; only the clean-up pass
        // does. Two frames short of the interval all three are still counted, and two frames later
        // all are gone.
        rt.Step(ParticlesController.CLEAN_UP_INTERVAL_FRAMES - 2);
        Assert.Equal(3, ParticlesController.ActiveCount); // no pass yet
        rt.Step(2);
        Assert.True(forced.IsEnded);
        Assert.True(shortened.IsEnded);
        Assert.False(shortened.GameObject.ActiveSelf);
        Assert.Equal(0, ParticlesController.ActiveCount);
        Assert.Equal(0, ends); // a destroyed effect is dropped, not ended
    }

    [Fact]
    public void An_effect_on_a_target_follows_it_and_leaves_it_when_it_ends()
    {
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(5, 0, 0);
        var c = ParticlesController.PlayParticle(spark)!.SetTarget(target.Transform, new Vector3(0, 1, 0));
        Assert.True(c.ResetParent);
        // The offset is added to the target's position: (5, 0, 0) + (0, 1, 0) = (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), c.GameObject.Transform.Position);
        c.ForceDisable();
        rt.Step(ParticlesController.CLEAN_UP_INTERVAL_FRAMES);
        // The effect has to leave its target when it ends. If it stayed a child, destroying the
        // target would destroy the pooled object too.
        Assert.Same(PoolManager.DefaultContainer, c.GameObject.Transform.Parent);
        GameObject.Destroy(target);
        rt.Step();
        Assert.True(c.GameObject.IsAlive()); // not taken down with its old target
    }

    [Fact]
    public void An_effect_hidden_from_outside_still_ends_in_full_unless_its_object_is_played_again()
    {
        var target = new GameObject("Target");
        int disabled = 0;
        var hidden = ParticlesController.PlayParticle(spark)!.SetTarget(target.Transform, Vector3.Zero).SetOnDisabled(() => disabled++);
        // Outside code switches the object off while the effect still runs. The case must
        // nevertheless finish: callback run, watcher told once and parent reset.
        hidden.GameObject.SetActive(false);
        rt.Step(10); // past its 0.6 s and a clean-up pass
        Assert.True(hidden.IsEnded);
        Assert.Equal((1, 1), (disabled, hidden.GameObject.GetComponent<Watcher>()!.Disabled));
        Assert.Same(PoolManager.DefaultContainer, hidden.GameObject.Transform.Parent);

        var first = ParticlesController.PlayParticle(spark)!.SetOnDisabled(() => disabled++);
        first.GameObject.SetActive(false);
        // The hidden object looks free to the pool, so two cases now refer to it. The 5 s duration
        // keeps the second one playing through the ten frames that follow.
        var second = ParticlesController.PlayParticle(spark)!.SetDuration(5f); // the same object, handed out again
        Assert.Same(first.GameObject, second.GameObject);
        rt.Step(10);
        // The first case must not be ended once its object belongs to the second: ending it would
        // switch off an effect that is still playing. Its callback is therefore not run and the
        // count stays at 1.
        Assert.False(first.IsEnded);
        Assert.False(second.IsEnded);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(1, disabled);
    }

    [Fact]
    public void The_game_effects_register_and_play_a_festive_burst()
    {
        foreach (var p in GameEffects.CreateParticles()) Assert.NotEqual(-1, ParticlesController.RegisterParticle(p));
        var confetti = ParticlesController.PlayParticle(GameEffects.CONFETTI)!;
        var party = ParticlesController.PlayParticle(GameEffects.TUTORIAL_COMPLETE)!;
        rt.Step(4);
        int confettiParticles = 0, partyParticles = 0;
        // An effect may consist of several particle systems, so the counts are summed over all
        // those the case visits.
        confetti.ApplyToParticles(ps => confettiParticles += ps.ParticleCount);
        party.ApplyToParticles(ps => partyParticles += ps.ParticleCount);
        Assert.InRange(confettiParticles, 40, 200);
        Assert.InRange(partyParticles, 100, 600);
        rt.Step(60); // both end within six seconds and go back to their pools
        Assert.True(confetti.IsEnded && party.IsEnded);
    }
}
