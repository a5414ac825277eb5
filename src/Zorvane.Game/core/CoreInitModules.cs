using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

// The start-up modules of the core services. Each brings one service up on the start-up object (the owner).

/// <summary>Starts the tween engine.</summary>
public sealed class TweenInitModule
{
    public const string NAME = "Tween";

    public List<TweenInitModule.CustomEasing> customEasingFunctions = new();
    public int tweensUpdateCount = 300;
    public int tweensFixedUpdateCount = 30;
    public int tweensLateUpdateCount = 0;

    /// <summary>A named easing registered at start-up.</summary>
    public sealed class CustomEasing(string name, Ease.IEasingFunction function)
    {
        public string Name { get; } = name;
        public Ease.IEasingFunction Function { get; } = function;
    }

    public string ModuleName => NAME;

    public IEnumerator InitAsync(GameObject owner)
    {
        for (int i = 0; i < customEasingFunctions.Count; i++)
        {
            var e = customEasingFunctions[i];
            if (e != null && !string.IsNullOrEmpty(e.Name)) Ease.RegisterCustomFunction(e.Name, e.Function);
        }
        var host = new GameObject("[TWEEN]");
        GameObject.DontDestroyOnLoad(host);
        host.AddComponent<Tween>().Init(tweensUpdateCount, tweensFixedUpdateCount, tweensLateUpdateCount);
        yield break;
    }

    public void Unload() { }
}

/// <summary>Creates the pool registry and its default container.</summary>
public sealed class PoolInitModule
{
    public const string NAME = "Pool";

    public string ModuleName => NAME;

    public IEnumerator InitAsync(GameObject owner)
    {
        PoolManager.Init();
        yield break;
    }

    public void Unload() => PoolManager.Unload();
}
