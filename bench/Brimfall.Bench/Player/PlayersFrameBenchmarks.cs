using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Bench.Player;

/// <summary>
/// One client's whole frame on Dunehold at 60 frames a second: the map alone, seen from a camera at the
/// A plaza, against the map with 16 players (the local player moving on the plaza and 15 mirrors,
/// built from the game's player template, fed a recorded stream of players running circles at 20
/// updates a second and shown 0.37 s behind). "headless" measures the game's own work (behaviours,
/// physics, interpolation, steps); "window" adds drawing in a real window (run under xvfb-run).
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class PlayersFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private readonly List<PlayerNetwork> mirrors = [];
    private readonly List<SoldierAnimation> soldiers = [];
    private readonly List<double> frameTimes = [];
    private readonly System.Diagnostics.Stopwatch watch = new();
    private World? world;
    private RaylibBackend? window;
    private double now = 1000;
    private int frame;

    [Params(0, 16)]
    public int players;

    [Params("headless", "window")]
    public string backend = "headless";

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsole(false);
        var w = new World(new HeadlessBackend(), randomSeed: 1);
        if (backend == "window")
        {
            w.screen.SetResolution(1000, 563, false);
            w.screen.targetFrameRate = 0;
            window = RaylibBackend.Open(w.screen, "Brimfall bench") ?? throw new InvalidOperationException("no window: run under xvfb-run");
            w.Backend = window;
            w.painter = window.Painter;
        }
        world = w;
        // A session that never connects: the world counts as networked, so copies made here are mirrors.
        NetworkSession.Attach(w, new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }), ClockMs = () => now }));
        ContentScenes.Register(w, ContentLibrary.Build());
        PlayerNetwork.RegisterTemplate(w);
        w.LoadSceneNow(w.Scenes.Get("Dunehold") ?? throw new InvalidOperationException("no map Dunehold"));
        w.Find("_ReferencePoints/WelcomeCamera")?.SetActive(false);

        var eye = new Vector3(30f, 1.25f, 14f);
        if (players == 0)
        {
            var cam = w.CreateObject("cam");
            cam.tag = Camera.MainCameraTag;
            cam.transform.SetPositionAndRotation(eye + new Vector3(0, 1.65f, 0), Mathx.Euler(0, 30, 0));
            cam.AddComponent<Camera>();
        }
        else
        {
            w.Instantiate(LocalPlayer, eye, Mathx.Euler(0, 30, 0));
            using (w.Enter())
            {
                Brimfall.Core.GameSettings.currentGameMode = Brimfall.Core.GameModes.Tdm;
                Brimfall.Core.GameSettings.moveDirection = new Vector2(0.3f, 0.2f);
            }
            for (var i = 0; i < players - 1; i++)
                mirrors.Add(w.Instantiate("Player", Path(i, 0), Quaternion.Identity)!.GetComponent<PlayerNetwork>()!);
        }
        for (var i = 0; i < 120; i++)
            Step();
        foreach (var m in mirrors)
        {
            if (m.soldierAnimation?.GetComponent<SoldierAnimation>() is { } s)
                soldiers.Add(s);
        }
    }

    // The game's template as the owner has it, without the entity (which needs a room to be the owner's).
    private static SceneObject LocalPlayer(World w)
    {
        var root = w.Templates.Get("Player")!(w);
        w.DestroyImmediate(root.GetComponent<PlayerNetwork>());
        var cam = root.GetComponent<FPSController>()!.playerCamera!;
        cam.sceneObject.tag = Camera.MainCameraTag;
        cam.sceneObject.GetComponent<Camera>()!.enabled = true;
        return root;
    }

    // Mirror i runs a circle of 6 units around its own centre on the plaza and the yard below it.
    private static Vector3 Path(int i, double t)
    {
        var centre = new Vector3(26f + (i % 5) * 5f, 1.25f, 8f + (i / 5) * 8f);
        var a = t * 1.0 + i;
        return centre + new Vector3((float)Math.Cos(a) * 6f, 0f, (float)Math.Sin(a) * 6f);
    }

    private void Step()
    {
        var w = world!;
        // Every third frame is a stream update for each mirror, stamped with the owner's send time.
        if (frame % 3 == 0)
        {
            var t = now / 1000.0;
            for (var i = 0; i < mirrors.Count; i++)
            {
                var m = mirrors[i];
                var p = Path(i, t);
                m.playerPos = p;
                m.aimPos = Path(i, t + 0.5) + new Vector3(0, 1.6f, 0);
                m.soldierMovementState = 0;
                m.AddState(p, t);
            }
        }
        w.Tick(FrameTime);
        now += 1000.0 / 60.0;
        frame++;
    }

    [Benchmark]
    public void Frame()
    {
        watch.Restart();
        Step();
        frameTimes.Add(watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The animation of the mirrors' soldiers alone: the clip pass (layers, masks, cross-fades) and
    /// each soldier's own frame (hold, stance, leg clip, aimed spine). <see cref="SoldierAnimationBenchmarks"/> times it.
    /// </summary>
    public void AnimateSoldiers()
    {
        var w = world!;
        using (w.Enter())
        {
            w.animation.Evaluate(FrameTime);
            foreach (var s in soldiers)
                s.Animate();
        }
    }

    /// <summary>Soldiers animated by <see cref="AnimateSoldiers"/>.</summary>
    public int SoldierCount => soldiers.Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frameTimes.Count > 0)
        {
            frameTimes.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"// Best frames, {players} players, {backend}: min {frameTimes[0]:0.000} ms, p25 {frameTimes[frameTimes.Count / 4]:0.000} ms, median {frameTimes[frameTimes.Count / 2]:0.000} ms over {frameTimes.Count} frames"));
        }
        window?.Dispose();
        Log.SetConsole(true);
    }
}
