using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The UI kit every screen is built from, in reference units of the 1080×1920 canvas: canvases, cream panels with a
/// soft shadow, big tactile buttons (primary, secondary, round icon buttons and price buttons), badges, a progress
/// bar, a dimmer, labels in the rounded font and the icon set. Pictures are painted in code at the screen's scale
/// (<see cref="KitArt"/>) and painted again when a resize changes it.
/// <code>
/// var play = UIKit.PrimaryButton(panel.Content, "PLAY");
/// var coin = UIKit.IconImage(bar, IconId.Coin, 72);
/// </code>
/// </summary>
public static class UIKit
{
    public static readonly Color Ink = KitArt.Ink;
    /// <summary>Text on the cream panels.</summary>
    public static readonly Color PanelText = Color.FromHex("#5A3E2B");
    public static readonly Color Primary = Color.FromHex("#5ED16A");
    public static readonly Color Secondary = Color.FromHex("#4DB5FF");
    public static readonly Color Accent = Color.FromHex("#FF9F43");
    public static readonly Color Danger = Color.FromHex("#FF5A6E");
    /// <summary>The face of a button that cannot be pressed now.</summary>
    public static readonly Color Disabled = Color.FromHex("#B4B4BE");
    public static readonly Color Gold = IconArt.Gold;
    public static readonly Color Dim = new(0.07f, 0.05f, 0.14f, 0.62f);
    /// <summary>Under white text: a soft dark shadow.</summary>
    public static readonly Color TextShadow = new(0.16f, 0.1f, 0.26f, 0.45f);

    /// <summary>How far a button's face stands above its lip, and how far it sinks when pressed (reference units).</summary>
    public const float BUTTON_DEPTH = 14f;
    public const float BUTTON_SINK = 9f;
    public const float BUTTON_RADIUS = 40f;
    public const float PANEL_RADIUS = 48f;
    /// <summary>The smallest text of any screen.</summary>
    public const float MIN_TEXT = 28f;
    public static readonly Vector2 ButtonSize = new(520, 170);
    public static readonly Vector2 SmallButtonSize = new(360, 140);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // ---- structure ----

    /// <summary>A root canvas on the 1080×1920 reference, matching width or height by the screen's shape at every resize.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        go.Layer = Overlay.UI_LAYER;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (parent == null || parent.GameObject.GetComponentInParent<Canvas>() == null)
        {
            go.AddComponent<CanvasScaler>().ReferenceResolution = KitArt.ReferenceResolution;
            go.AddComponent<CanvasFit>();
        }
        else ((RectTransform)go.Transform).Stretch();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> at <paramref name="position"/> from an anchor point of its parent (centre by default).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null, Vector2? pivot = null) =>
        UIFactory.Create(name, parent, anchor ?? Centre, size, position, pivot);

    /// <summary>A rectangle stretched over its parent with insets (left, bottom, right, top).</summary>
    public static RectTransform Stretch(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        UIFactory.CreateStretched(name, parent, left, bottom, right, top);

    /// <summary>An image showing a kit picture that stays sharp through resizes.</summary>
    public static Image Picture(RectTransform rt, Func<Sprite> picture, Color color, bool catchesTaps = false)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.RaycastTarget = catchesTaps;
        KitSprite.Attach(img, picture);
        if (!img.HasBorder) img.Type = ImageType.Simple;
        return img;
    }

    // ---- text ----

    /// <summary>A label in the rounded bold font, centred in a box of <paramref name="boxSize"/> (its parent's size when none).</summary>
    public static Text Label(Transform parent, string text, float size = 48f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool shadow = false, Vector2? boxSize = null, string name = "Label")
    {
        var rt = boxSize is { } b ? Rect(parent, name, b) : Stretch(parent, name);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = MathF.Max(MIN_TEXT, size);
        t.Color = color ?? PanelText;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        if (shadow)
        {
            t.ShadowColor = TextShadow;
            t.ShadowOffset = new Vector2(0f, -MathF.Max(3f, size * 0.07f));
        }
        return t;
    }

    /// <summary>A big white title with a shadow.</summary>
    public static Text Title(Transform parent, string text, float size = 84f, Vector2? boxSize = null) =>
        Label(parent, text, size, Color.White, TextAnchor.MiddleCenter, true, boxSize, "Title");

    // ---- icons ----

    /// <summary>An icon's picture painted for <paramref name="size"/> reference units.</summary>
    public static Sprite Icon(IconId id, float size = 96f) => KitArt.Icon(id, size);

    /// <summary>An icon image of <paramref name="size"/> units centred in its parent.</summary>
    public static Image IconImage(Transform parent, IconId id, float size = 96f, Vector2 position = default)
    {
        var rt = Rect(parent, id.ToString(), new Vector2(size, size), position);
        var img = rt.GameObject.AddComponent<Image>();
        img.RaycastTarget = false;
        KitSprite.Attach(img, () => KitArt.Icon(id, size));
        return img;
    }

    // ---- panels ----

    /// <summary>A cream panel of <paramref name="size"/> with a soft shadow, an optional title and a content area.</summary>
    public static KitPanel Panel(Transform parent, Vector2 size, string? title = null, Vector2 position = default, float radius = PANEL_RADIUS)
    {
        var root = Rect(parent, "Panel", size, position);
        var shadowRt = Stretch(root, "Shadow", -28, -46, -28, -10);
        Picture(shadowRt, () => KitArt.Shadow(radius + 24, 22), new Color(0.08f, 0.04f, 0.16f, 0.34f));
        var bodyRt = Stretch(root, "Body");
        var body = Picture(bodyRt, () => KitArt.Panel(radius), Color.White, catchesTaps: true);
        Text? titleText = null;
        float top = 48;
        if (title != null)
        {
            var titleRt = UIFactory.Create("Title", bodyRt);
            titleRt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(-80, 110));
            titleText = titleRt.GameObject.AddComponent<Text>();
            titleText.Value = title;
            titleText.FontSize = 80;
            titleText.Color = PanelText;
            titleText.Alignment = TextAnchor.MiddleCenter;
            titleText.RaycastTarget = false;
            top = 170;
        }
        var content = Stretch(bodyRt, "Content", 48, 48, 48, top);
        return new KitPanel { Root = root, Body = body, Title = titleText, Content = content };
    }

    /// <summary>A flat inner card (a section of a panel) in <paramref name="color"/>.</summary>
    public static Image Card(Transform parent, Vector2 size, Color color, Vector2 position = default, float radius = 32f)
    {
        var rt = Rect(parent, "Card", size, position);
        return Picture(rt, () => KitArt.Box("card", radius, color, KitPainter.Darken(color, 0.05f), outline: false, bevel: 10f, inset: true, highlight: 0.35f, shade: 0.25f), Color.White);
    }

    /// <summary>A full-screen dark veil that catches every tap (under a popup's panel).</summary>
    public static Image Dimmer(Transform parent, float alpha = 0.62f)
    {
        var rt = Stretch(parent, "Dimmer");
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = Dim.WithAlpha(alpha);
        img.RaycastTarget = true;
        return img;
    }

    // ---- buttons ----

    /// <summary>The main action of a screen: a big green button ("PLAY").</summary>
    public static KitButton PrimaryButton(Transform parent, string label, Vector2? size = null, Vector2 position = default) =>
        Button(parent, label, Primary, size ?? ButtonSize, position);

    /// <summary>A second action: a blue button.</summary>
    public static KitButton SecondaryButton(Transform parent, string label, Vector2? size = null, Vector2 position = default) =>
        Button(parent, label, Secondary, size ?? SmallButtonSize, position);

    /// <summary>A tactile button in <paramref name="color"/> with a white label and, when given, an icon left of it.</summary>
    public static KitButton Button(Transform parent, string label, Color color, Vector2 size, Vector2 position = default, IconId? icon = null,
        float radius = BUTTON_RADIUS, string? name = null)
    {
        var (button, face) = Body(parent, name ?? label, color, size, position, radius);
        float labelSize = MathF.Min(72f, (size.Y - BUTTON_DEPTH) * 0.46f);
        if (icon is { } id)
        {
            float iconSize = (size.Y - BUTTON_DEPTH) * 0.66f;
            var iconRt = Rect(face, id.ToString(), new Vector2(iconSize, iconSize), new Vector2(30 + iconSize / 2f, 0), new Vector2(0, 0.5f));
            var img = iconRt.GameObject.AddComponent<Image>();
            img.RaycastTarget = false;
            KitSprite.Attach(img, () => KitArt.Icon(id, iconSize));
            button.IconImage = img;
            var labelRt = Stretch(face, "Label", 40 + iconSize, 6, 24, 6);
            button.Label = LabelIn(labelRt, label, labelSize);
        }
        else button.Label = LabelIn(Stretch(face, "Label", 24, 6, 24, 6), label, labelSize);
        return button;
    }

    /// <summary>A round button showing an icon (pause, settings, close…).</summary>
    public static KitButton IconButton(Transform parent, IconId icon, float diameter = 150f, Color? color = null, Vector2 position = default, Vector2? anchor = null)
    {
        var (button, face) = Body(parent, icon + " Button", color ?? Secondary, new Vector2(diameter, diameter + BUTTON_DEPTH), position, diameter / 2f, anchor);
        float iconSize = diameter * 0.62f;
        var img = IconImage(face, icon, iconSize);
        button.IconImage = img;
        return button;
    }

    /// <summary>A price button: a currency icon and an amount on a green face ("900" with a coin).</summary>
    public static KitButton PriceButton(Transform parent, string price, IconId currency = IconId.Coin, Vector2? size = null, Vector2 position = default, Color? color = null) =>
        Button(parent, price, color ?? Primary, size ?? new Vector2(340, 140), position, currency, radius: 70f, name: "Price " + price);

    private static Text LabelIn(RectTransform rt, string text, float size)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = MathF.Max(MIN_TEXT, size);
        t.Color = Color.White;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        t.ShadowColor = TextShadow;
        t.ShadowOffset = new Vector2(0, -MathF.Max(3f, size * 0.07f));
        return t;
    }

    /// <summary>The lip (catching taps) and the face over it.</summary>
    private static (KitButton button, RectTransform face) Body(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius, Vector2? anchor = null)
    {
        var root = Rect(parent, name, size, position, anchor);
        Func<Sprite> lipPaint = () => KitArt.Lip(color, radius), facePaint = () => KitArt.Face(color, radius);
        var lip = Picture(root, lipPaint, Color.White, catchesTaps: true);
        var faceRt = Stretch(root, "Face", 0, BUTTON_DEPTH, 0, 0);
        var face = Picture(faceRt, facePaint, Color.White);
        var shineRt = UIFactory.Create("Shine", faceRt);
        float shineH = MathF.Min(size.Y * 0.22f, 40f);
        shineRt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(-MathF.Max(radius, 36f) * 1.1f, shineH));
        Picture(shineRt, () => KitArt.Flat(shineH / 2f), new Color(1, 1, 1, 0.3f));
        var button = root.GameObject.AddComponent<KitButton>();
        button.TargetGraphic = face;
        button.PressedScale = 0.98f;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        // Greyed by its pictures, not by a tint (see KitButton).
        colors.DisabledColor = Color.White;
        button.Colors = colors;
        button.SetFace(faceRt);
        button.SetLooks(lip.GameObject.GetComponent<KitSprite>()!, lipPaint, () => KitArt.Lip(Disabled, radius),
            face.GameObject.GetComponent<KitSprite>()!, facePaint, () => KitArt.Face(Disabled, radius));
        return (button, faceRt);
    }

    // ---- badges and bars ----

    /// <summary>A pill badge with a short text (a count, "NEW", "x2"); round when the text is short.</summary>
    public static Text Badge(Transform parent, string text, Color? color = null, float height = 64f, Vector2 position = default, Vector2? anchor = null)
    {
        float width = MathF.Max(height, height * 0.55f * text.Length + height * 0.5f);
        var rt = Rect(parent, "Badge " + text, new Vector2(width, height), position, anchor);
        var c = color ?? Danger;
        Picture(rt, () => KitArt.Box("badge", height / 2f, KitPainter.Lighten(c, 0.18f), c, bevel: 6f, highlight: 0.6f), Color.White);
        return LabelIn(Stretch(rt, "Label", 6, 2, 6, 2), text, height * 0.56f);
    }

    /// <summary>A progress bar of <paramref name="size"/>: a recessed track and a fill; <see cref="KitProgressBar.Value"/> sets it.</summary>
    public static KitProgressBar ProgressBar(Transform parent, Vector2 size, Color? fill = null, Vector2 position = default, bool label = true)
    {
        var rt = Rect(parent, "Progress Bar", size, position);
        float radius = size.Y / 2f;
        var track = Picture(rt, () => KitArt.Track(radius), Color.White);
        var fillRt = Stretch(rt, "Fill", 10, 10, 10, 10);
        var fillImage = fillRt.GameObject.AddComponent<SlicedFilledImage>();
        fillImage.RaycastTarget = false;
        var c = fill ?? Gold;
        float fillRadius = MathF.Max(4f, radius - 10f);
        KitSprite.Attach(fillImage, () => KitArt.BarFill(c, fillRadius));
        fillImage.FillDirection = FillDirection.Right;
        fillImage.PreserveBorder = false;
        var bar = rt.GameObject.AddComponent<KitProgressBar>();
        bar.Track = track;
        bar.Fill = fillImage;
        if (label) bar.Label = LabelIn(Stretch(rt, "Label", 10, 4, 10, 4), "", MathF.Min(56f, size.Y * 0.5f));
        return bar;
    }
}
