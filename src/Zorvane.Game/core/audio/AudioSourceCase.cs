/*
 * Wraps one audio source so that it can play one clip after another. Play records the type and
 * clip volume before starting the source, and ApplyVolume later rescales from that record. Make2D
 * and Make3D set the spatial settings, which Play leaves as they are.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>One playback slot: an audio source with the type and clip volume it is playing at.</summary>
public sealed class AudioSourceCase
{
    public readonly AudioSource audioSource;
    public AudioType audioType;
    public float clipVolume = 1f;

    public AudioSourceCase(AudioSource audioSource) { this.audioSource = audioSource; }

    public bool IsPlaying => audioSource.IsAlive() && audioSource.IsPlaying;

    public void Play(AudioClip clip, AudioType type, float volume, float clipVolume, float pitch)
    {
        audioType = type;
        this.clipVolume = clipVolume;
        audioSource.Clip = clip;
        audioSource.Pitch = pitch;
        audioSource.Volume = volume * clipVolume;
        audioSource.Play();
    }

    public void Make2D()
    {
        audioSource.SpatialBlend = 0f;
        audioSource.Transform.LocalPosition = Vector3.Zero;
    }

    public void Make3D(Vector3 position, float maxDistance, float spread, AnimationCurve rolloff)
    {
        audioSource.SpatialBlend = 1f;
        audioSource.MaxDistance = maxDistance;
        audioSource.MinDistance = 0f;
        audioSource.Spread = spread;
        audioSource.RolloffMode = AudioRolloffMode.Custom;
        audioSource.CustomRolloffCurve = rolloff;
        audioSource.Transform.Position = position;
    }

    /// <summary>
    /// Starts from the stored clip volume, not the source's current one, so repeated calls don't
    /// compound: type volume 0.5 and clip volume 0.8 give 0.4.
    /// </summary>
    public void ApplyVolume(float typeVolume) => audioSource.Volume = typeVolume * clipVolume;
}
