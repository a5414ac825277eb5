/*
 * Plays sounds and music through one live controller, held in the runtime state and reached
 * through static methods. Init builds it: a root object that outlives scene loads, the listener,
 * the volumes read from the save, and the first slots. Each static operation checks that the
 * controller is up, then picks a slot, sets it to 2D or 3D and starts it with the volume of its
 * audio type. SetVolume updates the volume table, the slots and the save together, then tells the
 * subscribers. Unload destroys the root and drops the controller.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

public delegate void VolumeChangedCallback(AudioType audioType, float volume);

/// <summary>
/// The audio facade: a pool of playback slots, the clip registry, and one volume per audio type (stored in
/// <see cref="AudioSave"/>). Sounds take the first slot that is not playing; when every slot plays a new one is added.
/// </summary>
public sealed class AudioController
{
    /// <summary>
    /// The subscribers sit beside the controller, not in it, so they stay registered when Init
    /// replaces it or Unload drops it.
    /// </summary>
    private sealed class State
    {
        public AudioController? instance;
        public VolumeChangedCallback? volumeChanged;
    }

    private static readonly RuntimeState<State> state = new();
    private static AudioController? Live => state.Value.instance;

    public const string SAVE_KEY = "audio";

    private readonly List<AudioSourceCase> audioSourcesPool = new();
    private readonly AudioRegistry? registry;
    private readonly AudioListener listener;
    private readonly AudioSave save;
    private readonly float maxDistance;
    private readonly float spread;
    private readonly AnimationCurve rolloffCurve;
    /// <summary>
    /// Working copy of the saved volumes. A type without an entry plays at 1, so only types that
    /// were stored or set appear here.
    /// </summary>
    private readonly Dictionary<AudioType, float> volumeDictionary = new();
    private readonly GameObject root;
    /// <summary>
    /// Made by the first PlayMusic. It is also a member of the pool, so code that walks the pool
    /// for sounds has to skip it.
    /// </summary>
    private AudioSourceCase? musicSource;

    public static event VolumeChangedCallback? VolumeChanged
    {
        add => state.Value.volumeChanged += value;
        remove => state.Value.volumeChanged -= value;
    }

    private AudioController(AudioRegistry? registry, int poolSize, float maxDistance, float spread, AnimationCurve? rolloffCurve)
    {
        this.registry = registry;
        this.maxDistance = maxDistance;
        this.spread = spread;
        this.rolloffCurve = rolloffCurve ?? AnimationCurve.Linear(0f, 1f, 1f, 0f);
        root = new GameObject("[AUDIO CONTROLLER]");
        GameObject.DontDestroyOnLoad(root);
        listener = root.AddComponent<AudioListener>();

        save = SaveController.GetSaveObject<AudioSave>(SAVE_KEY) ?? new AudioSave();
        // Assigning by key lets a type stored twice keep its last volume, where Add would throw. A
        // save without volumes leaves the table empty.
        foreach (var pair in save.VolumeDatas ?? [])
            if (pair != null) volumeDictionary[pair.AudioType] = pair.Volume;

        // Comes after the root is created, because AddSlot parents each slot to it.
        for (int i = 0; i < poolSize; i++) AddSlot();
    }

    /// <summary>
    /// The root is checked too: if it is destroyed from elsewhere, the controller counts as not
    /// initialised although the instance is still referenced.
    /// </summary>
    public static bool IsInitialized => Live != null && Live.root.IsAlive();
    public static AudioRegistry? Registry => Live?.registry;
    public static AudioListener? Listener => Live?.listener;
    public static int SlotsCount => Live?.audioSourcesPool.Count ?? 0;
    public static IReadOnlyList<AudioSourceCase> Slots => Live?.audioSourcesPool ?? (IReadOnlyList<AudioSourceCase>)Array.Empty<AudioSourceCase>();

    /// <summary>Creates the live controller (replacing an earlier one).</summary>
    public static void Init(AudioRegistry? registry, int audioSourcesPoolSize = 4, float maxDistance = 20f, float spread = 0f, AnimationCurve? rolloffCurve = null)
    {
        // The old root goes first, taking its listener and sources with it, so two controllers do
        // not play side by side.
        Unload();
        state.Value.instance = new AudioController(registry, Math.Max(0, audioSourcesPoolSize), maxDistance, spread, rolloffCurve);
    }

    /// <summary>
    /// Does nothing when no controller is live, which lets Init call it unconditionally.
    /// </summary>
    public static void Unload()
    {
        var m = state.Value.instance;
        if (m == null) return;
        state.Value.instance = null;
        if (m.root.IsAlive()) GameObject.Destroy(m.root);
    }

    /// <summary>
    /// Guards the public operations: a false result has already been logged, and a true one means
    /// Live is not null, which the callers' Live! relies on.
    /// </summary>
    private static bool Check(string operation)
    {
        if (IsInitialized) return true;
        Log.Error("[AudioController]: '" + operation + "' called before initialization.");
        return false;
    }

    private AudioSourceCase AddSlot()
    {
        // The count is read before the slot is added, so names start at "Audio Source 0".
        var go = new GameObject("Audio Source " + audioSourcesPool.Count, root.Transform);
        var slot = new AudioSourceCase(go.AddComponent<AudioSource>());
        audioSourcesPool.Add(slot);
        return slot;
    }

    private AudioSourceCase GetFreeSlot()
    {
        for (int i = 0; i < audioSourcesPool.Count; i++)
        {
            var s = audioSourcesPool[i];
            // The music slot is passed over even when stopped: its source is set to loop, and a
            // sound played there would repeat.
            if (s == musicSource) continue;
            // Destroyed sources stay in the list, so they must be skipped before IsPlaying is
            // asked.
            if (!s.audioSource.IsAlive()) continue;
            if (!s.IsPlaying) return s;
        }
        // The pool only grows here: with 6 slots all playing, the next sound adds a seventh, which
        // is reused later.
        return AddSlot();
    }

    // ---- clips ----

    public static AudioClip? GetClip(string name)
    {
        if (!Check(nameof(GetClip))) return null;
        if (Live!.registry == null)
        {
            Log.Error("[AudioController]: No AudioRegistry assigned. Cannot get clip by name.");
            return null;
        }
        return Live.registry.GetClip(name);
    }

    // ---- playback ----

    /// <summary>Plays a 2D sound at the sound volume × <paramref name="volumePercentage"/>.</summary>
    public static void PlaySound(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f, float minDelay = 0f)
    {
        if (!Check(nameof(PlaySound))) return;
        if (clip == null)
        {
            Log.Error("[AudioController]: Audio clip is null");
            return;
        }
        var slot = Live!.GetFreeSlot();
        // A reused slot may still carry the position and roll-off of an earlier 3D sound.
        slot.Make2D();
        slot.Play(clip, AudioType.Sound, GetVolume(AudioType.Sound), volumePercentage, pitch);
    }

    /// <summary>Plays a sound at a world position, fading with the distance to the listener by the roll-off curve.</summary>
    public static void PlaySound(AudioClip? clip, Vector3 position, float volumePercentage = 1f, float pitch = 1f)
    {
        if (!Check(nameof(PlaySound))) return;
        if (clip == null)
        {
            Log.Error("[AudioController]: Audio clip is null");
            return;
        }
        var m = Live!;
        var slot = m.GetFreeSlot();
        slot.Make3D(position, m.maxDistance, m.spread, m.rolloffCurve);
        slot.Play(clip, AudioType.Sound, GetVolume(AudioType.Sound), volumePercentage, pitch);
    }

    /// <summary>Plays a looping music clip on the music slot (at the music volume).</summary>
    public static void PlayMusic(AudioClip? clip, float volumePercentage = 1f)
    {
        if (!Check(nameof(PlayMusic))) return;
        if (clip == null)
        {
            Log.Error("[AudioController]: Audio clip is null");
            return;
        }
        var m = Live!;
        // Later calls reuse the same slot, so a new track takes over from the old one instead of
        // playing over it.
        m.musicSource ??= m.AddSlot();
        m.musicSource.Make2D();
        m.musicSource.audioSource.Loop = true;
        m.musicSource.Play(clip, AudioType.Music, GetVolume(AudioType.Music), volumePercentage, 1f);
    }

    public static void StopMusic()
    {
        if (!Check(nameof(StopMusic))) return;
        var music = Live!.musicSource;
        // The slot is kept after stopping, ready for the next PlayMusic.
        if (music != null && music.audioSource.IsAlive()) music.audioSource.Stop();
    }

    /// <summary>Stops every sound.</summary>
    public static void StopSounds()
    {
        if (!Check(nameof(StopSounds))) return;
        foreach (var s in Live!.audioSourcesPool)
            if (s != Live.musicSource && s.audioSource.IsAlive()) s.audioSource.Stop();
    }

    // ---- volumes ----

    /// <summary>The type's volume (1 when none is stored); 0 before initialisation.</summary>
    public static float GetVolume(AudioType type)
    {
        if (!Check(nameof(GetVolume))) return 0f;
        return Live!.volumeDictionary.TryGetValue(type, out var v) ? v : 1f;
    }

    /// <summary>True exactly when the type plays at full volume.</summary>
    public static bool IsAudioTypeActive(AudioType type) => Check(nameof(IsAudioTypeActive)) && GetVolume(type) == 1f;

    /// <summary>
    /// Takes effect at once on slots of this type and is stored as given, without clamping to 0..1.
    /// </summary>
    public static void SetVolume(AudioType type, float volume)
    {
        if (!Check(nameof(SetVolume))) return;
        var m = Live!;
        m.volumeDictionary[type] = volume;
        foreach (var s in m.audioSourcesPool)
            if (s.audioType == type && s.audioSource.IsAlive()) s.ApplyVolume(volume);

        // The whole table is written out, not just the changed type: with Sound and Music known,
        // changing Sound still stores two entries.
        var pairs = new VolumeData[m.volumeDictionary.Count];
        int i = 0;
        foreach (var (t, v) in m.volumeDictionary) pairs[i++] = new VolumeData(t, v);
        m.save.VolumeDatas = pairs;
        SaveController.MarkAsSaveIsRequired();

        // Raised last, so a handler that calls GetVolume or reads Save already sees the new value.
        // It is raised even when the volume did not change.
        state.Value.volumeChanged?.Invoke(type, volume);
    }

    /// <summary>The save object the volumes are kept in.</summary>
    public static AudioSave? Save => Live?.save;
}
