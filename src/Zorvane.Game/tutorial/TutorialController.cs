namespace Zorvane;

/// <summary>Interim form of the tutorial registry: remembers the last tutorial the game asked for.</summary>
public static class TutorialController
{
    public static TutorialID? LastActivated { get; private set; }
    public static void ActivateTutorial(TutorialID id) => LastActivated = id;
    internal static void Clear() => LastActivated = null;
}
