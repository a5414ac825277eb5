using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Objects of one template, spawned on demand and reused: a request takes the first hidden object (shown again), else
/// spawns a new one under the container. Objects go back by being hidden. Initialises itself on first use.
/// </summary>
public class Pool : IPool
{
    protected ObjectTemplate? prefab;
    protected Transform? objectsContainer;
    protected string name;
    protected bool capSize;
    protected int maxSize = 10;
    protected List<GameObject>? pooledObjects;
    protected bool inited;

    public Pool(ObjectTemplate? template, string name, Transform? container = null)
    {
        prefab = template;
        this.name = name;
        objectsContainer = container;
    }

    public string Name => name;
    public bool IsInited => inited;
    public ObjectTemplate? Template => prefab;
    public IReadOnlyList<GameObject> PooledObjects => pooledObjects ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>();

    /// <summary>Limits the pool to <paramref name="max"/> objects; a full capped pool returns none.</summary>
    public Pool SetCap(bool cap, int max)
    {
        capSize = cap;
        maxSize = max;
        return this;
    }

    public virtual void Init()
    {
        if (inited) return;
        // A refusal is logged once per pool; later requests retry quietly (a clashing pool may have gone since).
        if (string.IsNullOrEmpty(name))
        {
            if (FirstRefusal()) Log.Error("[Pool]: Pool initialization failed. A unique name (ID) must be provided. Please ensure the 'name' field is not empty before proceeding.");
            return;
        }
        if (PoolManager.HasPool(name))
        {
            if (FirstRefusal()) Log.Error(string.Format("[Pool]: Pool initialization failed. A pool with the name '{0}' already exists in the PoolManager. Please use a unique name for each pool to avoid conflicts.", name));
            return;
        }
        if (!HasTemplates())
        {
            if (FirstRefusal()) Log.Error($"[Pool]: Pool initialization failed. The pool '{name}' has no object template to spawn from.");
            return;
        }
        if (!PoolManager.IsInitialized)
        {
            if (FirstRefusal()) Log.Error("[Pool]: Attempted to add a pool but PoolManager is not initialized.");
            return;
        }
        pooledObjects = new List<GameObject>();
        inited = true;
        if (!PoolManager.AddPool(this)) inited = false;
    }

    private bool refusalReported;

    private bool FirstRefusal()
    {
        if (refusalReported) return false;
        refusalReported = true;
        return true;
    }

    protected virtual bool HasTemplates() => prefab != null;

    public virtual GameObject? GetPooledObject()
    {
        if (!inited) Init();
        if (!inited) return null;
        var list = pooledObjects!;
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (!obj.IsAlive())
            {
                ReportDestroyed(list, i--);
                continue;
            }
            if (!obj.ActiveSelf)
            {
                obj.SetActive(true);
                return obj;
            }
        }
        if (capSize && list.Count >= maxSize) return null;
        return AddObjectToPool(prefab!);
    }

    /// <summary>The pooled object's component of type <typeparamref name="T"/>, or none.</summary>
    public T? GetPooledComponent<T>() where T : class => GetPooledObject()?.GetComponent<T>();

    protected void ReportDestroyed(List<GameObject> list, int index)
    {
        var obj = list[index];
        Log.Warning(string.Format("[Pool]: A pooled object ({0}) was destroyed externally. This may indicate that an object was not properly returned to the pool, or its parent object was destroyed. Please review your object management logic to prevent unintended object destruction.", obj?.Name ?? "null"));
        // The dead entry is dropped so it neither counts towards the cap nor repeats the warning.
        list.RemoveAt(index);
    }

    /// <summary>Spawns an object named after the pool and its index among all the pool's objects.</summary>
    protected GameObject AddObjectToPool(ObjectTemplate template)
    {
        var container = objectsContainer.IsAlive() ? objectsContainer : PoolManager.DefaultContainer;
        var obj = template.Instantiate(container);
        obj.Name = string.Format("{0} e{1}", name, pooledObjects!.Count);
        if (!obj.ActiveSelf) obj.SetActive(true);
        pooledObjects.Add(obj);
        return obj;
    }

    /// <summary>Stops counting <paramref name="obj"/> as one of this pool's objects (it is not destroyed with the pool); false when it was not.</summary>
    public bool Release(GameObject obj) => pooledObjects != null && pooledObjects.Remove(obj);

    /// <summary>Counts an existing object (one released by another pool) as this pool's own, so it comes back here when hidden.</summary>
    public void Adopt(GameObject obj)
    {
        if (!inited) Init();
        if (!inited || pooledObjects!.Contains(obj)) return;
        pooledObjects.Add(obj);
    }

    public virtual void ReturnToPoolEverything(bool resetParent = false)
    {
        if (pooledObjects == null) return;
        var container = objectsContainer.IsAlive() ? objectsContainer : PoolManager.DefaultContainer;
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var obj = pooledObjects[i];
            if (!obj.IsAlive()) continue;
            if (resetParent && obj.Transform.Parent != container) obj.Transform.SetParent(container, false);
            obj.SetActive(false);
        }
    }

    public virtual void Clear()
    {
        if (pooledObjects == null) return;
        for (int i = 0; i < pooledObjects.Count; i++)
            if (pooledObjects[i].IsAlive()) GameObject.Destroy(pooledObjects[i]);
        pooledObjects.Clear();
    }

    /// <summary>Forgets the registration state (the manager calls this when the pool is destroyed).</summary>
    internal void MarkUnregistered() => inited = false;

    public override string ToString() => $"Pool({name})";
}
