using System.Numerics;
using Zorvane.Engine;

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

    /// <summary>How far inside the edge of the view an effect pulled into it sits (world units).</summary>
    public const float VIEW_MARGIN = 0.9f;

    /// <summary><paramref name="position"/> moved inside the main camera's view, <see cref="VIEW_MARGIN"/> from its edges (as it is without a camera).</summary>
    public static Vector3 InView(Vector3 position)
    {
        var cam = Camera.Main;
        if (cam == null) return position;
        var c = cam.Transform.Position;
        float hh = cam.OrthographicSize, hw = hh * cam.Aspect;
        float mx = MathF.Min(VIEW_MARGIN, hw), my = MathF.Min(VIEW_MARGIN, hh);
        return new Vector3(
            Math.Clamp(position.X, c.X - hw + mx, c.X + hw - mx),
            Math.Clamp(position.Y, c.Y - hh + my, c.Y + hh - my),
            position.Z);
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
