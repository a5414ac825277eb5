using System.Numerics;
using Raylib_cs;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>The window's left mouse button and pointer, in engine screen pixels (origin bottom-left, y up).</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private bool down;

    public PointerSample Poll()
    {
        var s = new PointerSample();
        if (!Raylib.IsWindowReady()) return s;
        var p = Raylib.GetMousePosition();
        s.Position = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool isDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Edges from our own state as well, so a release is never reported without its press.
        if (pressed || (isDown && !down)) s.Presses = 1;
        if (released || (!isDown && down)) s.Releases = 1;
        if (s.Releases == 1 && !down && s.Presses == 0) s.Releases = 0;
        down = isDown;
        s.Down = isDown;
        return s;
    }
}
