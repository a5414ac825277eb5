/*
 * Holds the live pools twice, in a list for ordered enumeration and in a dictionary for lookup by
 * name hash, inside one instance kept in a RuntimeState. Init must run before AddPool, which
 * refuses pools until then, while lookups made earlier report nothing found. AddPool and
 * DestroyPool change both collections together, and Unload empties them, destroys the container
 * and drops the instance, so a later Init starts afresh.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The registry of pools, keyed by the hash of the pool name, with a default parent for spawned objects.</summary>
public sealed class PoolManager
{
    private sealed class State
    {
        public PoolManager? instance;
    }

    private static readonly RuntimeState<State> state = new();
    private static PoolManager? Live => state.Value.instance;

    private readonly List<IPool> poolsList = new();
    private readonly Dictionary<int, IPool> poolsDictionary = new();
    private readonly Transform defaultContainer;

    private PoolManager(Transform defaultContainer) { this.defaultContainer = defaultContainer; }

    /// <summary>
    /// Needs both an instance and a living container. If the container has been destroyed, AddPool
    /// refuses new pools and Init replaces the instance with an empty one.
    /// </summary>
    public static bool IsInitialized => Live != null && Live.defaultContainer.IsAlive();

    /// <summary>Parent of objects spawned by pools without a container of their own (none before initialisation).</summary>
    public static Transform? DefaultContainer => IsInitialized ? Live!.defaultContainer : null;

    public static IReadOnlyList<IPool> Pools => Live?.poolsList ?? (IReadOnlyList<IPool>)Array.Empty<IPool>();

    /// <summary>Creates the registry with a container object that survives scene changes.</summary>
    public static void Init()
    {
        if (IsInitialized) return;
        var container = new GameObject("[POOL OBJECTS]");
        GameObject.DontDestroyOnLoad(container);
        state.Value.instance = new PoolManager(container.Transform);
    }

    /// <summary>Destroys every pool and the registry.</summary>
    public static void Unload()
    {
        var m = Live;
        if (m == null) return;
        // Pools are cleared first; the default container that may hold their objects goes only
        // afterwards.
        for (int i = m.poolsList.Count - 1; i >= 0; i--)
        {
            m.poolsList[i].Clear();
            if (m.poolsList[i] is Pool p) p.MarkUnregistered();
        }
        m.poolsList.Clear();
        m.poolsDictionary.Clear();
        if (m.defaultContainer.IsAlive()) GameObject.Destroy(m.defaultContainer.GameObject);
        state.Value.instance = null;
    }

    public static int NameHash(string name) => Ease.StableHash(name);

    public static bool AddPool(IPool? pool)
    {
        if (!IsInitialized)
        {
            Log.Error("[Pool]: Attempted to add a pool but PoolManager is not initialized.");
            return false;
        }
        if (pool == null)
        {
            Log.Error("[Pool]: Attempted to add a null pool reference. Please ensure a valid IPool instance is provided.");
            return false;
        }
        int hash = NameHash(pool.Name);
        // The key is the hash alone, so a different name with the same hash is refused as a
        // duplicate too.
        if (Live!.poolsDictionary.ContainsKey(hash))
        {
            Log.Error("[Pool] Adding a new pool failed. Name \"" + pool.Name + "\" already exists.");
            return false;
        }
        Live.poolsDictionary.Add(hash, pool);
        Live.poolsList.Add(pool);
        return true;
    }

    public static bool HasPool(string name) => Live != null && Live.poolsDictionary.ContainsKey(NameHash(name));

    public static IPool? GetPoolByName(string name)
    {
        if (Live != null && Live.poolsDictionary.TryGetValue(NameHash(name), out var pool)) return pool;
        Log.Error("[Pool]: Pool with name '" + name + "' is not found.");
        return null;
    }

    /// <summary>Clears the pool (its objects are destroyed) and unregisters it.</summary>
    public static void DestroyPool(IPool? pool)
    {
        if (pool == null)
        {
            Log.Error("[Pool]: Attempted to destroy a null pool reference. Please ensure a valid IPool instance is provided.");
            return;
        }
        pool.Clear();
        if (pool is Pool p) p.MarkUnregistered();
        // Clearing works without a registry; only the unregistering below needs one.
        if (Live == null) return;
        Live.poolsList.Remove(pool);
        int hash = NameHash(pool.Name);
        // A pool that was refused for a duplicate name hashes to the entry of the pool registered
        // first, so the identity check keeps that other pool findable by name.
        if (Live.poolsDictionary.TryGetValue(hash, out var registered) && registered == pool) Live.poolsDictionary.Remove(hash);
    }
}
