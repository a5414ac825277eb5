using Zorvane.Engine;

namespace Zorvane;

/// <summary>An object template: a named builder that makes a fresh object tree each time it is instantiated.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<Transform?, GameObject> build;

    public ObjectTemplate(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => build(parent);

    public override string ToString() => Name;
}

/// <summary>Templates by name, so content files can refer to them.</summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);

    public static void Register(ObjectTemplate template) => templates[template.Name] = template;

    public static ObjectTemplate? Find(string name)
    {
        if (templates.TryGetValue(name, out var t)) return t;
        Log.Error($"[Templates]: no template named '{name}'.");
        return null;
    }
}
