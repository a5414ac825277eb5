/*
 * Activation sets a large, tilted pose at once, holds it for a short delay, then tweens rotation
 * and scale side by side. The end of the rotation starts a timer that deactivates the object and
 * raises the completion callback. Replaying or disabling kills all three tweens, so an old timer
 * cannot hide a reused object.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A hit number: it appears big and tilted, then straightens and settles to its scale, and goes.</summary>
public sealed class FloatingTextHitBehavior : FloatingTextBaseBehavior
{
    public Text? floatingText;
    public float delay = 0.1f;
    public float disableDelay = 0.4f;
    public float startScale = 1.6f;
    public float time = 0.3f;
    public Ease.Type easing = Ease.Type.BackOut;
    public float scaleTime = 0.3f;
    public Ease.Type scaleEasing = Ease.Type.BackOut;
    public float defaultScale = 1f;
    private TweenCase? rotateCase, scaleCase, disableCase;

    public override void Activate(string text, float scaleMultiplier, Color color)
    {
        Kill();
        var label = floatingText ?? textRef;
        if (label != null) { label.Value = text; label.Color = color; }
        Transform.LocalScale = Vector3.One * (startScale * defaultScale * scaleMultiplier);
        // An even chance picks the side of the tilt; the rotation tween below brings either one
        // back to 0.
        float tilt = RandomSource.Value < 0.5f ? 18f : -18f;
        Transform.LocalEulerAngles = new Vector3(70f, 0f, tilt);
        rotateCase = Transform.DOLocalRotate(new Vector3(70f, 0f, 0f), time, delay).SetEasing(easing).OnComplete(() =>
        {
            // With the defaults the hide comes 0.8 s after activation: 0.1 delay, 0.3 rotation,
            // 0.4 pause.
            disableCase = Tween.DelayedCall(disableDelay, () =>
            {
                GameObject.SetActive(false);
                RaiseCompleted();
            });
        });
        scaleCase = Transform.DOScale(defaultScale, scaleTime, delay).SetEasing(scaleEasing);
    }

    private void Kill()
    {
        rotateCase.KillActive();
        scaleCase.KillActive();
        disableCase.KillActive();
    }

    protected override void OnDisable() => Kill();
}
