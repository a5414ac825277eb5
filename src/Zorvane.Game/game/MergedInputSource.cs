using Zorvane.Engine;

namespace Zorvane;

/// <summary>The window's pointer with taps fed by code on top (the auto player's taps).</summary>
public sealed class MergedInputSource(IInputSource real) : IInputSource
{
    public InjectedInputSource Injected { get; } = new();

    public PointerSample Poll()
    {
        var r = real.Poll();
        if (Injected.PendingEvents == 0) return r;
        var s = Injected.Poll();
        s.Presses += r.Presses;
        s.Releases += r.Releases;
        return s;
    }
}
