/*
 * Keeps one static table of templates under exact, case-sensitive names; registering a name again
 * replaces its entry, and a failed lookup logs an error and returns null.
 */
using Zorvane.Engine;

namespace Zorvane;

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
