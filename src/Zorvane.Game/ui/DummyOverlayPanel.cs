using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The fallback overlay: a black full-screen image that catches taps, faded in real time once per frame (a duration
/// of 0 completes at once).
/// </summary>
public sealed class DummyOverlayPanel : BaseOverlayPanel
{
    private Image? image;
    private Routine? fade;

    public Image? Image => image;

    public override void Init()
    {
        var rt = UIFactory.CreateStretched("Overlay Image", Transform);
        image = rt.GameObject.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        image.RaycastTarget = true;
    }

    public override void Show(float duration, SimpleCallback? onCompleted) => FadeTo(1f, duration, onCompleted);

    public override void Hide(float duration, SimpleCallback? onCompleted) => FadeTo(0f, duration, onCompleted);

    private void FadeTo(float target, float duration, SimpleCallback? onCompleted)
    {
        StopRoutine(fade);
        fade = null;
        if (image == null) { onCompleted?.Invoke(); return; }
        var routine = Fade(target, duration, onCompleted);
        if (IsActiveAndEnabled) fade = StartRoutine(routine);
        else while (routine.MoveNext()) { } // not running: no frames to fade over, so it ends at once
    }

    private IEnumerator Fade(float target, float duration, SimpleCallback? onCompleted)
    {
        float start = image!.Alpha;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            image.Alpha = start + (target - start) * Mathf.Clamp01(elapsed / duration);
        }
        image.Alpha = target;
        fade = null;
        onCompleted?.Invoke();
    }

    public override void Clear()
    {
        StopRoutine(fade);
        fade = null;
        GameObject.Destroy(GameObject);
    }
}
