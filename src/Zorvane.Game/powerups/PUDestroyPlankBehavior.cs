using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Breaks a tapped plank: it bursts into pieces in its own colour from its own outline, and counts as gone at once
/// (the last plank of a stage wins the stage as a fall would).
/// </summary>
public sealed class PUDestroyPlankBehavior : PUSelectableBehavior
{
    /// <summary>Emit from the plank's picture.</summary>
    public bool usePlankShape = true;
    /// <summary>Tint the pieces with the plank's colour.</summary>
    public bool usePlankColor = true;

    private Sprite? shapeSprite;
    private Vector2 shapeScale;
    private Action<ParticleSystem>? applyShape;

    public override void Init()
    {
        base.Init();
        applyShape = ApplyShape;
    }

    public override bool ApplyToElement(IClickableObject clickableObject, Vector3 clickPosition)
    {
        if (clickableObject is not PlankBehavior plank || !plank.IsAlive() || !plank.GameObject.ActiveInHierarchy || plank.IsBeingDisabled) return false;

        var effect = PlayParticle();
        if (effect != null)
        {
            var t = plank.Transform;
            effect.SetPosition(t.Position);
            var system = effect.ParticleSystem;
            system.Stop(true, true); // configured before it emits
            system.Transform.LocalEulerAngles = t.LocalEulerAngles;
            var renderer = plank.SpriteRenderer;
            shapeSprite = renderer?.Sprite;
            if (usePlankColor && renderer != null) system.StartColor = renderer.Color;
            // The plank's picture as drawn: turned with it (above) and stretched as it is.
            var s = t.LocalScale;
            shapeScale = new Vector2(s.X, s.Y);
            if (usePlankShape && shapeSprite != null) effect.ApplyToParticles(applyShape!);
            system.Play();
        }

        plank.DestroyPlank();
        return true;
    }

    private void ApplyShape(ParticleSystem system)
    {
        system.Shape = ParticleShape.Sprite;
        system.ShapeSprite = shapeSprite;
        system.ShapeScale = shapeScale;
    }
}
