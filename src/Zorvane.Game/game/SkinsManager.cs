/*
 * Supplies the board pieces of one skin from object pools, so a new stage reuses the pieces of the
 * last. LoadSkin sets up a pool per plank type plus one each for screws, base holes, plank holes
 * and the board; the Get methods then draw from them and return null while no skin is loaded.
 * There is no call to give a piece back: deactivating its object makes it free again. UnloadSkin,
 * not LoadSkin, destroys the pooled objects, so it goes first when skins change.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A named pool of objects made from one template, handing out a component of a free object.</summary>
public sealed class ComponentPool<T> where T : Component
{
    private readonly ObjectTemplate template;
    private readonly Transform container;
    /// <summary>
    /// Runs parallel to components: the same index means the same piece, so both lists are added to
    /// and removed from together.
    /// </summary>
    private readonly List<GameObject> objects = [];
    private readonly List<T> components = [];

    public ComponentPool(ObjectTemplate template, string name, Transform container)
    {
        this.template = template;
        Name = name;
        this.container = container;
    }

    public string Name { get; }
    public int Count => objects.Count;

    /// <summary>The component of the first inactive object (activated), else of a newly spawned one.</summary>
    public T? GetPooledComponent()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed)
            {
                Log.Warning($"[Pool]: A pooled object ({o.Name}) was destroyed externally.");
                objects.RemoveAt(i);
                components.RemoveAt(i);
                // Removal shifts the later entries down, so the index steps back to avoid skipping
                // one: with entry 1 gone, the former entry 2 is now at 1 and is checked next.
                i--;
                continue;
            }
            if (o.ActiveSelf) continue;
            // A piece may have been moved under another parent while in use; it returns to the
            // container before it is activated.
            if (o.Transform.Parent != container) o.Transform.SetParent(container, false);
            o.SetActive(true);
            return components[i];
        }
        var created = template.Instantiate(container);
        // The number is the count before adding, so the first screw is "Screw e0". Names can
        // repeat after a removal: with e0 to e4 and e1 gone, the next is e4 again.
        created.Name = $"{Name} e{objects.Count}";
        var c = created.GetComponent<T>();
        if (c == null)
        {
            Log.Error($"[Pool]: template '{template.Name}' has no {typeof(T).Name}.");
            GameObject.Destroy(created);
            return null;
        }
        objects.Add(created);
        components.Add(c);
        created.SetActive(true);
        return c;
    }

    /// <summary>
    /// Also destroys pieces still in use, since the lists hold active and inactive objects alike.
    /// </summary>
    public void Destroy()
    {
        for (int i = 0; i < objects.Count; i++) GameObject.Destroy(objects[i]);
        objects.Clear();
        components.Clear();
    }
}

/// <summary>Owns the pools of the selected board skin.</summary>
public sealed class SkinsManager
{
    private Transform? container;
    private Dictionary<PlankType, ComponentPool<PlankBehavior>> plankPools = [];
    private ComponentPool<ScrewBehavior>? screwPool;
    private ComponentPool<BaseHoleBehavior>? baseHolePool;
    private ComponentPool<PlankHoleBehavior>? plankHolePool;
    private ComponentPool<BaseBehavior>? baseBoardPool;

    public PlanksSkinData? Data { get; private set; }
    public bool IsSkinLoaded => Data != null;
    public IReadOnlyDictionary<PlankType, ComponentPool<PlankBehavior>> PlankPools => plankPools;
    public ComponentPool<ScrewBehavior>? ScrewPool => screwPool;

    public void LoadSkin(PlanksSkinData data)
    {
        // Made on the first load and kept through UnloadSkin, so later skins share it.
        container ??= new GameObject("Board Pools").Transform;
        Data = data;
        plankPools = new Dictionary<PlankType, ComponentPool<PlankBehavior>>();
        for (int i = 0; i < data.planks.Count; i++)
        {
            var entry = data.planks[i];
            if (entry.template == null) { Log.Error($"[Skins]: plank {entry.type} has no template."); continue; }
            // The first entry of a type wins. The rejected pool leaves nothing behind, as a pool
            // spawns objects only on request.
            if (!plankPools.TryAdd(entry.type, new ComponentPool<PlankBehavior>(entry.template, entry.type.ToString(), container)))
                Log.Error($"[Skins]: plank type {entry.type} is listed twice in the skin.");
        }
        screwPool = Make<ScrewBehavior>(data.screwTemplate, "Screw");
        plankHolePool = Make<PlankHoleBehavior>(data.plankHoleTemplate, "Plank Hole");
        baseHolePool = Make<BaseHoleBehavior>(data.baseHoleTemplate, "Base Hole");
        baseBoardPool = Make<BaseBehavior>(data.backTemplate, "Base Board");
    }

    /// <summary>
    /// Relies on LoadSkin having set the container. A missing template leaves the pool null, and
    /// the matching Get method then returns null.
    /// </summary>
    private ComponentPool<T>? Make<T>(ObjectTemplate? template, string name) where T : Component
    {
        if (template != null) return new ComponentPool<T>(template, name, container!);
        Log.Error($"[Skins]: the skin has no '{name}' template.");
        return null;
    }

    public void UnloadSkin()
    {
        if (Data == null) return;
        plankHolePool?.Destroy();
        baseHolePool?.Destroy();
        screwPool?.Destroy();
        baseBoardPool?.Destroy();
        foreach (var pool in plankPools.Values) pool.Destroy();
        plankPools.Clear();
        plankHolePool = null; baseHolePool = null; screwPool = null; baseBoardPool = null;
        Data = null;
    }

    public PlankBehavior? GetPlank(PlankType plankType) =>
        Data != null && plankPools.TryGetValue(plankType, out var pool) ? pool.GetPooledComponent() : null;

    public ScrewBehavior? GetScrew() => Data != null ? screwPool?.GetPooledComponent() : null;
    public BaseHoleBehavior? GetBaseHole() => Data != null ? baseHolePool?.GetPooledComponent() : null;
    public PlankHoleBehavior? GetPlankHole() => Data != null ? plankHolePool?.GetPooledComponent() : null;
    public BaseBehavior? GetBase() => Data != null ? baseBoardPool?.GetPooledComponent() : null;
    /// <summary>
    /// Layers beyond the palette wrap around: with 3 colours, layer 4 gets colour 1. White stands
    /// in when no skin is loaded.
    /// </summary>
    public Color GetLayerPlankColor(int layerId) => Data?.GetLayerColor(layerId) ?? Color.White;
}
