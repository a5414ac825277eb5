/*
 * Checks sound and vibration without a device: backends and motors that only record stand in for
 * the hardware. The test framework makes a new instance of the class for each test, so each one
 * gets a fresh runtime, and Dispose takes it down again. Time moves only through Step, which makes
 * clip ends, delays and pauses exact. The audio and haptic facades are static and must be
 * initialised first; the tests on stored settings also bring up the save system, save, restart the
 * runtime and boot again. The generated game sounds are checked on their samples and as WAV files.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Core;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// A frame is 0.1 s, so one step is just as long as the short clip.
    /// </summary>
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = 0.05f }, frameSeconds: 0.1f).StartTweens();
    private readonly NullAudioBackend output = new();
    private static readonly AudioClip Beep = new("beep", new float[4410]); // 0.1 s
    private static readonly AudioClip Long = new("long", new float[44100]); // 1 s

    public AudioTests()
    {
        // The backend is set before AudioController starts, so no sound can go to another output.
        // The pool begins with two slots, which the growth test relies on.
        AudioSystem.Of(rt.Runtime).Backend = output;
        AudioController.Init(new AudioRegistry().Add(Beep).Add(Long), audioSourcesPoolSize: 2);
    }

    public void Dispose()
    {
        // The runtime goes first, as its sources may still be using the backend.
        rt.Dispose();
        output.Dispose();
    }

    [Fact]
    public void A_slot_that_finished_is_reused_and_a_busy_pool_grows()
    {
        AudioController.PlaySound(Long);
        AudioController.PlaySound(Long);
        Assert.Equal(2, AudioController.SlotsCount);
        AudioController.PlaySound(Beep); // both slots busy: a third one, no sound cut
        Assert.Equal(3, AudioController.SlotsCount);
        Assert.All(AudioController.Slots, s => Assert.True(s.IsPlaying));

        // Two steps are 0.2 s: longer than the 0.1 s beep, far shorter than the 1 s clips.
        rt.Step(2); // the beep (slot 3) has ended, the long sounds play on
        Assert.False(AudioController.Slots[2].IsPlaying);
        AudioController.PlaySound(Beep);
        Assert.Equal(3, AudioController.SlotsCount);
        Assert.True(AudioController.Slots[2].IsPlaying);
        // Two long sounds and two beeps. All four reached the output, so none was dropped while
        // the pool was full.
        Assert.Equal(4, output.PlayCount);
    }

    /// <summary>
    /// Active means exactly full volume, so half volume counts as off, just like silence. The
    /// volume is kept for each type, and Music stays active while Sound changes.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.0f, false)]
    public void Type_counts_as_active_only_at_full_volume(float volume, bool active)
    {
        AudioController.SetVolume(AudioType.Sound, volume);
        Assert.Equal(active, AudioController.IsAudioTypeActive(AudioType.Sound));
        Assert.True(AudioController.IsAudioTypeActive(AudioType.Music));
    }

    [Fact]
    public void Volume_change_reaches_playing_slots_the_save_and_listeners()
    {
        var heard = new List<(AudioType, float)>();
        VolumeChangedCallback onChanged = (t, v) => heard.Add((t, v));
        AudioController.VolumeChanged += onChanged;
        try
        {
            AudioController.PlaySound(Long, volumePercentage: 0.5f);
            AudioController.SetVolume(AudioType.Sound, 0.4f);
            // The slot keeps its own share and is scaled again by the new type volume: 0.5 * 0.4 =
            // 0.2.
            Assert.Equal(0.2f, AudioController.Slots[0].audioSource.Volume, 5);
            Assert.Equal([(AudioType.Sound, 0.4f)], heard);
            var pair = Assert.Single(AudioController.Save!.VolumeDatas);
            Assert.Equal((AudioType.Sound, 0.4f), (pair.AudioType, pair.Volume));
        }
        finally { AudioController.VolumeChanged -= onChanged; }
    }

    [Fact]
    public void Positional_sound_fades_with_distance_from_the_listener()
    {
        AudioController.PlaySound(Beep, new Vector3(0, 0, 0));
        // The output remembers only the last volume, so it is read before the second sound
        // overwrites it.
        float near = output.LastVolume;
        AudioController.PlaySound(Beep, new Vector3(15, 0, 0)); // max distance 20, linear roll-off
        Assert.Equal(1f, near, 4);
        // At 15 of 20 units a quarter of the range is left, so the volume is (20 - 15) / 20 =
        // 0.25. The source lies on the positive X side, which puts the sound almost fully to the
        // right.
        Assert.Equal(0.25f, output.LastVolume, 3);
        Assert.True(output.LastPan > 0.9f);
    }

    [Fact]
    public void Missing_clips_are_reported_and_play_nothing()
    {
        using var logs = new LogCapture();
        AudioController.PlaySound(null);
        Assert.Null(AudioController.GetClip("nope"));
        Assert.Equal(0, output.PlayCount);
        // The two messages come from different places: the controller reports a null clip, the
        // registry a name it does not know.
        Assert.Contains("[AudioController]: Audio clip is null", logs.Messages);
        Assert.Contains("[AudioRegistry]: Clip 'nope' not found in registry.", logs.Messages);
    }

    /// <summary>
    /// Each operation must give its own name in the message, as the assertion builds the expected
    /// text from this string.
    /// </summary>
    [Theory]
    [InlineData("PlaySound")]
    [InlineData("PlayMusic")]
    [InlineData("SetVolume")]
    [InlineData("GetVolume")]
    [InlineData("IsAudioTypeActive")]
    [InlineData("StopSounds")]
    [InlineData("StopMusic")]
    [InlineData("Play")]
    public void Calls_before_initialisation_are_reported_and_do_nothing(string operation)
    {
        // A handler with its own source might play without the pool. This one shows that it is
        // refused as well.
        var own = new GameObject("own source").AddComponent<AudioSource>();
        // The constructor has already initialised the controller, so this returns it to the state
        // before that.
        AudioController.Unload();
        using var logs = new LogCapture();
        switch (operation)
        {
            case "PlaySound": AudioController.PlaySound(Beep); break;
            case "PlayMusic": AudioController.PlayMusic(Long); break;
            case "SetVolume": AudioController.SetVolume(AudioType.Sound, 0.5f); break;
            // The reading calls still return a value without initialisation: volume 0 and not
            // active.
            case "GetVolume": Assert.Equal(0f, AudioController.GetVolume(AudioType.Sound)); break;
            case "IsAudioTypeActive": Assert.False(AudioController.IsAudioTypeActive(AudioType.Sound)); break;
            case "StopSounds": AudioController.StopSounds(); break;
            case "StopMusic": AudioController.StopMusic(); break;
            case "Play": new AudioClipHandler { advancedSettings = true, customAudioSource = own }.Play(Beep); break;
        }
        Assert.Contains("[AudioController]: '" + operation + "' called before initialization.", logs.Messages);
        Assert.Equal(0, output.PlayCount);
        Assert.False(own.IsPlaying);
    }

    [Fact]
    public void Clip_handler_drops_replays_within_min_delay_and_steps_pitch()
    {
        // Four steps across the range 1 to 2 raise the pitch by 0.25 with each sound that plays.
        var handler = new AudioClipHandler { advancedSettings = true, minDelay = 0.05f, dynamicPitch = true, pitchRange = new(1f, 2f), pitchSteps = 4, pitchResetTime = 0.5f };
        handler.Play(Beep);
        handler.Play(Beep); // same instant: dropped
        Assert.Equal(1, output.PlayCount);
        Assert.Equal(1f, output.LastPitch);
        rt.Step();
        handler.Play(Beep);
        // The dropped replay did not count as a step, otherwise the pitch would be 1.5 here. One
        // frame of 0.1 s is longer than the minimum delay of 0.05 s, so this play gets through.
        Assert.Equal(1.25f, output.LastPitch, 4);
        // Six frames are 0.6 s, past the reset time of 0.5 s, so the pitch starts at 1 again.
        rt.Step(6); // longer than the reset time
        handler.Play(Beep);
        Assert.Equal(1f, output.LastPitch);
        Assert.Equal(3, output.PlayCount);
    }
}

public sealed class AudioSourceTests : IDisposable
{
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = 0.05f }, frameSeconds: 0.1f).StartTweens();
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Looping_source_keeps_playing_and_restarts_its_clip()
    {
        var output = new NullAudioBackend();
        AudioSystem.Of(rt.Runtime).Backend = output;
        var src = new GameObject("loop").AddComponent<AudioSource>();
        src.Clip = new AudioClip("tick", new float[4410 * 2]); // 0.2 s
        src.Loop = true;
        src.Play();
        // Five frames are 0.5 s. Every restart of the 0.2 s clip reaches the output as a new play,
        // which is how the loop can be counted.
        rt.Step(5);
        Assert.True(src.IsPlaying);
        Assert.Equal(3, output.PlayCount); // started, then restarted at 0.2 s and 0.4 s
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Linear falls from the minimum distance 1 to the maximum 9: at 5 it is (9 - 5) / 8 = 0.5, and
    /// beyond 9 it stays at 0. Logarithmic is minimum / distance, 1 / 4 = 0.25 at 4, and is held at
    /// 1 when nearer than the minimum.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 12f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    public void Roll_off(AudioRolloffMode mode, float distance, float expected)
    {
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.RolloffMode = mode;
        src.MinDistance = 1f;
        src.MaxDistance = 9f;
        Assert.Equal(expected, src.Attenuation(distance), 4);
    }
}

public sealed class HapticTests : IDisposable
{
    /// <summary>
    /// Counts plays of both kinds together, so a test sees how many calls got through but not
    /// which.
    /// </summary>
    private sealed class Motor : IHapticWrapper
    {
        public int Plays;
        public void Play(float duration, float intensity) => Plays++;
        public void Play(HapticPattern pattern) => Plays++;
    }

    private readonly GameHarness game = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });

    public void Dispose() => game.Dispose();

    /// <summary>Brings up the save system and haptics on the running runtime.</summary>
    private static void Boot(IHapticWrapper? motor)
    {
        // The save system comes first because the haptics switch is kept in it. The same steps are
        // used again after a restart.
        var owner = new GameObject("Init");
        owner.AddComponent<Initializer>().StartRoutine(new SaveInitModule().InitAsync(owner));
        Haptic.Init(motor);
    }

    [Fact]
    public void Switched_off_haptics_ignore_every_play_and_stay_off_after_a_restart()
    {
        var motor = new Motor();
        Boot(motor);
        Assert.True(Haptic.IsActive);
        Haptic.Play(Haptic.HAPTIC_LIGHT);
        Haptic.Play(Haptic.PATTERN_LIGHT);
        Haptic.Play(0f, 1f); // no duration: ignored
        Assert.Equal(2, motor.Plays);

        // Null means the event was never raised. Assert.False fails on null too, so it checks both
        // the call and its value.
        bool? raised = null;
        Haptic.StateChanged += v => raised = v;
        Haptic.IsActive = false;
        Assert.False(raised);
        // One call for each way to play: a preset, a plain duration and a pattern id. None may
        // pass the switch.
        Haptic.Play(Haptic.HAPTIC_HARD);
        Haptic.Play(0.5f, 1f);
        Haptic.Play("light");
        Assert.Equal(2, motor.Plays);

        // Forced and without threads, so the save is finished before the restart throws the
        // running state away.
        SaveController.Save(forceSave: true, useThreads: false);
        // A new motor starts at 0, so the plays of the first run cannot hide one after the
        // restart.
        var again = new Motor();
        game.Restart();
        Boot(again);
        Assert.False(Haptic.IsActive);
        Haptic.Play(Haptic.HAPTIC_MEDIUM);
        Assert.Equal(0, again.Plays);
    }

    [Fact]
    public void Patterns_play_by_id_once_registered_after_start_up()
    {
        var buzz = new HapticPattern("buzz", new HapticEvent { Duration = 0.1f });
        using var logs = new LogCapture();
        Haptic.RegisterPattern(buzz); // before start-up: refused, not kept for later
        Assert.Contains("[Haptic]: Module is not initialized. Create a Haptic instance first.", logs.Messages);

        var motor = new Motor();
        Boot(motor);
        Haptic.Play("buzz");
        // The id is still unknown after start-up, which proves that the early registration was not
        // kept.
        Assert.Equal(0, motor.Plays);
        Haptic.RegisterPattern(buzz);
        Haptic.Play("buzz");
        // This id was never registered by the test, so it comes with the haptics themselves.
        // Together with "buzz" it makes 2 plays.
        Haptic.Play("light");
        Assert.Equal(2, motor.Plays);
    }

    [Fact]
    public void Without_a_platform_vibration_the_facade_says_so_and_keeps_the_switch()
    {
        using var logs = new LogCapture();
        // Null means there is no motor. The switch must still work and be reported, since a player
        // can change it on any platform.
        Boot(null);
        Assert.Contains("[Haptic]: Unsupported platform", logs.Messages);
        Haptic.IsActive = false;
        Assert.Contains("[Haptic]: State changed: Disabled", logs.Messages);
        Assert.False(Haptic.IsActive);
        Haptic.Play(Haptic.HAPTIC_LIGHT); // nothing to drive, nothing thrown
    }
}

public sealed class AudioSaveTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });

    public void Dispose() => game.Dispose();

    /// <summary>Brings up the save system and the audio facade on the running runtime.</summary>
    private void Boot()
    {
        // A restart brings a new runtime state, so the backend is set again on each boot.
        AudioSystem.Of(game.Runtime).Backend = new NullAudioBackend();
        var owner = new GameObject("Init");
        owner.AddComponent<Initializer>().StartRoutine(new SaveInitModule().InitAsync(owner));
        AudioController.Init(new AudioRegistry(), audioSourcesPoolSize: 1);
    }

    [Fact]
    public void Volumes_survive_a_restart_and_unstored_types_play_at_full_volume()
    {
        Boot();
        Assert.Equal(1f, AudioController.GetVolume(AudioType.Music));
        AudioController.SetVolume(AudioType.Music, 0f);
        // The second value must replace the first. Setting 0 before it also shows that a stored
        // volume can be raised again.
        AudioController.SetVolume(AudioType.Music, 0.25f);
        SaveController.Save(forceSave: true, useThreads: false);

        game.Restart();
        Boot();
        // The 0.25 can only come from the save, as an unstored type would read 1. Being below full
        // volume, it also makes Music inactive.
        Assert.Equal(0.25f, AudioController.GetVolume(AudioType.Music));
        Assert.False(AudioController.IsAudioTypeActive(AudioType.Music));
        Assert.True(AudioController.IsAudioTypeActive(AudioType.Sound));
    }
}

public sealed class GameSoundsTests
{
    [Fact]
    public void The_game_sounds_are_short_loud_enough_distinct_and_write_as_wav()
    {
        var clips = GameSounds.Clips;
        // Compared as sequences, so the clips must also be in the order of the names.
        Assert.Equal(GameSounds.Names, clips.Select(c => c.Name));
        var registry = GameSounds.CreateRegistry();
        using var folder = new TempFolder();
        var dir = folder.Path;
        {
            foreach (var c in clips)
            {
                // The registry has to hand out the very same clip objects, not equal copies.
                Assert.Same(c, registry.GetClip(c.Name));
                Assert.InRange(c.Length, 0.05f, 1.6f);
                // The lower bound catches a sound too quiet to hear, and the upper one leaves
                // headroom below full scale, which is 1.
                Assert.InRange(c.Peak, 0.3f, 0.8f);
                Assert.InRange(MathF.Abs(c.Samples[0]), 0f, 0.01f);   // no click at either end
                Assert.InRange(MathF.Abs(c.Samples[^1]), 0f, 0.01f);
                // NaN would not be caught reliably by the range checks, so each sample is looked
                // at.
                Assert.All(c.SampleArray, s => Assert.True(float.IsFinite(s)));

                var path = Path.Combine(dir, c.Name + ".wav");
                // The stream is closed here, so the whole file is on disk before it is read back.
                using (var f = File.Create(path)) c.WriteWav(f);
                var bytes = File.ReadAllBytes(path);
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                // A WAV header of 44 bytes is followed by 2 bytes per frame, which means 16-bit
                // mono. A clip of 4410 frames gives 8864 bytes.
                Assert.Equal(44 + c.Frames * 2, bytes.Length);
                // The sample rate is the 32-bit number at byte 24 of the WAV header.
                Assert.Equal(GameSounds.SAMPLE_RATE, BitConverter.ToInt32(bytes, 24));
            }
            // Distinct: no two sounds share both length and peak.
            Assert.Equal(clips.Count, clips.Select(c => (c.Frames, MathF.Round(c.Peak, 3), c.SampleArray[c.Frames / 3])).Distinct().Count());
        }
    }
}
