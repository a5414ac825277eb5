using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zorvane.Engine;

/// <summary>
/// A component with a life cycle. Hooks run in this order:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the component first exists on an active object ("created");</item>
/// <item><see cref="OnEnable"/> — each time it becomes enabled on an active object;</item>
/// <item><see cref="Start"/> — once, at the start of the first frame in which it is enabled, before its first update;</item>
/// <item>each frame: <see cref="Update"/>, then the timed routines, then zero or more physics steps
/// (<see cref="FixedUpdate"/> before each step), then <see cref="LateUpdate"/>, then the end-of-frame routines;</item>
/// <item><see cref="OnDisable"/> — when disabled or its object is hidden (its routines stop);</item>
/// <item><see cref="OnDestroy"/> — once, when destroyed (after <see cref="OnDisable"/>).</item>
/// </list>
/// Only behaviours that override a per-frame hook are visited by that pass. A hook that throws is logged; the other
/// components and objects of the same activation, pass or destruction still get theirs.
/// Objects added or removed during a pass join or leave it after the pass.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken, started, startQueued, enabledState;
    internal int[] phaseSlots = [-1, -1, -1];
    private readonly PhaseFlags phases;
    internal List<Routine>? routines;

    protected Behaviour() { phases = PhaseCache.For(GetType()); }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !awoken) return;
            if (value && GameObject.ActiveInHierarchy) Enable();
            else if (!value && enabledState) Disable();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledState;

    protected EngineRuntime Runtime => GameObject.Runtime;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger of this object (or this object's collider entered a trigger). Runs after the physics step.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    /// <summary>A collider of this object started touching another (non-trigger) collider. The argument is reused: do not keep it.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    internal void InvokeTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void InvokeTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);
    internal void InvokeCollisionEnter2D(Collision2D c) => OnCollisionEnter2D(c);
    internal void InvokeCollisionExit2D(Collision2D c) => OnCollisionExit2D(c);

    internal void InvokeStart() { started = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();

    internal void OnAdded()
    {
        if (GameObject.ActiveInHierarchy) OnHierarchyActivated();
    }

    internal void OnHierarchyActivated()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        if (!awoken)
        {
            awoken = true;
            try { Awake(); }
            catch (Exception e) { Log.Exception(e, this); }
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled && !enabledState) Enable();
    }

    internal void OnHierarchyDeactivated()
    {
        if (enabledState) Disable();
    }

    private void Enable()
    {
        enabledState = true;
        var rt = Runtime;
        if ((phases & PhaseFlags.Update) != 0) rt.UpdatePass.Add(this, 0);
        if ((phases & PhaseFlags.Fixed) != 0) rt.FixedPass.Add(this, 1);
        if ((phases & PhaseFlags.Late) != 0) rt.LatePass.Add(this, 2);
        if (!started && !startQueued) { startQueued = true; rt.QueueStart(this); }
        try { OnEnable(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    private void Disable()
    {
        enabledState = false;
        var rt = Runtime;
        if (phaseSlots[0] >= 0) rt.UpdatePass.Remove(this, 0);
        if (phaseSlots[1] >= 0) rt.FixedPass.Remove(this, 1);
        if (phaseSlots[2] >= 0) rt.LatePass.Remove(this, 2);
        StopAllRoutines();
        try { OnDisable(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    internal void BeforeDestroy()
    {
        if (enabledState) Disable();
        if (!awoken) return;
        try { OnDestroy(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    // ---- timed routines ----

    /// <summary>
    /// Starts a routine owned by this behaviour: it runs now up to its first yield, then resumes as the yielded value says
    /// (null: next frame; <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
    /// <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a nested enumerator or routine,
    /// or any <see cref="CustomYieldInstruction"/>). It stops when the behaviour is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!enabledState)
            throw new InvalidOperationException($"Routine cannot start on '{GameObject.Name}': the behaviour is inactive.");
        var r = new Routine(this, routine);
        (routines ??= new List<Routine>()).Add(r);
        Runtime.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);

    [Flags]
    private enum PhaseFlags { None = 0, Update = 1, Fixed = 2, Late = 4 }

    private static class PhaseCache
    {
        private static readonly ConcurrentDictionary<Type, PhaseFlags> cache = new();

        public static PhaseFlags For(Type t) => cache.GetOrAdd(t, Compute);

        private static PhaseFlags Compute(Type t)
        {
            var f = PhaseFlags.None;
            if (Overrides(t, nameof(Update))) f |= PhaseFlags.Update;
            if (Overrides(t, nameof(FixedUpdate))) f |= PhaseFlags.Fixed;
            if (Overrides(t, nameof(LateUpdate))) f |= PhaseFlags.Late;
            return f;
        }

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
    }
}

/// <summary>The behaviours visited by one per-frame pass; additions and removals during the pass apply after it.</summary>
public sealed class BehaviourPass
{
    private readonly List<Behaviour?> items = new(64);
    private readonly List<Behaviour> pendingAdds = new(16);
    private int iterating;
    private int holes;

    public int Count => items.Count - holes + pendingAdds.Count;

    internal void Add(Behaviour b, int phase)
    {
        if (iterating > 0) { b.phaseSlots[phase] = int.MaxValue; pendingAdds.Add(b); return; }
        b.phaseSlots[phase] = items.Count;
        items.Add(b);
    }

    internal void Remove(Behaviour b, int phase)
    {
        int slot = b.phaseSlots[phase];
        b.phaseSlots[phase] = -1;
        if (slot == int.MaxValue) { pendingAdds.Remove(b); return; }
        if (slot < 0 || slot >= items.Count || items[slot] != b) return;
        items[slot] = null;
        holes++;
    }

    internal void Run(int phase, Action<Behaviour> invoke)
    {
        iterating++;
        try
        {
            // Count is read once: behaviours added during the pass wait for the next one.
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b == null || !b.started || !b.enabledState) continue;
                try { invoke(b); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
        finally { iterating--; }
        if (iterating == 0) Settle(phase);
    }

    private void Settle(int phase)
    {
        if (holes > 0)
        {
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var b = items[r];
                if (b == null) continue;
                b.phaseSlots[phase] = w;
                items[w++] = b;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
        if (pendingAdds.Count > 0)
        {
            for (int i = 0; i < pendingAdds.Count; i++)
            {
                var b = pendingAdds[i];
                b.phaseSlots[phase] = items.Count;
                items.Add(b);
            }
            pendingAdds.Clear();
        }
    }
}
