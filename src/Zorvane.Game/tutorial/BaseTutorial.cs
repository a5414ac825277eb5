using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A tutorial: reads its finished flag from its own save when initialised, starts at most once per run (and never
/// again once finished, also after a restart), and persists its finish. Concrete tutorials fill in the hooks.
/// </summary>
public abstract class BaseTutorial : Behaviour
{
    public const string SAVE_IDENTIFIER = "TUTORIAL:{0}";

    protected bool isActive;
    protected bool isFinished;
    protected bool isInitialised;
    protected TutorialBaseSave? save;

    /// <summary>Started and not yet finished in this run.</summary>
    public bool IsActive => isActive;
    /// <summary>Finished, now or in an earlier run.</summary>
    public bool IsFinished => isFinished;
    public bool IsInitialised => isInitialised;

    /// <summary>The key of this tutorial's save: "TUTORIAL:" followed by its class name.</summary>
    public string SaveKey => string.Format(SAVE_IDENTIFIER, GetType().Name);

    public abstract void OnInitialised();
    public abstract void OnStarted();
    public abstract void OnFinished();
    public virtual void OnUnloaded() { }

    public void Init()
    {
        if (isInitialised) return;
        isInitialised = true;
        // Without a save controller (a bare board) the tutorial keeps its flag for this run only.
        save = SaveController.Instance != null ? SaveController.GetSaveObject<TutorialBaseSave>(SaveKey) : null;
        save ??= new TutorialBaseSave();
        isFinished = save.isFinished;
        OnInitialised();
    }

    public void StartTutorial()
    {
        if (!isInitialised) Init();
        if (isActive || isFinished) return;
        isActive = true;
        LogManager.Log("Tutorial started: " + GetType().Name, LogCategory.Checkpoint);
        OnStarted();
    }

    public void FinishTutorial()
    {
        if (!isActive) return;
        isActive = false;
        isFinished = true;
        if (save != null) save.isFinished = true;
        SaveController.MarkAsSaveIsRequired();
        LogManager.Log("Tutorial finished: " + GetType().Name, LogCategory.Checkpoint);
        OnFinished();
    }

    public void Unload()
    {
        OnUnloaded();
        isInitialised = false;
    }
}
