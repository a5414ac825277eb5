using System.Numerics;
using Raylib_cs;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// The window's left mouse button and pointer, in engine screen pixels (origin bottom-left, y up), plus the window's
/// own keys (fullscreen toggle).
/// raylib only knows the button's state at each event poll, so a press and its release between two polls would
/// vanish. Where the window is an X11 window an <see cref="X11ButtonWatch"/> hears every edge as it happens, however
/// long the main thread is busy; elsewhere the host polls several times a frame (<see cref="Sample"/> after each
/// poll) and this source adds up the edges it saw. The engine reads the sum once per frame through <see cref="Poll"/>.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private bool down;          // the button state at the last sample
    private bool reportedDown;  // the button state the engine was last told
    private int presses, releases;
    private Vector2 position;
    private bool fullscreenToggle;
    private X11ButtonWatch? watch;

    /// <summary>Whether button edges come from the X server as they happen (else from raylib's polled state).</summary>
    public bool HearsEveryEdge => watch != null;

    /// <summary>Starts hearing button edges from the X server for the open window, where it can.</summary>
    public void AttachToWindow()
    {
        watch ??= X11ButtonWatch.TryStart(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (watch == null) Log.Info("[Window]: button edges are read from the polled state.");
    }

    /// <summary>Stops the X server watch; call before the window closes.</summary>
    public void DetachFromWindow()
    {
        watch?.Dispose();
        watch = null;
    }

    /// <summary>Reads raylib's state after an event poll and adds what changed since the previous sample.</summary>
    public void Sample()
    {
        if (!Raylib.IsWindowReady()) return;
        var p = Raylib.GetMousePosition();
        position = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        if (watch != null)
        {
            watch.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        else
        {
            SampleButton();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            fullscreenToggle = true;
    }

    private void SampleButton()
    {
        bool isDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (isDown && !down)) presses++;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!isDown && down)) releases++;
        down = isDown;
    }

    /// <summary>Whether F11 or Alt+Enter was pressed since the last call.</summary>
    public bool TakeFullscreenToggle()
    {
        bool t = fullscreenToggle;
        fullscreenToggle = false;
        return t;
    }

    public PointerSample Poll()
    {
        if (watch != null)
        {
            watch.Take(out int heardPresses, out int heardReleases, out down, out var pressedAt);
            presses += heardPresses;
            releases += heardReleases;
            // A tap acts where the button went down, even when the pointer moved on before the frame read it.
            if (heardPresses > 0) position = new Vector2(pressedAt.X, Raylib.GetScreenHeight() - pressedAt.Y);
        }
        var s = new PointerSample { Position = position, Down = down };
        // Never report a release without its press, nor more presses than the button can have made.
        int p = presses, r = releases;
        if (!reportedDown && r > p) r = p;
        if (reportedDown && p > r) p = r;
        s.Presses = p;
        s.Releases = r;
        presses = releases = 0;
        reportedDown = down;
        return s;
    }
}
