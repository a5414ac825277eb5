using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A decoration that turns at a constant speed (in real time) while its page is shown, optionally breathing between
/// two scales over 4 seconds each way.
/// </summary>
public sealed class ConstantRotation : Behaviour, IUIPageElement
{
    public const float SCALE_SECONDS = 4f;

    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 rotationSpeed = new(0, 0, 100);
    public bool scaleAnimation;
    public DuoVector3 minMaxScale = new(Vector3.One, Vector3.One * 1.1f);
    private TweenCase? scaleTween;

    public void Init(UIPage page) => Enabled = page.IsPageDisplayed;

    public void OnPageStateChanged(bool state) => Enabled = state;

    protected override void Update()
    {
        Transform.Rotate(rotationSpeed * Time.UnscaledDeltaTime);
        if (!scaleAnimation || (scaleTween != null && scaleTween.IsActive)) return;
        var target = Vector3.DistanceSquared(Transform.LocalScale, minMaxScale.firstValue) < 1e-10f ? minMaxScale.secondValue : minMaxScale.firstValue;
        scaleTween = Transform.DOScale(target, SCALE_SECONDS).SetEasing(Ease.Type.SineInOut);
    }

    protected override void OnDisable()
    {
        scaleTween.KillActive();
        scaleTween = null;
    }
}
