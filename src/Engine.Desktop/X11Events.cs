using System.Runtime.InteropServices;

namespace Sprint.Desktop;

/// <summary>
/// A second, read-only connection to the X server, for two things the window library does not tell:
/// every press and release of the pointer's buttons (raw input events, which arrive even when a press and
/// its release fall inside one frame; the library only keeps the state at the end of the frame), and the
/// desktop's work area (the screen less panels and docks). Unavailable (no X, no input extension) means
/// the window goes on without it.
/// </summary>
sealed unsafe class X11Events : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(32)] public int extension;
        [FieldOffset(36)] public int evtype;
        [FieldOffset(48)] public IntPtr data;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, XEvent* ev);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, XEvent* ev);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern UIntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, UIntPtr window, UIntPtr property, nint offset, nint length,
        int delete, UIntPtr type, out UIntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, UIntPtr window, EventMask* masks, int count);

    IntPtr _display;
    readonly UIntPtr _root;
    readonly int _opcode;

    /// <summary>Whether raw button events are being received.</summary>
    public bool WatchesButtons { get; }

    X11Events(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        try
        {
            if (XQueryExtension(display, "XInputExtension", out _opcode, out _, out _) == 0) return;
            // From 2.1 on, raw events also arrive while another client (the window itself) holds a grab,
            // as it does from every press until its release.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return;
            uint bits = (1u << RawButtonPress) | (1u << RawButtonRelease);
            var mask = new EventMask { deviceid = AllMasterDevices, mask_len = 4, mask = (byte*)&bits };
            if (XISelectEvents(display, _root, &mask, 1) != 0) return;
            XFlush(display);
            WatchesButtons = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>A connection, or null where there is no X display (another platform, or none reachable).</summary>
    public static X11Events TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new X11Events(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Adds the presses and releases of the primary button since the last call, in order, to
    /// <paramref name="edges"/> (true = press) and returns how many were added (at most its length).</summary>
    public int DrainPrimaryButton(Span<bool> edges)
    {
        int n = 0;
        if (_display == IntPtr.Zero || !WatchesButtons) return 0;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            if (ev.type != GenericEvent || ev.extension != _opcode) continue;
            if (XGetEventData(_display, &ev) == 0) continue;
            // The raw event's button number sits after its time, device and source ids.
            int button = *(int*)((byte*)ev.data + 56);
            XFreeEventData(_display, &ev);
            if (button != 1 || n == edges.Length) continue;
            if (ev.evtype == RawButtonPress) edges[n++] = true;
            else if (ev.evtype == RawButtonRelease) edges[n++] = false;
        }
        return n;
    }

    /// <summary>The work area of the current desktop that the window manager publishes; false without one.</summary>
    public bool TryWorkArea(out ScreenArea area)
    {
        area = default;
        if (_display == IntPtr.Zero) return false;
        var property = XInternAtom(_display, "_NET_WORKAREA", 1);
        if (property == UIntPtr.Zero) return false;
        const int Cardinal = 6;
        if (XGetWindowProperty(_display, _root, property, 0, 64, 0, (UIntPtr)Cardinal, out _, out int format, out nuint items, out _, out var data) != 0
            || data == IntPtr.Zero)
            return false;
        try
        {
            // Format-32 properties come back as C longs; the first four are the first desktop's rectangle.
            if (format != 32 || items < 4) return false;
            var v = (nint*)data;
            area = new ScreenArea((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            return area.Width > 0 && area.Height > 0;
        }
        finally { XFree(data); }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
