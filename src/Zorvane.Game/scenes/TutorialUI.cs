using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The tutorials' part of the game scene: the overlay canvas (the dimming layer and the pointer hand with its five
/// animations) above the pages, and one object carrying the registry and the five tutorials.
/// </summary>
public static class TutorialUI
{
    public const string CANVAS_NAME = "Tutorial Canvas";
    /// <summary>Above the pages (and their popups), under the system's own popups and the loading screen.</summary>
    public const int SORTING_ORDER = 500;
    public const float HAND_SIZE = 170f;
    /// <summary>The dimming's strength.</summary>
    public const float DIM_ALPHA = 0.7f;

    /// <summary>Builds the overlay and the tutorials (not initialised: the game controller does that).</summary>
    public static TutorialController Build()
    {
        var canvas = UIKit.Canvas(CANVAS_NAME, SORTING_ORDER);
        var overlay = canvas.GameObject.AddComponent<TutorialCanvasController>();

        var fade = UIKit.Stretch(canvas.Transform, "Fade");
        var dim = fade.GameObject.AddComponent<Image>();
        dim.Color = UIKit.Dim.WithAlpha(DIM_ALPHA);
        // The dimming takes every tap that misses what is lifted above it.
        dim.RaycastTarget = true;
        overlay.fadeCanvasGroup = fade.GameObject.AddComponent<CanvasGroup>();
        overlay.pointerAnimator = BuildPointer(canvas.Transform);

        var go = new GameObject("Tutorials");
        go.AddComponent<FirstLevelTutorial>();
        go.AddComponent<PURemovePlankTutorial>();
        go.AddComponent<PUExtraHoleTutorial>();
        go.AddComponent<PURemoveScrewTutorial>();
        go.AddComponent<PUTimerTutorial>();
        var controller = go.AddComponent<TutorialController>();
        controller.tutorialCanvasController = overlay;
        controller.CollectTutorials();
        return controller;
    }

    /// <summary>
    /// The pointer: an empty point the hand's fingertip touches, animated by "Show" (it pops in and bobs), "Click" (it
    /// taps, again and again) and three swipes.
    /// </summary>
    private static Animator BuildPointer(Transform parent)
    {
        var point = UIKit.Rect(parent, "Pointer", new Vector2(10, 10));
        var handRt = UIKit.Rect(point, "Hand", new Vector2(HAND_SIZE, HAND_SIZE));
        var hand = handRt.GameObject.AddComponent<Image>();
        hand.RaycastTarget = false;
        hand.Sprite = UIKit.Icon(IconId.Hand, HAND_SIZE);
        var group = handRt.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // The fingertip of the icon (x −0.2, y 0.91 of its square, which spans ±1.16 of the picture's half size).
        float k = HAND_SIZE / 2f / 1.16f;
        var rest = new Vector2(0.2f * k, -0.91f * k);

        void Pose(Vector2 offset, float scale, float alpha)
        {
            handRt.AnchoredPosition = rest + offset;
            handRt.LocalScale = new Vector3(scale, scale, 1f);
            group.Alpha = alpha;
        }

        var controller = new AnimatorController("Show");
        controller.AddState("Show", new AnimationClip("Show", 0.35f, (_, t) =>
        {
            float u = Mathf.Clamp01(t / 0.35f);
            float s = 0.6f + 0.4f * Ease.Interpolate(u, Ease.Type.BackOut);
            Pose(new Vector2(0, -40f * (1f - u)), s, u);
        })).NextState = "Show Idle";
        controller.AddState("Show Idle", new AnimationClip("Show Idle", 1.2f, (_, t) =>
            Pose(new Vector2(0, -14f * (0.5f - 0.5f * MathF.Cos(t / 1.2f * MathF.Tau))), 1f, 1f), loop: true));
        controller.AddState("Click", new AnimationClip("Click", 1f, (_, t) =>
        {
            // Rest, press (smaller, a little lower), release.
            float press = t < 0.45f ? 0f : t < 0.6f ? (t - 0.45f) / 0.15f : t < 0.8f ? 1f - (t - 0.6f) / 0.2f : 0f;
            Pose(new Vector2(0, -16f * press), 1f - 0.14f * press, 1f);
        }, loop: true));
        AddSwipe(controller, "Swipe Up", new Vector2(0, -220), new Vector2(0, 220), Pose);
        AddSwipe(controller, "Swipe Left Up", new Vector2(180, -180), new Vector2(-180, 180), Pose);
        AddSwipe(controller, "Swipe Down", new Vector2(0, 220), new Vector2(0, -220), Pose);

        var animator = point.GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = controller;
        point.GameObject.SetActive(false);
        return animator;
    }

    private static void AddSwipe(AnimatorController controller, string name, Vector2 from, Vector2 to, Action<Vector2, float, float> pose) =>
        controller.AddState(name, new AnimationClip(name, 1.4f, (_, t) =>
        {
            // Fade in at the start, glide, fade out at the end.
            float u = Mathf.Clamp01((t - 0.2f) / 0.9f);
            float alpha = t < 0.2f ? t / 0.2f : t > 1.2f ? 1f - (t - 1.2f) / 0.2f : 1f;
            pose(Vector2.Lerp(from, to, Ease.Interpolate(u, Ease.Type.SineInOut)), 1f, alpha);
        }, loop: true));
}
