using System.Collections;

namespace Zorvane.Engine;

/// <summary>A set of root objects. Scenes are built in code by a registered builder.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public int RootCount => roots.Count;

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject g) => roots.Add(g);
    internal void RemoveRoot(GameObject g) => roots.Remove(g);

    internal void DestroyRoots()
    {
        // Objects made by a destroy hook while the scene goes become roots here too and go with it (a few rounds
        // at most, so a hook that always makes another cannot hold the load forever).
        for (int round = 0; round < 16 && roots.Count > 0; round++)
        {
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                if (i >= roots.Count) continue;
                var g = roots[i];
                g.DestroyNow();
                if (i < roots.Count && roots[i] == g) roots.RemoveAt(i);
            }
        }
        roots.Clear();
    }

    /// <summary>Depth-first search by object name among this scene's objects (inactive included).</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r.Transform, name);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>A scene load in progress. Yield it from a routine to wait for it.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal readonly string sceneName;
    internal IEnumerator? building;
    internal bool started;

    internal SceneLoadOperation(string name) { sceneName = name; }

    /// <summary>0…0.9 while loading, 0.9 while waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>Registers scene builders and loads scenes (one active scene plus the persistent one).</summary>
public sealed class SceneManager
{
    private readonly EngineRuntime rt;
    private readonly Dictionary<string, Func<Scene, IEnumerator?>> builders = new();
    private readonly Queue<SceneLoadOperation> pending = new();

    internal SceneManager(EngineRuntime rt)
    {
        this.rt = rt;
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        PersistentScene = new Scene("DontDestroyOnLoad") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds objects that survive scene changes.</summary>
    public Scene PersistentScene { get; }
    public bool IsLoading => pending.Count > 0;
    public event Action<Scene>? SceneLoaded;

    private readonly List<string> buildOrder = new();

    /// <summary>
    /// Registers a builder that creates the scene's objects; it may yield to spread work over frames. Scenes are
    /// numbered in the order they are first registered (their build index).
    /// </summary>
    public void Register(string name, Func<Scene, IEnumerator?> build)
    {
        if (!builders.ContainsKey(name)) buildOrder.Add(name);
        builders[name] = build;
    }

    public void Register(string name, Action<Scene> build) => Register(name, s => { build(s); return null; });

    /// <summary>How many scenes are registered.</summary>
    public int SceneCountInBuild => buildOrder.Count;

    /// <summary>The build index of a registered scene, or -1.</summary>
    public int GetBuildIndex(string name) => buildOrder.IndexOf(name);

    /// <summary>The name of the scene with build index <paramref name="index"/>, or null when there is none.</summary>
    public string? GetSceneNameByBuildIndex(int index) => index >= 0 && index < buildOrder.Count ? buildOrder[index] : null;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene now.</summary>
    public Scene LoadScene(string name)
    {
        var op = new SceneLoadOperation(name);
        Activate(op);
        while (op.building != null) StepBuild(op);
        return op.Scene!;
    }

    /// <summary>Starts replacing the active scene; the work happens over the following frames.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoadOperation(name);
        pending.Enqueue(op);
        return op;
    }

    internal void Advance()
    {
        if (pending.Count == 0) return;
        var op = pending.Peek();
        if (!op.started)
        {
            op.started = true;
            op.Progress = 0.9f;
            return;
        }
        if (op.Scene == null)
        {
            if (!op.AllowSceneActivation) return;
            Activate(op);
        }
        if (op.building != null) StepBuild(op);
        if (op.IsDone) pending.Dequeue();
    }

    private void Activate(SceneLoadOperation op)
    {
        if (!builders.TryGetValue(op.sceneName, out var build))
            throw new ArgumentException($"No scene named '{op.sceneName}' is registered.");
        var old = ActiveScene;
        old.IsLoaded = false;
        old.DestroyRoots();
        var scene = new Scene(op.sceneName);
        ActiveScene = scene;
        op.Scene = scene;
        // A builder that fails is logged like one that fails part-way: the load still completes, so nothing waits
        // on it forever and the frame goes on.
        try { op.building = build(scene); }
        catch (Exception e) { Log.Exception(e, $"scene '{op.sceneName}'"); op.building = null; }
        if (op.building == null) Finish(op);
    }

    private void StepBuild(SceneLoadOperation op)
    {
        bool more;
        try { more = op.building!.MoveNext(); }
        catch (Exception e) { Log.Exception(e, $"scene '{op.sceneName}'"); more = false; }
        if (more)
        {
            if (op.building!.Current is float f) op.Progress = 0.9f + 0.1f * Math.Clamp(f, 0f, 0.99f);
            return;
        }
        Finish(op);
    }

    private void Finish(SceneLoadOperation op)
    {
        op.building = null;
        op.Scene!.IsLoaded = true;
        op.Complete();
        rt.MarkVisualDirty();
        SceneLoaded?.Invoke(op.Scene);
    }

    internal void DestroyAll()
    {
        ActiveScene.DestroyRoots();
        PersistentScene.DestroyRoots();
    }
}
