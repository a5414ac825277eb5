/*
 * Two motions are kept apart here: the pop, drift and fade play on a container, while the root can
 * be moved onto a target's screen position every frame. Activate starts the tweens, and the end of
 * the drift deactivates the object and raises the completion callback. Following is set up
 * separately and lasts until the object is disabled.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>An icon and a text that pop up, drift and fade; it may follow a target on screen while it plays.</summary>
public sealed class FloatingTextUpgradesBehavior : FloatingTextBaseBehavior
{
    public Transform? containerTransform;
    public CanvasGroup? containerCanvasGroup;
    public Image? iconImage;
    public Text? floatingText;
    public Vector3 offset = new(0, 140, 0);
    public float time = 1f;
    public Ease.Type easing = Ease.Type.SineOut;
    public float scaleTime = 0.3f;
    public AnimationCurve scaleAnimationCurve = SimpleBounce.Smooth((0f, 0f), (0.7f, 1.15f), (1f, 1f));
    public float fadeTime = 1f;
    public Ease.Type fadeEasing = Ease.Type.QuadIn;
    public Transform? targetTransform;
    public Vector3 targetOffset;
    public bool fixToTarget;
    private TweenCase? scaleCase, fadeCase, moveCase;

    /// <summary>
    /// Activate ignores its own colour argument, so the tint of icon and text comes from this call.
    /// </summary>
    public void SetIconAndColor(Sprite? icon, Color color)
    {
        if (iconImage != null) { iconImage.Sprite = icon; iconImage.Color = color; }
        var label = floatingText ?? textRef;
        if (label != null) label.Color = color;
    }

    /// <summary>Keeps the text at <paramref name="target"/>'s screen position plus <paramref name="offset"/> each frame.</summary>
    public void FixToTarget(Transform target, Vector3 offset)
    {
        targetTransform = target;
        targetOffset = offset;
        fixToTarget = true;
    }

    public override void Activate(string text, float scaleMultiplier, Color color)
    {
        Kill();
        var label = floatingText ?? textRef;
        if (label != null) label.Value = text;
        // With a separate container the drift is local to the root, so it adds to the following
        // instead of competing with it.
        var container = containerTransform ?? Transform;
        container.LocalScale = Vector3.Zero;
        scaleCase = container.DOScale(scaleMultiplier, scaleTime).SetCurveEasing(scaleAnimationCurve);
        if (containerCanvasGroup != null)
        {
            containerCanvasGroup.Alpha = 1f;
            // The quadratic ease keeps the text readable early on: halfway through, 0.5 squared is
            // 0.25 of the fade, leaving alpha at 0.75.
            fadeCase = containerCanvasGroup.DOFade(0f, fadeTime).SetEasing(fadeEasing);
        }
        container.LocalPosition = Vector3.Zero;
        moveCase = container.DOLocalMove(offset, time).SetEasing(easing).OnComplete(() =>
        {
            GameObject.SetActive(false);
            RaiseCompleted();
        });
    }

    protected override void LateUpdate()
    {
        // If the target goes away in mid-play, the text stays at its last position and its tweens
        // carry on.
        if (!fixToTarget || !targetTransform.IsAlive()) return;
        // Only X and Y follow the target; the text keeps its own depth.
        Transform.Position = UIController.FixUIElementToWorld(targetTransform!, targetOffset) with { Z = Transform.Position.Z };
    }

    private void Kill()
    {
        scaleCase.KillActive();
        fadeCase.KillActive();
        moveCase.KillActive();
    }

    protected override void OnDisable()
    {
        Kill();
        // A pooled object must not follow the target of its last use, so FixToTarget is needed
        // again for each play.
        fixToTarget = false;
        targetTransform = null;
    }
}
