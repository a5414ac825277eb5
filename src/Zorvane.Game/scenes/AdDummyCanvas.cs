/*
 * Assembles the test adverts' canvas and hands its parts to an AdDummyController. Build creates
 * the canvas and controller, then the banner, then the two full-screen panels through FullScreen
 * and Button, storing each part in a controller field. The banner and both panels are left
 * inactive, so nothing shows until one is activated. PlaceBanner is public and can also move an
 * existing banner to the other edge.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The test provider's canvas, built in code from the UI kit on the 1080×1920 reference: a full-width banner strip,
/// and two full-screen test adverts (an interstitial with CLOSE, a rewarded video with GET REWARD and CLOSE) over a
/// veil that takes every tap.
/// </summary>
public static class AdDummyCanvas
{
    public const string BANNER_TEXT = "TEST BANNER";
    public const string INTERSTITIAL_TITLE = "TEST INTERSTITIAL";
    public const string REWARDED_TITLE = "TEST REWARDED VIDEO";
    public const string CLOSE_TEXT = "CLOSE";
    public const string GET_REWARD_TEXT = "GET REWARD";
    public const float BANNER_HEIGHT = 84f;
    public const float BANNER_TEXT_SIZE = 30f;
    public const float TITLE_SIZE = 62f;
    public const float BUTTON_TEXT_SIZE = 60f;
    public static readonly Vector2 ButtonSize = new(600, 200);

    private static readonly Color Strip = Color.FromHex("#2B2638");
    private static readonly Color Veil = new(0.07f, 0.05f, 0.14f, 0.94f);
    private static readonly Color CloseFace = Color.FromHex("#8E8AA3");

    public static AdDummyController Build()
    {
        var canvas = UIKit.Canvas(AdDummyController.CANVAS_NAME, AdDummyController.SORTING_ORDER);
        var root = (RectTransform)canvas.Transform;
        // The controller is added before its parts exist, so its fields are filled in only as the
        // code below runs.
        var controller = canvas.GameObject.AddComponent<AdDummyController>();

        var banner = UIFactory.Create("Banner", root);
        PlaceBanner(banner, BannerPosition.Bottom);
        var strip = banner.GameObject.AddComponent<Image>();
        strip.Color = Strip;
        strip.RaycastTarget = true;
        UIKit.Label(banner, BANNER_TEXT, BANNER_TEXT_SIZE, Color.White);
        banner.GameObject.SetActive(false);
        controller.banner = banner;

        var interstitial = FullScreen(root, "Interstitial", INTERSTITIAL_TITLE, IconId.Star);
        controller.interstitialCloseButton = Button(interstitial, CLOSE_TEXT, 360, CloseFace);
        controller.interstitial = interstitial.GameObject;

        var rewarded = FullScreen(root, "Rewarded Video", REWARDED_TITLE, IconId.Video);
        // Heights are button centres: at 620 and 360, with buttons 200 high, they span 520 to 720
        // and 260 to 460, leaving a gap of 60.
        controller.rewardedGetRewardButton = Button(rewarded, GET_REWARD_TEXT, 620, UIKit.Primary);
        controller.rewardedCloseButton = Button(rewarded, CLOSE_TEXT, 360, CloseFace);
        controller.rewardedVideo = rewarded.GameObject;
        return controller;
    }

    /// <summary>A full-width strip along the top or bottom edge.</summary>
    public static void PlaceBanner(RectTransform banner, BannerPosition position)
    {
        // The edge serves as both anchor and pivot height, so the strip lies inside the screen: at
        // the top (1) it hangs down 84 units, at the bottom (0) it rises 84. Anchors from 0 to 1
        // across with zero extra width make it span the canvas.
        float edge = position == BannerPosition.Top ? 1f : 0f;
        banner.Set(new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(0, BANNER_HEIGHT));
    }

    /// <summary>
    /// Makes the hidden panel both adverts share: veil first, then icon and title. Callers add
    /// their buttons to it while it is inactive.
    /// </summary>
    private static RectTransform FullScreen(RectTransform root, string name, string title, IconId icon)
    {
        var panel = UIKit.Stretch(root, name);
        var veil = UIKit.Dimmer(panel);
        veil.Color = Veil;
        UIKit.IconImage(panel, icon, 220f, new Vector2(0, 420));
        var titleText = UIKit.Title(panel, title, TITLE_SIZE, new Vector2(1000, 100));
        ((RectTransform)titleText.Transform).AnchoredPosition = new Vector2(0, 200);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A 600 × 200 kit button <paramref name="fromBottom"/> above the bottom centre; it acts on pointer down.</summary>
    private static AdDummyButton Button(RectTransform panel, string label, float fromBottom, Color face)
    {
        var anchor = UIKit.Stretch(panel, label + " Anchor");
        // The zero-size anchor only marks a point; the button takes its size from ButtonSize.
        anchor.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, fromBottom), Vector2.Zero);
        var button = UIKit.Button(anchor, label, face, ButtonSize);
        // The kit button may come without a label, so the size is set only when there is one.
        if (button.Label != null) button.Label.FontSize = BUTTON_TEXT_SIZE;
        return button.GameObject.AddComponent<AdDummyButton>();
    }
}
