using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brimfall.Engine.Logging;
using Raylib_cs;

namespace Brimfall.Engine;

/// <summary>Routes the native library's own warnings and errors into the game's log; its chatter stays quiet.</summary>
internal static unsafe class RaylibLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed)
        {
            return;
        }
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // Formatting the message needs the C library's vsnprintf with the caller's argument list.
            Raylib.SetTraceLogCallback(&Callback);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Callback(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var buffer = stackalloc byte[1024];
            var n = vsnprintf(buffer, 1024, format, args);
            var text = n <= 0 ? string.Empty : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, 1023)) ?? string.Empty;
            // The game reports a missing sound device itself, in one line of its own. A glyph taller than
            // the font size (a Cyrillic letter with its mark) is packed into the atlas at its own height and
            // drawn whole, so the loader's note about it says nothing wrong.
            if (text.StartsWith("AUDIO: Failed to initialize playback device", StringComparison.Ordinal)
                || (text.StartsWith("FONT: Character [", StringComparison.Ordinal) && text.EndsWith("size is bigger than expected font size", StringComparison.Ordinal)))
            {
                return;
            }
            var lvl = (TraceLogLevel)level;
            if (lvl >= TraceLogLevel.Error)
            {
                Log.Error(text, "raylib");
            }
            else if (lvl == TraceLogLevel.Warning)
            {
                Log.Warning(text, "raylib");
            }
        }
        catch
        {
            // Never let an exception cross into native code.
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
