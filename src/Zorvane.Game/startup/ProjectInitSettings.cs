using System.Collections;
using System.Reflection;
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The project's start-up modules in initialisation order; slots may be empty. Shipped as content/init.json:
/// <c>{"modules":[{"module":"Save Controller", …settings…}, null, …]}</c>, each entry naming a module by its registered path.
/// </summary>
public sealed class ProjectInitSettings
{
    public const string CONTENT_FILE = "init.json";

    private InitModule?[]? loaded;
    private readonly Func<InitModule?[]>? loader;

    public ProjectInitSettings() : this([]) { }

    public ProjectInitSettings(InitModule?[] modules) { loaded = modules ?? []; }

    private ProjectInitSettings(Func<InitModule?[]> loader) { this.loader = loader; }

    /// <summary>The slots, read from the content the first time they are needed when made by <see cref="FromContentWhenUsed"/>.</summary>
    private InitModule?[] Slots => loaded ??= loader?.Invoke() ?? [];

    public IReadOnlyList<InitModule?> Modules => Slots;

    /// <summary>The shipped module list, read and parsed only when first used (start-up draws its first frame meanwhile).</summary>
    public static ProjectInitSettings FromContentWhenUsed(string name = CONTENT_FILE) =>
        new(() => LoadFromContent(name).Slots);

    /// <summary>The first module that is a <typeparamref name="T"/>, or none.</summary>
    public T? GetModule<T>() where T : InitModule
    {
        foreach (var m in Slots)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Runs every module's routine on <paramref name="routineRunner"/>, strictly one after another.</summary>
    public IEnumerator InitAsync(GameObject owner, Behaviour routineRunner)
    {
        if (Slots.Length == 0)
        {
            Log.Error("[ProjectInitSettings]: Modules list is empty.");
            yield break;
        }
        for (int i = 0; i < Slots.Length; i++)
        {
            var module = Slots[i];
            if (module == null)
            {
                LogManager.LogWarning(string.Format("[ProjectInitSettings]: Module at index {0} is null — slot is empty.", i), LogCategory.Systems);
                continue;
            }
            LogManager.Log("[ProjectInitSettings]: Initializing module \"" + module.ModuleName + "\".", LogCategory.Systems);
            yield return routineRunner.StartRoutine(module.InitAsync(owner));
            LogManager.Log("[ProjectInitSettings]: Module \"" + module.ModuleName + "\" initialized.", LogCategory.Systems);
        }
        LogManager.Log(string.Format("[ProjectInitSettings]: All {0} modules initialized.", Slots.Length), LogCategory.Systems);
    }

    [Obsolete("Modules start asynchronously: use InitAsync.")]
    public void Init(GameObject owner) =>
        LogManager.LogWarning("[ProjectInitSettings]: Init is deprecated — use InitAsync.", LogCategory.Systems);

    public void Unload()
    {
        if (Slots.Length == 0)
        {
            LogManager.LogWarning("[ProjectInitSettings]: Modules list is empty.", LogCategory.Systems);
            return;
        }
        for (int i = 0; i < Slots.Length; i++)
        {
            var module = Slots[i];
            if (module == null)
            {
                LogManager.LogWarning(string.Format("[ProjectInitSettings]: Module at index {0} is null — slot is empty.", i), LogCategory.Systems);
                continue;
            }
            try { module.Unload(); }
            catch (Exception e) { Log.Exception(e, module.ModuleName); }
        }
    }

    // ---- content ----

    private static Dictionary<string, Type>? registry;

    /// <summary>Module classes by registered path (every <see cref="RegisterModuleAttribute"/> of the game).</summary>
    public static IReadOnlyDictionary<string, Type> RegisteredModules => registry ??= BuildRegistry();

    private static Dictionary<string, Type> BuildRegistry()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in typeof(ProjectInitSettings).Assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(InitModule).IsAssignableFrom(t)) continue;
            var a = t.GetCustomAttribute<RegisterModuleAttribute>(false);
            if (a != null) map[a.Path] = t;
        }
        return map;
    }

    /// <summary>The shipped module list (content/init.json); an empty list (logged) when it is missing or invalid.</summary>
    public static ProjectInitSettings LoadFromContent(string name = CONTENT_FILE)
    {
        var text = GameContent.ReadText(name);
        return text == null ? new ProjectInitSettings() : Parse(text, name);
    }

    /// <summary>Reads a module list. An entry naming no registered module is logged and left as an empty slot.</summary>
    public static ProjectInitSettings Parse(string json, string source = "module list")
    {
        var list = new List<InitModule?>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("modules", out var arr) || arr.ValueKind != JsonValueKind.Array)
                return new ProjectInitSettings();
            foreach (var entry in arr.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    list.Add(null);
                    continue;
                }
                var name = entry.TryGetProperty("module", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                if (!RegisteredModules.TryGetValue(name, out var type))
                {
                    Log.Error("[ProjectInitSettings]: No module is registered as \"" + name + "\" (" + source + ").");
                    list.Add(null);
                    continue;
                }
                list.Add((InitModule?)entry.Deserialize(type, GameContent.Options));
            }
        }
        catch (JsonException e)
        {
            Log.Error("[ProjectInitSettings]: " + source + " is not valid JSON: " + e.Message);
        }
        return new ProjectInitSettings(list.ToArray());
    }
}
