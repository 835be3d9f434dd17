/*
 * Sends a depth clear, a flush and a framebuffer copy straight to native code, beside the drawing
 * done through Raylib. The clear and the flush pick the platform's own OpenGL library on each
 * call, because an import's library name is fixed at compile time. The copy uses raylib's own
 * export, so it needs no such choice. All of them act on the current OpenGL context, so a window
 * has to be open first.
 */
using System.Runtime.InteropServices;

namespace Brimfall.Engine;

/// <summary>The few OpenGL calls the binding does not reach: clearing depth alone, and a plain framebuffer copy.</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;

    /// <summary>
    /// Passing only the depth bit keeps the colours already drawn. The clear hits whichever
    /// framebuffer is bound and does not send Raylib's pending batch first.
    /// </summary>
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

    /// <summary>Hands what was drawn so far to the rasteriser without waiting for it.</summary>
    public static void Flush()
    {
        if (OperatingSystem.IsWindows())
        {
            WinFlush();
        }
        else if (OperatingSystem.IsMacOS())
        {
            MacFlush();
        }
        else
        {
            LinuxFlush();
        }
    }

    /// <summary>Copies the render surface into the window's back buffer pixel for pixel (same size only).</summary>
    public static void BlitToWindow(uint framebuffer, int width, int height)
    {
        const uint readFramebuffer = 0x8CA8;
        const uint drawFramebuffer = 0x8CA9;
        const int colorBufferBit = 0x4000;
        Raylib_cs.Rlgl.BindFramebuffer(readFramebuffer, framebuffer);
        Raylib_cs.Rlgl.BindFramebuffer(drawFramebuffer, 0);
        RlBlit(0, 0, width, height, 0, 0, width, height, colorBufferBit);
        // Only the read binding has to be restored: the draw binding is already 0, the window,
        // where later drawing should go.
        Raylib_cs.Rlgl.BindFramebuffer(readFramebuffer, 0);
    }

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void RlBlit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void LinuxFlush();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void WinFlush();

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
    private static partial void MacFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void LinuxClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WinClear(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void MacClear(uint mask);
}
