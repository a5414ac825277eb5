using Zorvane.Engine;

namespace Zorvane;

/// <summary>Clips by name. Names containing one of the ignore patterns stay out of the lookup, which is built on first use.</summary>
public sealed class AudioRegistry
{
    public sealed class Entry(string name, AudioClip clip)
    {
        public string Name { get; } = name;
        public AudioClip Clip { get; } = clip;
    }

    private readonly List<Entry> entries = new();
    public List<string> ignorePatterns = new();
    private Dictionary<string, AudioClip>? lookup;

    public IReadOnlyList<Entry> Entries => entries;

    public AudioRegistry Add(AudioClip clip) => Add(clip.Name, clip);

    public AudioRegistry Add(string name, AudioClip clip)
    {
        entries.Add(new Entry(name, clip));
        lookup = null;
        return this;
    }

    public AudioClip? GetClip(string name)
    {
        lookup ??= BuildLookup();
        if (lookup.TryGetValue(name, out var clip)) return clip;
        Log.Warning("[AudioRegistry]: Clip '" + name + "' not found in registry.");
        return null;
    }

    private Dictionary<string, AudioClip> BuildLookup()
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (e == null || string.IsNullOrEmpty(e.Name) || e.Clip == null || IsIgnored(e.Name)) continue;
            map.TryAdd(e.Name, e.Clip);
        }
        return map;
    }

    private bool IsIgnored(string name)
    {
        foreach (var p in ignorePatterns)
            if (!string.IsNullOrEmpty(p) && name.Contains(p, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>
/// Per-clip playback rules: a minimum delay between plays and a pitch that climbs by steps on quick repeats
/// (with advanced settings); otherwise a plain sound.
/// </summary>
public sealed class AudioClipHandler
{
    public AudioType audioType = AudioType.Sound;
    public float clipVolume = 1f;
    public bool advancedSettings;
    public float minDelay;
    public bool dynamicPitch;
    public Vector2Range pitchRange = new(1f, 1.5f);
    public int pitchSteps = 5;
    public float pitchResetTime = 0.5f;
    public AudioSource? customAudioSource;

    private float lastPlayedTime = float.NegativeInfinity;
    private int currentPitchStep;
    private float lastPitchStepTime = float.NegativeInfinity;

    public int CurrentPitchStep => currentPitchStep;

    public void Play(AudioClip? clip)
    {
        if (!advancedSettings)
        {
            AudioController.PlaySound(clip);
            return;
        }
        if (!AudioController.IsInitialized)
        {
            Log.Error("[AudioController]: 'Play' called before initialization.");
            return;
        }
        float now = Time.RealtimeSinceStartup;
        if (minDelay > 0f && now - lastPlayedTime < minDelay) return;
        lastPlayedTime = now;

        float pitch = 1f;
        if (dynamicPitch)
        {
            currentPitchStep = now - lastPitchStepTime < pitchResetTime ? currentPitchStep + 1 : 0;
            lastPitchStepTime = now;
            pitch = Mathf.Lerp(pitchRange.min, pitchRange.max, pitchSteps > 0 ? (float)currentPitchStep / pitchSteps : 0f);
        }

        if (customAudioSource.IsAlive())
        {
            if (clip == null)
            {
                Log.Error("[AudioController]: Audio clip is null");
                return;
            }
            customAudioSource!.Clip = clip;
            customAudioSource.Pitch = pitch;
            customAudioSource.Volume = AudioController.GetVolume(audioType) * clipVolume;
            customAudioSource.Play();
            return;
        }
        AudioController.PlaySound(clip, clipVolume, pitch);
    }
}

/// <summary>A min/max pair.</summary>
public struct Vector2Range(float min, float max)
{
    public float min = min;
    public float max = max;
}
