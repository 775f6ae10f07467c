/*
 * Tests in turn the DISPLAY variable, a connection to the X server and the GLX extension, stopping
 * at the first failure with a reason the caller can put in its error; the connection is only a
 * trial, closed again before the result is returned.
 */
using System.Runtime.InteropServices;

namespace Sprint.Desktop;

/// <summary>Checks for an X display with GLX before the native window is opened: without one the window
/// library does not fail cleanly, it takes the whole process down.</summary>
static class DisplayProbe
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libGL.so.1")] static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    public static bool Check(out string reason)
    {
        // Other systems pass untested; the imports bind at their first call, so the X libraries
        // are not looked for there.
        if (!OperatingSystem.IsLinux()) { reason = null; return true; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "DISPLAY is not set (no X server to open a window on)";
            return false;
        }
        IntPtr display;
        // A null name makes Xlib read DISPLAY itself. A missing libX11 shows up here, at the first
        // call into it, as an exception.
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11.so.6 is not available: " + e.Message;
            return false;
        }
        if (display == IntPtr.Zero)
        {
            reason = $"cannot open X display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
            return false;
        }
        // The handle is non-zero from here on, so the finally block can close it on success, on
        // the early return and after a failed libGL load alike.
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                reason = "the X display has no GLX (OpenGL) support";
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libGL.so.1 is not available: " + e.Message;
            return false;
        }
        finally { XCloseDisplay(display); }
        reason = null;
        return true;
    }
}
