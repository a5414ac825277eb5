using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The screw's animations: lifted out ("Unscrew"), driven back ("Screw In"), and taken away ("Unscrew PU").</summary>
public static class ScrewTemplates
{
    public const string IDLE_STATE = "Idle";
    public const string UNSCREWED_STATE = "Unscrewed";
    public const float UNSCREW_SECONDS = 0.18f;
    public const float SCREW_IN_SECONDS = 0.16f;
    public const float UNSCREW_PU_SECONDS = 0.5f;
    /// <summary>How much bigger the head looks when lifted out.</summary>
    public const float LIFTED_SCALE = 1.3f;
    /// <summary>How fast the ring round a picked-up screw turns, in degrees per second.</summary>
    public const float SELECTION_TURN_SPEED = 60f;

    private static AnimatorController? controller;

    public static AnimatorController Controller => controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController(IDLE_STATE);
        c.AddFloat(ScrewBehavior.UNSCREW_SPEED_PARAM, 1f);
        c.AddFloat(ScrewBehavior.SCREW_IN_SPEED_PARAM, 1f);
        c.AddFloat(ScrewBehavior.UNSCREW_PU_SPEED_PARAM, 1f);

        c.AddState(IDLE_STATE, new AnimationClip("Idle", 0.01f, (a, t) => Pose(a, 0f, 0f, 1f)));
        c.AddState(UNSCREWED_STATE, new AnimationClip("Unscrewed", 360f / SELECTION_TURN_SPEED, (a, t) => Pose(a, 1f, -160f, 1f, t * SELECTION_TURN_SPEED), loop: true));

        var unscrew = c.AddState(ScrewBehavior.UNSCREW_TRIGGER, new AnimationClip("Unscrew", UNSCREW_SECONDS,
            (a, t) => { float k = Ease(t / UNSCREW_SECONDS); Pose(a, k, -160f * k, 1f); }));
        unscrew.SpeedParameter = ScrewBehavior.UNSCREW_SPEED_PARAM;
        unscrew.NextState = UNSCREWED_STATE;

        var screwIn = c.AddState(ScrewBehavior.SCREW_IN_TRIGGER, new AnimationClip("Screw In", SCREW_IN_SECONDS,
            (a, t) => { float k = 1f - Ease(t / SCREW_IN_SECONDS); Pose(a, k, -160f * k, 1f); }));
        screwIn.SpeedParameter = ScrewBehavior.SCREW_IN_SPEED_PARAM;
        screwIn.NextState = IDLE_STATE;

        var pu = new AnimationClip("Unscrew PU", UNSCREW_PU_SECONDS, (a, t) =>
        {
            float k = t / UNSCREW_PU_SECONDS;
            Pose(a, MathF.Min(1f, k * 2f), -720f * k, 1f - Ease(MathF.Max(0f, k * 2f - 1f)));
        });
        pu.AddEvent(UNSCREW_PU_SECONDS, nameof(ScrewAnimCallbackHandler.OnUnscrewPUAnimEnded));
        var unscrewPu = c.AddState(ScrewBehavior.UNSCREW_PU_TRIGGER, pu);
        unscrewPu.SpeedParameter = ScrewBehavior.UNSCREW_PU_SPEED_PARAM;

        // Lifting and putting down play from every state but the removal: its clip must reach its end event, which
        // frees the holes (a slide ending or a put-down during the removal would otherwise leave the screw for good).
        foreach (var from in new[] { IDLE_STATE, UNSCREWED_STATE, ScrewBehavior.UNSCREW_TRIGGER, ScrewBehavior.SCREW_IN_TRIGGER })
        {
            c.AddTransition(ScrewBehavior.UNSCREW_TRIGGER, from, ScrewBehavior.UNSCREW_TRIGGER);
            c.AddTransition(ScrewBehavior.SCREW_IN_TRIGGER, from, ScrewBehavior.SCREW_IN_TRIGGER);
        }
        c.AddTransition(ScrewBehavior.UNSCREW_PU_TRIGGER, "*", ScrewBehavior.UNSCREW_PU_TRIGGER);
        return c;
    }

    private static float Ease(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }

    /// <summary>
    /// lift 0…1 raises the head (bigger, shadow further off) and shows the selection ring, spin turns the head, alpha
    /// fades it, ringTurn turns the ring.
    /// </summary>
    private static void Pose(Animator a, float lift, float spin, float alpha, float ringTurn = 0f)
    {
        var visuals = a.Transform;
        if (visuals.ChildCount < 2) return;
        var shadow = visuals.GetChild(0);
        var head = visuals.GetChild(1);
        float s = 1f + (LIFTED_SCALE - 1f) * lift;
        head.LocalScale = new Vector3(s, s, 1f);
        head.LocalEulerAngles = new Vector3(0f, 0f, spin);
        shadow.LocalPosition = new Vector3(0.03f + 0.09f * lift, -0.05f - 0.14f * lift, 0.001f);
        var headSr = head.GameObject.GetComponent<SpriteRenderer>();
        if (headSr != null) headSr.Color = new Color(1f, 1f, 1f, alpha);
        var shadowSr = shadow.GameObject.GetComponent<SpriteRenderer>();
        if (shadowSr != null && alpha < 1f) shadowSr.Color = shadowSr.Color.WithAlpha(alpha * 0.5f);
        if (visuals.ChildCount < 3) return;
        var ring = visuals.GetChild(2);
        float r = 0.85f + 0.15f * lift;
        ring.LocalScale = new Vector3(r, r, 1f);
        ring.LocalEulerAngles = new Vector3(0f, 0f, -ringTurn);
        var ringSr = ring.GameObject.GetComponent<SpriteRenderer>();
        if (ringSr != null) ringSr.Color = new Color(1f, 1f, 1f, lift * alpha);
    }
}
