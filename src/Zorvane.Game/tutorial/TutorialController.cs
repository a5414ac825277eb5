using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The registry of the scene's tutorials: reads every tutorial's save at start-up and starts one by its class when the
/// game asks for it. Its state is class-wide and lives with the running engine runtime.
/// </summary>
public sealed class TutorialController : Behaviour
{
    private sealed class State
    {
        public TutorialController? instance;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    /// <summary>Every tutorial of the scene, in scene order (see <see cref="CollectTutorials"/>).</summary>
    public BaseTutorial[] tutorials = [];
    public TutorialCanvasController? tutorialCanvasController;

    public static TutorialController? Instance => S.instance;

    /// <summary>Fills <see cref="tutorials"/> with every tutorial under every root object of the scene, inactive ones included.</summary>
    public void CollectTutorials()
    {
        var list = new List<BaseTutorial>();
        var roots = GameObject.Scene?.GetRootGameObjects() ?? [];
        for (int i = 0; i < roots.Length; i++) list.AddRange(roots[i].GetComponentsInChildren<BaseTutorial>(includeInactive: true));
        tutorials = [.. list];
    }

    public void Init()
    {
        S.instance = this;
        tutorialCanvasController?.Init();
        for (int i = 0; i < tutorials.Length; i++)
            if (tutorials[i] != null && !tutorials[i].IsInitialised) tutorials[i].Init();
    }

    /// <summary>The first tutorial that is a <typeparamref name="T"/>, or none.</summary>
    public static T? GetTutorial<T>() where T : BaseTutorial
    {
        var c = S.instance;
        if (c == null)
        {
            Log.Warning("[TutorialController] GetTutorial called before Init.");
            return null;
        }
        for (int i = 0; i < c.tutorials.Length; i++)
            if (c.tutorials[i] is T t) return t;
        return null;
    }

    /// <summary>Initialises and starts the tutorial <typeparamref name="T"/> (nothing for a finished or running one).</summary>
    public static void ActivateTutorial<T>() where T : BaseTutorial
    {
        if (S.instance == null)
        {
            Log.Warning("[TutorialController] ActivateTutorial called before Init.");
            return;
        }
        var t = GetTutorial<T>();
        if (t == null) return;
        if (!t.IsInitialised) t.Init();
        t.StartTutorial();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < tutorials.Length; i++)
            if (tutorials[i].IsAlive() && tutorials[i].IsInitialised) tutorials[i].Unload();
        if (S.instance == this) state.Reset();
    }
}
