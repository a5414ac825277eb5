using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The developer panel built from the UI kit on its own canvas, over the pages and under the overlay: a small "DEV"
/// toggle in the bottom-left corner of the safe area (above the banner) and, above it, the column of action buttons.
/// </summary>
public static class DevPanelUI
{
    public const string OBJECT_NAME = "[Dev Panel]";
    public const string TOGGLE_NAME = "Dev Panel Toggle";
    public const string TOGGLE_LABEL = "DEV";
    /// <summary>Over every page and popup (and the tutorials' dimmer), under the overlay and the loading screen.</summary>
    public const int SORTING_ORDER = 800;
    public const float MARGIN = 12f, GAP = 12f;
    public static readonly Vector2 ToggleSize = new(104, 88);
    public static readonly Vector2 ButtonSize = new(440, 104);
    public static readonly Color ToggleColor = new(0.45f, 0.4f, 0.62f);

    /// <summary>The labels of the action buttons from the top of the column down.</summary>
    public const string NEXT_LABEL = "NEXT LEVEL", PREV_LABEL = "PREVIOUS LEVEL", REPLAY_LABEL = "REPLAY LEVEL",
        ADD_PU_LABEL = "POWER-UPS 99", RESET_PU_LABEL = "POWER-UPS 0", MONEY_LABEL = "+1000 COINS";

    /// <summary>The panel when the linked settings turn it on; otherwise none is made at all.</summary>
    public static DevPanel? BuildIfActive() => DevPanelEnabler.IsActive ? Build() : null;

    /// <summary>Builds the panel; it stays only when <see cref="DevPanelEnabler.IsActive"/> (it checks when it wakes).</summary>
    public static DevPanel Build(bool hidden = false)
    {
        var canvas = UIKit.Canvas(OBJECT_NAME, SORTING_ORDER);
        var go = canvas.GameObject;
        // Wired while inactive: the panel wakes with its parts in place.
        go.SetActive(false);
        var safe = UIKit.Stretch(canvas.Transform, "Safe Area");
        var corner = Vector2.Zero;

        var toggle = UIKit.Button(safe, TOGGLE_LABEL, ToggleColor, ToggleSize, name: TOGGLE_NAME, radius: 32f);
        ((RectTransform)toggle.Transform).Set(corner, corner, corner, new Vector2(MARGIN, MARGIN), ToggleSize);

        var column = new (string label, Color color)[]
        {
            (MONEY_LABEL, UIKit.Primary), (RESET_PU_LABEL, UIKit.Danger), (ADD_PU_LABEL, UIKit.Accent),
            (REPLAY_LABEL, UIKit.Secondary), (PREV_LABEL, UIKit.Secondary), (NEXT_LABEL, UIKit.Secondary),
        };
        var containerSize = new Vector2(ButtonSize.X, column.Length * (ButtonSize.Y + GAP) - GAP);
        var container = UIKit.Rect(safe, "Buttons", containerSize, new Vector2(MARGIN, MARGIN + ToggleSize.Y + GAP), corner, corner);
        // From the toggle up, so they pop in rising from it.
        var made = new KitButton[column.Length];
        for (int i = 0; i < column.Length; i++)
        {
            var b = UIKit.Button(container, column[i].label, column[i].color, ButtonSize);
            ((RectTransform)b.Transform).Set(corner, corner, new Vector2(0.5f, 0.5f),
                new Vector2(ButtonSize.X / 2f, i * (ButtonSize.Y + GAP) + ButtonSize.Y / 2f), ButtonSize);
            made[i] = b;
        }

        var panel = go.AddComponent<DevPanel>();
        panel.safeAreaRectTransform = safe;
        panel.buttonsContainer = container;
        panel.panelToggleButton = toggle.GameObject;
        panel.isHidden = hidden;
        var buttons = go.AddComponent<DevPanelGameButtons>();
        buttons.getMoneyButton = made[0];
        buttons.resetPUButton = made[1];
        buttons.addPUButton = made[2];
        buttons.replayLevelButton = made[3];
        buttons.prevLevelButton = made[4];
        buttons.nextLevelButton = made[5];
        go.SetActive(true);
        return panel;
    }
}
