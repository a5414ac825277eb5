using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The level map built in code: its canvas with the map behaviour, and three chunk templates (a meadow, a wood and a
/// pond, eight levels each) registered by name for content/map.json. Each chunk's boardwalk enters at the bottom
/// centre and leaves at the top centre, so any chunk follows any other.
/// </summary>
public static class MapTemplates
{
    public const string MEADOW = "Map Chunk Meadow";
    public const string WOOD = "Map Chunk Wood";
    public const string POND = "Map Chunk Pond";
    public const string CANVAS_NAME = "Map Canvas";
    /// <summary>Drawn under the main UI canvas.</summary>
    public const int SORTING_ORDER = 0;
    public const float SPOT_SIZE = 144f;
    public const float INNER_SIZE = 108f;
    public static readonly Color Backdrop = Color.FromHex("#4E8E3C");
    /// <summary>The height of the main menu's top bar: the map's area starts below it.</summary>
    public const float TOP_BAR_HEIGHT = 180f;

    private static bool registered;

    public static readonly MapChunkLayout[] Layouts =
    [
        new MapChunkLayout
        {
            Name = MEADOW, Seed = 17, Levels = Winding(0.0f, 300f),
            Decorations = [MapArt.Decor.Bush, MapArt.Decor.Flowers, MapArt.Decor.Flowers, MapArt.Decor.Tuft, MapArt.Decor.Rock],
        },
        new MapChunkLayout
        {
            Name = WOOD, Seed = 29, Levels = Winding(2.1f, 290f),
            GrassTop = Color.FromHex("#8FCF66"), GrassBottom = Color.FromHex("#72B853"), BushDark = Color.FromHex("#2F8A3C"),
            Decorations = [MapArt.Decor.Tree, MapArt.Decor.Tree, MapArt.Decor.Bush, MapArt.Decor.Tuft],
        },
        new MapChunkLayout
        {
            Name = POND, Seed = 43, Levels = Winding(4.2f, 280f),
            GrassTop = Color.FromHex("#A3DB74"), GrassBottom = Color.FromHex("#86C95E"),
            FlowerColors = [Color.FromHex("#FFD54A"), Color.White, Color.FromHex("#FF8FB8")],
            Decorations = [MapArt.Decor.Rock, MapArt.Decor.Flowers, MapArt.Decor.Tuft, MapArt.Decor.Bush],
            Pond = (new Vector2(250, 80), new Vector2(150, 95)),
        },
    ];

    /// <summary>Eight spots swinging left and right up the chunk, the first and last near the middle so chunks join.</summary>
    private static Vector2[] Winding(float phase, float swing)
    {
        var v = new Vector2[8];
        for (int i = 0; i < v.Length; i++)
        {
            float y = -708f + i * 212f;
            // The swing fades in and out at the chunk's ends, where the path meets the next chunk's at the centre.
            float edge = MathF.Min(1f, MathF.Min(i + 0.6f, v.Length - 1 - i + 0.6f) / 1.6f);
            v[i] = new Vector2(MathF.Sin(phase + i * 0.95f) * swing * edge, y);
        }
        return v;
    }

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        foreach (var layout in Layouts)
        {
            var l = layout;
            TemplateRegistry.Register(new ObjectTemplate(l.Name, p => BuildChunk(l, p)));
        }
    }

    /// <summary>The map's canvas (under the UI canvas) with its backdrop, chunk area and behaviour (not initialised).</summary>
    public static MapBehavior Build(MapData data)
    {
        RegisterAll();
        var canvas = UIKit.Canvas(CANVAS_NAME, SORTING_ORDER);
        var root = (RectTransform)canvas.Transform;
        var backdrop = UIKit.Stretch(root, "Backdrop");
        var backImage = backdrop.GameObject.AddComponent<Image>();
        backImage.Color = Backdrop;
        backImage.RaycastTarget = false;
        backdrop.GameObject.SetActive(false);
        var content = UIKit.Stretch(root, "Chunks", top: TOP_BAR_HEIGHT);
        canvas.GameObject.AddComponent<MapDragSurface>();
        var map = canvas.GameObject.AddComponent<MapBehavior>();
        map.data = data;
        map.content = content;
        map.backdrop = backdrop.GameObject;
        return map;
    }

    private static GameObject BuildChunk(MapChunkLayout layout, Transform? parent)
    {
        var go = GameObject.Create<RectTransform>(layout.Name, parent);
        go.Layer = Overlay.UI_LAYER;
        var rt = (RectTransform)go.Transform;
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, layout.Size);
        var chunk = go.AddComponent<MapChunkBehavior>();
        chunk.layout = layout;

        // The ground under chunk 0 first, so the chunk's picture lies over its top edge.
        var groundRt = UIFactory.Create("Bottom", rt);
        groundRt.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0, 2f), new Vector2(layout.Size.X, 1100f));
        var ground = groundRt.GameObject.AddComponent<Image>();
        ground.RaycastTarget = false;
        chunk.bottom = groundRt.GameObject;

        var backRt = UIKit.Stretch(rt, "Background");
        var background = backRt.GameObject.AddComponent<Image>();
        background.RaycastTarget = false;
        chunk.background = background;

        // The start sign stands beside level 1's spot, left of it, level with it.
        var first = layout.Levels[0];
        var sign = UIKit.Rect(rt, "Start Sign", new Vector2(300, 104), new Vector2(first.X - SPOT_SIZE / 2f - 30f - 150f, first.Y));
        UIKit.Picture(sign, () => KitArt.Box("map-sign", 26f, MapArt.Wood, MapArt.WoodDark, bevel: 8f, highlight: 0.5f), Color.White);
        UIKit.Label(sign, "START", 52, Color.White, shadow: true);
        chunk.start = sign.GameObject;

        for (int i = 0; i < layout.Levels.Length; i++) chunk.levels.Add(BuildSpot(rt, layout.Levels[i], i));
        return go;
    }

    private static MapLevelBehavior BuildSpot(RectTransform chunk, Vector2 position, int index)
    {
        var rt = UIKit.Rect(chunk, "Level " + (index + 1), new Vector2(SPOT_SIZE, SPOT_SIZE), position);
        var ring = rt.GameObject.AddComponent<Image>();
        ring.RaycastTarget = true;
        var innerRt = UIKit.Rect(rt, "Inner Circle", new Vector2(INNER_SIZE, INNER_SIZE));
        var inner = innerRt.GameObject.AddComponent<Image>();
        inner.RaycastTarget = false;
        var number = UIKit.Label(rt, "", 56, Color.White, shadow: true, name: "Number");
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.PressedScale = 0.92f;
        var colors = ColorBlock.Default;
        colors.DisabledColor = Color.White;
        button.Colors = colors;
        var spot = rt.GameObject.AddComponent<MapLevelBehavior>();
        spot.button = button;
        spot.levelNumber = number;
        spot.innerCircle = inner;
        return spot;
    }

    /// <summary>Gives a level spot its pictures for the current UI scale.</summary>
    public static void ApplyLevelArt(MapLevelBehavior spot)
    {
        if (spot.button?.TargetGraphic is Image ring) ring.Sprite = KitArt.Box("map-spot", SPOT_SIZE / 2f, Color.White, Color.FromHex("#E6E1EF"), bevel: 9f, highlight: 0.6f, shade: 0.28f);
        if (spot.innerCircle != null) spot.innerCircle.Sprite = KitArt.Box("map-spot-inner", INNER_SIZE / 2f, Color.White, Color.FromHex("#DADADA"), outline: false, bevel: 10f, highlight: 0.55f, shade: 0.3f);
    }
}
