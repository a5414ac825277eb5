/*
 * Fades a UI group through one alpha case at a time. Show and Hide only choose the target, 1 or 0;
 * Fade kills the case kept in fadeCase, then either sets the alpha at once or starts a new case.
 * The completion callback is also invoked when there is no living group, so a caller waiting on it
 * is not left hanging.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Fades an object in and out through its UI group (added when the object has none), in real time so it also runs
/// while the game is paused.
/// </summary>
public sealed class UIFadeAnimation
{
    private readonly CanvasGroup? group;
    private TweenCase? fadeCase;

    public UIFadeAnimation(GameObject? gameObject)
    {
        if (gameObject.IsAlive()) group = gameObject!.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    public UIFadeAnimation(Component? component) : this(component.IsAlive() ? component!.GameObject : null) { }

    public CanvasGroup? CanvasGroup => group;
    public TweenCase? FadeCase => fadeCase;

    public void Show(float duration = 0.3f, float delay = 0f, bool immediately = false, SimpleCallback? onCompleted = null) =>
        Fade(1f, duration, delay, immediately, onCompleted);

    public void Hide(float duration = 0.3f, float delay = 0f, bool immediately = false, SimpleCallback? onCompleted = null) =>
        Fade(0f, duration, delay, immediately, onCompleted);

    private void Fade(float target, float duration, float delay, bool immediately, SimpleCallback? onCompleted)
    {
        if (!group.IsAlive())
        {
            Log.Error("[UIFadeAnimation]: The canvas group must be set in the authored data or passed to the constructor.");
            onCompleted?.Invoke();
            return;
        }
        fadeCase.KillActive();
        if (immediately)
        {
            group!.Alpha = target;
            onCompleted?.Invoke();
            return;
        }
        group!.Alpha = 1f - target;
        // DOFade reads the current alpha as its start, so the opposite extreme has to be set
        // first: Show on a group at 0.6 drops to 0 and then rises to 1.
        fadeCase = group.DOFade(target, duration, delay, unscaledTime: true).OnComplete(onCompleted);
    }
}
