using System.Runtime.InteropServices;

namespace Brimfall.Engine;

/// <summary>The one OpenGL call the native library does not wrap: clearing depth alone.</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;

    public static void ClearDepth()
    {
        if (OperatingSystem.IsWindows())
        {
            WinClear(DepthBufferBit);
        }
        else if (OperatingSystem.IsMacOS())
        {
            MacClear(DepthBufferBit);
        }
        else
        {
            LinuxClear(DepthBufferBit);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void LinuxClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WinClear(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void MacClear(uint mask);
}
