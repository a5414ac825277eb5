/*
 * Picks a template, then hands out an inactive object made from it or creates one. GetPooledObject
 * only draws the index by weight and passes it to GetPooledObjectByIndex, which does the reuse and
 * creation. Objects are tracked per template in multiPooledObjects, beside the base class's
 * pooledObjects for the whole pool, so removal and clearing must touch both. Both getters call
 * Init on first use and return null if it does not succeed.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A pool that spawns one of several templates, chosen by weight or by index.</summary>
public sealed class PoolMultiple : Pool
{
    public struct MultiPoolPrefab
    {
        public ObjectTemplate template;
        public int weight;

        public MultiPoolPrefab(ObjectTemplate template, int weight = 1)
        {
            this.template = template;
            this.weight = weight;
        }
    }

    private readonly List<MultiPoolPrefab> multiPoolPrefabsList;
    private List<List<GameObject>>? multiPooledObjects;

    public PoolMultiple(IEnumerable<MultiPoolPrefab> templates, string name, Transform? container = null) : base(null, name, container)
    {
        multiPoolPrefabsList = new List<MultiPoolPrefab>(templates);
    }

    public int TemplatesCount => multiPoolPrefabsList.Count;

    /// <summary>
    /// One null template fails the whole set, not just its own entry.
    /// </summary>
    protected override bool HasTemplates()
    {
        if (multiPoolPrefabsList.Count == 0) return false;
        for (int i = 0; i < multiPoolPrefabsList.Count; i++)
            if (multiPoolPrefabsList[i].template == null) return false;
        return true;
    }

    public override void Init()
    {
        base.Init();
        if (!inited || multiPooledObjects != null) return;
        multiPooledObjects = new List<List<GameObject>>(multiPoolPrefabsList.Count);
        for (int i = 0; i < multiPoolPrefabsList.Count; i++) multiPooledObjects.Add(new List<GameObject>());
    }

    /// <summary>A hidden or new object of a template picked at random by weight.</summary>
    public override GameObject? GetPooledObject()
    {
        if (!inited) Init();
        if (!inited) return null;
        int total = 0;
        for (int i = 0; i < multiPoolPrefabsList.Count; i++) total += Math.Max(0, multiPoolPrefabsList[i].weight);
        // Stays 0 when no weight is positive, so the first template is used.
        int index = 0;
        if (total > 0)
        {
            // For weights 2, 0 and 3 the total is 5; a roll of 3 becomes 1, stays 1, then drops to
            // -2, which picks index 2. Zero and negative weights take nothing off the roll, so
            // they are not picked here.
            int roll = RandomSource.Range(0, total);
            for (int i = 0; i < multiPoolPrefabsList.Count; i++)
            {
                roll -= Math.Max(0, multiPoolPrefabsList[i].weight);
                if (roll < 0) { index = i; break; }
            }
        }
        return GetPooledObjectByIndex(index);
    }

    public GameObject? GetPooledObjectByIndex(int templateIndex)
    {
        if (!inited) Init();
        if (!inited || (uint)templateIndex >= (uint)multiPoolPrefabsList.Count) return null;
        var list = multiPooledObjects![templateIndex];
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (!obj.IsAlive())
            {
                pooledObjects!.Remove(obj);
                // The index is passed before i steps back, so the loop looks at the same slot
                // again after the dead entry is dealt with.
                ReportDestroyed(list, i--);
                continue;
            }
            if (!obj.ActiveSelf)
            {
                obj.SetActive(true);
                return obj;
            }
        }
        // The cap counts the whole pool, whatever the templates.
        if (capSize && pooledObjects!.Count >= maxSize) return null;
        var made = AddObjectToPool(multiPoolPrefabsList[templateIndex].template);
        list.Add(made);
        return made;
    }

    public override void Clear()
    {
        base.Clear();
        if (multiPooledObjects == null) return;
        for (int i = 0; i < multiPooledObjects.Count; i++) multiPooledObjects[i].Clear();
    }
}
