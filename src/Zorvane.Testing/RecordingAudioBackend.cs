using Zorvane.Engine;

namespace Zorvane.Testing;

/// <summary>A sound output that plays nothing and notes the name of every clip started on it, oldest first.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<string> played = [];

    public bool IsAvailable => true;

    /// <summary>The clips started so far (a looping clip once per start of its loop).</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>Forgets what was played so far.</summary>
    public void Clear() => played.Clear();

    public void Play(int voice, AudioClip clip, float volume, float pitch, float pan) => played.Add(clip.Name);
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    public void Stop(int voice) { }
    public void ReleaseVoice(int voice) { }
    public void Dispose() { }
}
