/*
 * Tests the tween engine: delayed calls, value tweens, their control operations, the holders that
 * store running cases, and the easing functions. Each TweenTests instance starts a runtime with
 * 0.1 s frames, so expected values follow from the number of frames stepped: a 1 s linear tween
 * from 0 to 1 stands at 0.2 after two. Cases are created through the static Tween class and live
 * in one holder per update method. A killed or finished case is only marked at first; a later
 * update takes it out of its holder and a later addition closes the gap.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Core;

public sealed class TweenTests : IDisposable
{
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = 0.05f }, frameSeconds: 0.1f).StartTweens();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Zero and negative delays take the same path: the callback runs inside the call itself, so
    /// there is no case to return and callers must expect null.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void DelayedCall_without_delay_calls_back_at_once_and_returns_no_case(float delay)
    {
        int calls = 0;
        var c = Tween.DelayedCall(delay, () => calls++);
        Assert.Null(c);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DelayedCall_fires_after_its_delay()
    {
        int calls = 0;
        var c = Tween.DelayedCall(0.25f, () => calls++);
        Assert.NotNull(c);
        // Two frames make 0.2 s, short of 0.25; the third makes 0.3 s and fires the call.
        rt.Step(2);
        Assert.Equal(0, calls);
        rt.Step();
        Assert.Equal(1, calls);
        Assert.False(c!.IsActive);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void NextFrame_calls_back_after_offset_plus_one_updates(int offset, int expectedFrames)
    {
        AfterOffsetPlusOneUpdates(offset, expectedFrames, callback => Tween.NextFrame(callback, offset));
        // The pooled form keeps the same timing, and so does a case of its pool used again.
        AfterOffsetPlusOneUpdates(offset, expectedFrames, callback => Tween.DeferToNextFrame(callback, offset));
        AfterOffsetPlusOneUpdates(offset, expectedFrames, callback => Tween.DeferToNextFrame(callback, offset));
    }

    [Fact]
    public void Deferred_work_killed_with_every_case_never_runs_and_deferring_works_again_after()
    {
        int calls = 0;
        // One delegate is deferred again and again, so any difference in the counts comes from the
        // deferring itself. Deferred twice in the same frame it has to run twice, because the
        // calls are not merged.
        SimpleCallback count = () => calls++;
        Tween.DeferToNextFrame(count);
        // The deferred case is dropped while it is still waiting. Its callback must not turn up in
        // a later frame, nor may the kill leave the pool of such cases unusable.
        Tween.KillAll();
        rt.Step(3);
        Assert.Equal(0, calls);
        Tween.DeferToNextFrame(count);
        Tween.DeferToNextFrame(count);
        rt.Step();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_restarted_timer_waits_again_from_the_restart_and_its_case_is_used_again_once_it_has_fired()
    {
        int calls = 0;
        SimpleCallback count = () => calls++;
        TweenCase? timer = null;
        Tween.RestartDelayedCall(ref timer, 0.25f, count);
        var first = timer;
        rt.Step(2);                                        // 0.2 s of the 0.25
        Tween.RestartDelayedCall(ref timer, 0.25f, count); // counts 0.25 s from here
        // The clock is now at 0.4 s. Without the restart the call would have come at 0.3 s; with
        // it, it is due at 0.45 s and comes in the frame that reaches 0.5 s.
        rt.Step(2);
        Assert.Equal(0, calls);
        rt.Step();
        Assert.Equal(1, calls);
        rt.Step(3);
        Assert.Equal(1, calls);
        Tween.RestartDelayedCall(ref timer, 0.25f, count);
        // The variable still holds the case that has fired, and the restart takes that one again
        // instead of making a new one.
        Assert.Same(first, timer);
        rt.Step(3);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Checks the timing of any deferring call passed in: nothing during the call itself, nothing
    /// in the frames before the expected one, one call in that frame and no repeat in the next
    /// three. With offset 2 the callback is silent for two frames and runs in the third.
    /// </summary>
    private void AfterOffsetPlusOneUpdates(int offset, int expectedFrames, Action<SimpleCallback> defer)
    {
        int calls = 0;
        defer(() => calls++);
        Assert.Equal(0, calls);
        for (int i = 1; i < expectedFrames; i++)
        {
            rt.Step();
            Assert.Equal(0, calls);
        }
        rt.Step();
        Assert.Equal(1, calls);
        rt.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_cases_but_not_unscaled_ones()
    {
        // -1 lies outside the tweened range of 0 to 1, so finding it later proves that the setter
        // was not called at all.
        float scaled = -1, unscaled = -1;
        bool scaledDone = false, unscaledDone = false;
        Tween.DoFloat(0f, 1f, 0.3f, v => scaled = v)!.OnComplete(() => scaledDone = true);
        Tween.DoFloat(0f, 1f, 0.3f, v => unscaled = v, unscaled: true)!.OnComplete(() => unscaledDone = true);
        Time.TimeScale = 0f;
        // Five frames are 0.5 s of unscaled time, more than the 0.3 s the case needs, while scaled
        // time stands still.
        rt.Step(5);
        Assert.Equal(-1f, scaled);
        Assert.False(scaledDone);
        Assert.True(unscaledDone);
        Assert.Equal(1f, unscaled);

        Time.TimeScale = 1f;
        rt.Step(4);
        Assert.True(scaledDone);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Kill_runs_only_the_termination_callback_and_complete_runs_both()
    {
        var log = new List<string>();
        float last = -1;
        var killed = Tween.DoFloat(0f, 10f, 1f, v => last = v)!.OnComplete(() => log.Add("k-complete")).OnTerminated(() => log.Add("k-terminated"));
        var completed = Tween.DoFloat(0f, 10f, 1f, _ => { })!.OnComplete(() => log.Add("c-complete")).OnTerminated(() => log.Add("c-terminated"));
        rt.Step();
        killed.Kill();
        completed.Complete();
        // Kill skips the completion callback. Complete runs it first and the termination callback
        // after it.
        Assert.Equal(["k-terminated", "c-complete", "c-terminated"], log);
        float afterKill = last;
        // Twenty frames are twice the tween's length, so a killed case that was still being
        // updated would have changed the value.
        rt.Step(20);
        Assert.Equal(afterKill, last);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Second_kill_and_complete_after_kill_do_nothing()
    {
        int terminated = 0, completed = 0;
        var c = Tween.DoFloat(0f, 1f, 1f, _ => { })!.OnComplete(() => completed++).OnTerminated(() => terminated++);
        c.Kill();
        c.OnTerminated(() => terminated++); // a fresh callback must not fire on a second kill either
        c.Kill();
        c.Complete();
        Assert.Equal(1, terminated);
        Assert.Equal(0, completed);
        // The kill only marks the case; the next update takes it out of its holder, clears the
        // mark and sets its ActiveID to -1.
        Assert.True(c.isKilling);
        rt.Step();
        Assert.False(c.isKilling);
        Assert.Equal(-1, c.ActiveID);
        Assert.False(Tween.ExistsAndActive(c));
    }

    [Fact]
    public void Handle_helpers_accept_missing_handles_and_touch_only_live_cases()
    {
        // The casts choose between the overload for one case and the one for an array, as null
        // alone fits both.
        Tween.KillActive((TweenCase?)null);
        Tween.KillActive((TweenCase?[]?)null);
        Tween.CompleteActive(null);
        Assert.False(Tween.ExistsAndActive(null));

        int completed = 0;
        var c = Tween.DoFloat(0f, 1f, 1f, _ => { })!.OnComplete(() => completed++);
        Assert.True(Tween.ExistsAndActive(c));
        Tween.CompleteActive(c);
        // The second call finds a case that is no longer live and leaves it alone, so the
        // completion count stays at 1.
        Tween.CompleteActive(c);
        Assert.Equal(1, completed);
        Assert.False(Tween.ExistsAndActive(c));
    }

    [Fact]
    public void Collection_reports_once_after_its_last_case_terminates()
    {
        int done = 0;
        // Every case created between Begin and End joins the collection without being passed to
        // it.
        var collection = Tween.BeginTweenCaseCollection();
        Tween.DelayedCall(0.15f, () => { });
        var longer = Tween.DelayedCall(0.35f, () => { });
        Tween.EndTweenCaseCollection();
        Tween.DelayedCall(0.55f, () => { }); // after the end: not part of the collection
        // The callback may be attached after the collection has been closed, as long as its cases
        // are still running.
        collection.OnComplete(() => done++);
        Assert.Equal(2, collection.TweenCases.Count);

        rt.Step(2);
        Assert.Equal(0, done);
        Assert.True(longer!.IsActive);
        // The 0.15 s case ends in the second frame and the 0.35 s case in the fourth, and only
        // then does the collection report. The 0.55 s case is still waiting at that point, which
        // shows that it is not counted.
        rt.Step(2);
        Assert.Equal(1, done);
        rt.Step(5);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Full_holder_doubles_and_warns_once_per_growth()
    {
        using var log = new LogCapture();
        // Sets the starting sizes to 2 for Update, 1 for FixedUpdate and 0 for LateUpdate, so that
        // five cases outgrow the first.
        Tween.Instance!.Init(2, 1, 0);
        var cases = new List<TweenCase>();
        // The third case finds the two slots taken and grows the holder to 4; the fifth grows it
        // to 8. That makes two warnings, and the cases already running must survive both moves.
        for (int i = 0; i < 5; i++) cases.Add(Tween.DelayedCall(1f, () => { })!);
        Assert.Equal(
            ["[Tween]: The amount of the tweens (Update) was adjusted. Current size - 4. Change the default amount to prevent performance leak!",
             "[Tween]: The amount of the tweens (Update) was adjusted. Current size - 8. Change the default amount to prevent performance leak!"],
            log.Of(LogLevel.Warning));
        Assert.Equal(8, Tween.Manager!.GetHolder(UpdateMethod.Update).Capacity);
        Assert.All(cases, c => Assert.True(c.IsActive));
    }

    [Fact]
    public void End_of_frame_holder_without_capacity_takes_its_first_case()
    {
        // The last holder starts with no slots at all. Doubling 0 would give 0 again, so growth
        // has to work from an empty holder too.
        Tween.Instance!.Init(300, 30, 0);
        int calls = 0;
        var c = Tween.DelayedCall(0.15f, () => calls++, updateMethod: UpdateMethod.LateUpdate);
        Assert.True(Tween.ExistsAndActive(c));
        rt.Step(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Removal_compacts_the_holder_and_the_survivors_keep_running()
    {
        var values = new float[6];
        var cases = new TweenCase[6];
        for (int i = 0; i < 6; i++)
        {
            // A copy for each pass: the lambdas run later, and all of them would otherwise share
            // the loop variable, which is 6 by then and outside the array.
            int k = i;
            cases[i] = Tween.DoFloat(0f, 1f, 1f, v => values[k] = v)!;
        }
        cases[1].Kill();
        cases[4].Kill();
        rt.Step();
        var holder = Tween.Manager!.GetHolder(UpdateMethod.Update);
        // The count drops as soon as the killed cases are removed, but the remaining ones keep
        // their slots until the next addition.
        Assert.Equal(4, holder.tweensCount);
        Tween.DelayedCall(1f, () => { }); // an addition compacts first
        // The survivors from slots 0, 2, 3 and 5 move up to 0, 1, 2 and 3 in their old order, and
        // the removed ones show -1. The new case therefore lands in slot 4.
        Assert.Equal([0, -1, 1, 2, -1, 3], cases.Select(c => c.ActiveID));
        Assert.Equal(4, holder.tweens[4]!.ActiveID);
        rt.Step();
        // The last case moved from slot 5 to slot 3 between the two frames and still advanced in
        // both, giving 0.2. Case 4 was killed before the first frame, so its value was never
        // written.
        Assert.Equal(0.2f, values[5], 4);
        Assert.Equal(0f, values[4]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_a_case_that_is_in_a_holder_again_keeps_its_one_slot(bool killedFirst)
    {
        var holder = Tween.Manager!.GetHolder(UpdateMethod.Update);
        int completed = 0;
        var c = Tween.DelayedCall(0.3f, () => completed++)!;
        if (killedFirst) c.Kill();
        // DelayedCall has already started the case, so this is a second start. It must not take
        // another slot, and after a kill it must not bring the case back to life.
        c.StartTween();
        Assert.Equal(1, holder.tweensCount);
        rt.Step(5);
        Assert.Equal(killedFirst ? 0 : 1, completed);
        Assert.Equal(0, holder.tweensCount);
        Assert.False(holder.hasActiveTweens);
        // Counting alone could hide a stale reference, so the slots themselves must be empty as
        // well.
        Assert.All(holder.tweens, t => Assert.Null(t));
    }

    [Fact]
    public void Callback_at_progress_fires_once_when_reached()
    {
        int hits = 0;
        // The tween lasts 1 s, so progress 0.45 lies between the fourth frame (0.4) and the fifth
        // (0.5). The ten frames after that run past its end without a second hit.
        Tween.DoFloat(0f, 1f, 1f, _ => { })!.OnTimeReached(0.45f, () => hits++);
        rt.Step(4);
        Assert.Equal(0, hits);
        rt.Step();
        Assert.Equal(1, hits);
        rt.Step(10);
        Assert.Equal(1, hits);
    }

    /// <summary>
    /// Each row acts at 0.2 s and reads the value at 0.5 s. With a delay of 0.2 s, a restart uses
    /// 0.2 of the remaining 0.3 s for waiting and reaches 0.1. With a delay of 0.3 s the wait takes
    /// all of it, so the setter has not run and -1 remains.
    /// </summary>
    [Theory]
    [InlineData(0f, "none", 0.5f)]
    [InlineData(0f, "pause", 0.2f)]           // a paused case holds its value
    [InlineData(0f, "pause-resume", 0.5f)]
    [InlineData(0f, "restart", 0.3f)]         // back to the start, then three frames
    [InlineData(0.2f, "restart", 0.1f)]       // the delay is waited again
    [InlineData(0.3f, "set-delay", -1f)]      // setting the delay restarts the wait
    [InlineData(0f, "kill-restart", 0.2f)]    // a case being killed cannot be restarted
    public void Control_operations_after_two_frames_shape_the_value_three_frames_later(float delay, string action, float expected)
    {
        float value = -1f;
        var c = Tween.DoFloat(0f, 1f, 1f, v => value = v, delay)!;
        rt.Step(2);
        switch (action)
        {
            case "pause": c.Pause(); break;
            case "pause-resume": c.Pause().Resume(); break;
            case "restart": c.Restart(); break;
            case "set-delay": c.SetDelay(delay); break;
            case "kill-restart": c.Kill().Restart(); break;
        }
        rt.Step(3);
        Assert.Equal(expected, value, 4);
        // A paused case still counts as active; of these operations only the kill ends that.
        Assert.Equal(action != "kill-restart", c.IsActive);
    }

    [Fact]
    public void Restart_runs_a_finished_case_again()
    {
        int completed = 0;
        var c = Tween.DelayedCall(0.2f, () => completed++)!;
        rt.Step(3);
        Assert.False(c.IsActive);
        c.OnComplete(() => completed++).Restart();
        Assert.True(c.IsActive);
        rt.Step(3);
        // The total is 2 and not 3: the second run makes one call, although a callback was given
        // both at creation and before the restart.
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Wait_for_condition_hands_over_its_case_until_the_callback_completes_it()
    {
        int calls = 0, completed = 0;
        TweenCase? seen = null;
        // The callback is called once per update and receives its own case, so it can end the wait
        // itself. It does so on the third call, and the three further frames add none.
        var c = Tween.DoWaitForCondition(t => { seen = t; if (++calls == 3) t.Complete(); })!.OnComplete(() => completed++);
        rt.Step(6);
        Assert.Same(c, seen);
        Assert.Equal((3, 1), (calls, completed));
        Assert.False(c.IsActive);
    }

    [Fact]
    public void Kill_all_drops_every_case_without_callbacks()
    {
        int calls = 0;
        var collection = Tween.BeginTweenCaseCollection();
        Tween.DelayedCall(0.1f, () => calls++);
        // A second case under another update method, because KillAll has to empty every holder and
        // not just the default one.
        Tween.DelayedCall(0.1f, () => calls++, updateMethod: UpdateMethod.FixedUpdate);
        Tween.KillAll();
        Tween.DelayedCall(1f, () => { }); // the collection was cleared with the cases
        rt.Step(3);
        Assert.Equal(0, calls);
        Assert.Equal(2, collection.TweenCases.Count);
        // Only the case added after the kill is left, in the first holder; the two others are
        // empty.
        Assert.Equal([1, 0, 0], Tween.Manager!.tweens.Select(h => h.tweensCount));
    }

    /// <summary>
    /// Progress runs over both legs together, 0.4 s + 0.6 s = 1 s, so the first leg ends at 0.4. At
    /// 0.7 the second leg is (0.7 - 0.4) / 0.6 = half done, and half-way from 1.5 to 0.5 is 1.0.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1.0f)]     // start value
    [InlineData(0.2f, 1.25f)]    // half-way to the first scale (linear)
    [InlineData(0.4f, 1.5f)]     // exactly at the first scale
    [InlineData(0.7f, 1.0f)]     // half-way back down
    [InlineData(1.0f, 0.5f)]     // the second scale
    public void DOPushScale_goes_to_the_first_then_the_second_scale(float progress, float expected)
    {
        var t = new GameObject("push").Transform;
        var c = (TransformTweenCases.PushScale)t.DOPushScale(1.5f, 0.5f, 0.4f, 0.6f);
        Assert.Equal(1f, c.duration, 5);
        Assert.Equal(expected, c.Evaluate(progress).X, 4);
    }

    [Fact]
    public void DOPushScale_in_the_frame_loop_eases_each_leg()
    {
        var t = new GameObject("push").Transform;
        t.DOPushScale(2f, 1f, 0.2f, 0.2f, Ease.Type.QuadIn, Ease.Type.QuadOut);
        rt.Step(); // 0.1 s: half of the first leg, QuadIn(0.5) = 0.25
        Assert.Equal(1.25f, t.LocalScale.X, 4);
        rt.Step(2); // 0.3 s: half of the second leg, QuadOut(0.5) = 0.75
        // The second leg goes from 2 down to 1: 2 - 0.75 = 1.25. That it equals the value on the
        // way up is a coincidence of the chosen easings.
        Assert.Equal(1.25f, t.LocalScale.X, 4);
        rt.Step(2);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// Evaluate takes seconds here, not progress as in the push scale. The 0.4 s are split into two
    /// halves: at 0.1 s the rise is half done, 1 + 0.4 * 0.5 = 1.2, and at 0.3 s the fall is.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1.2f)]
    [InlineData(0.2f, 1.4f)]   // half time: the maximum
    [InlineData(0.3f, 1.2f)]
    [InlineData(0.4f, 1.0f)]
    public void DOPingPongScale_pulses_up_and_back(float elapsed, float expected)
    {
        var t = new GameObject("pulse").Transform;
        var c = (TransformTweenCases.PingPongScale)t.DOPingPongScale(1f, 1.4f, 0.4f);
        Assert.Equal(expected, c.Evaluate(elapsed), 4);
    }

    [Fact]
    public void DOPingPongScale_ends_at_the_minimum_and_does_not_repeat()
    {
        var t = new GameObject("pulse").Transform;
        var c = t.DOPingPongScale(1f, 1.4f, 0.4f, Ease.Type.QuadOut, Ease.Type.QuadIn);
        rt.Step(2);
        Assert.Equal(1.4f, t.LocalScale.X, 4);
        // The clock reaches 0.5 s, past the 0.4 s of one pulse; a repeating case would be growing
        // again by now.
        rt.Step(3);
        Assert.Equal(new Vector3(1f), t.LocalScale);
        Assert.False(c.IsActive);
    }

    [Fact]
    public void Case_of_a_destroyed_object_is_killed_silently()
    {
        var go = new GameObject("gone");
        int terminated = 0, completed = 0;
        go.Transform.DOMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed++).OnTerminated(() => terminated++);
        // The case itself is not touched. It has to notice during its update that its object is
        // gone, and then end as a kill does: the termination callback runs, the completion
        // callback does not.
        GameObject.Destroy(go);
        rt.Step(2);
        Assert.Equal(1, terminated);
        Assert.Equal(0, completed);
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("update")]
    [InlineData("terminated")]
    public void A_throwing_callback_drops_its_case_and_the_others_keep_running(string where)
    {
        using var log = new LogCapture();
        int failures = 0, otherDone = 0;
        // Counts before it throws, so a case that stayed in its holder and was updated again would
        // show more than one failure.
        SimpleCallback fail = () => { failures++; throw new InvalidOperationException("boom"); };
        _ = where switch
        {
            "complete" => Tween.DelayedCall(0.1f, fail)!,
            "update" => Tween.DoFloat(0f, 1f, 1f, _ => fail())!,
            _ => Tween.DelayedCall(0.1f, () => { })!.OnTerminated(fail),
        };
        // Added after the failing case, so it loses a frame if the exception breaks off the pass
        // over the holder.
        Tween.DoFloat(0f, 1f, 0.3f, _ => { })!.OnComplete(() => otherDone++);

        rt.Step(4); // the other case ends on time (its fourth frame): no pass was cut short
        Assert.Equal(1, failures);
        Assert.Equal(1, otherDone);
        Assert.Equal(0, Tween.Manager!.GetHolder(UpdateMethod.Update).tweensCount);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void Delay_and_easing_apply_to_factories()
    {
        var t = new GameObject("mover").Transform;
        t.DOLocalMove(new Vector3(10, 0, 0), 0.4f, delay: 0.2f).SetEasing(Ease.Type.QuadIn);
        // These two frames use up the 0.2 s delay, and the object must not have moved yet. The
        // next two cover half of the 0.4 s move: 10 * 0.25 = 2.5.
        rt.Step(2);
        Assert.Equal(0f, t.LocalPosition.X);
        rt.Step(2); // half-way: QuadIn(0.5) = 0.25
        Assert.Equal(2.5f, t.LocalPosition.X, 3);
        rt.Step(3);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void Calls_before_the_host_exists_return_nothing()
    {
        // Takes the tween host away. The class disposes the harness again after the test, so its
        // Dispose has to accept a second call.
        rt.Dispose();
        Assert.False(Tween.IsRunning);
        Assert.Null(Tween.NextFrame(() => { }));
        Assert.Null(Tween.DelayedCall(1f, () => { }));
        Assert.Null(Tween.InvokeCoroutine(Empty()));
    }

    /// <summary>
    /// A coroutine that ends at once; it only gives InvokeCoroutine something valid to refuse.
    /// </summary>
    private static System.Collections.IEnumerator Empty() { yield break; }
}

/// <summary>
/// Most of this needs no engine, as easing is a plain function of progress and type. Only the
/// rotation test builds a runtime, for the object it turns.
/// </summary>
public sealed class EaseTests
{
    /// <summary>
    /// The columns are the results at progress 0, 0.25, 0.5, 0.75 and 1. An Out row mirrors its In
    /// row: QuadOut at 0.25 is 1 - QuadIn at 0.75 = 1 - 0.5625 = 0.4375. QuadOutIn is slow at both
    /// ends, 2 * 0.25 * 0.25 = 0.125 at the first quarter. Elastic and Back rows leave the range 0
    /// to 1, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Type.Linear, 0f, 0.25000f, 0.50000f, 0.75000f, 1f)]
    [InlineData(Ease.Type.QuadIn, 0f, 0.06250f, 0.25000f, 0.56250f, 1f)]
    [InlineData(Ease.Type.QuadOut, 0f, 0.43750f, 0.75000f, 0.93750f, 1f)]
    [InlineData(Ease.Type.QuadOutIn, 0f, 0.12500f, 0.50000f, 0.87500f, 1f)]
    [InlineData(Ease.Type.CubicIn, 0f, 0.01562f, 0.12500f, 0.42188f, 1f)]
    [InlineData(Ease.Type.CubicOut, 0f, 0.57812f, 0.87500f, 0.98438f, 1f)]
    [InlineData(Ease.Type.CubicInOut, 0f, 0.06250f, 0.50000f, 0.93750f, 1f)]
    [InlineData(Ease.Type.QuartIn, 0f, 0.00391f, 0.06250f, 0.31641f, 1f)]
    [InlineData(Ease.Type.QuartOut, 0f, 0.68359f, 0.93750f, 0.99609f, 1f)]
    [InlineData(Ease.Type.QuartInOut, 0f, 0.03125f, 0.50000f, 0.96875f, 1f)]
    [InlineData(Ease.Type.QuintIn, 0f, 0.00098f, 0.03125f, 0.23730f, 1f)]
    [InlineData(Ease.Type.QuintOut, 0f, 0.76270f, 0.96875f, 0.99902f, 1f)]
    [InlineData(Ease.Type.QuintInOut, 0f, 0.01562f, 0.50000f, 0.98438f, 1f)]
    [InlineData(Ease.Type.SineIn, 0f, 0.07612f, 0.29289f, 0.61732f, 1f)]
    [InlineData(Ease.Type.SineOut, 0f, 0.38268f, 0.70711f, 0.92388f, 1f)]
    [InlineData(Ease.Type.SineInOut, 0f, 0.14645f, 0.50000f, 0.85355f, 1f)]
    [InlineData(Ease.Type.CircIn, 0f, 0.03175f, 0.13397f, 0.33856f, 1f)]
    [InlineData(Ease.Type.CircOut, 0f, 0.66144f, 0.86603f, 0.96825f, 1f)]
    [InlineData(Ease.Type.CircInOut, 0f, 0.06699f, 0.50000f, 0.93301f, 1f)]
    [InlineData(Ease.Type.ExpoIn, 0f, 0.00552f, 0.03125f, 0.17678f, 1f)]
    [InlineData(Ease.Type.ExpoOut, 0f, 0.82322f, 0.96875f, 0.99448f, 1f)]
    [InlineData(Ease.Type.ExpoInOut, 0f, 0.01562f, 0.50000f, 0.98438f, 1f)]
    [InlineData(Ease.Type.ElasticIn, 0f, -0.00510f, -0.02210f, 0.06765f, 1f)]
    [InlineData(Ease.Type.ElasticOut, 0f, 0.93235f, 1.02210f, 1.00510f, 1f)]
    [InlineData(Ease.Type.ElastinInOut, 0f, -0.01105f, 0.50000f, 1.01105f, 1f)]
    [InlineData(Ease.Type.BackIn, 0f, -0.16115f, -0.37500f, -0.10846f, 1f)]
    [InlineData(Ease.Type.BackOut, 0f, 1.10846f, 1.37500f, 1.16115f, 1f)]
    [InlineData(Ease.Type.BackInOut, 0f, -0.18750f, 0.50000f, 1.18750f, 1f)]
    [InlineData(Ease.Type.BounceIn, 0f, 0.04114f, 0.28125f, 0.52734f, 1f)]
    [InlineData(Ease.Type.BounceOut, 0f, 0.47266f, 0.71875f, 0.95886f, 1f)]
    [InlineData(Ease.Type.BounceInOut, 0f, 0.14063f, 0.50000f, 0.85937f, 1f)]
    public void Easing_values_at_quarter_steps(Ease.Type type, float at0, float at25, float at50, float at75, float at100)
    {
        float[] expected = [at0, at25, at50, at75, at100];
        for (int i = 0; i < 5; i++)
            Assert.True(MathF.Abs(Ease.Interpolate(i * 0.25f, type) - expected[i]) < 2e-4f,
                $"{type}({i * 0.25f}) = {Ease.Interpolate(i * 0.25f, type)}, expected {expected[i]}");
    }

    [Fact]
    public void Every_numbered_easing_has_its_own_function()
    {
        var seen = new HashSet<Ease.IEasingFunction>();
        // Add returns false for a function already in the set, so two numbers that share one fail
        // here. The count below ties the loop to the enum: a new easing must extend both.
        for (int i = 0; i <= 30; i++) Assert.True(seen.Add(Ease.GetFunction((Ease.Type)i)));
        Assert.Equal(31, Enum.GetValues<Ease.Type>().Length);
    }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 270f)]    // the short way round: backwards
    [InlineData(30f, 45f, 170f)]
    [InlineData(0f, 0f, 0.00001f)] // nearly no turn at all
    public void A_turn_follows_the_spherical_path_between_its_ends_even_when_an_end_is_changed(float x, float y, float z)
    {
        using var rt = GameHarness.Bare(new RuntimeOptions { Seed = 1 }).StartTweens();
        var t = new GameObject("turned").Transform;
        var turn = (TransformTweenCases.LocalRotate)t.DOLocalRotate(new Vector3(x, y, z), 1f).SetEasing(Ease.Type.Linear);
        var start = turn.startValue;
        // 0.125 is exact in binary, so the loop has no rounding drift and its ninth and last
        // sample is exactly 1.
        for (float at = 0f; at <= 1f; at += 0.125f)
            AssertNear(Quaternion.Slerp(start, turn.resultValue, at), turn.Turned(at));
        // The start is replaced after Turned has already been used, so a result that still relied
        // on the old start would miss the new path.
        turn.startValue = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        AssertNear(Quaternion.Slerp(turn.startValue, turn.resultValue, 0.4f), turn.Turned(0.4f));

        static void AssertNear(Quaternion expected, Quaternion actual)
        {
            // Adds up the differences of the four components. A quaternion and its negative are
            // the same rotation but would fail here, so the signs have to match Slerp's too.
            Assert.InRange(Math.Abs(expected.X - actual.X) + Math.Abs(expected.Y - actual.Y) + Math.Abs(expected.Z - actual.Z)
                           + Math.Abs(expected.W - actual.W), 0f, 1e-5f);
        }
    }
}
