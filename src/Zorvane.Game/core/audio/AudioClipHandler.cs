/*
 * Decides whether and how a requested clip sounds, remembering the last play time and pitch step
 * between calls. Without advanced settings, Play hands the clip straight to AudioController.
 * Otherwise it applies the delay, then picks the pitch, then plays on the custom source if that is
 * alive, else on a pooled slot.
 */
using Zorvane.Engine;

namespace Zorvane;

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

    /// <summary>
    /// Minus infinity makes the first elapsed time infinite, so the first play passes the delay
    /// check and starts at step 0.
    /// </summary>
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
        // A rejected play leaves the stored times and step untouched, so rapid requests do not
        // prolong the wait.
        if (minDelay > 0f && now - lastPlayedTime < minDelay) return;
        lastPlayedTime = now;

        float pitch = 1f;
        if (dynamicPitch)
        {
            currentPitchStep = now - lastPitchStepTime < pitchResetTime ? currentPitchStep + 1 : 0;
            lastPitchStepTime = now;
            // With the default range and steps, step 2 gives 2 / 5 = 0.4, a pitch of 1.2.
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
