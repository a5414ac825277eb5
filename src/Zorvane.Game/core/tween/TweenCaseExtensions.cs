/*
 * Forwards to the static Tween helpers of the same names; as extension methods they can be called
 * on a null handle, which is passed on unchanged.
 */
namespace Zorvane;

/// <summary>Extension spellings of the handle helpers.</summary>
public static class TweenCaseExtensions
{
    public static void KillActive(this TweenCase? tweenCase) => Tween.KillActive(tweenCase);

    public static void KillActive(this TweenCase?[]? tweenCases) => Tween.KillActive(tweenCases);

    public static void CompleteActive(this TweenCase? tweenCase) => Tween.CompleteActive(tweenCase);

    public static bool ExistsAndActive(this TweenCase? tweenCase) => Tween.ExistsAndActive(tweenCase);
}
