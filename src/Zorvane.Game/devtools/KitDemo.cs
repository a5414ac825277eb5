/*
 * Assembles a fixed UI showcase in a single call. Build makes the camera and event system, hangs
 * the canvas, background and panel under each other, and then places the widgets by hand-set
 * offsets inside the panel's content. It returns a Parts object with handles to what it made.
 * After that, control runs only through click listeners: PLAY, SHOP and the price button share one
 * local handler that moves the bar and raises the click count on the same Parts instance the
 * caller holds.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The UI kit on one screen (`--ui-demo`): a panel with the buttons (primary, secondary, price, round icon buttons and a
/// disabled one), badges, a progress bar that the buttons move, a dimmer over a card, and every icon with its name.
/// </summary>
public static class KitDemo
{
    /// <summary>What the showcase built, for tests and tools.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The required members make an object initialiser that leaves out a handle fail to
        /// compile.
        /// </summary>
        public required Canvas Canvas;
        public required KitPanel Panel;
        public required KitButton Play, Shop, Price, Locked;
        /// <summary>
        /// Same order as the controls array in Build: index 0 is Pause, index 5 is Play.
        /// </summary>
        public required List<KitButton> IconButtons;
        public required KitProgressBar Bar;
        public required Image Dimmer;
        public required Dictionary<IconId, Image> Icons;
        /// <summary>
        /// Starts at 0 and also rises for a click that leaves the bar unmoved at either end.
        /// </summary>
        public int Clicks;
    }

    public static Parts Build(EngineRuntime rt)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = StartupTemplates.BackgroundBottom;
        EventSystem.EnsureExists();

        var canvas = UIKit.Canvas("Kit Canvas");
        var root = canvas.Transform;
        var bg = UIKit.Stretch(root, "Background");
        UIFactory.AddImage(bg, Color.White, UiSprites.VerticalGradient(StartupTemplates.BackgroundBottom, StartupTemplates.BackgroundTop));

        var panel = UIKit.Panel(root, new Vector2(1010, 1820), "UI KIT");
        var c = panel.Content;

        var play = UIKit.PrimaryButton(c, "PLAY", new Vector2(330, 160), new Vector2(-290, 700));
        var shop = UIKit.SecondaryButton(c, "SHOP", new Vector2(270, 140), new Vector2(25, 690));
        var price = UIKit.PriceButton(c, "900", IconId.Coin, new Vector2(270, 140), new Vector2(315, 690));

        var iconButtons = new List<KitButton>();
        IconId[] controls = [IconId.Pause, IconId.Settings, IconId.Home, IconId.Replay, IconId.Close, IconId.Play];
        // Paired with controls by index, so both arrays must grow together; a missing face would
        // throw in the loop below. Six buttons 150 apart run from x = -375 to 375, which centres
        // the row.
        Color[] faces = [UIKit.Secondary, UIKit.Secondary, UIKit.Accent, UIKit.Accent, UIKit.Danger, UIKit.Primary];
        for (int i = 0; i < controls.Length; i++)
            iconButtons.Add(UIKit.IconButton(c, controls[i], 130, faces[i], new Vector2(-375 + i * 150, 500)));

        UIKit.Badge(c, "3", UIKit.Danger, 70, new Vector2(-370, 335));
        UIKit.Badge(c, "NEW", UIKit.Primary, 70, new Vector2(-220, 335));
        UIKit.Badge(c, "x2", UIKit.Accent, 70, new Vector2(-80, 335));
        var locked = UIKit.Button(c, "LOCKED", UIKit.Secondary, new Vector2(360, 130), new Vector2(230, 335), IconId.Lock);
        locked.Interactable = false;

        var bar = UIKit.ProgressBar(c, new Vector2(860, 84), UIKit.Gold, new Vector2(0, 205));
        bar.Value = 0.65f;
        // The label's text is set apart from the value, so this literal has to agree with 0.65.
        if (bar.Label != null) bar.Label.Value = "65%";

        var icons = new Dictionary<IconId, Image>();
        var all = Enum.GetValues<IconId>();
        const int columns = 7;
        const float cellWidth = 128f;
        for (int i = 0; i < all.Length; i++)
        {
            var id = all[i];
            int col = i % columns, row = i / columns;
            // Column 3 sits at x = 0. For example, i = 9 gives column 2, row 1, hence x = -384 +
            // 256 = -128 and y = 40 - 165 = -125. A 29th icon would open a fifth row at y = -620,
            // close to the strip at -715.
            var cell = UIKit.Rect(c, "Cell " + id, new Vector2(cellWidth, 160), new Vector2(-3 * cellWidth + col * cellWidth, 40 - row * 165));
            icons[id] = UIKit.IconImage(cell, id, 96, new Vector2(0, 20));
            UIKit.Label(cell, Short(id), 28, UIKit.PanelText, boxSize: new Vector2(cellWidth + 8, 36), name: "Name").Transform.LocalPosition = new Vector3(0, -55, 0);
        }

        // A strip of "screen" with the dimmer over its right half, as it lies under a popup's panel.
        var strip = UIKit.Rect(c, "Screen Strip", new Vector2(860, 130), new Vector2(0, -715));
        UIFactory.AddImage(strip, Color.White, UiSprites.VerticalGradient(UIKit.Secondary, UIKit.Primary));
        UIKit.Label(strip, "DIMMER", 56, Color.White, shadow: true);
        // 430 is half the strip's width of 860; change the two together.
        var dimmer = UIKit.Dimmer(UIKit.Stretch(strip, "Dimmed Half", 430, 0, 0, 0));

        // Must exist before the listeners are added, because Clicked captures it.
        var parts = new Parts
        {
            Canvas = canvas, Panel = panel, Play = play, Shop = shop, Price = price, Locked = locked,
            IconButtons = iconButtons, Bar = bar, Dimmer = dimmer, Icons = icons,
        };
        void Clicked(float delta)
        {
            parts.Clicks++;
            // Clamping keeps the bar within 0 to 1: from 0.95, PLAY gives 1 and not 1.05. The
            // label is then written from the clamped value.
            bar.Value = Mathf.Clamp01(bar.Value + delta);
            if (bar.Label != null) bar.Label.Value = LoadingGraphicsBehavior.Percentage(bar.Value);
        }
        play.OnClick.AddListener(() => Clicked(0.1f));
        shop.OnClick.AddListener(() => Clicked(0.05f));
        price.OnClick.AddListener(() => Clicked(-0.15f));
        return parts;
    }

    /// <summary>
    /// Shortens names for the narrow grid cells; an icon not listed shows its enum name.
    /// </summary>
    private static string Short(IconId id) => id switch
    {
        IconId.RemoveScrew => "Unscrew",
        IconId.BreakPlank => "Break",
        IconId.FreezeTimer => "Freeze",
        IconId.VibrationOn => "Vibrate",
        IconId.VibrationOff => "Vib. off",
        IconId.SoundOff => "No sound",
        IconId.MusicOff => "No music",
        IconId.SoundOn => "Sound",
        IconId.MusicOn => "Music",
        _ => id.ToString(),
    };
}
