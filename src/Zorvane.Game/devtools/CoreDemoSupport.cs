/*
 * Creates a tween host that survives scene loads, unless a tween system is already running.
 */
using Zorvane.Engine;

namespace Zorvane;

internal static class CoreDemoSupport
{
    public static void EnsureTween()
    {
        if (Tween.IsRunning) return;
        var host = new GameObject("[TWEEN]");
        GameObject.DontDestroyOnLoad(host);
        host.AddComponent<Tween>().Init(300, 30, 0);
    }
}
