/*
 * Ties a component to one owning object and carries it through destruction. Attach sets the owner
 * once and nothing here clears it, so GameObject and Name still answer after destruction.
 * DestroyStandalone takes out a single component, while DestroyComponent is the shared step that a
 * whole object's destruction also uses.
 */
namespace Zorvane.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    internal GameObject? OwnerOrNull => gameObject;
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => GameObject.Transform;
    public bool IsDestroyed { get; private set; }
    public string Name => GameObject.Name;
    internal bool destroyQueued;

    internal void Attach(GameObject owner)
    {
        if (gameObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{gameObject.Name}'.");
        gameObject = owner;
    }

    /// <summary>Called right after the component is attached (before any behaviour hook).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    protected internal virtual void OnActiveChanged() { }

    /// <summary>Called once when the component is destroyed, after behaviour hooks.</summary>
    protected internal virtual void OnRemoved() { }

    internal virtual void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (this is Behaviour b) b.BeforeDestroy();
        OnRemoved();
        // Set last, so OnDestroy and OnRemoved still see a live component that GetComponent can
        // find; afterwards the flag turns a second call into a no-op.
        IsDestroyed = true;
    }

    internal void DestroyStandalone()
    {
        if (IsDestroyed) return;
        if (this is Behaviour b && b.IsActiveAndEnabled) b.OnHierarchyDeactivated();
        DestroyComponent();
        // The owner lives on here, so the component must leave its list or later activation
        // changes would still visit it.
        gameObject?.RemoveComponent(this);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
