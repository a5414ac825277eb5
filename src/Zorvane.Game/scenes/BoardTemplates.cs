using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The object templates of the board in every <see cref="BoardStyle"/>: one per plank type, the screw, both holes and
/// the board. The classic templates carry the plain names ("Screw", "Normal_size_2"); the others add the style
/// ("Screw@BrushedMetal"). All styles build the same objects and differ only in their sprites, so a live object can
/// take another style's look.
/// </summary>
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
    /// <summary>The ring round a picked-up screw: over its shadow and every plank, under its head.</summary>
    public const int SCREW_SELECTION_SORTING = 1001;
    public const int SCREW_SORTING = 1002;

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

    public static string PlankTemplateName(PlankType type, BoardStyle style = BoardStyle.Classic) => Styled(type.ToString(), style);

    /// <summary>A template's name in <paramref name="style"/>.</summary>
    public static string Styled(string name, BoardStyle style) => style == BoardStyle.Classic ? name : name + "@" + style;

    /// <summary>Registers every template of every style by name (once).</summary>
    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        foreach (var style in Enum.GetValues<BoardStyle>())
        {
            var look = style;
            foreach (var type in PlankShapes.AllTypes)
            {
                var t = type;
                TemplateRegistry.Register(new ObjectTemplate(PlankTemplateName(t, look), parent => BuildPlank(t, look, parent)));
            }
            TemplateRegistry.Register(new ObjectTemplate(Styled(PLANK_HOLE, look), parent => BuildPlankHole(look, parent)));
            TemplateRegistry.Register(new ObjectTemplate(Styled(BASE_HOLE, look), parent => BuildBaseHole(look, parent)));
            TemplateRegistry.Register(new ObjectTemplate(Styled(SCREW, look), parent => BuildScrew(look, parent)));
            TemplateRegistry.Register(new ObjectTemplate(Styled(BASE_BOARD, look), parent => BuildBoard(look, parent)));
        }
    }

    /// <summary>The classic board skin built from the registered templates and <paramref name="layerColors"/>.</summary>
    public static PlanksSkinData DefaultSkin(IReadOnlyList<Color>? layerColors = null) => Skin(BoardStyle.Classic, layerColors ?? BoardArt.DefaultLayerColors);

    /// <summary>A board skin of <paramref name="style"/>'s templates and <paramref name="layerColors"/>.</summary>
    public static PlanksSkinData Skin(BoardStyle style, IReadOnlyList<Color> layerColors)
    {
        var skin = new PlanksSkinData { style = style };
        for (int i = 0; i < layerColors.Count; i++) skin.layerColors.Add(layerColors[i]);
        return FillIn(skin);
    }

    /// <summary>Gives <paramref name="skin"/> its style's template wherever it names none (every plank type when it lists none).</summary>
    public static PlanksSkinData FillIn(PlanksSkinData skin)
    {
        RegisterAll();
        var style = skin.style;
        skin.plankHoleTemplate ??= TemplateRegistry.Find(Styled(PLANK_HOLE, style));
        skin.baseHoleTemplate ??= TemplateRegistry.Find(Styled(BASE_HOLE, style));
        skin.screwTemplate ??= TemplateRegistry.Find(Styled(SCREW, style));
        skin.backTemplate ??= TemplateRegistry.Find(Styled(BASE_BOARD, style));
        if (skin.planks.Count == 0)
            foreach (var type in PlankShapes.AllTypes)
                skin.planks.Add(new PlankData(type, null, true, 1f));
        for (int i = 0; i < skin.planks.Count; i++)
            skin.planks[i].template ??= TemplateRegistry.Find(PlankTemplateName(skin.planks[i].type, style));
        return skin;
    }

    private static GameObject Inactive(string name, Transform? parent, int layer)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        go.Layer = layer;
        return go;
    }

    private static GameObject BuildPlank(PlankType type, BoardStyle style, Transform? parent)
    {
        var shape = PlankShapes.Get(type);
        var go = Inactive("Plank " + type, parent, BoardLayers.PLANK);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BoardArt.Look(style).BoardPlankSprite(type);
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

    private static GameObject BuildPlankHole(BoardStyle style, Transform? parent)
    {
        var go = Inactive("Plank Hole", parent, BoardLayers.PLANK_HOLE);
        var rim = go.AddComponent<SpriteRenderer>();
        rim.Sprite = BoardArt.Look(style).PlankHoleSprite;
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

    private static GameObject BuildBaseHole(BoardStyle style, Transform? parent)
    {
        var go = Inactive("Base Hole", parent, BoardLayers.BASE_HOLE);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BoardArt.Look(style).BoardHoleSprite;
        sr.SortingOrder = BOARD_HOLE_SORTING;
        var col = go.AddComponent<CircleCollider2D>();
        col.Radius = BaseHoleColliderRadius;
        col.IsTrigger = true;
        var hole = go.AddComponent<BaseHoleBehavior>();
        hole.circleCollider = col;
        return go;
    }

    private static GameObject BuildBoard(BoardStyle style, Transform? parent)
    {
        var go = Inactive("Base Board", parent, BoardLayers.BOARD);
        var sr = go.AddComponent<SpriteRenderer>();
        var picture = go.AddComponent<BoardPicture>();
        picture.style = style;
        picture.size = BoardSize;
        sr.Sprite = BoardArt.Look(style).BoardSprite(BoardSize, picture.Detail);
        sr.SortingOrder = BOARD_SORTING;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = BoardSize;
        box.IsTrigger = true;
        var board = go.AddComponent<BaseBehavior>();
        board.BoxCollider = box;
        return go;
    }

    private static GameObject BuildScrew(BoardStyle style, Transform? parent)
    {
        var look = BoardArt.Look(style);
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
        shadowSr.Sprite = look.ScrewShadowSprite;
        shadowSr.SortingOrder = SCREW_SHADOW_SORTING;
        var head = new GameObject("Head", visuals.Transform);
        var headSr = head.AddComponent<SpriteRenderer>();
        headSr.Sprite = look.ScrewSprite;
        headSr.SortingOrder = SCREW_SORTING;
        // Third child: shown (and turning) only while the screw is picked up, by the animation.
        var ring = new GameObject("Selection", visuals.Transform);
        var ringSr = ring.AddComponent<SpriteRenderer>();
        ringSr.Sprite = BoardArt.SelectionRingSprite;
        ringSr.SortingOrder = SCREW_SELECTION_SORTING;
        ringSr.Color = Color.White.WithAlpha(0f);

        var animator = visuals.AddComponent<Animator>();
        animator.Controller = ScrewTemplates.Controller;
        var handler = visuals.AddComponent<ScrewAnimCallbackHandler>();

        var screw = go.AddComponent<ScrewBehavior>();
        screw.highlightSprite = BoardArt.HighlightRingSprite;
        screw.screwCollider = col;
        screw.shadowSpriteRenderer = shadowSr;
        screw.visuals = visuals.Transform;
        screw.animator = animator;
        handler.behavior = screw;
        return go;
    }
}
