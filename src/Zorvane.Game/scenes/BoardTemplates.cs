using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The object templates of the default board skin: one per plank type, the screw, both holes and the board.</summary>
public static class BoardTemplates
{
    public const string PLANK_HOLE = "Plank Hole";
    public const string BASE_HOLE = "Base Hole";
    public const string SCREW = "Screw";
    public const string BASE_BOARD = "Base Board";

    /// <summary>Size of the board panel in world units.</summary>
    public static readonly Vector2 BoardSize = new(10.4f, 13.6f);

    public const int BOARD_SORTING = -100;
    public const int BOARD_HOLE_SORTING = -50;
    public const int SCREW_SHADOW_SORTING = 1000;
    public const int SCREW_SORTING = 1001;

    /// <summary>Plank bodies: light wood, a little drag so a drop looks soft rather than like a stone.</summary>
    public const float PLANK_DENSITY = 1f;
    public const float PLANK_FRICTION = 0.3f;
    public const float PLANK_RESTITUTION = 0.05f;
    public const float PLANK_LINEAR_DAMPING = 0.15f;
    public const float PLANK_ANGULAR_DAMPING = 0.6f;
    public const float PLANK_GRAVITY_SCALE = 1.2f;

    /// <summary>Radius of the screw's tap target (a little larger than its head, for fingers).</summary>
    public const float SCREW_TAP_RADIUS = 0.4f;
    /// <summary>Radius of the board hole's collider: the hole and its ring.</summary>
    public static readonly float BaseHoleColliderRadius = BoardArt.HoleRadius + BoardArt.BoardHoleRimWidth;

    private static bool registered;

    public static string PlankTemplateName(PlankType type) => type.ToString();

    /// <summary>Registers every template by name (once).</summary>
    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        foreach (var type in PlankShapes.AllTypes)
        {
            var t = type;
            TemplateRegistry.Register(new ObjectTemplate(PlankTemplateName(t), parent => BuildPlank(t, parent)));
        }
        TemplateRegistry.Register(new ObjectTemplate(PLANK_HOLE, BuildPlankHole));
        TemplateRegistry.Register(new ObjectTemplate(BASE_HOLE, BuildBaseHole));
        TemplateRegistry.Register(new ObjectTemplate(SCREW, BuildScrew));
        TemplateRegistry.Register(new ObjectTemplate(BASE_BOARD, BuildBoard));
    }

    /// <summary>The default board skin built from the registered templates and <paramref name="layerColors"/>.</summary>
    public static PlanksSkinData DefaultSkin(IReadOnlyList<Color>? layerColors = null)
    {
        RegisterAll();
        var skin = new PlanksSkinData
        {
            plankHoleTemplate = TemplateRegistry.Find(PLANK_HOLE),
            baseHoleTemplate = TemplateRegistry.Find(BASE_HOLE),
            screwTemplate = TemplateRegistry.Find(SCREW),
            backTemplate = TemplateRegistry.Find(BASE_BOARD),
        };
        foreach (var type in PlankShapes.AllTypes)
            skin.planks.Add(new PlankData(type, TemplateRegistry.Find(PlankTemplateName(type)), true, 1f));
        var colors = layerColors ?? BoardArt.DefaultLayerColors;
        for (int i = 0; i < colors.Count; i++) skin.layerColors.Add(colors[i]);
        return skin;
    }

    private static GameObject Inactive(string name, Transform? parent, int layer)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        go.Layer = layer;
        return go;
    }

    private static GameObject BuildPlank(PlankType type, Transform? parent)
    {
        var shape = PlankShapes.Get(type);
        var go = Inactive("Plank " + type, parent, BoardLayers.PLANK);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BoardArt.PlankSprite(type, Color.White, ReadOnlySpan<Vector2>.Empty);
        sr.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.GravityScale = PLANK_GRAVITY_SCALE;
        rb.LinearDamping = PLANK_LINEAR_DAMPING;
        rb.AngularDamping = PLANK_ANGULAR_DAMPING;
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.Density = PLANK_DENSITY;
        poly.Friction = PLANK_FRICTION;
        poly.Restitution = PLANK_RESTITUTION;
        // The outlines themselves (the donut's middle as a hole): the collider splits them into convex pieces.
        poly.SetPaths(shape.Outlines);
        var plank = go.AddComponent<PlankBehavior>();
        plank.spriteRenderer = sr;
        plank.colliderType = ColliderType.Polygon;
        plank.polygonCollider = poly;
        plank.templateBodyType = RigidbodyType2D.Kinematic;
        return go;
    }

    private static GameObject BuildPlankHole(Transform? parent)
    {
        var go = Inactive("Plank Hole", parent, BoardLayers.PLANK_HOLE);
        var rim = go.AddComponent<SpriteRenderer>();
        rim.Sprite = BoardArt.PlankHoleSprite;
        var mask = go.AddComponent<SpriteMask>();
        mask.Radius = BoardArt.HoleRadius;
        mask.IsCustomRangeActive = true;
        var col = go.AddComponent<CircleCollider2D>();
        col.Radius = BoardArt.HoleRadius;
        col.IsTrigger = true;
        var joint = go.AddComponent<ScrewJointBehavior>();
        var hole = go.AddComponent<PlankHoleBehavior>();
        hole.outlineSprite = rim;
        hole.mask = mask;
        hole.jointBehavior = joint;
        hole.holeCollider = col;
        return go;
    }

    private static GameObject BuildBaseHole(Transform? parent)
    {
        var go = Inactive("Base Hole", parent, BoardLayers.BASE_HOLE);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BoardArt.BoardHoleSprite;
        sr.SortingOrder = BOARD_HOLE_SORTING;
        var col = go.AddComponent<CircleCollider2D>();
        col.Radius = BaseHoleColliderRadius;
        col.IsTrigger = true;
        var hole = go.AddComponent<BaseHoleBehavior>();
        hole.circleCollider = col;
        return go;
    }

    private static GameObject BuildBoard(Transform? parent)
    {
        var go = Inactive("Base Board", parent, BoardLayers.BOARD);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BoardArt.BoardSprite(BoardSize);
        sr.SortingOrder = BOARD_SORTING;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = BoardSize;
        box.IsTrigger = true;
        var board = go.AddComponent<BaseBehavior>();
        board.BoxCollider = box;
        return go;
    }

    private static GameObject BuildScrew(Transform? parent)
    {
        var go = Inactive("Screw", parent, BoardLayers.SCREW);
        var col = go.AddComponent<CircleCollider2D>();
        col.Radius = BoardArt.ScrewRadius * 0.75f;
        var tap = go.AddComponent<SphereCollider>();
        tap.Radius = SCREW_TAP_RADIUS;

        var visuals = new GameObject("Visuals", go.Transform);
        visuals.Layer = BoardLayers.SCREW;
        var shadow = new GameObject("Shadow", visuals.Transform);
        shadow.Transform.LocalPosition = new Vector3(0.03f, -0.05f, 0.001f);
        var shadowSr = shadow.AddComponent<SpriteRenderer>();
        shadowSr.Sprite = BoardArt.ScrewShadowSprite;
        shadowSr.SortingOrder = SCREW_SHADOW_SORTING;
        var head = new GameObject("Head", visuals.Transform);
        var headSr = head.AddComponent<SpriteRenderer>();
        headSr.Sprite = BoardArt.ScrewSprite;
        headSr.SortingOrder = SCREW_SORTING;

        var animator = visuals.AddComponent<Animator>();
        animator.Controller = ScrewTemplates.Controller;
        var handler = visuals.AddComponent<ScrewAnimCallbackHandler>();

        var screw = go.AddComponent<ScrewBehavior>();
        screw.screwCollider = col;
        screw.shadowSpriteRenderer = shadowSr;
        screw.visuals = visuals.Transform;
        screw.animator = animator;
        handler.behavior = screw;
        return go;
    }
}
