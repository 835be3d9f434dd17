/*
 * Runs single frames through a headless host to check what the render pipeline calls and keeps
 * when there is no window. One test follows the order of overlays and GUI events, one the painter
 * and the screenshot requests, and one the list of renderers to draw as objects are switched,
 * disabled and destroyed.
 */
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
        // AddOverlay hands back a disposable that takes the overlay out again; disposing it before
        // the frame keeps "gone" from being called.
        var removed = world.rendering.AddOverlay(0, _ => calls.Add("gone"));
        world.rendering.AddOverlay(0, _ => throw new InvalidOperationException("broken"));
        world.rendering.AddOverlay(0, _ => calls.Add("background"));
        world.rendering.GuiBegin += _ => calls.Add("gui begin");
        world.rendering.GuiEnd += _ => calls.Add("gui end");
        removed.Dispose();
        new HeadlessHost(world).Step();
        // Order 0 comes before 5 although "hud" was added first. The overlay that throws stands
        // before "background", so this also shows that a failure is logged and the rest of the
        // frame still runs.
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
        // The requests are dropped with the skipped frame rather than left waiting for a later
        // one.
        Assert.Empty(world.rendering.TakeCaptures());
    }
    // The drawing walks the list without asking each renderer's hierarchy: the list itself must hold
    // exactly the renderers that are enabled on active objects, through any order of changes.
    [Fact]
    public void The_renderers_walked_are_exactly_those_enabled_on_active_objects()
    {
        var world = new World(new HeadlessBackend());
        var soldier = world.CreateObject("Soldier");
        var parts = Enumerable.Range(0, 8).Select(i =>
        {
            var o = world.CreateObject("Part " + i, soldier.transform);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = Primitives.GetMesh(PrimitiveType.Cube);
            return r;
        }).ToList();
        var loose = world.CreateObject("Loose").AddComponent<MeshRenderer>();
        new HeadlessHost(world).Step();

        // Names are sorted on both sides, so the list may keep its renderers in any order, but a
        // missing or doubled entry fails.
        void Expect(params MeshRenderer[] shown) =>
            Assert.Equal(shown.Select(r => r.name).Order(), world.rendering.Renderers.Select(r => r.name).Order());

        // Leaving from the front, the middle and the back, one enabled twice, one disabled twice.
        parts[0].enabled = false;
        parts[4].enabled = false;
        parts[4].enabled = false;
        loose.enabled = false;
        parts[2].enabled = true;
        Expect([.. parts.Except([parts[0], parts[4]])]);
        soldier.SetActive(false);
        Expect();
        // Enabled while its parent is inactive: it must stay off the list now and appear once the
        // soldier is active again.
        parts[0].enabled = true;
        Expect();
        soldier.SetActive(true);
        Expect([.. parts.Except([parts[4]])]);
        // Destroying an object and deactivating one must both take its renderer off the list, just
        // as disabling does.
        world.DestroyImmediate(parts[7].sceneObject);
        parts[1].sceneObject.SetActive(false);
        loose.enabled = true;
        Expect([.. parts.Except([parts[1], parts[4], parts[7]]), loose]);
    }
}
