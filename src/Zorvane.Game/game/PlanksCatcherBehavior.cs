/*
 * Sends a plank touching the zone's edge on its way out once no screw holds it.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The trigger zone below the board through which falling planks leave.</summary>
public class PlanksCatcherBehavior : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => Catch(other);
    protected override void OnTriggerExit2D(Collider2D other) => Catch(other);

    private static void Catch(Collider2D other)
    {
        var body = other.AttachedRigidbody;
        if (body == null) return;
        var plank = body.GetComponent<PlankBehavior>();
        // Disable raises IsBeingDisabled at once, so entering and then leaving counts the plank
        // once.
        if (plank != null && plank.IsFlying() && !plank.IsBeingDisabled) plank.Disable();
    }
}
