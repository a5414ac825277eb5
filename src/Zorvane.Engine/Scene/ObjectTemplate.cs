using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// An object template: a named recipe that builds a fresh object tree each time it is instantiated (the game's
/// templates are written in code). Pools, spawners and skins hold templates, never live objects.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Transform?, GameObject> build;

    /// <param name="name">Shown in logs and given to every instance.</param>
    /// <param name="build">Builds the tree under the parent (null: a scene root) and returns its root.</param>
    public ObjectTemplate(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }
    /// <summary>How many objects this template has built.</summary>
    public int InstanceCount { get; private set; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var go = build(parent);
        if (go.Transform.Parent != parent) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Name = Name;
        InstanceCount++;
        return go;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = Instantiate(parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>Instantiates and returns the root's component of type <typeparamref name="T"/> (which the template must add).</summary>
    public T Instantiate<T>(Transform? parent = null) where T : Component =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => $"ObjectTemplate({Name})";
}
