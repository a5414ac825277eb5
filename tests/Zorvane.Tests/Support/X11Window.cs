using System.Runtime.InteropServices;

namespace Zorvane.Tests.Support;

/// <summary>What a window manager does to a window, done from the test (Xvfb has none): ask it to close (its close
/// button), or mark it minimised.</summary>
public static unsafe partial class X11Window
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>Sends <paramref name="window"/> the WM_DELETE_WINDOW message its close button would; false without X.</summary>
    public static bool RequestClose(ulong window)
    {
        nint display;
        try { display = XOpenDisplay(0); }
        catch (DllNotFoundException) { return false; }
        if (display == 0) return false;
        try
        {
            var ev = stackalloc long[24];
            var m = (ClientMessageEvent*)ev;
            m->Type = ClientMessage;
            m->Window = (nuint)window;
            m->MessageType = XInternAtom(display, "WM_PROTOCOLS", 0);
            m->Format = 32;
            m->Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0);
            m->Data1 = 0; // CurrentTime
            bool sent = XSendEvent(display, (nuint)window, 0, 0, ev) != 0;
            _ = XSync(display, 0); // always 1
            return sent;
        }
        finally { _ = XCloseDisplay(display); } // always 0
    }

    /// <summary>Marks <paramref name="window"/> minimised (its WM_STATE iconic), as a window manager does when the
    /// player minimises it; false without X.</summary>
    public static bool Minimise(ulong window)
    {
        nint display;
        try { display = XOpenDisplay(0); }
        catch (DllNotFoundException) { return false; }
        if (display == 0) return false;
        try
        {
            const int IconicState = 3, PropModeReplace = 0;
            nuint wmState = XInternAtom(display, "WM_STATE", 0);
            var state = stackalloc nint[2] { IconicState, 0 };
            _ = XChangeProperty(display, (nuint)window, wmState, wmState, 32, PropModeReplace, state, 2); // always 1
            _ = XSync(display, 0); // always 1
            return true;
        }
        finally { _ = XCloseDisplay(display); } // always 0
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0, Data1, Data2, Data3, Data4;
    }

    [LibraryImport(LibX11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(LibX11)] private static partial int XSendEvent(nint display, nuint w, int propagate, nint mask, long* ev);
    [LibraryImport(LibX11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(LibX11)]
    private static partial int XChangeProperty(nint display, nuint w, nuint property, nuint type, int format, int mode, nint* data, int count);
}
