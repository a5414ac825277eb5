using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// What the three select-then-tap power-ups share: an effect registered with the particle service, selection that
/// puts a picked-up screw back so the next tap goes to the power-up, and nothing to do on an immediate use.
/// </summary>
public abstract class PUSelectableBehavior : PUBehavior
{
    public Particle? particle;

    public override void Init()
    {
        if (particle != null && ParticlesController.IsInitialized) ParticlesController.RegisterParticle(particle);
    }

    public override bool Activate() => true;

    public override bool IsSelectable() => true;

    public override void OnSelected()
    {
        base.OnSelected();
        ScrewBehavior.SelectedScrew?.Deselect();
    }

    /// <summary>Plays the kind's effect (when the particle service runs); null when it does not play.</summary>
    protected ParticleCase? PlayParticle() =>
        particle != null && ParticlesController.IsInitialized ? ParticlesController.PlayParticle(particle, 0f) : null;
}
