using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cubeway.Desktop.Window;

/// <summary>The primary button's presses and releases, one by one, as the X server reports them
/// over a connection of our own. raylib's window library reads the window's button events and
/// keeps only one state a frame; XInput2 raw button events, selected on the root window, reach
/// every client that asks for them without taking anything from the window (selecting ordinary
/// button events on the window would: the server then hands them to us instead of to raylib).
/// Raw events carry the physical button, so the pointer's button map is applied. No library
/// reads X input events for .NET, hence these few calls by hand.</summary>
internal sealed unsafe partial class XInputButtons : IDisposable
{
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;
    private const int PrimaryButton = 1, MapSize = 256;

    private IntPtr _display;
    private readonly int _opcode;

    private XInputButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader on the X display, or null without one (another system, Wayland without
    /// X, a server older than XInput 2.1, whose raw events stop while a button is held).</summary>
    public static XInputButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = Xlib.XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            if (Xlib.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) != 0 && SupportsRawEventsDuringGrabs(display)
                && SelectRawButtons(display))
                return new XInputButtons(display, opcode);
            Xlib.XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Appends the primary button's changes that arrived since the last call, oldest first. Never waits.</summary>
    public void Read(List<ButtonChange> into)
    {
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc nint[Xlib.EventWords];
        while (Xlib.XPending(_display) > 0)
        {
            Xlib.XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype is not (RawButtonPress or RawButtonRelease)) continue;
                if (LogicalButton(((XIRawEvent*)cookie->data)->detail) != PrimaryButton) continue;
                into.Add(cookie->evtype == RawButtonPress ? ButtonChange.Press : ButtonChange.Release);
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    /// <summary>Changes have arrived that <see cref="Read"/> has not taken yet. Never waits.</summary>
    public bool HasPending => _display != IntPtr.Zero && Xlib.XPending(_display) > 0;

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        Xlib.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    /// <summary>The button the game sees for a physical one (a left-handed map swaps 1 and 3).
    /// Asked at each click, so a map changed during play counts.</summary>
    private int LogicalButton(int physical)
    {
        var map = stackalloc byte[MapSize];
        int count = Xlib.XGetPointerMapping(_display, map, MapSize);
        return physical >= 1 && physical <= count ? map[physical - 1] : physical;
    }

    private static bool SupportsRawEventsDuringGrabs(IntPtr display)
    {
        int major = 2, minor = 2;
        return XIQueryVersion(display, &major, &minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
    }

    /// <summary>Selects the raw button events, with an error handler of our own meanwhile: Xlib's
    /// default one ends the process on any error.</summary>
    private static bool SelectRawButtons(IntPtr display)
    {
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new XIEventMask { deviceid = AllMasterDevices, mask_len = 4, mask = bits };
        _selectFailed = false;
        var previous = Xlib.XSetErrorHandler(&OnError);
        try
        {
            XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1);
            Xlib.XSync(display, 0);
        }
        finally
        {
            Xlib.XSetErrorHandler(previous);
        }
        return !_selectFailed;
    }

    [ThreadStatic] private static bool _selectFailed;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error)
    {
        _selectFailed = true;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport(Xlib.Library)]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(Xlib.Library)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
