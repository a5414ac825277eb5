/*
 * Registers the named easings, then creates a persistent host object for the Tween component and
 * passes it three counts, one per update method. InitAsync contains no waiting step, so one
 * advance of its enumerator does everything; calling it without advancing the enumerator does
 * nothing.
 */
using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Starts the tween engine.</summary>
[RegisterModule("Tween", true, 800)]
public sealed class TweenInitModule : InitModule
{
    /// <summary>Named easings registered at start-up (code-defined; not read from content).</summary>
    [NonSerialized]
    public List<CustomEasing> customEasingFunctions = new();
    public int tweensUpdateCount = 300;
    public int tweensFixedUpdateCount = 30;
    public int tweensLateUpdateCount = 0;

    /// <summary>A named easing registered at start-up.</summary>
    public sealed class CustomEasing(string name, Ease.IEasingFunction function)
    {
        public string Name { get; } = name;
        public Ease.IEasingFunction Function { get; } = function;
    }

    public override string ModuleName => "Tween";

    public override IEnumerator InitAsync(GameObject owner)
    {
        for (int i = 0; i < customEasingFunctions.Count; i++)
        {
            var e = customEasingFunctions[i];
            // A null entry or one without a name is skipped, and the remaining easings still
            // register.
            if (e != null && !string.IsNullOrEmpty(e.Name)) Ease.RegisterCustomFunction(e.Name, e.Function);
        }
        var host = new GameObject("[TWEEN]");
        GameObject.DontDestroyOnLoad(host);
        host.AddComponent<Tween>().Init(tweensUpdateCount, tweensFixedUpdateCount, tweensLateUpdateCount);
        yield break;
    }
}
