/*
 * Runs the Animator with small hand-built controllers and checks triggers, clip speed, events and
 * curves. Build makes an object with an idle loop and a lift clip, whose pose writes the clip time
 * into the Y position, so a test can read progress straight from the transform. Time moves either
 * through host steps, which run the whole frame, or through direct Advance calls for exact
 * amounts.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

public class AnimatorTests
{
    private sealed class EndListener : Behaviour
    {
        public int Ended;
        /// <summary>
        /// Private and without a caller in code: the clip event finds it by the name given to
        /// AddEvent, so renaming one without the other breaks the link.
        /// </summary>
        private void OnClipEnded() => Ended++;
    }

    private static (Animator anim, EndListener listener) Build(GameHarness host)
    {
        var go = new GameObject("screw");
        var listener = go.AddComponent<EndListener>();
        // Idle writes only the scale. It therefore leaves the height reached by Lift untouched,
        // which the test of the last pose relies on.
        var idle = new AnimationClip("Idle", 1f, (a, t) => a.Transform.LocalScale = Vector3.One, loop: true);
        var lift = new AnimationClip("Lift", 0.5f, (a, t) => a.Transform.LocalPosition = new Vector3(0, t, 0));
        lift.AddEvent(0.5f, "OnClipEnded");
        var controller = new AnimatorController("Idle").AddFloat("Lift Speed Multiplier").AddTransition("Lift", "*", "Lift");
        controller.AddState("Idle", idle);
        var s = controller.AddState("Lift", lift);
        s.SpeedParameter = "Lift Speed Multiplier";
        s.NextState = "Idle";
        var anim = go.AddComponent<Animator>();
        anim.Controller = controller;
        return (anim, listener);
    }

    /// <summary>
    /// The height is multiplier times seconds, for example 2 × 0.2 = 0.4. The products stay below
    /// the clip's 0.5 seconds, so the end event must not have fired.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(2f, 0.2f, 0.4f)]
    [InlineData(0.5f, 0.4f, 0.2f)]
    public void A_trigger_starts_the_clip_and_the_speed_parameter_scales_it(float multiplier, float seconds, float expectedY)
    {
        using var host = GameHarness.Bare();
        var (anim, listener) = Build(host);
        anim.SetFloat("Lift Speed Multiplier", multiplier);
        anim.SetTrigger("Lift");
        anim.Advance(0); // nothing happens until the next update consumes the trigger
        Assert.True(anim.IsInState("Idle"));
        host.Step(); // enters Lift (pose at 0) and advances one frame
        // The host step has already played one frame of the clip, so that frame is taken off the
        // remaining time.
        anim.Advance(seconds - host.FrameSeconds);
        Assert.True(anim.IsInState("Lift"));
        Assert.Equal(expectedY, anim.Transform.LocalPosition.Y, 3);
        Assert.False(anim.IsTriggerSet("Lift"));
        Assert.Equal(0, listener.Ended);
    }

    [Fact]
    public void The_end_event_fires_once_by_name_then_the_next_state_runs()
    {
        using var host = GameHarness.Bare();
        var (anim, listener) = Build(host);
        anim.SetTrigger("Lift");
        host.StepSeconds(2);
        Assert.Equal(1, listener.Ended);
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(0.5f, anim.Transform.LocalPosition.Y, 3); // the last pose stays

        anim.SetFloat("Lift Speed Multiplier", 0f); // a zero multiplier holds the clip
        anim.SetTrigger("Lift");
        // A full second would finish the half-second clip at normal speed; held at zero it stays
        // in Lift and the count stays at 1.
        host.StepSeconds(1);
        Assert.True(anim.IsInState("Lift"));
        Assert.Equal(1, listener.Ended);
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_lap()
    {
        using var host = GameHarness.Bare();
        var go = new GameObject("pointer");
        int ticks = 0;
        var clip = new AnimationClip("Tick", 0.1f, (a, t) => { }, loop: true).AddEvent(new AnimationEvent(0.05f, _ => ticks++));
        var c = new AnimatorController("Tick");
        c.AddState("Tick", clip);
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        // One call spans several laps of 0.1 seconds. The event falls at 0.05, 0.15 and 0.25, and
        // the next at 0.35 is past the end, so three ticks are due.
        anim.Advance(0.32f);
        Assert.Equal(3, ticks);
        // The clip stands about 0.02 seconds into its fourth lap, so a zero here proves that Play
        // restarts a state that is already running.
        anim.Play(Animator.StringToHash("Tick"));
        Assert.Equal(0f, anim.NormalizedTime);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]   // clamped after the last key
    [InlineData(-1f, 0f)]  // and before the first
    public void Linear_curves_interpolate_and_clamp(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 4);
}
