using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Rendering;

public class RenderPipelineTests
{
    [Fact]
    public void Overlays_draw_by_order_then_by_age_between_the_cameras_and_the_gui_pass()
    {
        using var log = Log.Capture();
        var world = new World(new HeadlessBackend());
        var calls = new List<string>();
        world.rendering.AddOverlay(5, _ => calls.Add("hud"));
        var removed = world.rendering.AddOverlay(0, _ => calls.Add("gone"));
        world.rendering.AddOverlay(0, _ => throw new InvalidOperationException("broken"));
        world.rendering.AddOverlay(0, _ => calls.Add("background"));
        world.rendering.GuiBegin += _ => calls.Add("gui begin");
        world.rendering.GuiEnd += _ => calls.Add("gui end");
        removed.Dispose();
        new HeadlessHost(world).Step();
        Assert.Equal(["background", "hud", "gui begin", "gui end"], calls);
        Assert.True(log.Contains("Overlay pass failed at frame 0: InvalidOperationException: broken"));
    }

    [Fact]
    public void Headless_frames_set_the_painter_and_skip_captures_with_one_line()
    {
        using var log = Log.Capture();
        var backend = new HeadlessBackend();
        var world = new World(backend);
        ScreenCapture.CaptureScreenshot(world, "a.png");
        ScreenCapture.CaptureScreenshot(world, "b.png");
        new HeadlessHost(world).Step();
        Assert.Same(backend.Painter, world.painter);
        Assert.Equal(1, log.Count("skipped: there is no window"));
        Assert.Empty(world.rendering.TakeCaptures());
    }
}
