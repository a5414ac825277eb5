using System.Numerics;
using Zorvane.Engine;
using Zorvane.Engine.Physics;

namespace Zorvane;

// The board's calls into sound, vibration and effects, kept in one place.

public static class AudioBridge
{
    /// <summary>The names of the last sounds asked for, newest last (kept short).</summary>
    public static readonly List<string> Played = [];

    public static void PlaySound(string name)
    {
        if (Played.Count >= 32) Played.RemoveAt(0);
        Played.Add(name);
        if (AudioController.IsInitialized) AudioController.PlaySound(AudioController.GetClip(name));
    }
}

public static class HapticBridge
{
    public static int LightCount { get; private set; }
    public static void PlayLight()
    {
        LightCount++;
        if (Haptic.IsInitialized) Haptic.Play(Haptic.HAPTIC_LIGHT);
    }
}

public static class ParticlesBridge
{
    public static int ConfettiCount { get; private set; }
    /// <summary>Confetti at <paramref name="position"/>, shot along <paramref name="up"/> (a unit vector in the board plane).</summary>
    public static void PlayConfetti(Vector3 position, Vector3 up)
    {
        ConfettiCount++;
        if (!ParticlesController.IsInitialized) return;
        float angle = up.LengthSquared() > 1e-8f ? MathF.Atan2(-up.X, up.Y) : 0f; // from the effect's up axis
        ParticlesController.PlayParticle(GameEffects.CONFETTI)?
            .SetPosition(position)
            .SetRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
    }
}
