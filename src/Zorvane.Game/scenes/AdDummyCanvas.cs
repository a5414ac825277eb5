using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The test provider's canvas, built in code: banner strip, test interstitial, test rewarded video.</summary>
public static class AdDummyCanvas
{
    public const string BANNER_TEXT = "TEST BANNER";
    public const string INTERSTITIAL_TITLE = "TEST INTERSTITIAL";
    public const string REWARDED_TITLE = "TEST REWARDED VIDEO";
    public const string CLOSE_TEXT = "CLOSE";
    public const string GET_REWARD_TEXT = "GET REWARD";
    public const float BANNER_HEIGHT = 84f;

    private static readonly Color Backdrop = new(0.08f, 0.07f, 0.12f, 0.96f);
    private static readonly Color Strip = new(0.18f, 0.17f, 0.24f, 1f);

    public static AdDummyController Build()
    {
        var canvas = UIFactory.CreateCanvas(AdDummyController.CANVAS_NAME, AdDummyController.SORTING_ORDER);
        var root = (RectTransform)canvas.Transform;
        var controller = canvas.GameObject.AddComponent<AdDummyController>();

        var banner = UIFactory.Create("Banner", root);
        PlaceBanner(banner, BannerPosition.Bottom);
        UIFactory.AddImage(banner, Strip);
        UIFactory.AddText(UIFactory.CreateStretched("Text", banner), BANNER_TEXT, 30, Color.White);
        banner.GameObject.SetActive(false);
        controller.banner = banner;

        var interstitial = FullScreen(root, "Interstitial", INTERSTITIAL_TITLE);
        controller.interstitialCloseButton = Button(interstitial, CLOSE_TEXT, new Vector2(0, 360), new Color(0.35f, 0.36f, 0.45f));
        controller.interstitial = interstitial.GameObject;

        var rewarded = FullScreen(root, "Rewarded Video", REWARDED_TITLE);
        controller.rewardedGetRewardButton = Button(rewarded, GET_REWARD_TEXT, new Vector2(0, 600), new Color(0.37f, 0.82f, 0.42f));
        controller.rewardedCloseButton = Button(rewarded, CLOSE_TEXT, new Vector2(0, 360), new Color(0.35f, 0.36f, 0.45f));
        controller.rewardedVideo = rewarded.GameObject;
        return controller;
    }

    /// <summary>A full-width strip along the top or bottom edge.</summary>
    public static void PlaceBanner(RectTransform banner, BannerPosition position)
    {
        float edge = position == BannerPosition.Top ? 1f : 0f;
        banner.Set(new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(0, BANNER_HEIGHT));
    }

    private static RectTransform FullScreen(RectTransform root, string name, string title)
    {
        var panel = UIFactory.CreateStretched(name, root);
        UIFactory.AddImage(panel, Backdrop).RaycastTarget = true;
        var titleRt = UIFactory.Create("Title", panel, new Vector2(0.5f, 0.5f), new Vector2(1000, 100), new Vector2(0, 200));
        UIFactory.AddText(titleRt, title, 62, Color.White);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A 600 × 200 button <paramref name="fromBottom"/> above the bottom centre, acting on pointer down.</summary>
    private static AdDummyButton Button(RectTransform panel, string label, Vector2 fromBottom, Color face)
    {
        var rt = UIFactory.Create(label, panel, new Vector2(0.5f, 0f), new Vector2(600, 200), fromBottom);
        var image = UIFactory.AddImage(rt, face, UiSprites.RoundedRect(40));
        image.RaycastTarget = true;
        UIFactory.AddText(UIFactory.CreateStretched("Label", rt), label, 60, Color.White);
        return rt.GameObject.AddComponent<AdDummyButton>();
    }
}
