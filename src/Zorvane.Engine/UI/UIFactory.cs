using System.Numerics;

namespace Zorvane.Engine;

/// <summary>Short-hands for building UI trees in code (what an editor would author).</summary>
public static class UIFactory
{
    /// <summary>A root canvas with a scaler (1080×1920 reference, matching width) and a raycaster.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (parent == null) go.AddComponent<CanvasScaler>();
        else
        {
            var rt = (RectTransform)go.Transform;
            rt.Stretch();
        }
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform parent) =>
        (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;

    /// <summary>A rectangle anchored at one point of its parent (fractions), with a size and an offset.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var rt = Create(name, parent);
        rt.Set(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>A rectangle stretched over its parent with insets (left, bottom, right, top).</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = Create(name, parent);
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Image AddImage(RectTransform rt, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = sprite != null && sprite.Border != Vector4.Zero && type == ImageType.Simple ? ImageType.Sliced : type;
        img.Color = color;
        return img;
    }

    public static Text AddText(RectTransform rt, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label; the label is the button's first child.</summary>
    public static Button CreateButton(string name, Transform parent, string label, Color face, Color labelColor, float fontSize = 48, int cornerRadius = 28)
    {
        var rt = Create(name, parent);
        AddImage(rt, face, UiSprites.RoundedRect(cornerRadius));
        var button = rt.GameObject.AddComponent<Button>();
        var labelRt = CreateStretched("Label", rt, 12, 6, 12, 6);
        AddText(labelRt, label, fontSize, labelColor);
        return button;
    }
}
