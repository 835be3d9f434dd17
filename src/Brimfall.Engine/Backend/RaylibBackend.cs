using System.Diagnostics;
using System.Numerics;
using Brimfall.Engine.Logging;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brimfall.Engine;

/// <summary>
/// The window backend on Raylib: a resizable window showing a render surface of the screen's render
/// size (by default 1000 pixels on the longer side), scaled to fit the window with bars where the
/// shapes differ. It reads keys, mouse and typed text, draws the cameras, canvases and GUI into the
/// surface, writes screen captures from it, and reports a minimised or long-unfocused window as the
/// application going to the background.
/// </summary>
public sealed partial class RaylibBackend : IEngineBackend, IDisposable
{
    /// <summary>Largest render surface edge in pixels.</summary>
    public const int MaxSurfaceSize = 8192;

    private readonly RaylibTextures textures = new();
    private readonly RaylibPainter painter;
    private readonly RaylibScene3D scene;
    private readonly MouseTouchEmulator touchEmulator = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly HashSet<string> written = new(StringComparer.Ordinal);
    private RenderTexture2D surface;
    private int appliedFrameRate = int.MinValue;
    private bool cursorHidden;
    private bool cursorDisabled;
    private bool focusedOnce;
    private double unfocusedSince = -1;
    private bool tinyWindowLogged;
    private bool inSurface;
    private bool disposed;
    private double nextDisplayQuery;
    private (int width, int height) queriedWindow;

    private RaylibBackend(Screen screen)
    {
        painter = new RaylibPainter(textures);
        scene = new RaylibScene3D(textures);
        CreateSurface(screen.width, screen.height);
    }

    /// <summary>The painter that draws into the render surface.</summary>
    public IPainter2D Painter => painter;

    /// <summary>The input script replayed, if any.</summary>
    public InputScriptPlayer? Script { get; set; }

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Full paths of the screen captures written so far.</summary>
    public IReadOnlyCollection<string> CapturesWritten => written;

    /// <summary>
    /// Opens the window at the screen's render size (its frame-rate cap and full-screen flag applied).
    /// Null, with a log line, when no window can be opened (no display).
    /// </summary>
    public static RaylibBackend? Open(Screen screen, string title)
    {
        ArgumentNullException.ThrowIfNull(screen);
        RaylibLog.Install();
        try
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(1, screen.width), Math.Max(1, screen.height), title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"Could not load the window library: {e.Message}");
            return null;
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is there a display? use --headless or xvfb-run)");
            return null;
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(1, 1);
        var backend = new RaylibBackend(screen);
        if (screen.fullScreen)
        {
            backend.ApplyFullScreen(true);
        }
        screen.ResolutionRequested = false;
        return backend;
    }

    /// <inheritdoc />
    public void BeginFrame(World world)
    {
        if (disposed)
        {
            return;
        }
        var screen = world.screen;
        world.painter ??= painter;
        ApplyScreen(screen);
        TrackBackground(world);
        if (Raylib.WindowShouldClose())
        {
            CloseRequested = true;
        }
        PollInput(world);
    }

    /// <inheritdoc />
    public void Render(World world)
    {
        if (disposed)
        {
            return;
        }
        var r = world.rendering;
        r.DrawCalls = 0;
        r.Triangles = 0;
        r.RenderersDrawn = 0;
        textures.Sweep();
        Raylib.BeginTextureMode(surface);
        inSurface = true;
        Raylib.ClearBackground(RlColor.Black);
        scene.Draw(world, surface);
        world.Phases?.Mark(FramePhase.Scene);
        painter.BeginFrame(surface.Texture.Height);
        r.DrawOverlays(painter);
    }

    /// <inheritdoc />
    public void BeginGui(World world)
    {
        if (!inSurface)
        {
            return;
        }
        world.rendering.BeginGui(painter);
    }

    /// <inheritdoc />
    public void EndGui(World world)
    {
        if (!inSurface)
        {
            return;
        }
        world.rendering.EndGui(painter);
        painter.EndFrame();
        Rlgl.DrawRenderBatchActive();
    }

    /// <inheritdoc />
    public void EndFrame(World world)
    {
        if (disposed)
        {
            return;
        }
        if (inSurface)
        {
            painter.EndFrame();
            Raylib.EndTextureMode();
            inSurface = false;
        }
        foreach (var path in world.rendering.TakeCaptures())
        {
            WriteCapture(path);
        }
        Present();
        world.audio.Update();
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        scene.Dispose();
        painter.Dispose();
        textures.Dispose();
        Raylib.UnloadRenderTexture(surface);
        Raylib.CloseWindow();
    }

    private void CreateSurface(int width, int height)
    {
        if (surface.Id != 0)
        {
            Raylib.UnloadRenderTexture(surface);
        }
        surface = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        Raylib.SetTextureFilter(surface.Texture, TextureFilter.Bilinear);
    }

    private void ApplyScreen(Screen screen)
    {
        if (screen.targetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = screen.targetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
        if (screen.width > MaxSurfaceSize || screen.height > MaxSurfaceSize)
        {
            // A render surface past what the GPU takes would fail to allocate; keep the shape, shrink the size.
            var k = (float)MaxSurfaceSize / Math.Max(screen.width, screen.height);
            Log.Warning($"Render size {screen.width} x {screen.height} is too large; using {(int)(screen.width * k)} x {(int)(screen.height * k)}");
            screen.width = Math.Max(1, (int)(screen.width * k));
            screen.height = Math.Max(1, (int)(screen.height * k));
        }
        if (screen.ResolutionRequested || surface.Texture.Width != screen.width || surface.Texture.Height != screen.height)
        {
            screen.ResolutionRequested = false;
            if (surface.Texture.Width != screen.width || surface.Texture.Height != screen.height)
            {
                CreateSurface(screen.width, screen.height);
            }
            ApplyFullScreen(screen.fullScreen);
        }
        if (screen.WindowSizeRequest is var (ww, wh))
        {
            screen.WindowSizeRequest = null;
            Raylib.SetWindowSize(ww, wh);
        }
        screen.windowWidth = Raylib.GetScreenWidth();
        screen.windowHeight = Raylib.GetScreenHeight();
        QueryDisplay(screen);
        if (screen.windowWidth <= 2 || screen.windowHeight <= 2)
        {
            if (!tinyWindowLogged && !Raylib.IsWindowMinimized())
            {
                tinyWindowLogged = true;
                Log.Warning($"Window is {screen.windowWidth} x {screen.windowHeight} pixels; the picture is scaled down to fit");
            }
        }
        else
        {
            tinyWindowLogged = false;
        }
    }

    // Which display the window is on and its size take several round trips to the window system, each
    // waiting until it has shown the previous frame's picture (a millisecond a frame under a virtual
    // display): asked when the window's size changes and otherwise once a second.
    private void QueryDisplay(Screen screen)
    {
        var now = clock.Elapsed.TotalSeconds;
        var window = (screen.windowWidth, screen.windowHeight);
        if (now < nextDisplayQuery && window == queriedWindow)
        {
            return;
        }
        nextDisplayQuery = now + 1.0;
        queriedWindow = window;
        var monitor = Raylib.GetCurrentMonitor();
        screen.displayWidth = Raylib.GetMonitorWidth(monitor);
        screen.displayHeight = Raylib.GetMonitorHeight(monitor);
    }

    private void ApplyFullScreen(bool full)
    {
        // Borderless full screen keeps the desktop's video mode, so switching is quick and safe.
        var isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full != isFull)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void TrackBackground(World world)
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        var now = clock.Elapsed.TotalSeconds;
        if (focused)
        {
            focusedOnce = true;
            unfocusedSince = -1;
        }
        else if (focusedOnce && unfocusedSince < 0)
        {
            unfocusedSince = now;
        }
        // A window that never had focus (no window manager, as under a virtual display) is not in the background.
        var background = minimised || (unfocusedSince >= 0 && now - unfocusedSince > 1.0);
        if (background != world.IsApplicationPaused)
        {
            world.SetApplicationPaused(background);
        }
    }

    /// <summary>Where the surface sits in the window: scale and offset of its top-left corner.</summary>
    private (float scale, Vector2 offset) Fit()
    {
        var ww = Math.Max(1, Raylib.GetScreenWidth());
        var wh = Math.Max(1, Raylib.GetScreenHeight());
        var sw = surface.Texture.Width;
        var sh = surface.Texture.Height;
        var scale = MathF.Min((float)ww / sw, (float)wh / sh);
        var offset = new Vector2((ww - sw * scale) / 2f, (wh - sh * scale) / 2f);
        return (scale, offset);
    }

    private void Present()
    {
        var (scale, offset) = Fit();
        Raylib.BeginDrawing();
        var w = surface.Texture.Width;
        var h = surface.Texture.Height;
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight())
        {
            // Same size: a straight copy is much cheaper than drawing a textured quad in software.
            Rlgl.DrawRenderBatchActive();
            GlNative.BlitToWindow(surface.Id, w, h);
            Raylib.EndDrawing();
            return;
        }
        Raylib.ClearBackground(RlColor.Black);
        // Render surfaces are stored bottom row first, hence the negative source height.
        Raylib.DrawTexturePro(surface.Texture, new Rectangle(0, 0, w, -h), new Rectangle(offset.X, offset.Y, w * scale, h * scale), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndDrawing();
    }

    private void WriteCapture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var image = Raylib.LoadImageFromTexture(surface.Texture);
            Raylib.ImageFlipVertical(ref image);
            // See-through GUI draws lower the surface's alpha, which the window ignores when it presents;
            // the picture keeps the colours the player saw, fully opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                written.Add(full);
                Log.Info($"Screenshot saved to '{full}'");
            }
            else
            {
                Log.Error($"Screenshot could not be written to '{full}'");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to '{path}': {e.Message}");
        }
    }
}
