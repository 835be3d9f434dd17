using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brimfall.Engine;

/// <summary>
/// The Linux sound library prints its own error lines on standard error when it looks for a device and
/// finds none ("ALSA lib conf.c: … cannot find card"). The game says once that it runs silent, so those
/// lines are handed to a handler that drops them. Where the library is not installed there is nothing
/// to quiet.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool done;

    public static void Install()
    {
        if (done || !OperatingSystem.IsLinux())
            return;
        done = true;
        try
        {
            // The sound back end opens the same library later; the handler is kept per process.
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The library's handler takes a printf-style argument list after these; nothing of it is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
