using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The pin of a plank hole: a hinge that holds the plank at the hole's spot while a screw sits there. The hinge lives on
/// the plank's own body (one per hole slot of the plank), anchored at the hole and fixed to the world where the screw is.
/// </summary>
public class ScrewJointBehavior : Behaviour
{
    public Rigidbody2D? rb;
    public HingeJoint2D? joint;

    public void Init()
    {
        // The hole shares its plank's body, so nothing needs taking from the object here; the hinge is handed over by
        // the plank the hole is put on (SetConnectedBody).
    }

    public void EnableSimulation()
    {
        if (joint != null)
        {
            joint.Anchor = LocalAnchor();
            joint.ConnectedAnchor = new Vector2(Transform.Position.X, Transform.Position.Y);
            joint.Enabled = true;
        }
    }

    public void DisableSimulation()
    {
        if (joint != null) joint.Enabled = false;
    }

    /// <summary>Takes the hinge of <paramref name="body"/> that belongs to this hole.</summary>
    public void SetConnectedBody(Rigidbody2D? body, HingeJoint2D? hinge)
    {
        rb = body;
        joint = hinge;
    }

    private Vector2 LocalAnchor()
    {
        if (rb == null) return Vector2.Zero;
        var local = rb.Transform.InverseTransformPoint(Transform.Position);
        return new Vector2(local.X, local.Y);
    }
}
