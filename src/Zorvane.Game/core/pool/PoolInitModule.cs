/*
 * Ties the pool registry to the module lifecycle; PoolManager.Init does its work synchronously, so
 * InitAsync finishes without waiting for a frame.
 */
using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Creates the pool registry and its default container.</summary>
[RegisterModule("Pool", true, 800)]
public sealed class PoolInitModule : InitModule
{
    public override string ModuleName => "Pool";

    public override IEnumerator InitAsync(GameObject owner)
    {
        PoolManager.Init();
        yield break;
    }

    public override void Unload() => PoolManager.Unload();
}
