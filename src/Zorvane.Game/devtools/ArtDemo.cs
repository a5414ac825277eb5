using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// `--art-demo`: the board art in the window, laid out as in play. A board with holes, planks of every type in
/// layers (depth and sorting as the board uses them), screws in some holes, one highlighted, and a stack of three
/// layers whose holes line up over an empty board hole, so the view through them shows each layer's rim.
/// One plank is drawn the other way, with a circle mask and a rim sprite instead of baked holes.
/// </summary>
public static class ArtDemo
{
    public static void Build(EngineRuntime rt)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 8.4f;
        cam.BackgroundColor = new Color(0.09f, 0.1f, 0.13f);

        var boardSize = new Vector2(9f, 16f);
        Sprite("Board", BoardArt.BoardSprite(boardSize), new Vector3(0, 0, 1), 0, -10);

        int id = 0;
        void Plank(PlankType type, int layer, Vector2 pos, float rot, int screws, int order = -1)
        {
            var shape = PlankShapes.Get(type);
            var spots = shape.HoleSpots;
            var rotQ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rot * MathF.PI / 180f);
            foreach (var s in spots)
            {
                var w = pos + Vector2.Transform(s, rotQ);
                Sprite("Board Hole", BoardArt.BoardHoleSprite, new Vector3(w, 0.9f), 0, -5);
            }
            int sorting = order >= 0 ? order : 2 * id++;
            var go = Sprite(type.ToString(), BoardArt.PlankSprite(type, BoardArt.LayerColor(layer), spots),
                new Vector3(pos, -0.01f * (layer + 1)), rot, sorting);
            for (int i = 0; i < screws && i < spots.Length; i++)
            {
                var w = pos + Vector2.Transform(spots[i], rotQ);
                Screw(new Vector3(w, 0), false);
            }
            _ = go;
        }

        // Bars down the left, the other shapes below and to the right; layers 0–3 mixed so overlaps show.
        Plank(PlankType.Normal_size_1, 0, new(-3.4f, 7.0f), 0, 1);
        Plank(PlankType.Normal_size_2, 1, new(-0.9f, 7.0f), 0, 1);
        Plank(PlankType.Normal_size_3, 2, new(-2.4f, 6.0f), 0, 2);
        Plank(PlankType.Normal_size_4, 3, new(-1.9f, 5.0f), 0, 1);
        Plank(PlankType.Normal_size_5, 0, new(-1.4f, 4.0f), 0, 1);
        Plank(PlankType.Normal_size_6, 1, new(-0.9f, 3.0f), 0, 2);
        Plank(PlankType.Custom_size_C, 2, new(2.9f, 6.4f), 0, 1);
        Plank(PlankType.Custom_size_Circle, 1, new(-3.2f, 0.9f), 0, 1);
        Plank(PlankType.Custom_size_Donut, 2, new(-0.8f, 0.9f), 0, 1);
        Plank(PlankType.Custom_shape_Dot, 3, new(0.9f, 1.3f), 0, 1);
        Plank(PlankType.Custom_shape_Plus, 0, new(2.8f, 0.6f), 0, 1);
        Plank(PlankType.Custom_shape_L, 3, new(-3.5f, -2.2f), 0, 1);
        Plank(PlankType.Custom_shape_Rect, 0, new(-1.2f, -1.8f), 0, 2);
        Plank(PlankType.Custom_shape_U, 1, new(2.6f, -2.2f), 0, 1);
        Plank(PlankType.Custom_shape_Rhombus, 2, new(0.6f, -4.0f), 0, 1);
        Plank(PlankType.Custom_shape_Square_big, 3, new(-3.0f, -5.9f), 0, 1);
        Plank(PlankType.Custom_shape_Triangle, 0, new(0.4f, -6.3f), 0, 1);
        Plank(PlankType.Custom_shape_E, 2, new(3.0f, -5.8f), 0, 1);
        Plank(PlankType.Custom_shape_Star, 1, new(-0.6f, -0.4f), 15, 1, order: 90);

        // A stack of three layers over one empty board hole, plus a selected screw lifted with its highlight.
        var at = new Vector2(2.7f, 3.7f);
        Sprite("Board Hole", BoardArt.BoardHoleSprite, new Vector3(at, 0.9f), 0, -5);
        Sprite("Stack 0", BoardArt.PlankSprite(PlankType.Custom_shape_Square_small, BoardArt.LayerColor(4), [new(-0.5f, -0.5f)]),
            new Vector3(at + new Vector2(0.5f, 0.5f), -0.01f), 0, 100);
        Sprite("Stack 1", BoardArt.PlankSprite(PlankType.Normal_size_1, BoardArt.LayerColor(5), [new(-0.5f, 0), new(0.5f, 0)]),
            new Vector3(at + new Vector2(0.5f, 0), -0.02f), 0, 102);
        Sprite("Stack 2", BoardArt.PlankSprite(PlankType.Normal_size_1, BoardArt.LayerColor(6), [new(-0.5f, 0), new(0.5f, 0)]),
            new Vector3(at + new Vector2(0, 0.5f), -0.03f), 90, 104);
        Sprite("Board Hole", BoardArt.BoardHoleSprite, new Vector3(at + new Vector2(1f, 0), 0.9f), 0, -5);
        Screw(new Vector3(at + new Vector2(1f, 0), 0), true);

        // The masked variant: a plain plank picture, a circle mask cutting the hole and the tinted rim on top.
        var maskedAt = new Vector2(3.3f, 2.2f);
        var tint = BoardArt.LayerColor(7);
        var plain = Sprite("Masked plank", BoardArt.PlankSprite(PlankType.Normal_size_1, tint, []), new Vector3(maskedAt, -0.05f), 0, 110);
        plain.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var holeAt = maskedAt + new Vector2(0.5f, 0);
        Sprite("Board Hole", BoardArt.BoardHoleSprite, new Vector3(holeAt, 0.9f), 0, -5);
        var hole = new GameObject("Plank Hole");
        hole.Transform.Position = new Vector3(holeAt, -0.055f);
        var mask = hole.AddComponent<SpriteMask>();
        mask.Radius = BoardArt.HoleRadius;
        mask.IsCustomRangeActive = true;
        mask.BackSortingOrder = 109;
        mask.FrontSortingOrder = 110;
        var rim = hole.AddComponent<SpriteRenderer>();
        rim.Sprite = BoardArt.PlankHoleSprite;
        rim.Color = tint;
        rim.SortingOrder = 111;
        Screw(new Vector3(maskedAt - new Vector2(0.5f, 0), 0), false);
    }

    private static void Screw(Vector3 at, bool highlighted)
    {
        var go = new GameObject("Screw");
        go.Transform.Position = at;
        var shadow = new GameObject("Shadow", go.Transform);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.Sprite = BoardArt.ScrewShadowSprite;
        sr.Color = highlighted ? new Color(0, 1, 0, 1) : new Color(0, 0, 0, 0.35f);
        sr.SortingOrder = 499;
        if (highlighted) shadow.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var head = go.AddComponent<SpriteRenderer>();
        head.Sprite = BoardArt.ScrewSprite;
        head.SortingOrder = 500;
    }

    private static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 pos, float rotation, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.EulerAngles = new Vector3(0, 0, rotation);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }
}
