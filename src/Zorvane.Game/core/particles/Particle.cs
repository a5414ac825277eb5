using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// An effect that can be played by name: its template, and a pool ("Particle_" + name) its instances come from.
/// Initialised once, on registration.
/// </summary>
public sealed class Particle
{
    public const string POOL_PREFIX = "Particle_";

    public string particleName;
    public ObjectTemplate? particleTemplate;

    private bool isInitialized;
    private bool isValid;
    private Pool? particlePool;

    public Particle(string name, ObjectTemplate? template)
    {
        particleName = name;
        particleTemplate = template;
    }

    /// <summary>The template carries a <see cref="ParticleBehaviour"/>.</summary>
    public bool SpecialBehaviour { get; private set; }
    public Pool? ParticlePool => particlePool;
    public bool IsInitialized => isInitialized;
    /// <summary>Initialised, and the template builds a particle system.</summary>
    public bool IsValid => isValid;

    /// <summary>
    /// Builds the pool and checks the template with its first instance (which goes back to the pool at once).
    /// A template without a particle system is reported and the particle plays nothing.
    /// </summary>
    public void Init()
    {
        if (isInitialized) return;
        isInitialized = true;
        if (particleTemplate == null)
        {
            Log.Error($"[Particles System]: Particle '{particleName}' has no template.");
            return;
        }
        particlePool = new Pool(particleTemplate, POOL_PREFIX + particleName);
        var first = particlePool.GetPooledObject();
        if (first == null) return; // the pool reported why
        if (first.GetComponent<ParticleSystem>() == null)
        {
            Log.Error($"[Particles System]: Particle '{particleName}' has no particle system on its template.");
            PoolManager.DestroyPool(particlePool);
            particlePool = null;
            return;
        }
        SpecialBehaviour = first.GetComponent<ParticleBehaviour>() != null;
        first.SetActive(false);
        isValid = true;
    }

    /// <summary>Destroys the pool and its instances (the particle can be initialised again).</summary>
    public void Unload()
    {
        if (particlePool != null && PoolManager.IsInitialized) PoolManager.DestroyPool(particlePool);
        else particlePool?.Clear();
        particlePool = null;
        isInitialized = isValid = false;
    }

    public override string ToString() => $"Particle({particleName})";
}
