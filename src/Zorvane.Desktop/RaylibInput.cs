using System.Numerics;
using Raylib_cs;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// The window's left mouse button and pointer, in engine screen pixels (origin bottom-left, y up), and the keys the
/// game knows (<see cref="Key"/>).
/// raylib only knows the button's state at each event poll, so a press and its release between two polls would
/// vanish. Where the window is an X11 window an <see cref="X11ButtonWatch"/> hears every edge as it happens, however
/// long the main thread is busy; elsewhere the host polls several times a frame (<see cref="Sample"/> after each
/// poll) and this source adds up the edges it saw. The engine reads the sum once per frame through <see cref="Poll"/>.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IKeyboardSource
{
    private bool down;          // the button state at the last sample
    private bool reportedDown;  // the button state the engine was last told
    private int presses, releases;
    private Vector2 position;
    private ulong keys;
    private bool altDown;
    private float scroll;
    private X11ButtonWatch? watch;

    private static readonly (KeyboardKey raylib, Key key)[] keyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6), (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
    ];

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
        // Every key press of this poll, in the order they came (raylib keeps a queue per poll).
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < keyMap.Length; i++)
                if ((int)keyMap[i].raylib == k) keys |= KeyboardSample.Bit(keyMap[i].key);
        }
        altDown = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // The wheel's movement of this event poll (raylib resets it at every poll): added up until the frame reads it.
        scroll += Raylib.GetMouseWheelMove();
    }

    private void SampleButton()
    {
        bool isDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (isDown && !down)) presses++;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!isDown && down)) releases++;
        down = isDown;
    }

    public KeyboardSample PollKeys()
    {
        var k = new KeyboardSample { Pressed = keys, AltDown = altDown };
        keys = 0;
        return k;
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
        var s = new PointerSample { Position = position, Down = down, Scroll = scroll };
        scroll = 0f;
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
