namespace Zorvane;

/// <summary>One tutorial's persisted state, saved under "TUTORIAL:" + the tutorial's class name.</summary>
public sealed class TutorialBaseSave : ISaveObject
{
    public bool isFinished;

    public void OnBeforeSave() { }
}
