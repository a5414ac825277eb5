using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The power-ups' particle effects as templates: "Screw Removed" (a flash of metal glints and a puff where the screw
/// was pulled out), "Plank Burst" (wood chips and splinters thrown out of the broken plank's own outline, in its colour,
/// with dust; the power-up sets the outline and colour before it plays) and "Hole Added" (a ring of sawdust blown out
/// round the new hole, with a few glints).
/// </summary>
public static class PowerUpEffects
{
    public const string SCREW_REMOVED = "Screw Removed";
    public const string PLANK_BURST = "Plank Burst";
    public const string HOLE_ADDED = "Hole Added";

    /// <summary>Light and dark wood shades; the burst's start colour (the plank's) tints them.</summary>
    private static readonly Color[] WoodShades = [new(1f, 1f, 1f), new(0.86f, 0.84f, 0.8f), new(1f, 0.95f, 0.86f), new(0.72f, 0.68f, 0.62f)];
    private static readonly Color[] Metal = [new(0.92f, 0.95f, 1f), new(0.78f, 0.83f, 0.9f), new(1f, 0.93f, 0.7f)];
    private static readonly Color[] Sawdust = [new(0.96f, 0.86f, 0.66f), new(0.88f, 0.74f, 0.52f), new(1f, 0.94f, 0.8f)];

    public static Particle ScrewRemoved() => new(SCREW_REMOVED, new ObjectTemplate(SCREW_REMOVED, BuildScrewRemoved));
    public static Particle PlankBurst() => new(PLANK_BURST, new ObjectTemplate(PLANK_BURST, BuildPlankBurst));
    public static Particle HoleAdded() => new(HOLE_ADDED, new ObjectTemplate(HOLE_ADDED, BuildHoleAdded));

    private static GameObject BuildScrewRemoved(Transform? parent)
    {
        var root = new GameObject(SCREW_REMOVED, parent);
        Glints(root.AddComponent<ParticleSystem>(), count: 14, radius: 0.22f, speed: new MinMax(2.5f, 5.5f), size: new MinMax(0.18f, 0.36f));

        var puff = new GameObject("Puff", root.Transform).AddComponent<ParticleSystem>();
        Burst(puff, count: 10, speed: new MinMax(0.6f, 1.6f), lifetime: new MinMax(0.45f, 0.75f), size: new MinMax(0.35f, 0.6f));
        puff.Shape = ParticleShape.Circle;
        puff.ShapeRadius = 0.15f;
        puff.Sprite = PuffSprite;
        puff.StartColor = new Color(0.85f, 0.88f, 0.95f, 0.55f);
        puff.StartAspect = 1f;
        puff.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(1f, 1.4f));
        puff.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        return root;
    }

    /// <summary>Chips and splinters of the plank's own shape, thrown outwards and falling; a haze of dust over them.</summary>
    private static GameObject BuildPlankBurst(Transform? parent)
    {
        var root = new GameObject(PLANK_BURST, parent);
        var chips = root.AddComponent<ParticleSystem>();
        Burst(chips, count: 130, speed: new MinMax(0.6f, 3.2f), lifetime: new MinMax(0.9f, 1.5f), size: new MinMax(0.16f, 0.32f));
        chips.Shape = ParticleShape.Sprite;
        chips.StartAspect = new MinMax(0.35f, 0.8f);
        chips.StartRotation = new MinMax(0f, 360f);
        chips.AngularVelocity = new MinMax(-540f, 540f);
        chips.Flutter = new MinMax(0.8f, 2.2f);
        chips.GravityModifier = 0.9f;
        chips.Drag = 1.2f;
        chips.Sprite = GameEffects.PaperSprite;
        chips.StartColorPalette = WoodShades;
        chips.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.85f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        chips.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.8f, 0.9f), new Keyframe(1f, 0.2f));

        var dust = new GameObject("Dust", root.Transform).AddComponent<ParticleSystem>();
        Burst(dust, count: 26, speed: new MinMax(0.3f, 1.2f), lifetime: new MinMax(0.6f, 1f), size: new MinMax(0.4f, 0.7f));
        dust.Shape = ParticleShape.Sprite;
        dust.Sprite = PuffSprite;
        dust.StartColor = new Color(1f, 0.95f, 0.85f, 0.35f);
        dust.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(1f, 1.5f));
        dust.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        dust.GravityModifier = -0.05f;
        return root;
    }

    private static GameObject BuildHoleAdded(Transform? parent)
    {
        var root = new GameObject(HOLE_ADDED, parent);
        var ring = root.AddComponent<ParticleSystem>();
        Burst(ring, count: 24, speed: new MinMax(1.8f, 3.2f), lifetime: new MinMax(0.4f, 0.7f), size: new MinMax(0.1f, 0.2f));
        ring.Shape = ParticleShape.Circle;
        ring.ShapeRadius = BoardArt.HoleRadius;
        ring.EmitFromEdge = true;
        ring.Sprite = GameEffects.PaperSprite;
        ring.StartColorPalette = Sawdust;
        ring.StartRotation = new MinMax(0f, 360f);
        ring.AngularVelocity = new MinMax(-360f, 360f);
        ring.Drag = 4f;

        Glints(new GameObject("Glints", root.Transform).AddComponent<ParticleSystem>(), count: 6, radius: 0.3f,
            speed: new MinMax(1f, 2.2f), size: new MinMax(0.2f, 0.34f));
        return root;
    }

    private static Sprite? puffSprite;

    /// <summary>A soft white disc fading out to its rim, for puffs of smoke and dust.</summary>
    public static Sprite PuffSprite => puffSprite ??= MakePuff();

    private static Sprite MakePuff()
    {
        var (tex, ppu) = BoardPartsBaker.SoftDisc(0.16f, 0.14f, 100f);
        tex.Name = "fx-puff";
        tex.Apply();
        return Sprite.Create(tex, ppu, "fx-puff");
    }

    /// <summary>Metal glints flying out of a ring and slowing fast.</summary>
    private static void Glints(ParticleSystem ps, int count, float radius, MinMax speed, MinMax size)
    {
        Burst(ps, count, speed, lifetime: new MinMax(0.3f, 0.6f), size);
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = radius;
        ps.EmitFromEdge = true;
        ps.Sprite = GameEffects.StarSprite;
        ps.StartColorPalette = Metal;
        ps.Drag = 3f;
    }

    /// <summary>One burst at the start, fading out at the end of each particle's life, drawn over the board.</summary>
    private static void Burst(ParticleSystem ps, int count, MinMax speed, MinMax lifetime, MinMax size)
    {
        ps.Duration = 0.1f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartSpeed = speed;
        ps.StartLifetime = lifetime;
        ps.StartSize = size;
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.SortingOrder = GameEffects.SORTING_ORDER;
        ps.MaxParticles = Math.Max(64, count * 2);
    }
}
