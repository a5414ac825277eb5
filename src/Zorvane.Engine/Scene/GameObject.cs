/*
 * Builds scene objects, switches them on and off and tears them down, keeping components, children
 * and scene membership in step. activeInHierarchy is a stored result of the object's own flag and
 * its parent's state: SetActive recomputes it, and UpdateActiveInHierarchy carries a change down
 * the tree, running the behaviours' hooks on the way. The constructor gives a scene reference to
 * roots only, and descendants find theirs through the root. Destroy queues the work with the
 * runtime, whereas DestroyImmediate runs DestroyNow on the spot. A runtime must be current before
 * an object can be constructed.
 */
namespace Zorvane.Engine;

/// <summary>
/// A scene object: a name, an active flag, a transform and a list of components.
/// Objects are created into the runtime's active scene (as roots) unless a parent is given.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;

    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;
    public EngineRuntime Runtime { get; }

    public GameObject(string name = "GameObject") : this(name, null, null) { }

    public GameObject(string name, Transform? parent) : this(name, parent, null) { }

    private GameObject(string name, Transform? parent, Func<GameObject, Transform>? transformFactory)
    {
        Runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
        Name = name;
        Transform = transformFactory?.Invoke(this) ?? new Transform();
        Transform.Attach(this);
        // Added directly, not through AddComponent, so the transform takes index 0 and its
        // OnAttached is not called here.
        components.Add(Transform);
        if (parent != null)
        {
            Layer = parent.GameObject.Layer;
            Transform.SetParentInternal(parent, false);
        }
        else
        {
            scene = Runtime.Scenes.ActiveScene;
            scene.AddRoot(this);
        }
        // Assigned without UpdateActiveInHierarchy because no behaviour has been added yet, so
        // there are no hooks to run; AddComponent relies on this value to decide whether a new
        // behaviour wakes at once.
        activeInHierarchy = parent == null || parent.GameObject.activeInHierarchy;
    }

    /// <summary>Creates an object whose transform is a subclass (for example the UI's rectangle transform).</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, parent, _ => new TTransform());

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public Scene? Scene => Transform.Root.GameObject.scene;
    internal IReadOnlyList<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        var parent = Transform.Parent;
        // Under an inactive parent only activeSelf changes: SetActive(true) passes false && true =
        // false, which equals the stored state, so nothing wakes. When the parent is activated
        // later, it passes this object's activeSelf down and the hooks run then.
        bool parentActive = parent == null || parent.GameObject.activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && value);
    }

    internal void UpdateActiveInHierarchy(bool value)
    {
        // An unchanged state ends the walk here, so a child that was hidden by its own flag, and
        // the branch below it, gets no second round of hooks when its parent is hidden.
        if (activeInHierarchy == value) return;
        activeInHierarchy = value;
        Runtime.MarkVisualDirty();
        if (value)
        {
            // Parents wake before children, as the hierarchy reads top-down.
            // A hook that hides this object (or destroys it now) ends the activation: nothing after it wakes.
            for (int i = 0; i < components.Count && activeInHierarchy; i++)
                if (components[i] is Behaviour b) b.OnHierarchyActivated();
            // Hooks may move or destroy children, so the index advances only if the same child is
            // still in place. With children A, B, C, if A leaves while i is 0, B becomes child 0
            // and is visited next with i still 0.
            var t = Transform;
            for (int i = 0; i < t.ChildCount && activeInHierarchy; )
            {
                var child = t.GetChild(i).GameObject;
                child.UpdateActiveInHierarchy(child.activeSelf);
                if (i < t.ChildCount && t.GetChild(i).GameObject == child) i++; // else it left: the next one moved up
            }
            if (!activeInHierarchy) return; // the nested deactivation already told the components
        }
        else
        {
            // Hiding runs the other way round from waking: children are told first, so a parent's
            // OnDisable runs after those of its descendants.
            var t = Transform;
            for (int i = 0; i < t.ChildCount; )
            {
                var child = t.GetChild(i).GameObject;
                child.UpdateActiveInHierarchy(false);
                if (i < t.ChildCount && t.GetChild(i).GameObject == child) i++;
            }
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) b.OnHierarchyDeactivated();
        }
        // Reached by both branches, after the behaviour hooks and the children, so OnActiveChanged
        // sees the subtree already switched.
        for (int i = 0; i < components.Count; i++) components[i].OnActiveChanged();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        // Attach comes first because it throws for a component that already has an owner, before
        // this object's list is touched.
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        // On an active object Awake runs inside this call, and OnEnable too if the behaviour is
        // enabled, so values the caller sets on the returned component come too late for them. On
        // an inactive object both wait for activation.
        if (component is Behaviour b) b.OnAdded();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Searches in the order of adding. Destroyed components are skipped because they can still
        // be in the list while DestroyNow works through it.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets GetComponentsInChildren gather a whole tree into
        // one list; a caller reusing a list must empty it first.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cuts off its whole branch, since its descendants are inactive as
        // well.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and, unlike the search in children, ignores whether
        // objects are active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Destroys the object (or component) at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.destroyQueued) return;
        obj.Runtime.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("A transform cannot be removed from its object.");
        component.GameObject.Runtime.QueueDestroy(component);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first, then this object's components, then unlink.
        var t = Transform;
        while (t.ChildCount > 0) t.GetChild(t.ChildCount - 1).GameObject.DestroyNow();
        // Every child is gone by now, so the flag is cleared directly instead of through
        // UpdateActiveInHierarchy. This pass gives the enabled behaviours their OnDisable before
        // the first OnDestroy below.
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) b.OnHierarchyDeactivated();
            for (int i = 0; i < components.Count; i++) components[i].OnActiveChanged();
        }
        // Backwards, so later additions go first and the transform at index 0 goes last, still
        // usable by the other components' hooks.
        for (int i = components.Count - 1; i >= 0; i--) components[i].DestroyComponent();
        // Set after the hooks, which therefore still see a live object; its components are flagged
        // before it is.
        IsDestroyed = true;
        Transform.DetachFromParent();
        scene?.RemoveRoot(this);
        scene = null;
        Runtime.MarkVisualDirty();
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // The whole tree moves with its root, so passing a child also keeps its ancestors and
        // siblings.
        var root = obj.Transform.Root.GameObject;
        var persistent = root.Runtime.Scenes.PersistentScene;
        if (root.scene == persistent) return;
        root.scene?.RemoveRoot(root);
        root.scene = persistent;
        persistent.AddRoot(root);
    }

    internal void MoveToScene(Scene? target)
    {
        // Without this check a root already in the target would be removed and added again. A null
        // target only takes the object out of its scene's roots.
        if (scene == target) return;
        scene?.RemoveRoot(this);
        scene = target;
        target?.AddRoot(this);
    }

    public override string ToString() => Name;
}

/// <summary>
/// Extension methods can be called on a null reference, so callers need no null check of their own
/// before asking.
/// </summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(this GameObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True when the reference is set and the component and its object have not been destroyed.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;
}
