using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using EngineColor = Brimfall.Engine.Color;

namespace Brimfall.Bench.Render;

/// <summary>
/// Whole frames in a real window (run under xvfb-run with Mesa's software renderer): an empty frame
/// against 2,000 lit boxes (merged into a static batch, or moving and drawn instanced) with 200 2D
/// elements over them, at the default quality level and a 1000 x 563 render size. Each invocation is
/// one full frame: input, 3D, the 2D pass and presenting. "map Dunehold" is a real map scene seen from
/// its overview camera. At the end each case prints its best frames (minimum and first quartile of every
/// measured frame), which say more than the mean on a machine shared with other work.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class RenderFrameBenchmarks
{
    private RaylibBackend? window;
    private World? world;
    private Font? font;
    private readonly List<Transform> moving = [];
    private readonly List<double> frameTimes = [];
    private readonly System.Diagnostics.Stopwatch watch = new();

    [Params("empty", "static boxes", "moving boxes", "map Dunehold")]
    public string scene = "empty";

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsole(false);
        var w = new World();
        w.screen.SetResolution(1000, 563, false);
        w.screen.targetFrameRate = 0;
        window = RaylibBackend.Open(w.screen, "Brimfall bench") ?? throw new InvalidOperationException("no window: run under xvfb-run");
        w.Backend = window;
        w.painter = window.Painter;
        world = w;

        var cam = w.CreateObject("cam");
        cam.tag = Camera.MainCameraTag;
        cam.transform.SetPositionAndRotation(new Vector3(0, 12, -40), Mathx.Euler(15, 0, 0));
        cam.AddComponent<Camera>();
        if (scene == "empty")
        {
            return;
        }
        if (scene.StartsWith("map ", StringComparison.Ordinal))
        {
            cam.SetActive(false);
            Brimfall.Content.ContentScenes.Register(w, Brimfall.Content.ContentLibrary.Build());
            w.LoadSceneNow(w.Scenes.Get(scene[4..]) ?? throw new InvalidOperationException($"no scene {scene}"));
            w.Tick(0.016f);
            return;
        }
        var sun = w.CreateObject("sun");
        sun.transform.rotation = Mathx.Euler(50, 30, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        for (var i = 0; i < 4; i++)
        {
            var l = w.CreateObject("lamp").AddComponent<Light>();
            l.transform.position = new Vector3(-30 + i * 20, 3, 10);
            l.range = 15;
            l.color = new EngineColor(1, 0.6f, 0.3f);
        }
        var ground = Primitives.Create(w, PrimitiveType.Plane, new Material(new EngineColor(0.5f, 0.5f, 0.45f)));
        ground.transform.localScale = new Vector3(12, 1, 12);
        var materials = Enumerable.Range(0, 4).Select(i => new Material(new EngineColor(0.4f + i * 0.15f, 0.6f, 0.8f - i * 0.15f))).ToArray();
        var root = w.CreateObject("boxes");
        for (var i = 0; i < 2000; i++)
        {
            var box = Primitives.Create(w, PrimitiveType.Cube, materials[i % 4], null, root.transform);
            box.transform.position = new Vector3((i % 50) * 1.6f - 40f, 0.5f + (i / 1000), (i / 50 % 20) * 1.6f);
            moving.Add(box.transform);
        }
        if (scene == "static boxes")
        {
            StaticBatch.Combine(w, root);
            moving.Clear();
        }
        w.rendering.AddOverlay(0, DrawCanvas);
        w.Tick(0.016f);
    }

    [Benchmark]
    public void Frame()
    {
        var w = world!;
        for (var i = 0; i < moving.Count; i += 10)
        {
            moving[i].localRotation = Mathx.Euler(0, w.time.frameCount * 2f + i, 0);
        }
        watch.Restart();
        w.Tick(0.016f);
        frameTimes.Add(watch.Elapsed.TotalMilliseconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frameTimes.Count > 0)
        {
            frameTimes.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"// Best frames of '{scene}': min {frameTimes[0]:0.00} ms, p25 {frameTimes[frameTimes.Count / 4]:0.00} ms over {frameTimes.Count} frames, {world!.rendering.DrawCalls} draw calls"));
        }
        window?.Dispose();
        Log.SetConsole(true);
    }

    // 150 panels and 50 labels, the size of a busy HUD.
    private void DrawCanvas(IPainter2D p)
    {
        font ??= p.LoadFont("default", null, 20, []);
        for (var i = 0; i < 150; i++)
        {
            p.FillRect(new Rect(10 + (i % 15) * 64, 10 + (i / 15) * 40, 60, 34), new EngineColor(0.1f, 0.1f, 0.1f, 0.5f));
        }
        for (var i = 0; i < 50; i++)
        {
            p.DrawText(font, "Score 1234", new Vector2(14 + (i % 10) * 96, 420 + (i / 10) * 24), 20, 1, EngineColor.White);
        }
    }
}
