namespace Zorvane;

/// <summary>Small helpers over the page manager.</summary>
public static class UIControllerHelper
{
    /// <summary>
    /// Runs <paramref name="callback"/> once no popup is open: at once (returning none) when none is, else from a wait
    /// that checks every frame in real time.
    /// </summary>
    public static TweenCase? WaitForPopupsClose(SimpleCallback callback)
    {
        if (!UIController.IsPopupOpened)
        {
            callback();
            return null;
        }
        return Tween.DoWaitForCondition(c =>
        {
            if (UIController.IsPopupOpened) return;
            c.Complete();
            callback();
        }, unscaled: true);
    }
}
