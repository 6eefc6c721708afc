using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cubeway.Desktop.Window;

/// <summary>Tells when the X server asks for the game window to be painted again (another window
/// moved off it, say), while the game rests and draws nothing. raylib's window library swallows
/// those requests and raylib exports none of it, so this keeps a connection of its own to the
/// server, finds the game window by the process id its window library puts on it, and asks for
/// its exposure events; several clients may ask for those. Without an X server (or the window)
/// it is simply not there, and a resting game repaints only on input and resizes.</summary>
public sealed unsafe class X11Exposures : IDisposable
{
    private const long ExposureMask = 1L << 15, StructureNotifyMask = 1L << 17;
    private const int Expose = 12, MapNotify = 19;
    private const nint CardinalType = 6;

    private readonly nint _display;

    private X11Exposures(nint display) => _display = display;

    /// <summary>A watch on this process's game window, or null when there is no X display or window.</summary>
    public static X11Exposures? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try
        {
            display = Xlib.XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (display == 0) return null;
        // A window may vanish while it is looked at; the default error handler would end the process.
        var previous = Xlib.XSetErrorHandler(&IgnoreError);
        int watched = 0;
        try
        {
            nint pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
            if (pidAtom != 0) watched = Watch(display, Xlib.XDefaultRootWindow(display), pidAtom, (ulong)Environment.ProcessId, depth: 3);
            Xlib.XSync(display, 0);
        }
        finally
        {
            Xlib.XSetErrorHandler(previous);
        }
        if (watched > 0) return new X11Exposures(display);
        Xlib.XCloseDisplay(display);
        return null;
    }

    /// <summary>Whether the window was uncovered or shown again since the last call.</summary>
    public bool TakeExposed()
    {
        bool exposed = false;
        var e = stackalloc nint[Xlib.EventWords];
        while (Xlib.XPending(_display) > 0)
        {
            Xlib.XNextEvent(_display, e);
            int type = (int)e[0];
            if (type is Expose or MapNotify) exposed = true;
        }
        return exposed;
    }

    public void Dispose() => Xlib.XCloseDisplay(_display);

    /// <summary>Asks for the exposures of every window under <paramref name="window"/> that carries
    /// this process's id (a window manager's frame puts the game window a level or two down).</summary>
    private static int Watch(nint display, nint window, nint pidAtom, ulong pid, int depth)
    {
        int watched = 0;
        if (PidOf(display, window, pidAtom) == pid)
        {
            Xlib.XSelectInput(display, window, ExposureMask | StructureNotifyMask);
            watched++;
        }
        if (depth == 0 || Xlib.XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return watched;
        try
        {
            for (int i = 0; i < count; i++) watched += Watch(display, ((nint*)children)[i], pidAtom, pid, depth - 1);
        }
        finally
        {
            if (children != 0) Xlib.XFree(children);
        }
        return watched;
    }

    private static ulong? PidOf(nint display, nint window, nint pidAtom)
    {
        if (Xlib.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, CardinalType, out _, out int format, out nuint items, out _, out var data) != 0)
            return null;
        try
        {
            return format == 32 && items == 1 && data != 0 ? *(ulong*)data : null;
        }
        finally
        {
            if (data != 0) Xlib.XFree(data);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;
}
