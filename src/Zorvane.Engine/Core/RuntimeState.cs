namespace Zorvane.Engine;

/// <summary>
/// The mutable state behind a static facade, owned by the running engine runtime: one <typeparamref name="T"/> per
/// runtime, made on first use and dropped with the runtime, so disposing a runtime resets every facade. Declare one as
/// a <c>static readonly</c> field of the facade and read <see cref="Value"/>; the common read costs one reference
/// compare and allocates nothing. Without a running runtime, <see cref="Value"/> is a fresh default that nothing keeps
/// (the facade's neutral answer). Safe to read from any thread.
/// </summary>
public sealed class RuntimeState<T> : IRuntimeStateCache where T : class, new()
{
    private sealed class Entry(EngineRuntime runtime, T value)
    {
        public readonly EngineRuntime Runtime = runtime;
        public readonly T Value = value;
    }

    private Entry? cache;

    public RuntimeState() => RuntimeStates.Track(this);

    /// <summary>The current runtime's state (a throw-away default when no runtime runs).</summary>
    public T Value
    {
        get
        {
            var e = cache;
            var rt = EngineRuntime.Current;
            if (e != null && ReferenceEquals(e.Runtime, rt)) return e.Value;
            return Resolve(rt);
        }
    }

    /// <summary>The current runtime's state if it has been made, else none (makes nothing).</summary>
    public T? Existing
    {
        get
        {
            var rt = EngineRuntime.Current;
            var e = cache;
            if (e != null && ReferenceEquals(e.Runtime, rt)) return e.Value;
            return rt?.FindModule<T>();
        }
    }

    /// <summary>Replaces the current runtime's state with a fresh default (the facade's component was destroyed).</summary>
    public T Reset()
    {
        var rt = EngineRuntime.Current;
        var fresh = new T();
        if (rt == null || rt.IsDisposed) return fresh;
        rt.SetModule(fresh);
        cache = new Entry(rt, fresh);
        return fresh;
    }

    private T Resolve(EngineRuntime? rt)
    {
        if (rt == null || rt.IsDisposed) return new T();
        var value = rt.GetModule(static _ => new T());
        cache = new Entry(rt, value);
        return value;
    }

    void IRuntimeStateCache.Drop(EngineRuntime runtime)
    {
        var e = cache;
        if (e != null && ReferenceEquals(e.Runtime, runtime)) cache = null;
    }
}

/// <summary>A cache of per-runtime state that lets go of a runtime when it is disposed.</summary>
internal interface IRuntimeStateCache
{
    void Drop(EngineRuntime runtime);
}

/// <summary>Every <see cref="RuntimeState{T}"/> made, so a disposed runtime is released by all of them.</summary>
internal static class RuntimeStates
{
    private static readonly object gate = new();
    private static readonly List<IRuntimeStateCache> all = [];

    public static void Track(IRuntimeStateCache state)
    {
        lock (gate) all.Add(state);
    }

    public static void DropAll(EngineRuntime runtime)
    {
        lock (gate)
            for (int i = 0; i < all.Count; i++) all[i].Drop(runtime);
    }
}
