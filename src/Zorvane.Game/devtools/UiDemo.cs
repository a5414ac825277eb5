/*
 * Builds an interactive UI scene entirely in code and hands back the objects worth inspecting.
 * Build sets up the camera, event system, coin sprite and canvas, then fills a vertical panel from
 * top to bottom and wires the click listeners last, when the controls they change exist.
 * TactileButton makes the layered buttons, and Fit attaches the sizes that the layout groups read.
 * After Build returns, listeners do the work: Play, Shop and Quit go through one local function
 * that moves the bar, while the tiles only write to the shared status line.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The UI toolkit's showcase (`--ui-demo`): a panel with a title, rich text with a coloured word and an inline coin,
/// three pressable buttons in a row, a grid of tiles in a scroll view with a stepped scrollbar, a faded and locked
/// group, and a filled progress bar that the buttons move.
/// </summary>
public static class UiDemo
{
    public static readonly Color Ink = Color.FromHex("#4A3426");
    public static readonly Color Paper = Color.FromHex("#FFF6E6");

    /// <summary>What the showcase built, for tests and tools.</summary>
    public sealed class Parts
    {
        public required Canvas Canvas;
        public required Text Title, Rich, Status, BarLabel;
        public required Button Play, Shop, Quit, LockedButton;
        public required ScrollRect Scroll;
        public required Scrollbar Scrollbar;
        public required GridLayoutGroup Grid;
        public required CanvasGroup FadedGroup;
        /// <summary>
        /// Its FillAmount is the progress value itself; the label is derived from it on each tap
        /// and no separate number is kept.
        /// </summary>
        public required Image Bar;
        /// <summary>
        /// Counts taps on Play, Shop and Quit only, as tile taps do not pass through Clicked.
        /// </summary>
        public int Clicks;
    }

    public static Parts Build(EngineRuntime rt)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#5BC0EB");
        EventSystem.EnsureExists();
        // Registered before the rich text is made, because that text names the sprite in its
        // inline tag.
        EnsureCoinSprite();

        var canvas = UIFactory.CreateCanvas("Showcase Canvas");
        var root = canvas.Transform;
        var bg = UIFactory.CreateStretched("Background", root);
        UIFactory.AddImage(bg, Color.White, UiSprites.VerticalGradient(Color.FromHex("#3FA7D6"), Color.FromHex("#8FE3CF")));

        // The panel with a soft shadow below it.
        var shadow = UIFactory.Create("Panel Shadow", root, new Vector2(0.5f, 0.5f), new Vector2(980, 1660), new Vector2(0, -14));
        // The shadow ignores the pointer, being decoration only.
        UIFactory.AddImage(shadow, new Color(0.1f, 0.2f, 0.3f, 0.28f), UiSprites.RoundedRect(48)).RaycastTarget = false;
        var panel = UIFactory.Create("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(980, 1660));
        UIFactory.AddImage(panel, Paper, UiSprites.RoundedRect(48));
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(56, 56, 52, 56);
        // The seven rows ask for 120 + 150 + 150 + 50 + 560 + 130 + 84 = 1244 units. Six gaps of
        // 34 add 204 and the padding 108, so 1556 of the panel's 1660 are used. A new row or a
        // taller one has to fit into the remaining 104.
        column.Spacing = 34;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;

        var titleRt = UIFactory.Create("Title", panel);
        var title = UIFactory.AddText(titleRt, "UI Showcase", 96, Ink);
        Fit(titleRt, preferredHeight: 120);

        var richRt = UIFactory.Create("Rich Text", panel);
        var rich = UIFactory.AddText(richRt,
            "Collect <color=#FF8A00>golden</color> coins <sprite name=Coins> and unscrew <color=#E4572E>every</color> plank!<br>Tap a button below.",
            46, Ink);
        rich.LineSpacing = 1.1f;
        Fit(richRt, preferredHeight: 150);

        var row = UIFactory.Create("Buttons", panel);
        var rowGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowGroup.Spacing = 28;
        // These three buttons get no LayoutElement, unlike the locked one further down, so their
        // widths rest on the row expanding them.
        rowGroup.ChildForceExpandWidth = true;
        Fit(row, preferredHeight: 150);
        var play = TactileButton("Play", row, "Play", Color.FromHex("#4CC26B"), Color.FromHex("#2E8C48"));
        var shop = TactileButton("Shop", row, "Shop", Color.FromHex("#FFA630"), Color.FromHex("#C9741A"));
        var quit = TactileButton("Quit", row, "Quit", Color.FromHex("#EF5B6B"), Color.FromHex("#B23446"));

        var statusRt = UIFactory.Create("Status", panel);
        var status = UIFactory.AddText(statusRt, "Nothing tapped yet", 38, Ink.WithAlpha(0.75f));
        Fit(statusRt, preferredHeight: 50);

        // A scroll view: a clipped viewport, a grid of tiles and a stepped scrollbar on the right.
        var scrollRt = UIFactory.Create("Scroll View", panel);
        Fit(scrollRt, preferredHeight: 560);
        UIFactory.AddImage(scrollRt, Color.FromHex("#F1E2C6"), UiSprites.RoundedRect(32));
        var scroll = scrollRt.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The wide inset of 64 on the right keeps the tiles clear of the strip where the scrollbar
        // sits.
        var viewport = UIFactory.CreateStretched("Viewport", scrollRt, 20, 20, 64, 20);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UIFactory.Create("Content", viewport);
        // Anchored across the viewport's top edge with the pivot at the top, so the content grows
        // downwards when its height is set by the fitter.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(176, 176);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Four columns take 4 * 176 + 3 * 20 = 764 units across. The 18 tiles make five rows, the
        // last with two tiles, so the content is 5 * 176 + 4 * 20 + 8 = 968 high against a
        // viewport of 560 - 40 = 520, which is what gives the view something to scroll.
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, 4, 4);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        string[] tileColors = ["#FF6B6B", "#FFD93D", "#6BCB77", "#4D96FF", "#B983FF", "#FF9F45"];
        for (int i = 0; i < 18; i++)
        {
            var tile = UIFactory.Create($"Tile {i + 1}", content);
            // The six colours repeat, so tile 7 has the colour of tile 1.
            UIFactory.AddImage(tile, Color.FromHex(tileColors[i % tileColors.Length]), UiSprites.RoundedRect(30));
            var b = tile.GameObject.AddComponent<Button>();
            // A fresh variable for each pass, since the listener below captures it. Capturing i
            // instead would make each tile report 19, the value of i + 1 once the loop has ended.
            int n = i + 1;
            var label = UIFactory.CreateStretched("Label", tile);
            UIFactory.AddText(label, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, Color.White);
            b.OnClick.AddListener(() => status.Value = $"Tile <color=#E4572E>{n}</color> picked");
        }
        scroll.Content = content;
        scroll.Viewport = viewport;
        var barTrack = UIFactory.Create("Scrollbar", scrollRt, new Vector2(1, 0.5f), new Vector2(22, 500), new Vector2(-32, 0));
        UIFactory.AddImage(barTrack, Ink.WithAlpha(0.12f), UiSprites.RoundedRect(11));
        var handleArea = UIFactory.CreateStretched("Sliding Area", barTrack);
        var handle = UIFactory.CreateStretched("Handle", handleArea);
        UIFactory.AddImage(handle, Ink.WithAlpha(0.55f), UiSprites.RoundedRect(11));
        var scrollbar = barTrack.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        scrollbar.Direction = ScrollbarDirection.BottomToTop;
        scrollbar.NumberOfSteps = 4;
        // Looks up the image added to the handle above, so that image has to be there first.
        scrollbar.TargetGraphic = handle.GameObject.GetComponent<Image>();
        scroll.VerticalScrollbar = scrollbar;

        // A faded, locked group: everything in it is drawn at 45 % and ignores the pointer's clicks.
        var faded = UIFactory.Create("Faded Group", panel);
        Fit(faded, preferredHeight: 130);
        var group = faded.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.45f;
        group.Interactable = false;
        var fadedRow = faded.GameObject.AddComponent<HorizontalLayoutGroup>();
        fadedRow.Spacing = 24;
        fadedRow.ChildAlignment = TextAnchor.MiddleLeft;
        // The children keep the widths given to them: 110 + 470 + 230 plus two gaps of 24 come to
        // 858 units.
        fadedRow.ChildForceExpandWidth = false;
        var icon = UIFactory.Create("Lock", faded);
        UIFactory.AddImage(icon, Color.FromHex("#4D96FF"), UiSprites.Disc(96)).PreserveAspect = true;
        Fit(icon, preferredWidth: 110, preferredHeight: 110);
        var fadedText = UIFactory.Create("Faded Label", faded);
        UIFactory.AddText(fadedText, "Faded group at 45 %", 44, Ink, TextAnchor.MiddleLeft);
        Fit(fadedText, preferredWidth: 470, preferredHeight: 110);
        var locked = TactileButton("Locked", faded, "Locked", Color.FromHex("#9AA5B1"), Color.FromHex("#6B7785"));
        Fit(locked.Transform as RectTransform, preferredWidth: 230, preferredHeight: 110);

        // A filled bar: a dark track with a sliced fill and a label.
        var barRow = UIFactory.Create("Bar", panel);
        Fit(barRow, preferredHeight: 84);
        UIFactory.AddImage(barRow, Ink.WithAlpha(0.18f), UiSprites.RoundedRect(40));
        var fillRt = UIFactory.CreateStretched("Fill", barRow, 8, 8, 8, 8);
        var fill = UIFactory.AddImage(fillRt, Color.FromHex("#FFB400"), UiSprites.RoundedRect(34), ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        // The starting amount and the label's "65 %" below are written separately and must agree,
        // because Clicked refreshes the label only after a tap.
        fill.FillAmount = 0.65f;
        var barLabelRt = UIFactory.CreateStretched("Label", barRow);
        var barLabel = UIFactory.AddText(barLabelRt, "65 %", 44, Ink);

        // Created before the listeners are attached, as Clicked counts on this instance.
        var parts = new Parts
        {
            Canvas = canvas, Title = title, Rich = rich, Status = status, BarLabel = barLabel,
            Play = play, Shop = shop, Quit = quit, LockedButton = locked,
            Scroll = scroll, Scrollbar = scrollbar, Grid = grid, FadedGroup = group, Bar = fill,
        };
        void Clicked(string what, float delta)
        {
            parts.Clicks++;
            // Clamping keeps the bar between empty and full, so taps at an end are lost: Play from
            // 0.65 gives 0.75, 0.85, 0.95 and then 1, and a Quit after that leads to 0.85.
            fill.FillAmount = Mathf.Clamp01(fill.FillAmount + delta);
            barLabel.Value = $"{Mathf.RoundToInt(fill.FillAmount * 100)} %";
            status.Value = $"<color=#2E8C48>{what}</color> tapped ({parts.Clicks})";
        }
        play.OnClick.AddListener(() => Clicked("Play", 0.1f));
        shop.OnClick.AddListener(() => Clicked("Shop", 0.05f));
        quit.OnClick.AddListener(() => Clicked("Quit", -0.15f));
        // A tripwire for the group's lock: the text appears only if a click gets through. It
        // bypasses Clicked, so the count and the bar would stay as they were.
        locked.OnClick.AddListener(() => status.Value = "the locked button must not click");
        return parts;
    }

    /// <summary>A button with a darker lip under its face, so it reads as something to press.</summary>
    private static Button TactileButton(string name, Transform parent, string label, Color face, Color lip)
    {
        // The outer rectangle carries the lip and the Button. The face covers it except for 12
        // units at the bottom, and that uncovered strip is the visible lip.
        var rt = UIFactory.Create(name, parent);
        var lipImage = UIFactory.AddImage(rt, lip, UiSprites.RoundedRect(34));
        var faceRt = UIFactory.CreateStretched("Face", rt, 0, 12, 0, 0);
        UIFactory.AddImage(faceRt, face, UiSprites.RoundedRect(34)).RaycastTarget = false;
        var shine = UIFactory.Create("Shine", faceRt);
        // Hangs 8 units below the face's top edge, 36 narrower than the face and 30 high; the
        // corner radius of 15 is half that height, which rounds the ends fully.
        shine.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-36, 30));
        UIFactory.AddImage(shine, new Color(1, 1, 1, 0.28f), UiSprites.RoundedRect(15)).RaycastTarget = false;
        var labelRt = UIFactory.CreateStretched("Label", faceRt, 8, 4, 8, 4);
        UIFactory.AddText(labelRt, label, 54, Color.White);
        var button = rt.GameObject.AddComponent<Button>();
        // The face and the shine do not take the pointer, so the lip's image serves as the
        // button's graphic.
        button.TargetGraphic = lipImage;
        return button;
    }

    /// <summary>
    /// Gives an element the size its parent layout group should aim for; a dimension left at -1
    /// states no preference. Each call adds another LayoutElement, so call it once per element.
    /// </summary>
    private static void Fit(RectTransform? rt, float preferredWidth = -1, float preferredHeight = -1)
    {
        // Lets a caller pass the result of an "as RectTransform" cast directly.
        if (rt == null) return;
        var le = rt.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = preferredWidth;
        le.PreferredHeight = preferredHeight;
    }

    /// <summary>A gold coin with a rim and a shine, registered as "Coins" for inline sprite tags.</summary>
    public static void EnsureCoinSprite()
    {
        // Makes repeated calls harmless: a sprite already registered under this name is kept and
        // nothing is drawn.
        if (SpriteLibrary.Contains("Coins")) return;
        const int size = 96;
        var tex = new Texture2D(size, size, "Coins");
        var c = new Vector2(size / 2f, size / 2f);
        var rim = new Color(0.85f, 0.55f, 0.05f);
        var body = new Color(1f, 0.8f, 0.16f);
        var shine = new Color(1f, 0.95f, 0.6f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre, which keeps the coin symmetric about (48, 48).
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, c);
                // Softens the edge over one pixel: alpha is 47.5 - d clamped, so it is 1 up to a
                // distance of 46.5, 0.5 at 47 and 0 from 47.5 on.
                float a = Mathf.Clamp01(size / 2f - 1 - d + 0.5f);
                var col = d > size / 2f - 10 ? rim : body;
                float s = Vector2.Distance(p, c + new Vector2(-12, 14));
                // The highlight is strongest, at 70 %, around (36, 62) and fades to nothing 34
                // pixels away; at 17 pixels it is 35 %. The distance test keeps it off the rim,
                // which begins beyond 38.
                if (d < size / 2f - 10) col = Color.Lerp(col, shine, Mathf.Clamp01(1f - s / 34f) * 0.7f);
                // Draws an engraved ring about 5 pixels wide at radius 30. It comes after the
                // highlight so that the ring tints it too.
                if (MathF.Abs(d - (size / 2f - 18)) < 2.5f) col = Color.Lerp(col, rim, 0.6f);
                tex.SetPixel(x, y, new Color(col.r, col.g, col.b, a).ToColor32());
            }
        }
        tex.Apply();
        // Registered last, so the name resolves only once the pixels are complete.
        SpriteLibrary.Register(Sprite.Create(tex, 100f, "Coins"));
    }
}
