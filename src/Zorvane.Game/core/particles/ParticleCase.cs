using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One playing effect: the pooled object with its particle system, when it ends, and what happens then. Setters
/// return the case so a call can be chained after <see cref="ParticlesController.PlayParticle(string, float)"/>.
/// </summary>
public sealed class ParticleCase
{
    private readonly GameObject gameObject;
    private readonly ParticleSystem particleSystem;
    private readonly ParticleBehaviour? specialBehaviour;
    private float duration = -1f;
    private bool started;
    private bool ended;

    /// <summary>Game time at which the effect is ended; −1: none (it runs until stopped).</summary>
    public float disableTime = -1f;
    /// <summary>Game time at which a delayed effect starts.</summary>
    public float startTime;

    internal ParticleCase(Particle particle, GameObject gameObject, ParticleSystem particleSystem)
    {
        Particle = particle;
        this.gameObject = gameObject;
        this.particleSystem = particleSystem;
        specialBehaviour = particle.SpecialBehaviour ? gameObject.GetComponent<ParticleBehaviour>() : null;
    }

    public Particle Particle { get; }
    public GameObject GameObject => gameObject;
    public ParticleSystem ParticleSystem => particleSystem;
    public ParticleBehaviour? SpecialBehaviour => specialBehaviour;
    /// <summary>The effect was parented to a target and is put back under its pool's container when it ends.</summary>
    public bool ResetParent { get; private set; }
    public bool IsForceStopped { get; private set; }
    public bool IsStarted => started;
    public bool IsEnded => ended;
    public event SimpleCallback? Disabled;

    /// <summary>
    /// The effect's object has not been destroyed (and the case has not ended). An object hidden from outside still
    /// exists: the case ends it in full at its time, unless a new play takes the object first (which drops this case).
    /// </summary>
    internal bool Exists => !ended && gameObject.IsAlive() && particleSystem.IsAlive();

    public ParticleCase SetPosition(Vector3 position)
    {
        gameObject.Transform.Position = position;
        return this;
    }

    public ParticleCase SetScale(Vector3 scale)
    {
        gameObject.Transform.LocalScale = scale;
        return this;
    }

    public ParticleCase SetRotation(Quaternion rotation)
    {
        gameObject.Transform.Rotation = rotation;
        return this;
    }

    /// <summary>Ends the effect <paramref name="seconds"/> after it starts (instead of when its particles have died).</summary>
    public ParticleCase SetDuration(float seconds)
    {
        duration = seconds;
        if (started) disableTime = startTime + seconds;
        return this;
    }

    /// <summary>Places the effect under <paramref name="target"/> at a local position; it leaves the target when it ends.</summary>
    public ParticleCase SetTarget(Transform target, Vector3 localPosition)
    {
        gameObject.Transform.SetParent(target, false);
        gameObject.Transform.LocalPosition = localPosition;
        ResetParent = true;
        return this;
    }

    public ParticleCase SetOnDisabled(SimpleCallback callback)
    {
        Disabled += callback;
        return this;
    }

    /// <summary>Runs <paramref name="apply"/> on every particle system of the effect (its own and its children's).</summary>
    public ParticleCase ApplyToParticles(Action<ParticleSystem> apply)
    {
        var systems = gameObject.GetComponentsInChildren<ParticleSystem>(true);
        for (int i = 0; i < systems.Length; i++) apply(systems[i]);
        return this;
    }

    /// <summary>Asks the controller to end the effect at its next clean-up.</summary>
    public void ForceDisable() => IsForceStopped = true;

    internal void Start(float now)
    {
        started = true;
        startTime = now;
        float natural = particleSystem.PlayLength;
        disableTime = duration >= 0f ? now + duration : float.IsFinite(natural) ? now + natural : -1f;
        particleSystem.Play();
        specialBehaviour?.OnParticleActivated();
    }

    /// <summary>The effect is over by force or by time.</summary>
    internal bool ShouldEnd(float now) => IsForceStopped || (disableTime >= 0f && now >= disableTime);

    internal void End(Transform? container)
    {
        if (ended) return;
        ended = true;
        if (gameObject.IsAlive())
        {
            if (ResetParent) gameObject.Transform.SetParent(container, false);
            if (particleSystem.IsAlive()) particleSystem.Stop(true, true);
            gameObject.SetActive(false);
            if (specialBehaviour.IsAlive()) specialBehaviour!.OnParticleDisabled();
        }
        var callback = Disabled;
        Disabled = null;
        callback?.Invoke();
    }
}
