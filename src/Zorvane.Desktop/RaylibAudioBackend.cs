using Raylib_cs;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// Sound through raylib: each clip is loaded once as a sound, and each voice plays an alias of it (its own volume,
/// pitch and pan over shared samples). Opened only when a sound device is there; otherwise the host keeps the
/// silent <see cref="NullAudioBackend"/>.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<int, Voice> voices = new();
    private bool open;

    private struct Voice
    {
        public AudioClip Clip;
        public Sound Alias;
    }

    private RaylibAudioBackend(bool open) { this.open = open; }

    /// <summary>Opens the default sound device; none when there is no device (logged once: the game then runs
    /// silent, without the sound libraries' own lines about each device they tried).</summary>
    public static RaylibAudioBackend? TryOpen(bool verbose)
    {
        try
        {
            SoundLibraryNoise.Silence();
            if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(true);
            Log.Warning("[Audio]: no sound device could be opened; the game runs silent.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"[Audio]: sound output is unavailable ({e.Message}); the game runs silent.");
        }
        return null;
    }

    public bool IsAvailable => open;

    public void Play(int voice, AudioClip clip, float volume, float pitch, float pan)
    {
        if (!open) return;
        if (voices.TryGetValue(voice, out var v) && v.Clip != clip)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            voices.Remove(voice);
        }
        if (!voices.TryGetValue(voice, out v))
        {
            var source = SoundOf(clip);
            if (source == null) return; // never alias a sound that failed to load
            v = new Voice { Clip = clip, Alias = Raylib.LoadSoundAlias(source.Value) };
            voices[voice] = v;
        }
        Apply(v.Alias, volume, pitch, pan);
        Raylib.PlaySound(v.Alias);
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (open && voices.TryGetValue(voice, out var v)) Apply(v.Alias, volume, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (open && voices.TryGetValue(voice, out var v)) Raylib.StopSound(v.Alias);
    }

    public void ReleaseVoice(int voice)
    {
        if (!open || !voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    private static void Apply(Sound s, float volume, float pitch, float pan)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, pitch);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(s, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
    }

    private unsafe Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known)) return Raylib.IsSoundValid(known) ? known : null;
        var pcm = new short[clip.SampleArray.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = AudioClip.ToPcm16(clip.SampleArray[i]);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // frames: samples per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        sounds[clip] = sound;
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"[Audio]: could not load the sound '{clip.Name}'.");
            return null;
        }
        return sound;
    }

    public void Dispose()
    {
        if (!open) return;
        foreach (var v in voices.Values)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        voices.Clear();
        foreach (var s in sounds.Values)
            if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }
}
