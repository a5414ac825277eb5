using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Brings up the haptics facade with the stored switch.</summary>
[RegisterModule("Haptic", false, 0)]
public sealed class HapticInitModule : InitModule
{
    public override string ModuleName => "Haptic";

    public override IEnumerator InitAsync(GameObject owner)
    {
        Haptic.Init();
        yield break;
    }

    public override void Unload() => Haptic.Unload();
}
