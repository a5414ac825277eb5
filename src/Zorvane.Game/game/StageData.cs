namespace Zorvane;

/// <summary>One stage: board holes, planks and an optional countdown override.</summary>
public sealed class StageData
{
    public List<HoleData> holePositions = [];
    public List<PlankLevelData> planksData = [];
    public FloatToggle timerOverride = new();

    public List<HoleData> HolePositions => holePositions;
    public List<PlankLevelData> PlanksData => planksData;
    public bool TimerOverrideEnabled => timerOverride.enabled;
    public float TimerOverride => timerOverride.Handle(0f);
}
