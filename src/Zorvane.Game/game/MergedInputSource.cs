using Zorvane.Engine;

namespace Zorvane;

/// <summary>The window's pointer and keys with taps and keys fed by code on top (the auto player's and a scenario's).</summary>
public sealed class MergedInputSource(IInputSource real) : IInputSource, IKeyboardSource
{
    public InjectedInputSource Injected { get; } = new();

    /// <summary>The window's own source.</summary>
    public IInputSource Real => real;

    public PointerSample Poll()
    {
        var r = real.Poll();
        if (Injected.PendingEvents == 0) return r;
        var s = Injected.Poll();
        s.Presses += r.Presses;
        s.Releases += r.Releases;
        s.Scroll += r.Scroll;
        return s;
    }

    public KeyboardSample PollKeys()
    {
        var k = Injected.PollKeys();
        if (real is IKeyboardSource keyboard)
        {
            var r = keyboard.PollKeys();
            k.Pressed |= r.Pressed;
            k.AltDown |= r.AltDown;
        }
        return k;
    }

    /// <summary>The source code can feed on <paramref name="runtime"/>: its injected source, or one merged over the window's.</summary>
    public static InjectedInputSource InjectInto(EngineRuntime runtime)
    {
        switch (runtime.Input.Source)
        {
            case InjectedInputSource injected: return injected;
            case MergedInputSource merged: return merged.Injected;
            default:
                var m = new MergedInputSource(runtime.Input.Source);
                runtime.Input.Source = m;
                return m.Injected;
        }
    }
}
