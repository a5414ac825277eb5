using System.Reflection;

namespace Zorvane.Engine;

/// <summary>A named point in a clip; reaching it calls the method of that name on the animator's object (or a callback).</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName) { Time = time; FunctionName = functionName; }
    public AnimationEvent(float time, Action<Animator> callback) { Time = time; Callback = callback; FunctionName = ""; }
    public float Time { get; }
    public string FunctionName { get; }
    public Action<Animator>? Callback { get; }
}

/// <summary>
/// An animation written in code: a length, whether it loops, a sampler that poses the objects for a time in seconds,
/// and events at chosen times (an event at <see cref="Length"/> is the end-of-clip event).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, Action<Animator, float> sample, bool loop = false)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name;
        Length = length;
        Sample = sample;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<Animator, float> Sample { get; }
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddEvent(AnimationEvent e)
    {
        events.Add(e);
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
}

/// <summary>A state of an animator: a clip, an optional float parameter that multiplies its speed, and where it goes when the clip ends.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip) { Name = name; Clip = clip; Hash = Animator.StringToHash(name); }
    public string Name { get; }
    public int Hash { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>Name of the float parameter the speed is multiplied by (none: 1).</summary>
    public string? SpeedParameter { get; set; }
    /// <summary>The state entered when a non-looping clip ends; null holds the last pose.</summary>
    public string? NextState { get; set; }
}

/// <summary>States, parameters and trigger transitions shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    internal readonly Dictionary<int, AnimatorState> states = new();
    internal readonly List<(string trigger, string from, string to)> transitions = new();
    internal readonly Dictionary<string, float> floatDefaults = new(StringComparer.Ordinal);

    public AnimatorController(string defaultState) { DefaultState = defaultState; }

    public string DefaultState { get; }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var s = new AnimatorState(name, clip);
        states[s.Hash] = s;
        return s;
    }

    public AnimatorController AddFloat(string name, float value = 1f) { floatDefaults[name] = value; return this; }

    /// <summary>When <paramref name="trigger"/> is set and the current state is <paramref name="from"/> ("*": any), go to <paramref name="to"/>.</summary>
    public AnimatorController AddTransition(string trigger, string from, string to)
    {
        transitions.Add((trigger, from, to));
        return this;
    }

    public AnimatorState? Find(int hash) => states.TryGetValue(hash, out var s) ? s : null;
    public AnimatorState? Find(string name) => Find(Animator.StringToHash(name));
}

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays an <see cref="AnimatorController"/>'s states on its object: triggers start transitions at the next update,
/// float parameters scale state speeds, events fire as clip time passes them (an event exactly at the end fires once,
/// when the clip ends).
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimatorState? state;
    private float time;
    private bool ended;
    private static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            floats.Clear();
            triggers.Clear();
            if (value == null) { state = null; return; }
            foreach (var kv in value.floatDefaults) floats[kv.Key] = kv.Value;
            Play(value.DefaultState);
        }
    }

    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; }
    public AnimatorState? CurrentState => state;
    public string? CurrentStateName => state?.Name;
    /// <summary>Time in the current state over its clip length (grows past 1 for loops).</summary>
    public float NormalizedTime => state == null ? 0 : time / state.Clip.Length;
    public bool IsInState(string name) => state?.Name == name;

    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and processes.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Starts a state from its beginning (its first pose is applied at once).</summary>
    public void Play(string stateName) => Play(StringToHash(stateName));

    public void Play(int stateHash)
    {
        var s = controller?.Find(stateHash);
        if (s == null)
        {
            Log.Warning($"[Animator]: {GameObject.Name} has no state {stateHash}.");
            return;
        }
        Enter(s);
    }

    private void Enter(AnimatorState s)
    {
        state = s;
        time = 0f;
        ended = false;
        s.Clip.Sample(this, 0f);
    }

    protected override void Update()
    {
        if (controller == null) return;
        ApplyTriggers();
        if (state == null) return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt);
    }

    /// <summary>Moves the current state on by <paramref name="dt"/> seconds (before speeds); used by Update and tests.</summary>
    public void Advance(float dt)
    {
        if (state == null || ended) return;
        float speed = Speed * state.Speed * (state.SpeedParameter != null ? GetFloat(state.SpeedParameter) : 1f);
        if (speed <= 0f || dt <= 0f) return;
        var clip = state.Clip;
        float from = time;
        float to = time + dt * speed;
        if (clip.Loop)
        {
            FireEvents(clip, from, to);
            time = to;
            clip.Sample(this, time % clip.Length);
            return;
        }
        if (to >= clip.Length)
        {
            time = clip.Length;
            clip.Sample(this, clip.Length);
            var current = state;
            ended = true;
            FireEvents(clip, from, clip.Length + 1e-6f);
            // An event handler may have moved on to another state already.
            if (state == current && current.NextState != null && controller!.Find(current.NextState) is { } next) Enter(next);
            return;
        }
        time = to;
        clip.Sample(this, time);
        FireEvents(clip, from, to);
    }

    private void ApplyTriggers()
    {
        if (triggers.Count == 0) return;
        var list = controller!.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var (trigger, from, to) = list[i];
            if (!triggers.Contains(trigger)) continue;
            if (from != "*" && state?.Name != from) continue;
            var target = controller.Find(to);
            if (target == null) continue;
            triggers.Remove(trigger);
            Enter(target);
            return;
        }
    }

    /// <summary>Events in (from, to] of clip time; for loops every lap passed counts.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > from || (from == 0 && t == 0)) && t <= to) Fire(events[i]);
            }
            return;
        }
        float len = clip.Length;
        for (float lap = MathF.Floor(from / len) * len; lap <= to; lap += len)
            for (int i = 0; i < events.Count; i++)
            {
                float t = lap + events[i].Time;
                if (t > from && t <= to) Fire(events[i]);
            }
    }

    private void Fire(AnimationEvent e)
    {
        if (e.Callback != null) { e.Callback(this); return; }
        // Like a message: every component on this object with a public or private parameterless method of that name.
        var comps = GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var type = c.GetType();
            if (!methodCache.TryGetValue((type, e.FunctionName), out var m))
            {
                m = type.GetMethod(e.FunctionName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                methodCache[(type, e.FunctionName)] = m;
            }
            if (m == null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, c); }
        }
    }
}
