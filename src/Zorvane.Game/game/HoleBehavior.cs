using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Base of both kinds of hole; <see cref="IsActive"/> while a screw sits in it.</summary>
public abstract class HoleBehavior : Behaviour, IClickableObject
{
    public bool IsActive { get; set; }

    protected override void Awake() => IsActive = false;

    public virtual Vector3 Position => Transform.Position;
    public virtual void OnObjectClicked(Vector3 clickPosition) { }
    public virtual void Discard() { }
}
