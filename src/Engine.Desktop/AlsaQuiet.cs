using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sprint.Desktop;

/// <summary>On a machine without a sound card the sound library prints a screen of configuration errors while
/// looking for a device. Our own log already says "running silent", so those lines are swallowed.</summary>
static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2")] static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
