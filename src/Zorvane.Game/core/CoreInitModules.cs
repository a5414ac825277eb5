using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

// The start-up modules of the core services. Each brings one service up; the services live for the whole run.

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
            if (e != null && !string.IsNullOrEmpty(e.Name)) Ease.RegisterCustomFunction(e.Name, e.Function);
        }
        var host = new GameObject("[TWEEN]");
        GameObject.DontDestroyOnLoad(host);
        host.AddComponent<Tween>().Init(tweensUpdateCount, tweensFixedUpdateCount, tweensLateUpdateCount);
        yield break;
    }
}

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

/// <summary>Creates the audio controller with the clip registry (the game's sounds, synthesised here when none is given).</summary>
[RegisterModule("Audio Controller", true, 0)]
public sealed class AudioInitModule : InitModule
{
    [NonSerialized]
    public AudioRegistry? audioRegistry;
    public int audioSourcesPoolSize = 6;
    public float maxDistance = 20f;
    public float spread;
    /// <summary>Volume over distance / max distance; none: a straight fall from 1 to 0.</summary>
    [NonSerialized]
    public AnimationCurve? rolloffCurve;
    public bool spawnGlobalMusicSource;
    [NonSerialized]
    public AudioClip? globalMusicClip;

    public override string ModuleName => "Audio Controller";

    public override IEnumerator InitAsync(GameObject owner)
    {
        AudioController.Init(audioRegistry ?? GameSounds.CreateRegistry(), audioSourcesPoolSize, maxDistance, spread, rolloffCurve);
        if (spawnGlobalMusicSource && globalMusicClip != null) AudioController.PlayMusic(globalMusicClip);
        yield break;
    }

    public override void Unload() => AudioController.Unload();
}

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
