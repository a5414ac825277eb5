using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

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
