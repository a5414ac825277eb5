/*
 * Registers builders for the power-up objects under fixed names, so that they can be looked up by
 * name. RegisterAll does its work once; each builder, when instantiated, creates an object with
 * its behaviour through Build, and WithParticle attaches the effect to the selectable kinds before
 * the object is returned.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The object templates that carry the four power-up behaviours with their effects, registered by name.</summary>
public static class PowerUpTemplates
{
    public const string REMOVE_SCREW = "PU Remove Screw";
    public const string DESTROY_PLANK = "PU Destroy Plank";
    public const string EXTRA_HOLE = "PU Extra Hole";
    public const string TIMER = "PU Timer";

    private static bool registered;

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        // The effect is requested inside the builder, so that call happens for each instance and
        // not at registration.
        TemplateRegistry.Register(new ObjectTemplate(REMOVE_SCREW, p => Build<PURemoveScrewBehavior>(REMOVE_SCREW, p).WithParticle(PowerUpEffects.ScrewRemoved())));
        TemplateRegistry.Register(new ObjectTemplate(DESTROY_PLANK, p => Build<PUDestroyPlankBehavior>(DESTROY_PLANK, p).WithParticle(PowerUpEffects.PlankBurst())));
        TemplateRegistry.Register(new ObjectTemplate(EXTRA_HOLE, p => Build<PUExtraHoleBehavior>(EXTRA_HOLE, p).WithParticle(PowerUpEffects.HoleAdded())));
        // The timer gets no particle here, so its object is returned directly.
        TemplateRegistry.Register(new ObjectTemplate(TIMER, p => Build<PUTimerBehavior>(TIMER, p).GameObject));
    }

    private static T Build<T>(string name, Transform? parent) where T : PUBehavior, new() =>
        new GameObject(name, parent).AddComponent<T>();

    private static GameObject WithParticle(this PUSelectableBehavior behavior, Particle particle)
    {
        behavior.particle = particle;
        return behavior.GameObject;
    }
}
