using Zorvane.Engine;

namespace Zorvane;

/// <summary>One kind of floating text: its name, its template, where its objects live and their pool.</summary>
public sealed class FloatingTextCase
{
    public string name = "";
    /// <summary>A template whose root carries a <see cref="FloatingTextBaseBehavior"/>.</summary>
    public ObjectTemplate? floatingTextBehavior;
    public Transform? objectsContainer;
    public Pool? floatingTextPool;

    public FloatingTextCase() { }

    public FloatingTextCase(string name, ObjectTemplate? template, Transform? container = null)
    {
        this.name = name;
        floatingTextBehavior = template;
        objectsContainer = container;
    }

    /// <summary>Makes the pool of the template (under the container when set).</summary>
    public void Init()
    {
        if (floatingTextBehavior == null) return;
        floatingTextPool = new Pool(floatingTextBehavior, "Floating Text " + name, objectsContainer);
        floatingTextPool.Init();
    }
}
