using System.Numerics;

namespace Zorvane;

/// <summary>
/// The board's calls into the sound, vibration and effect services. Each call does nothing while its service is not
/// running (the level tool and tests that build the board without the start-up modules).
/// </summary>
public static class BoardFeedback
{
    /// <summary>Plays the clip of the audio registry named <paramref name="name"/>.</summary>
    public static void PlaySound(string name)
    {
        if (AudioController.IsInitialized) AudioController.PlaySound(AudioController.GetClip(name));
    }

    /// <summary>The light haptic preset.</summary>
    public static void PlayLightHaptic()
    {
        if (Haptic.IsInitialized) Haptic.Play(Haptic.HAPTIC_LIGHT);
    }

    /// <summary>Confetti at <paramref name="position"/>, shot along <paramref name="up"/> (a unit vector in the board plane).</summary>
    public static void PlayConfetti(Vector3 position, Vector3 up)
    {
        if (!ParticlesController.IsInitialized) return;
        float angle = up.LengthSquared() > 1e-8f ? MathF.Atan2(-up.X, up.Y) : 0f; // from the effect's up axis
        ParticlesController.PlayParticle(GameEffects.CONFETTI)?
            .SetPosition(position)
            .SetRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
    }
}
