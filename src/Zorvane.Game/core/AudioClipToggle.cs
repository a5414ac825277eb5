using Zorvane.Engine;

namespace Zorvane;

/// <summary>An optional sound: a clip of the audio registry, by name, that only counts when enabled.</summary>
public sealed class AudioClipToggle : ToggleType<string?>
{
    public AudioClipToggle() { }
    public AudioClipToggle(bool enabled, string? clipName) : base(enabled, clipName) { }

    /// <summary>The named clip (none while the audio service is not running or the name is empty).</summary>
    public AudioClip? Clip => AudioController.IsInitialized && !string.IsNullOrEmpty(value) ? AudioController.GetClip(value) : null;
}
