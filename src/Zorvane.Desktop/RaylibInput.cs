using System.Numerics;
using Raylib_cs;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// The window's left mouse button and pointer, in engine screen pixels (origin bottom-left, y up), plus the window's
/// own keys (fullscreen toggle).
/// raylib only knows the button's state at each event poll, so a click shorter than the time between two polls would
/// vanish. The host therefore polls several times a frame (<see cref="Sample"/> after each poll) and this source adds
/// up the edges it saw; the engine reads the sum once per frame through <see cref="Poll"/>.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private bool down;          // the button state at the last sample
    private bool reportedDown;  // the button state the engine was last told
    private int presses, releases;
    private Vector2 position;
    private bool fullscreenToggle;

    /// <summary>Reads raylib's state after an event poll and adds what changed since the previous sample.</summary>
    public void Sample()
    {
        if (!Raylib.IsWindowReady()) return;
        var p = Raylib.GetMousePosition();
        position = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        bool isDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (isDown && !down)) presses++;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!isDown && down)) releases++;
        down = isDown;
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            fullscreenToggle = true;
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
