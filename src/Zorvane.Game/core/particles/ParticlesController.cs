using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Plays effects by name. Effects are registered under the hash of their name; each play takes an instance from the
/// effect's pool. Delayed effects wait until their start time, then play. Every few frames a clean-up walks the
/// playing effects and ends those that were stopped or whose time is up, which hides them (back to their pool).
/// Effects follow game time.
/// </summary>
public sealed class ParticlesController : Behaviour
{
    /// <summary>Frames between two clean-up passes.</summary>
    public const int CLEAN_UP_INTERVAL_FRAMES = 5;

    private sealed class State
    {
        public ParticlesController? instance;
    }

    private static readonly RuntimeState<State> state = new();
    private static ParticlesController? Live => state.Value.instance;

    /// <summary>The effects registered by <see cref="Init"/>.</summary>
    public List<Particle> particles = new();

    private readonly Dictionary<int, Particle> registerParticles = new();
    private readonly List<ParticleCase> activeParticles = new(32);
    private readonly List<ParticleCase> delayedParticles = new(8);
    private bool isInitialized;

    public static bool IsInitialized => Live.IsAlive() && Live!.isInitialized;
    public static int ActiveCount => IsInitialized ? Live!.activeParticles.Count : 0;
    public static int DelayedCount => IsInitialized ? Live!.delayedParticles.Count : 0;

    /// <summary>Registers the configured effects and starts the clean-up (once).</summary>
    public void Init()
    {
        if (isInitialized) return;
        if (Live.IsAlive() && Live != this) Log.Warning("[Particles System]: A second controller replaces the first.");
        state.Value.instance = this;
        isInitialized = true;
        for (int i = 0; i < particles.Count; i++) RegisterParticle(particles[i]);
        StartRoutine(CleanUpRoutine());
    }

    /// <summary>Creates a controller object with <paramref name="effects"/> registered.</summary>
    public static ParticlesController Create(params Particle[] effects)
    {
        var go = new GameObject("[PARTICLES]");
        var controller = go.AddComponent<ParticlesController>();
        controller.particles.AddRange(effects);
        controller.Init();
        return controller;
    }

    protected override void OnDestroy()
    {
        if (Live != this) return;
        for (int i = activeParticles.Count - 1; i >= 0; i--) activeParticles[i].End(PoolManager.DefaultContainer);
        activeParticles.Clear();
        delayedParticles.Clear();
        foreach (var p in registerParticles.Values) p.Unload();
        registerParticles.Clear();
        state.Value.instance = null;
    }

    private static bool Check()
    {
        if (IsInitialized) return true;
        Log.Error("[Particles System]: Particles controller is not initialized.");
        return false;
    }

    /// <summary>Registers an effect under the hash of its name; −1 when it cannot be.</summary>
    public static int RegisterParticle(Particle? particle)
    {
        if (!Check()) return -1;
        if (particle == null || string.IsNullOrEmpty(particle.particleName))
        {
            Log.Error("[Particles System]: A particle needs a name to be registered.");
            return -1;
        }
        int hash = PoolManager.NameHash(particle.particleName);
        var registry = Live!.registerParticles;
        if (registry.TryGetValue(hash, out var known))
        {
            if (known == particle) return hash;
            Log.Error($"[Particles System]: Particle with name {particle.particleName} is already registered.");
            return -1;
        }
        particle.Init();
        if (!particle.IsValid) return -1;
        registry.Add(hash, particle);
        return hash;
    }

    /// <summary>Whether an effect named <paramref name="name"/> is playing now (delayed ones not yet).</summary>
    public static bool IsPlaying(string name)
    {
        if (!IsInitialized) return false;
        var list = Live!.activeParticles;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Particle.particleName == name) return true;
        return false;
    }

    public static bool HasParticle(string name) => IsInitialized && Live!.registerParticles.ContainsKey(PoolManager.NameHash(name));

    public static ParticleCase? PlayParticle(string name, float delay = 0f)
    {
        if (!Check()) return null;
        if (!Live!.registerParticles.TryGetValue(PoolManager.NameHash(name), out var particle))
        {
            Log.Error("[Particles System]: Particle with type " + name + " is missing!");
            return null;
        }
        return Live.Play(particle, delay);
    }

    public static ParticleCase? PlayParticle(int hash, float delay = 0f)
    {
        if (!Check()) return null;
        if (!Live!.registerParticles.TryGetValue(hash, out var particle))
        {
            Log.Error(string.Format("[Particles System]: Particle with hash {0} is missing!", hash));
            return null;
        }
        return Live.Play(particle, delay);
    }

    public static ParticleCase? PlayParticle(Particle? particle, float delay = 0f)
    {
        if (!Check()) return null;
        if (particle == null)
        {
            Log.Error("PlayParticle error: 'particle' cannot be null. Please provide a valid Particle instance.");
            return null;
        }
        particle.Init();
        if (!particle.IsValid) return null;
        return Live!.Play(particle, delay);
    }

    private ParticleCase? Play(Particle particle, float delay)
    {
        var go = particle.ParticlePool?.GetPooledObject();
        if (go == null) return null; // a capped pool that is full, or a pool that is gone
        var system = go.GetComponent<ParticleSystem>();
        if (system == null) return null;
        // An instance hidden from outside and handed out again belongs to this play only.
        Forget(activeParticles, go);
        Forget(delayedParticles, go);

        var c = new ParticleCase(particle, go, system);
        float now = Time.GameTime;
        if (delay > 0f)
        {
            system.Stop(true, true);
            c.startTime = now + delay;
            delayedParticles.Add(c);
        }
        else
        {
            c.Start(now);
            activeParticles.Add(c);
        }
        return c;
    }

    private static void Forget(List<ParticleCase> list, GameObject go)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].GameObject == go) list.RemoveAt(i);
    }

    protected override void Update()
    {
        if (delayedParticles.Count == 0) return;
        float now = Time.GameTime;
        for (int i = delayedParticles.Count - 1; i >= 0; i--)
        {
            var c = delayedParticles[i];
            if (!c.Exists || c.IsForceStopped)
            {
                delayedParticles.RemoveAt(i);
                if (c.IsForceStopped) c.End(PoolManager.DefaultContainer);
                continue;
            }
            if (now < c.startTime) continue;
            delayedParticles.RemoveAt(i);
            c.Start(now);
            activeParticles.Add(c);
        }
    }

    private IEnumerator CleanUpRoutine()
    {
        while (true)
        {
            for (int i = 0; i < CLEAN_UP_INTERVAL_FRAMES; i++) yield return null;
            CleanUp();
        }
    }

    /// <summary>Drops effects that no longer exist and ends those stopped or past their time.</summary>
    private void CleanUp()
    {
        float now = Time.GameTime;
        for (int i = activeParticles.Count - 1; i >= 0; i--)
        {
            var c = activeParticles[i];
            if (!c.Exists)
            {
                activeParticles.RemoveAt(i);
                continue;
            }
            if (!c.ShouldEnd(now)) continue;
            activeParticles.RemoveAt(i);
            c.End(PoolManager.DefaultContainer);
        }
    }
}
