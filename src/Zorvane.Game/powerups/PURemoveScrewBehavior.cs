using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Takes a tapped screw off the board: every screw is highlighted while the power-up is selected.</summary>
public sealed class PURemoveScrewBehavior : PUSelectableBehavior
{
    public override void OnSelected()
    {
        base.OnSelected();
        var screws = LevelController.StageLoader.Screws;
        for (int i = 0; i < screws.Count; i++) screws[i].Highlight();
    }

    public override void OnDeselected()
    {
        base.OnDeselected();
        var screws = LevelController.StageLoader.Screws;
        for (int i = 0; i < screws.Count; i++) screws[i].Unhighlight();
    }

    public override bool ApplyToElement(IClickableObject clickableObject, Vector3 clickPosition)
    {
        // A screw already on its way out is no target: taking it again would cost a second unit for nothing.
        if (clickableObject is not ScrewBehavior screw || !screw.IsAlive() || !screw.GameObject.ActiveInHierarchy || screw.IsBeingRemoved) return false;
        PlayParticle()?.SetPosition(screw.Transform.Position);
        screw.UnscrewAndDiscard();
        return true;
    }
}
