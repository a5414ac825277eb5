using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The board itself: its whole area is its box collider.</summary>
public class BaseBehavior : Behaviour, IClickableObject
{
    public BoxCollider2D? BoxCollider { get; set; }

    protected override void Awake() => BoxCollider ??= GetComponent<BoxCollider2D>();

    public virtual void OnObjectClicked(Vector3 clickPosition) { }
    public virtual Vector3 Position => Transform.Position;

    public void Discard() => GameObject.SetActive(false);
}
