using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The celebration a finished tutorial plays.</summary>
public static class TutorialEffects
{
    public const string COMPLETE_SOUND = "tutorial_complete";

    /// <summary>The "tutorial_complete" sound and the "Tutorial Complete" particle over the middle of the view, in front of the board.</summary>
    public static void PlayComplete()
    {
        BoardFeedback.PlaySound(COMPLETE_SOUND);
        if (!ParticlesController.IsInitialized) return;
        var cam = Camera.Main;
        var at = cam != null ? new Vector3(cam.Transform.Position.X, cam.Transform.Position.Y, -0.6f) : new Vector3(0, 0, -0.6f);
        ParticlesController.PlayParticle(GameEffects.TUTORIAL_COMPLETE)?.SetPosition(at);
    }
}
