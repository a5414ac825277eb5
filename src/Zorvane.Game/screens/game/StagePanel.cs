using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The row of stage markers on the in-game page, with a spacer between two markers. Markers and spacers come from two
/// pools under the row; a level of a single stage shows no marker. Reached stages keep the active colour, so the row
/// fills up as stages are won.
/// </summary>
public sealed class StagePanel
{
    public const string STAGE_POOL = "Stage Marker";
    public const string SPACER_POOL = "Stage Spacer";

    public RectTransform? containerTransform;
    public ObjectTemplate? stageTemplate;
    public ObjectTemplate? spacerTemplate;
    private Pool? stagePool;
    private Pool? spacerPool;
    private StageBehavior[] stages = [];

    public IReadOnlyList<StageBehavior> Stages => stages;

    public void Init()
    {
        if (containerTransform == null || stageTemplate == null || spacerTemplate == null) return;
        if (!PoolManager.IsInitialized) PoolManager.Init();
        stagePool = new Pool(stageTemplate, STAGE_POOL, containerTransform);
        spacerPool = new Pool(spacerTemplate, SPACER_POOL, containerTransform);
        stagePool.Init();
        spacerPool.Init();
    }

    public void Unload()
    {
        if (stagePool != null) { stagePool.Clear(); PoolManager.DestroyPool(stagePool); }
        if (spacerPool != null) { spacerPool.Clear(); PoolManager.DestroyPool(spacerPool); }
        stagePool = spacerPool = null;
        stages = [];
    }

    public void Spawn(int amount)
    {
        Clear();
        amount = Math.Max(0, amount);
        if (stages.Length != amount) stages = new StageBehavior[amount];
        for (int i = 0; i < amount; i++)
        {
            if (i > 0) Take(spacerPool);
            var marker = Take(stagePool)?.GetComponent<StageBehavior>();
            if (marker == null) continue;
            marker.SetDefaultColor();
            stages[i] = marker;
            // A level of one stage has nothing to mark.
            if (amount == 1) marker.GameObject.SetActive(false);
        }
    }

    private static GameObject? Take(Pool? pool)
    {
        var go = pool?.GetPooledObject();
        go?.Transform.SetAsLastSibling();
        return go;
    }

    public void Activate(int index)
    {
        if (index >= 0 && index < stages.Length) stages[index]?.SetActiveColor();
    }

    public void Clear()
    {
        stagePool?.ReturnToPoolEverything();
        spacerPool?.ReturnToPoolEverything();
    }
}
