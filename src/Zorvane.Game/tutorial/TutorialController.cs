using Zorvane.Engine;

namespace Zorvane;

/// <summary>Interim form of the tutorial registry: remembers the last tutorial the game asked for.</summary>
public static class TutorialController
{
    private sealed class State
    {
        public TutorialID? lastActivated;
    }

    private static readonly RuntimeState<State> state = new();

    public static TutorialID? LastActivated => state.Value.lastActivated;
    public static void ActivateTutorial(TutorialID id) => state.Value.lastActivated = id;
}
