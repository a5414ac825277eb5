using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// What a sound output must do. Voices are numbered by the engine (one per audio source); pan runs from -1 (left)
/// through 0 (centre) to 1 (right). Playback state is kept by the engine, so a backend only makes the noise.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no sound device could be opened: every call then does nothing.</summary>
    bool IsAvailable { get; }
    /// <summary>Starts <paramref name="clip"/> from its beginning on the voice (replacing what the voice played).</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, float pan);
    void SetVoice(int voice, float volume, float pitch, float pan);
    void Stop(int voice);
    /// <summary>The voice's source is gone: free what the voice holds.</summary>
    void ReleaseVoice(int voice);
}

/// <summary>Plays nothing; counts what it was asked to play (headless runs and tests).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public int PlayCount { get; private set; }
    public int StopCount { get; private set; }
    public AudioClip? LastClip { get; private set; }
    public float LastVolume { get; private set; }
    public float LastPitch { get; private set; }
    public float LastPan { get; private set; }

    public void Play(int voice, AudioClip clip, float volume, float pitch, float pan)
    {
        PlayCount++;
        LastClip = clip;
        LastVolume = volume;
        LastPitch = pitch;
        LastPan = pan;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        LastVolume = volume;
        LastPitch = pitch;
        LastPan = pan;
    }

    public void Stop(int voice) => StopCount++;
    public void ReleaseVoice(int voice) { }
    public void Dispose() { }
}

public enum AudioRolloffMode { Logarithmic, Linear, Custom }

/// <summary>
/// The sound of one runtime: the output backend, the listener and the playing sources. Sources advance on real time
/// at the end of each frame (sound is not slowed by the time scale); 3D sources are attenuated and panned from the
/// listener's position.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The output belongs to whoever set it (the host disposes its own); the default one holds nothing.")]
public sealed class AudioSystem
{
    private readonly EngineRuntime rt;
    private readonly List<AudioSource> playing = new(32);
    private readonly List<AudioListener> listeners = new(1);
    private IAudioBackend backend = new NullAudioBackend();
    private int nextVoice = 1;

    private AudioSystem(EngineRuntime rt)
    {
        this.rt = rt;
        rt.FrameEnded += Advance;
    }

    /// <summary>The audio system of a runtime (made on first use).</summary>
    public static AudioSystem Of(EngineRuntime rt) => rt.GetModule(static r => new AudioSystem(r));

    /// <summary>The audio system of the running runtime.</summary>
    public static AudioSystem Current => Of(EngineRuntime.Require());

    /// <summary>The output. Replacing it stops what plays on the old one (which the caller still owns).</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            var next = value ?? new NullAudioBackend();
            for (int i = playing.Count - 1; i >= 0; i--) backend.Stop(playing[i].voice);
            backend = next;
            for (int i = 0; i < playing.Count; i++) Restart(playing[i]);
        }
    }

    /// <summary>Multiplies every source's volume.</summary>
    public float MasterVolume { get; set; } = 1f;

    public int PlayingCount => playing.Count;

    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal int AllocateVoice() => nextVoice++;

    internal void Start(AudioSource s)
    {
        if (!s.inPlayingList)
        {
            s.inPlayingList = true;
            playing.Add(s);
        }
        Restart(s);
    }

    private void Restart(AudioSource s)
    {
        Mix(s, out float volume, out float pan);
        backend.Play(s.voice, s.Clip!, volume, s.EffectivePitch, pan);
    }

    internal void Stop(AudioSource s)
    {
        if (s.inPlayingList)
        {
            s.inPlayingList = false;
            playing.Remove(s);
        }
        if (s.voice > 0) backend.Stop(s.voice);
    }

    internal void Release(AudioSource s)
    {
        Stop(s);
        if (s.voice > 0) backend.ReleaseVoice(s.voice);
    }

    private void Advance()
    {
        float dt = rt.Time.unscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            var clip = s.Clip;
            if (clip == null || s.IsDestroyed)
            {
                s.playing = false;
                Stop(s);
                continue;
            }
            s.time += dt * s.EffectivePitch;
            if (s.time >= clip.Length)
            {
                if (s.Loop && clip.Length > 0f)
                {
                    s.time %= clip.Length;
                    Restart(s);
                }
                else
                {
                    s.playing = false;
                    s.time = 0f;
                    Stop(s);
                }
                continue;
            }
            Mix(s, out float volume, out float pan);
            if (volume != s.sentVolume || pan != s.sentPan || s.EffectivePitch != s.sentPitch)
                backend.SetVoice(s.voice, volume, s.EffectivePitch, pan);
            s.sentVolume = volume;
            s.sentPan = pan;
            s.sentPitch = s.EffectivePitch;
        }
    }

    /// <summary>The volume and pan a source is heard with from the listener.</summary>
    public void Mix(AudioSource s, out float volume, out float pan)
    {
        float v = s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f) * MasterVolume;
        pan = 0f;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend > 0f)
        {
            var ear = ListenerPosition();
            var d3 = s.Transform.Position - ear;
            float d = new Vector2(d3.X, d3.Y).Length();
            float att = s.Attenuation(d);
            v *= 1f - blend + blend * att;
            if (d > 1e-4f) pan = blend * Math.Clamp(d3.X / d, -1f, 1f) * (1f - Math.Clamp(s.Spread, 0f, 360f) / 360f);
        }
        volume = v;
    }

    private Vector3 ListenerPosition()
    {
        var l = Listener;
        if (l != null) return l.Transform.Position;
        var cam = rt.Rendering.MainCamera;
        return cam != null ? cam.Transform.Position : Vector3.Zero;
    }
}

/// <summary>Where 3D sounds are heard from (the last enabled listener wins).</summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => AudioSystem.Of(Runtime).AddListener(this);
    protected override void OnDisable() => AudioSystem.Of(Runtime).RemoveListener(this);
}

/// <summary>
/// Plays a clip with a volume, a pitch, optional looping and a 2D/3D blend; in 3D the volume falls with the distance
/// to the listener by the roll-off and the sound is panned to its side.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal int voice;
    internal bool playing, inPlayingList;
    internal float time;
    internal float sentVolume = -1f, sentPan, sentPitch;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>0 is a flat 2D sound, 1 fully positional.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>For <see cref="AudioRolloffMode.Custom"/>: volume over distance / <see cref="MaxDistance"/>.</summary>
    public AnimationCurve? CustomRolloffCurve { get; set; }
    /// <summary>Spread angle in degrees: 0 pans fully to the source's side, 360 not at all.</summary>
    public float Spread { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => playing && !IsDestroyed;

    /// <summary>Playback position in seconds.</summary>
    public float Time => time;

    internal float EffectivePitch => Pitch > 0.01f ? Pitch : 0.01f;

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && !playing) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (voice > 0) AudioSystem.Of(Runtime).Release(this);
    }

    /// <summary>Starts the clip from the beginning (restarts it when playing).</summary>
    public void Play()
    {
        if (Clip == null || IsDestroyed || !IsActiveAndEnabled) return;
        if (voice == 0) voice = AudioSystem.Of(Runtime).AllocateVoice();
        playing = true;
        time = 0f;
        sentVolume = -1f;
        AudioSystem.Of(Runtime).Start(this);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        time = 0f;
        AudioSystem.Of(Runtime).Stop(this);
    }

    /// <summary>The 3D volume factor at <paramref name="distance"/>.</summary>
    public float Attenuation(float distance)
    {
        float min = MathF.Max(MinDistance, 1e-4f), max = MathF.Max(MaxDistance, min);
        switch (RolloffMode)
        {
            case AudioRolloffMode.Linear:
                if (distance <= min) return 1f;
                if (distance >= max) return 0f;
                return 1f - (distance - min) / (max - min);
            case AudioRolloffMode.Custom:
                if (CustomRolloffCurve == null) goto case AudioRolloffMode.Linear;
                return Math.Clamp(CustomRolloffCurve.Evaluate(Math.Clamp(distance / max, 0f, 1f)), 0f, 1f);
            default:
                return distance <= min ? 1f : min / MathF.Min(distance, max);
        }
    }
}
