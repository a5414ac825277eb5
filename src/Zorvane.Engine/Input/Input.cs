using System.Numerics;

namespace Zorvane.Engine;

/// <summary>What the pointer did since the last poll. Positions are screen pixels, origin bottom-left, y up.</summary>
public struct PointerSample
{
    public Vector2 Position;
    public bool Down;
    /// <summary>Presses and releases that happened since the last poll (a press and release inside one frame both count).</summary>
    public int Presses, Releases;
    /// <summary>Mouse wheel turns since the last poll, in notches (positive: turned away from the user, to scroll up).</summary>
    public float Scroll;
}

/// <summary>A source of pointer input: the window's mouse, or events injected by tests and tools.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame by the engine.</summary>
    PointerSample Poll();
}

/// <summary>The keyboard keys the game and the window react to.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The digit keys of the main row (and the keypad's).</summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

/// <summary>What the keyboard did since the last poll.</summary>
public struct KeyboardSample
{
    /// <summary>Keys pressed since the last poll, one bit per <see cref="Key"/> value.</summary>
    public ulong Pressed;
    /// <summary>An Alt key is held.</summary>
    public bool AltDown;

    public static ulong Bit(Key key) => key == Key.None ? 0UL : 1UL << (int)key;
    public readonly bool WasPressed(Key key) => (Pressed & Bit(key)) != 0;
}

/// <summary>An input source that also reads keys; polled right after <see cref="IInputSource.Poll"/>.</summary>
public interface IKeyboardSource
{
    KeyboardSample PollKeys();
}

/// <summary>Input fed by code: each queued event is delivered in its own frame, so every press is seen.</summary>
public sealed class InjectedInputSource : IInputSource, IKeyboardSource
{
    private readonly Queue<(Vector2? pos, int kind, Key key, float scroll)> events = new();
    private Vector2 position;
    private bool down;
    private ulong keys;

    public Vector2 Position => position;
    public bool IsDown => down;
    public int PendingEvents => events.Count;

    public void MoveTo(Vector2 screenPosition) => events.Enqueue((screenPosition, 0, Key.None, 0f));
    public void Press(Vector2 screenPosition) => events.Enqueue((screenPosition, 1, Key.None, 0f));
    public void Release() => events.Enqueue((null, 2, Key.None, 0f));
    /// <summary>The pointer moves to the point and lets go in the same frame (a flick's last movement).</summary>
    public void Release(Vector2 screenPosition) => events.Enqueue((screenPosition, 2, Key.None, 0f));
    /// <summary>A key pressed (and let go) in a frame of its own.</summary>
    public void PressKey(Key key) => events.Enqueue((null, 3, key, 0f));
    /// <summary>The mouse wheel turned by <paramref name="notches"/> (positive: up) at the point, in a frame of its own.</summary>
    public void Scroll(Vector2 screenPosition, float notches) => events.Enqueue((screenPosition, 4, Key.None, notches));

    /// <summary>A press at the point in one frame and its release in the next.</summary>
    public void Tap(Vector2 screenPosition)
    {
        Press(screenPosition);
        Release();
    }

    public PointerSample Poll()
    {
        var s = new PointerSample();
        if (events.Count > 0)
        {
            var (pos, kind, key, scroll) = events.Dequeue();
            if (pos is { } p) position = p;
            if (kind == 1 && !down) { down = true; s.Presses = 1; }
            else if (kind == 2 && down) { down = false; s.Releases = 1; }
            else if (kind == 3) keys |= KeyboardSample.Bit(key);
            else if (kind == 4) s.Scroll = scroll;
        }
        s.Position = position;
        s.Down = down;
        return s;
    }

    public KeyboardSample PollKeys()
    {
        var k = new KeyboardSample { Pressed = keys };
        keys = 0;
        return k;
    }
}

/// <summary>A named input action read every frame ("Point" carries the pointer position, "Click" the press).</summary>
public sealed class InputAction
{
    internal InputAction(string name) { Name = name; }
    public string Name { get; }
    public bool IsPressed { get; internal set; }
    public bool WasPressedThisFrame { get; internal set; }
    public bool WasReleasedThisFrame { get; internal set; }
    public Vector2 Value { get; internal set; }
    public Vector2 ReadValue() => Value;
    public bool Enabled { get; set; } = true;
}

/// <summary>Polls the input source once per frame and exposes the "Point" and "Click" actions.</summary>
public sealed class InputSystem
{
    private readonly Dictionary<string, InputAction> actions = new();

    internal InputSystem(IInputSource source)
    {
        Source = source;
        Point = Add("Point");
        Click = Add("Click");
    }

    public IInputSource Source { get; set; }
    public InputAction Point { get; }
    public InputAction Click { get; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Mouse wheel notches turned this frame (positive: up).</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>The keys of this frame.</summary>
    public KeyboardSample Keys { get; private set; }

    /// <summary>Whether <paramref name="key"/> was pressed this frame.</summary>
    public bool GetKeyDown(Key key) => Keys.WasPressed(key);

    /// <summary>F11, or Enter with Alt held, was pressed this frame: the window switches between fullscreen and a window.</summary>
    public bool FullscreenTogglePressed => Keys.WasPressed(Key.F11) || (Keys.AltDown && Keys.WasPressed(Key.Enter));

    /// <summary>The injected source, when this runtime takes input from code.</summary>
    public InjectedInputSource? Injected => Source as InjectedInputSource;

    private InputAction Add(string name)
    {
        var a = new InputAction(name);
        actions[name] = a;
        return a;
    }

    public InputAction? FindAction(string name) => actions.TryGetValue(name, out var a) ? a : null;

    internal void Poll()
    {
        var s = Source.Poll();
        Keys = Source is IKeyboardSource keyboard ? keyboard.PollKeys() : default;
        PointerPosition = s.Position;
        ScrollDelta = s.Scroll;
        Point.Value = Point.Enabled ? s.Position : Point.Value;
        if (!Click.Enabled)
        {
            Click.WasPressedThisFrame = Click.WasReleasedThisFrame = false;
            Click.IsPressed = false;
            return;
        }
        Click.WasPressedThisFrame = s.Presses > 0;
        Click.WasReleasedThisFrame = s.Releases > 0;
        Click.IsPressed = s.Down;
        Click.Value = s.Down ? Vector2.One : Vector2.Zero;
    }
}

/// <summary>Facade over the running runtime's input.</summary>
public static class Input
{
    private static InputSystem S => EngineRuntime.Require().Input;

    /// <summary>The pointer in screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 MousePosition => S.PointerPosition;
    public static InputAction Point => S.Point;
    public static InputAction Click => S.Click;
    public static InputAction? FindAction(string name) => S.FindAction(name);
    /// <summary>Mouse wheel notches turned this frame (positive: up).</summary>
    public static float MouseScrollDelta => S.ScrollDelta;
    /// <summary>Whether <paramref name="key"/> was pressed this frame.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
}
