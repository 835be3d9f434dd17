using System.Runtime.InteropServices;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Keeps the screen from dimming or sleeping while the game runs. On Windows the process tells the
/// system once that it needs the display; under X11 the screen saver's idle timer is reset at every
/// <see cref="Poke"/> (call it more often than the shortest screen-saver delay, e.g. every 30 s).
/// Elsewhere (Wayland without X, macOS) the desktop's power settings decide, said once in the log.
/// </summary>
public sealed partial class ScreenAwake : IDisposable
{
    /// <summary>Seconds between two pokes.</summary>
    public const float PokeSeconds = 30f;

    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;

    private IntPtr display;
    private bool unavailable;

    /// <summary>Resets the idle timer (X11) or holds the display on (Windows); does nothing where it cannot.</summary>
    public void Poke()
    {
        if (unavailable)
            return;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (SetThreadExecutionState(EsContinuous | EsDisplayRequired) == 0)
                    Unavailable("the system refused the display request");
                return;
            }
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                if (display == IntPtr.Zero)
                    display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero)
                {
                    Unavailable("the X display could not be opened");
                    return;
                }
                _ = XResetScreenSaver(display);
                _ = XFlush(display);
                return;
            }
            Unavailable("no screen-sleep control on this desktop");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable("the display library is missing");
        }
    }

    private void Unavailable(string why)
    {
        unavailable = true;
        Log.Info($"Screen kept awake: not here ({why}); the desktop's power settings decide", "Screen");
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
