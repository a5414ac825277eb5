using System.Numerics;
using System.Runtime.InteropServices;

namespace Zorvane.Desktop;

/// <summary>
/// Hears every press and release of the primary mouse button over the game window, on a thread of its own, through
/// the X server's raw input events (XInput 2).
/// raylib only keeps the button's state at each event poll, so a press and its release that both arrive while the
/// main thread is busy (a long frame, a start-up step, a loaded machine) would cancel out and the click would be
/// lost. Here each edge is counted as it happens, with the pointer's place in the window at that moment.
/// Works wherever the window is an X11 window (also under XWayland); <see cref="TryStart"/> returns null elsewhere
/// and the input source then falls back to raylib's polled state.
/// </summary>
internal sealed unsafe partial class X11ButtonWatch : IDisposable
{
    private const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6", LibC = "libc";
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    private const short POLLIN = 1;

    private readonly nint display;
    private readonly nuint window, root;
    private readonly int opcode;
    private readonly int stopRead, stopWrite;
    private readonly byte[] buttonMap = new byte[32];
    private readonly int buttonMapLength;
    private readonly Thread thread;
    private readonly object gate = new();
    private volatile int width, height;

    // Guarded by gate.
    private int presses, releases;
    private bool down;
    private Vector2 pressPosition;
    private bool disposed;

    private X11ButtonWatch(nint display, nuint window, int opcode, int stopRead, int stopWrite)
    {
        this.display = display;
        this.window = window;
        this.opcode = opcode;
        this.stopRead = stopRead;
        this.stopWrite = stopWrite;
        root = XDefaultRootWindow(display);
        fixed (byte* map = buttonMap) buttonMapLength = XGetPointerMapping(display, map, buttonMap.Length);
        thread = new Thread(Run) { IsBackground = true, Name = "X11 button watch" };
    }

    /// <summary>Starts watching this process's X11 window of <paramref name="width"/>×<paramref name="height"/>
    /// pixels; null when there is no X11 display, no XInput 2, or no such window (a Wayland window).</summary>
    public static X11ButtonWatch? TryStart(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            InstallErrorHandler(display);
            nuint window = FindWindowOfProcess(display, XDefaultRootWindow(display), Environment.ProcessId, 0);
            if (window == 0 || XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                Close(display);
                return null;
            }
            // Announce 2.1 at least: from 2.1 on, raw events reach the root window also while another client (the
            // window library, after a press in its window) holds the pointer grab.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) { Close(display); return null; }

            byte* bits = stackalloc byte[4];
            *(uint*)bits = (1u << XI_RawButtonPress) | (1u << XI_RawButtonRelease);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            // Success is 0; an error the server reports on the request arrives through the handler once synced.
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) { Close(display); return null; }
            _ = XSync(display, 0); // always 1: the server's verdict comes through the error handler
            if (Volatile.Read(ref lastErrorDisplay) == display) { Close(display); return null; }

            int* fds = stackalloc int[2];
            if (pipe(fds) != 0) { Close(display); return null; }
            var watch = new X11ButtonWatch(display, window, opcode, fds[0], fds[1]);
            watch.SetWindowSize(width, height);
            watch.thread.Start();
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) Close(display);
            return null;
        }
    }

    /// <summary>The mapped window carrying this process id in _NET_WM_PID, searched a few levels down from the root
    /// (a window manager puts its frame between the root and the window).</summary>
    private static nuint FindWindowOfProcess(nint display, nuint parent, int pid, int depth)
    {
        if (depth > 3) return 0;
        nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        if (XQueryTree(display, parent, out _, out _, out nint children, out uint count) == 0 || children == 0) return 0;
        try
        {
            var list = (nuint*)children;
            for (uint i = 0; i < count; i++)
                if (PidOf(display, list[i], pidAtom) == pid) return list[i];
            for (uint i = 0; i < count; i++)
            {
                nuint found = FindWindowOfProcess(display, list[i], pid, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally { _ = XFree(children); } // always 1
    }

    private static long PidOf(nint display, nuint window, nuint pidAtom)
    {
        const nuint XA_CARDINAL = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out int format, out nuint items,
                out _, out nint data) != 0 || data == 0)
            return -1;
        try { return format == 32 && items == 1 ? *(long*)data : -1; }
        finally { _ = XFree(data); } // always 1
    }

    // X errors on the watch's own connection (a window gone while it is asked about) must not end the process, which
    // is what Xlib's default handler does; errors on other connections go on to the handler that was there before.
    private static nint previousHandler;
    private static nint ownDisplay; // the watch's connection (one watch per process)
    private static nint lastErrorDisplay;

    private static void InstallErrorHandler(nint display)
    {
        Volatile.Write(ref ownDisplay, display);
        Volatile.Write(ref lastErrorDisplay, 0);
        if (previousHandler != 0) return;
        previousHandler = XSetErrorHandler(&OnXError);
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint errorEvent)
    {
        if (display == Volatile.Read(ref ownDisplay))
        {
            Volatile.Write(ref lastErrorDisplay, display);
            return 0;
        }
        return previousHandler != 0 ? ((delegate* unmanaged<nint, nint, int>)previousHandler)(display, errorEvent) : 0;
    }

    private static void Close(nint display)
    {
        _ = XCloseDisplay(display); // always 0; a failing close ends in the error handler
        Volatile.Write(ref ownDisplay, 0);
    }

    /// <summary>The window's size in pixels (the main thread keeps it current).</summary>
    public void SetWindowSize(int w, int h)
    {
        width = w;
        height = h;
    }

    /// <summary>The edges heard since the last call, the button's state now, and where (window pixels, origin
    /// top-left) the last press landed.</summary>
    public void Take(out int pressCount, out int releaseCount, out bool isDown, out Vector2 lastPress)
    {
        lock (gate)
        {
            pressCount = presses;
            releaseCount = releases;
            isDown = down;
            lastPress = pressPosition;
            presses = releases = 0;
        }
    }

    private void Run()
    {
        int xfd = XConnectionNumber(display);
        var fds = stackalloc PollFd[2];
        var ev = stackalloc long[24]; // an XEvent
        while (true)
        {
            // Read what the server already sent (XPending also flushes), then sleep until more arrives or we stop.
            while (XPending(display) > 0)
            {
                _ = XNextEvent(display, ev); // always 0: XPending said an event is there
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != opcode) continue;
                if (XGetEventData(display, cookie) == 0) continue;
                try
                {
                    var raw = (XIRawEvent*)cookie->Data;
                    if (IsPrimary(raw->Detail))
                    {
                        if (cookie->Header.EvType == XI_RawButtonPress) OnPress();
                        else if (cookie->Header.EvType == XI_RawButtonRelease) OnRelease();
                    }
                }
                finally { XFreeEventData(display, cookie); }
            }
            fds[0] = new PollFd { Fd = xfd, Events = POLLIN };
            fds[1] = new PollFd { Fd = stopRead, Events = POLLIN };
            int n = poll(fds, 2, -1);
            if (n < 0) continue; // interrupted by a signal
            if (fds[1].Revents != 0) return;
        }
    }

    /// <summary>Whether the physical button is the one mapped to the primary (left) button.</summary>
    private bool IsPrimary(int detail)
    {
        if (detail < 1) return false;
        if (detail > buttonMapLength) return detail == 1;
        return buttonMap[detail - 1] == 1;
    }

    private void OnPress()
    {
        // A press counts when it lands inside the window and the window is the top-most one at that spot.
        if (XQueryPointer(display, window, out _, out _, out _, out _, out int x, out int y, out _) == 0) return;
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        if (XQueryPointer(display, root, out _, out nuint top, out _, out _, out _, out _, out _) == 0) return;
        if (top != TopLevelOf(window)) return;
        lock (gate)
        {
            if (down) return;
            down = true;
            presses++;
            pressPosition = new Vector2(x, y);
        }
    }

    private void OnRelease()
    {
        lock (gate)
        {
            if (!down) return;
            down = false;
            releases++;
        }
    }

    /// <summary>The child of the root window that holds <paramref name="w"/> (the window manager's frame, or the
    /// window itself without one).</summary>
    private nuint TopLevelOf(nuint w)
    {
        for (int guard = 0; guard < 16; guard++)
        {
            if (XQueryTree(display, w, out _, out nuint parent, out nint children, out _) == 0) return w;
            if (children != 0) _ = XFree(children); // always 1
            if (parent == root || parent == 0) return w;
            w = parent;
        }
        return w;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        byte b = 1;
        if (write(stopWrite, &b, 1) != 1)
        {
            // The thread cannot be woken: leave it (and the connection it reads) to end with the process rather than
            // close the connection under it.
            Engine.Log.Warning($"[Input]: the button watch could not be told to stop (errno {Marshal.GetLastPInvokeError()}).");
            return;
        }
        thread.Join();
        int closedRead = close(stopRead), closedWrite = close(stopWrite);
        if (closedRead != 0 || closedWrite != 0)
            Engine.Log.Warning($"[Input]: the button watch's wake-up pipe could not be closed (errno {Marshal.GetLastPInvokeError()}).");
        Close(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every extension event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public XGenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport(LibX11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(LibX11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(LibX11)] private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nuint w, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [LibraryImport(LibX11)] private static partial int XPending(nint display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(nint display, long* ev);
    [LibraryImport(LibX11)] private static partial int XConnectionNumber(nint display);
    [LibraryImport(LibX11)] private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(LibX11)] private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(LibX11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(LibX11)]
    private static partial int XQueryPointer(nint display, nuint w, out nuint root, out nuint child, out int rootX, out int rootY,
        out int winX, out int winY, out uint mask);
    [LibraryImport(LibX11)]
    private static partial int XQueryTree(nint display, nuint w, out nuint root, out nuint parent, out nint children, out uint count);
    [LibraryImport(LibX11)] private static partial int XFree(nint data);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
    [LibraryImport(LibC)] private static partial int pipe(int* fds);
    [LibraryImport(LibC)] private static partial int poll(PollFd* fds, nuint count, int timeout);
    [LibraryImport(LibC, SetLastError = true)] private static partial nint write(int fd, byte* data, nuint count);
    [LibraryImport(LibC, SetLastError = true)] private static partial int close(int fd);
}
