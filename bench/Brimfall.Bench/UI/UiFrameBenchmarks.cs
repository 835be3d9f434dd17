/*
 * Times World.Tick for each pairing of painter and scene. Setup builds one world with its backend,
 * camera and scene and ticks it twice; each Frame call then rewrites some of the texts held in
 * changing, ticks the world and appends the tick's own duration to frameTimes. Cleanup sorts those
 * durations and prints the fastest and the lower quartile. BuildCanvas alone fills changing, so
 * Frame's text loop has nothing to do in the other scenes.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Engine.UI;
using EngineColor = Brimfall.Engine.Color;
using UiText = Brimfall.Engine.UI.Text;

namespace Brimfall.Bench.UI;

/// <summary>
/// What the canvas and the immediate-mode GUI cost per frame. "headless" runs the frame with the headless
/// painter (the engine's own work: layout, text shaping and layout, hit-testing, recording and issuing
/// draws); "window" draws the same in a real window under xvfb-run. Cases: an empty frame; a HUD-sized
/// canvas of 200 elements (150 images, 50 texts of which 10 outlined, values changing every frame); the
/// demo's window (button, slider, text field, labels, a scroll view of 50 rows) plus a scoreboard-sized
/// window of 40 rows of labels and buttons.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private World? world;
    private RaylibBackend? window;
    private readonly List<UiText> changing = [];
    private readonly List<double> frameTimes = [];
    private readonly System.Diagnostics.Stopwatch watch = new();

    [Params("headless", "window")]
    public string painter = "headless";

    /// <summary>
    /// Setup compares these strings literally; a value it does not recognise adds no scene objects
    /// and so measures the same as "empty".
    /// </summary>
    [Params("empty", "canvas 200", "gui windows")]
    public string scene = "empty";

    private sealed class BoardWindow : Behaviour
    {
        private Vector2 scroll;

        protected internal override void OnGUI() => GUI.Window(90, new Rect(20, 20, 520, 420), Draw, "Board");

        private void Draw(int id)
        {
            GUI.Label(new Rect(15, 0, 400, 30), "<color=#348BE1>Room 12345</color> - 8/10 - NORMAL");
            // The returned offset is stored and passed back on the next call, so the scroll
            // position carries over between frames. The content is 40 * 50 = 2000 high in a view
            // of 360, so about seven rows fit, yet the loop issues all 40.
            scroll = GUI.BeginScrollView(new Rect(10, 40, 500, 360), scroll, new Rect(0, 0, 480, 40 * 50));
            for (var i = 0; i < 40; i++)
            {
                GUI.Box(new Rect(0, i * 50, 480, 46), "");
                GUI.Label(new Rect(10, i * 50 + 2, 200, 22), "Player " + i.ToString(CultureInfo.InvariantCulture));
                GUI.Label(new Rect(10, i * 50 + 24, 200, 22), "Ping: 42");
                GUI.Button(new Rect(380, i * 50 + 8, 90, 30), "Kick");
            }
            GUI.EndScrollView();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsole(false);
        var w = new World();
        w.screen.SetResolution(1000, 563, false);
        w.screen.targetFrameRate = 0;
        if (painter == "window")
        {
            window = RaylibBackend.Open(w.screen, "Brimfall UI bench") ?? throw new InvalidOperationException("no window: run under xvfb-run");
            w.Backend = window;
            w.painter = window.Painter;
        }
        else
        {
            var headless = new HeadlessBackend();
            w.Backend = headless;
            w.painter = headless.Painter;
        }
        world = w;
        var cam = w.CreateObject("cam");
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        if (scene == "canvas 200")
        {
            BuildCanvas(w);
        }
        else if (scene == "gui windows")
        {
            Brimfall.Content.Demo.UiDemo.Build(w);
            w.CreateObject("board").AddComponent<BoardWindow>();
        }
        // Two frames run before any measurement, so work done only on a scene's first frames stays
        // out of the timings.
        w.Tick(0.016f);
        w.Tick(0.016f);
    }

    private void BuildCanvas(World w)
    {
        var root = w.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var sprite = new Sprite(MakePicture());
        for (var i = 0; i < 150; i++)
        {
            var img = w.CreateObject("image " + i, root.transform).AddComponent<Image>();
            // Indexes 0, 3, 6 and so on get no sprite: 50 images without one, and 100 sharing a
            // single texture.
            img.sprite = i % 3 == 0 ? null : sprite;
            img.color = new EngineColor(0.2f, 0.25f, 0.3f, 0.6f);
            var rt = img.rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(60, 34);
            // Fifteen columns by ten rows: image 37 is in column 7, row 2, at (458, 240).
            rt.anchoredPosition = new Vector2(10 + (i % 15) * 64, 160 + (i / 15) * 40);
            if (i % 10 == 0)
            {
                rt.localRotation = i;
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var t = w.CreateObject("text " + i, root.transform).AddComponent<UiText>();
            t.text = "Score 1234";
            t.fontSize = 20;
            t.color = EngineColor.White;
            t.alignment = TextAnchor.MiddleLeft;
            var rt = t.rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(96, 24);
            rt.anchoredPosition = new Vector2(14 + (i % 10) * 96, 20 + (i / 10) * 24);
            // Picks texts 0, 5, … 45, the same ten that Frame rewrites, so each text that changes
            // is also an outlined one. Altering either step breaks that match.
            if (i % 5 == 0)
            {
                t.sceneObject.AddComponent<Outline>();
            }
            changing.Add(t);
        }
    }

    private static Texture MakePicture()
    {
        var t = new Texture(32, 32, "bench picture");
        t.Fill(new Color32(200, 200, 220, 255));
        t.Apply();
        return t;
    }

    [Benchmark]
    public void Frame()
    {
        var w = world!;
        // Clocks and scores change every frame, so text layout is not always a cache hit.
        var n = w.time.frameCount;
        // The remainder keeps the number to four digits: frame 9998 with i = 5 gives 10003, shown
        // as "Score 3".
        for (var i = 0; i < changing.Count; i += 5)
        {
            changing[i].text = "Score " + ((n + i) % 10000).ToString(CultureInfo.InvariantCulture);
        }
        // Restarted after the texts are assigned, so frameTimes covers the tick alone, while the
        // benchmark's own figure includes building the strings.
        watch.Restart();
        w.Tick(0.016f);
        frameTimes.Add(watch.Elapsed.TotalMilliseconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frameTimes.Count > 0)
        {
            // Ascending order makes index 0 the minimum and Count / 4 the lower quartile: index 50
            // of 200 frames.
            frameTimes.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"// Best frames of '{painter} / {scene}': min {frameTimes[0]:0.000} ms, p25 {frameTimes[frameTimes.Count / 4]:0.000} ms over {frameTimes.Count} frames"));
        }
        window?.Dispose();
        Log.SetConsole(true);
    }
}
