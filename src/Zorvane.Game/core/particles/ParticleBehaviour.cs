using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A script an effect's template can carry to do more than its particle systems (follow something, play a sound…).
/// It hears when its effect starts and when the effect ends.
/// </summary>
public abstract class ParticleBehaviour : Behaviour
{
    public abstract void OnParticleActivated();
    public abstract void OnParticleDisabled();
}
