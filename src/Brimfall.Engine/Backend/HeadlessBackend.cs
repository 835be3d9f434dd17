using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// A backend without a window or sound: input comes only from an input script (or from the test),
/// the mouse is finger 0, canvases and the GUI run their passes against a <see cref="HeadlessPainter"/>
/// that measures text and draws nothing, and screen captures are skipped with a log line.
/// </summary>
public sealed class HeadlessBackend : IEngineBackend
{
    private readonly MouseTouchEmulator touchEmulator = new();
    private bool captureSkipLogged;

    /// <summary>A headless backend, optionally replaying an input script.</summary>
    public HeadlessBackend(InputScriptPlayer? script = null)
    {
        Script = script;
    }

    /// <summary>The painter the passes draw with.</summary>
    public HeadlessPainter Painter { get; } = new();

    /// <summary>The input script replayed, if any.</summary>
    public InputScriptPlayer? Script { get; set; }

    /// <inheritdoc />
    public void BeginFrame(World world)
    {
        world.painter ??= Painter;
        var input = world.input;
        input.BeginFrame();
        input.ScreenHeight = world.screen.height;
        var screen = world.screen;
        screen.ResolutionRequested = false;
        if (screen.WindowSizeRequest is var (w, h))
        {
            screen.WindowSizeRequest = null;
            screen.windowWidth = w;
            screen.windowHeight = h;
        }
        Script?.Apply(world);
        touchEmulator.Update(input);
    }

    /// <inheritdoc />
    public void Render(World world)
    {
        var r = world.rendering;
        r.DrawCalls = 0;
        r.Triangles = 0;
        r.RenderersDrawn = 0;
        r.DrawOverlays(Painter);
    }

    /// <inheritdoc />
    public void BeginGui(World world) => world.rendering.BeginGui(Painter);

    /// <inheritdoc />
    public void EndGui(World world) => world.rendering.EndGui(Painter);

    /// <inheritdoc />
    public void EndFrame(World world)
    {
        foreach (var path in world.rendering.TakeCaptures())
        {
            if (!captureSkipLogged)
            {
                captureSkipLogged = true;
                Log.Warning($"Screen capture '{path}' skipped: there is no window");
            }
        }
        world.audio.Update();
    }
}
