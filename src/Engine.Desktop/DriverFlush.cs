using System.Runtime.InteropServices;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// Hands the draws sent so far to the rasteriser. A software rasteriser starts on a frame's pixels only when its
/// commands are flushed, which otherwise happens at the swap, after every draw has been sent; flushing part-way lets
/// its threads shade the first part of the frame while the main thread is still sending the rest. On a graphics card
/// it only submits the commands a little earlier.
/// </summary>
sealed class DriverFlush
{
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    bool _unavailable;

    public void Flush()
    {
        if (_unavailable) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Warning($"Renderer: cannot flush draws part-way through a frame ({e.Message}); the frame goes to the rasteriser at the swap");
        }
    }
}
