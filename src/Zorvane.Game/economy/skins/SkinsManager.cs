using Zorvane.Engine;

namespace Zorvane;

/// <summary>Owns the pools of the selected board skin: one per plank type, and the screw, hole and board pools.</summary>
public sealed class SkinsManager
{
    public const string SCREW_POOL = "Screw";
    public const string PLANK_HOLE_POOL = "Plank Hole";
    public const string BASE_HOLE_POOL = "Base Hole";
    public const string BASE_BOARD_POOL = "Base Board";

    private Transform? container;
    private Dictionary<PlankType, Pool> plankPools = [];
    private Pool? screwPool;
    private Pool? baseHolePool;
    private Pool? plankHolePool;
    private Pool? baseBoardPool;

    public PlanksSkinData? Data { get; private set; }
    public bool IsSkinLoaded => Data != null;
    public IReadOnlyDictionary<PlankType, Pool> PlankPools => plankPools;

    public void LoadSkin(PlanksSkinData data)
    {
        if (!container.IsAlive()) container = new GameObject("Board Pools").Transform;
        Data = data;
        plankPools = new Dictionary<PlankType, Pool>();
        for (int i = 0; i < data.planks.Count; i++)
        {
            var entry = data.planks[i];
            if (plankPools.ContainsKey(entry.type))
            {
                Log.Error($"[Skins]: plank type {entry.type} is listed twice in the skin.");
                continue;
            }
            var pool = Make(entry.template, entry.type.ToString());
            if (pool != null) plankPools.Add(entry.type, pool);
        }
        screwPool = Make(data.screwTemplate, SCREW_POOL);
        plankHolePool = Make(data.plankHoleTemplate, PLANK_HOLE_POOL);
        baseHolePool = Make(data.baseHoleTemplate, BASE_HOLE_POOL);
        baseBoardPool = Make(data.backTemplate, BASE_BOARD_POOL);
    }

    private Pool? Make(ObjectTemplate? template, string name)
    {
        if (template == null)
        {
            Log.Error($"[Skins]: the skin has no '{name}' template.");
            return null;
        }
        var pool = new Pool(template, name, container);
        pool.Init();
        return pool.IsInited ? pool : null;
    }

    public void UnloadSkin()
    {
        if (Data == null) return;
        Destroy(ref plankHolePool);
        Destroy(ref baseHolePool);
        Destroy(ref screwPool);
        Destroy(ref baseBoardPool);
        foreach (var pool in plankPools.Values) PoolManager.DestroyPool(pool);
        plankPools.Clear();
        Data = null;
    }

    private static void Destroy(ref Pool? pool)
    {
        if (pool != null) PoolManager.DestroyPool(pool);
        pool = null;
    }

    public PlankBehavior? GetPlank(PlankType plankType) =>
        Data != null && plankPools.TryGetValue(plankType, out var pool) ? Take<PlankBehavior>(pool) : null;

    public ScrewBehavior? GetScrew() => Take<ScrewBehavior>(screwPool);
    public BaseHoleBehavior? GetBaseHole() => Take<BaseHoleBehavior>(baseHolePool);
    public PlankHoleBehavior? GetPlankHole() => Take<PlankHoleBehavior>(plankHolePool);
    public BaseBehavior? GetBase() => Take<BaseBehavior>(baseBoardPool);
    public Color GetLayerPlankColor(int layerId) => Data?.GetLayerColor(layerId) ?? Color.White;

    private T? Take<T>(Pool? pool) where T : Component
    {
        if (Data == null || pool == null) return null;
        var c = pool.GetPooledComponent<T>();
        if (c == null) Log.Error($"[Skins]: an object of pool '{pool.Name}' has no {typeof(T).Name}.");
        return c;
    }
}
