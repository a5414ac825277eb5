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

    /// <summary>
    /// Replaces the loaded skin while a stage stands on the board: the pools are rebuilt under the same names for
    /// <paramref name="data"/>, every object in use moves to the new pool of its kind and takes that pool's look (the
    /// sprites of a fresh object of the new template), and everything else of the old pools goes. The board keeps its
    /// state (screws, swinging planks, joints), since only pictures change; planks take their new layer colours from
    /// <see cref="GetLayerPlankColor"/> (the caller re-tints them).
    /// </summary>
    public void SwapSkin(PlanksSkinData data)
    {
        if (Data == null)
        {
            LoadSkin(data);
            return;
        }
        var inUse = new List<(PlankType? Plank, string Kind, GameObject Obj)>();
        void Take(Pool? pool, PlankType? plank, string kind)
        {
            if (pool == null) return;
            var list = pool.PooledObjects;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var obj = list[i];
                if (!obj.IsAlive() || !obj.ActiveSelf) continue;
                pool.Release(obj);
                inUse.Add((plank, kind, obj));
            }
        }
        foreach (var pair in plankPools) Take(pair.Value, pair.Key, "");
        Take(screwPool, null, SCREW_POOL);
        Take(plankHolePool, null, PLANK_HOLE_POOL);
        Take(baseHolePool, null, BASE_HOLE_POOL);
        Take(baseBoardPool, null, BASE_BOARD_POOL);

        UnloadSkin();
        LoadSkin(data);

        var samples = new Dictionary<Pool, GameObject>();
        foreach (var (plank, kind, obj) in inUse)
        {
            Pool? pool = plank is { } type ? (plankPools.TryGetValue(type, out var p) ? p : null) : kind switch
            {
                SCREW_POOL => screwPool,
                PLANK_HOLE_POOL => plankHolePool,
                BASE_HOLE_POOL => baseHolePool,
                _ => baseBoardPool,
            };
            if (pool == null)
            {
                Log.Error($"[Skins]: the new skin has no pool for '{obj.Name}'; it leaves the board.");
                GameObject.Destroy(obj);
                continue;
            }
            if (!samples.TryGetValue(pool, out var sample))
            {
                sample = pool.GetPooledObject();
                if (sample == null) continue;
                samples[pool] = sample;
            }
            CopyLook(sample, obj);
            pool.Adopt(obj);
        }
        foreach (var sample in samples.Values) sample.SetActive(false);
    }

    /// <summary>Gives <paramref name="to"/> the sprites of <paramref name="from"/>, renderer by renderer (both come from one template builder),
    /// and the board's style, which its picture is baked in again when the screen needs another detail.</summary>
    private static void CopyLook(GameObject from, GameObject to)
    {
        if (from.GetComponent<BoardPicture>() is { } fromBoard && to.GetComponent<BoardPicture>() is { } toBoard)
            toBoard.style = fromBoard.style;
        var source = from.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        var target = to.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        int n = Math.Min(source.Length, target.Length);
        for (int i = 0; i < n; i++) target[i].Sprite = source[i].Sprite;
    }

    public PlankBehavior? GetPlank(PlankType plankType) =>
        Data != null && plankPools.TryGetValue(plankType, out var pool) ? Take<PlankBehavior>(pool) : null;

    public ScrewBehavior? GetScrew() => Take<ScrewBehavior>(screwPool);
    public BaseHoleBehavior? GetBaseHole() => Take<BaseHoleBehavior>(baseHolePool);
    public PlankHoleBehavior? GetPlankHole() => Take<PlankHoleBehavior>(plankHolePool);
    public BaseBehavior? GetBase() => Take<BaseBehavior>(baseBoardPool);
    /// <summary>The planks' colour of the layer: the skin's, or the colour-blind-safe palette's when the player chose it.</summary>
    public Color GetLayerPlankColor(int layerId) =>
        Accessibility.ColorBlindPalette ? BoardArt.LayerColor(layerId, BoardArt.ColorBlindLayerColors) : Data?.GetLayerColor(layerId) ?? Color.White;

    private T? Take<T>(Pool? pool) where T : Component
    {
        if (Data == null || pool == null) return null;
        var c = pool.GetPooledComponent<T>();
        if (c == null) Log.Error($"[Skins]: an object of pool '{pool.Name}' has no {typeof(T).Name}.");
        return c;
    }
}
