using System.Collections;

namespace Zorvane.Engine;

/// <summary>Base of yield values that decide for themselves when a routine resumes.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>Polled once per frame; the routine resumes when it turns false.</summary>
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of game time (scaled; stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time (unaffected by the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the current frame, after the late pass.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind waitKind;
    internal double waitUntil;
    internal object? waitObject;
    internal long parkedFrame;
    internal bool inList;

    internal Routine(Behaviour owner, IEnumerator body) { Owner = owner; stack.Push(body); }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    public bool IsStopped { get; private set; }

    internal void Stop()
    {
        if (IsDone) return;
        IsStopped = true;
        IsDone = true;
        stack.Clear();
        Owner.ForgetRoutine(this);
    }

    /// <summary>Advances until the next yield that waits. Returns false when finished.</summary>
    internal bool Advance(EngineRuntime rt)
    {
        while (!IsDone)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(e);
                return false;
            }
            if (IsDone) return false; // stopped from inside
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { Finish(); return false; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    waitKind = WaitKind.NextFrame; return true;
                case WaitForSeconds s:
                    waitKind = WaitKind.GameTime; waitUntil = rt.Time.time + s.Seconds; return true;
                case WaitForSecondsRealtime s:
                    waitKind = WaitKind.RealTime; waitUntil = rt.Time.realtime + s.Seconds; return true;
                case WaitForEndOfFrame:
                    waitKind = WaitKind.EndOfFrame; return true;
                case WaitForFixedUpdate:
                    waitKind = WaitKind.FixedStep; return true;
                case IEnumerator nested:
                    stack.Push(nested); continue;
                case Routine other:
                    if (other.IsDone) continue;
                    waitKind = WaitKind.Object; waitObject = other; return true;
                case CustomYieldInstruction c:
                    bool keepWaiting;
                    try { keepWaiting = c.KeepWaiting; }
                    catch (Exception e) { Fail(e); return false; }
                    if (!keepWaiting) continue;
                    waitKind = WaitKind.Object; waitObject = c; return true;
                default:
                    waitKind = WaitKind.NextFrame; return true;
            }
        }
        return false;
    }

    /// <summary>Ends the routine after its body or its wait condition threw; the error is logged.</summary>
    internal void Fail(Exception e)
    {
        Log.Exception(e, Owner);
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        stack.Clear();
        Owner.ForgetRoutine(this);
    }

    internal bool StillWaiting(EngineRuntime rt) => waitKind switch
    {
        WaitKind.GameTime => rt.Time.time < waitUntil,
        WaitKind.RealTime => rt.Time.realtime < waitUntil,
        WaitKind.Object => waitObject switch
        {
            Routine r => !r.IsDone,
            CustomYieldInstruction c => c.KeepWaiting,
            _ => false,
        },
        _ => false,
    };

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Object }
}

/// <summary>Steps every running routine at its point of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime rt;
    private List<Routine> running = new(32);
    private List<Routine> next = new(32);
    private readonly List<Routine> endOfFrame = new(8);
    private readonly List<Routine> fixedStep = new(8);
    private readonly List<Routine> scratch = new(8);

    internal RoutineScheduler(EngineRuntime rt) { this.rt = rt; }

    public int Count => running.Count + endOfFrame.Count + fixedStep.Count;

    internal void Start(Routine r)
    {
        if (r.Advance(rt)) Park(r, running);
    }

    private void Park(Routine r, List<Routine> frameList)
    {
        r.parkedFrame = rt.Time.frameCount;
        switch (r.waitKind)
        {
            case Routine.WaitKind.EndOfFrame: endOfFrame.Add(r); break;
            case Routine.WaitKind.FixedStep: fixedStep.Add(r); break;
            default: frameList.Add(r); break;
        }
    }

    /// <summary>The per-frame point: after the update pass.</summary>
    internal void RunFrame()
    {
        // Routines started during this pass join 'running' and are visited next frame.
        var current = running;
        running = next;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.IsDone) continue;
            // A routine advances at most once per frame: one that started or parked during this frame (in an update,
            // say) waits for the next frame's turn, whatever it waits for.
            if (r.parkedFrame == rt.Time.frameCount) { running.Add(r); continue; }
            bool waiting;
            try { waiting = r.StillWaiting(rt); }
            catch (Exception e) { r.Fail(e); continue; }
            if (waiting || !r.Owner.IsActiveAndEnabled) { running.Add(r); continue; }
            if (r.Advance(rt)) Park(r, running);
        }
        current.Clear();
        next = current;
    }

    internal void RunEndOfFrame() => RunList(endOfFrame);

    internal void RunFixedStep() => RunList(fixedStep);

    private void RunList(List<Routine> list)
    {
        if (list.Count == 0) return;
        scratch.AddRange(list);
        list.Clear();
        for (int i = 0; i < scratch.Count; i++)
        {
            var r = scratch[i];
            if (r.IsDone) continue;
            if (r.Advance(rt)) Park(r, running);
        }
        scratch.Clear();
    }
}
