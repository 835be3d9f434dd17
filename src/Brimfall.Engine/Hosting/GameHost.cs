using System.Diagnostics;
using System.Globalization;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// Runs a world as its <see cref="HostOptions"/> ask: a window (or none when headless), the start scene,
/// an input script, a frame count and a last-frame screenshot. Returns the exit status:
/// 0 done, 1 failed (no window, screenshot not written), 2 bad input (an unknown scene, a broken script).
/// </summary>
public static class GameHost
{
    /// <summary>
    /// Runs until the player quits, the window closes, the script quits or the frame count is reached.
    /// <paramref name="registerScenes"/> registers the game's scenes; <paramref name="defaultScene"/> is
    /// started when <see cref="HostOptions.scene"/> is not given. Bad input and failures are written to
    /// <paramref name="errors"/> (standard error when null).
    /// </summary>
    public static int Run(HostOptions options, Action<World> registerScenes, string defaultScene, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(registerScenes);
        return RunWorld(options, registerScenes, defaultScene, errors ?? Console.Error);
    }

    private static int RunWorld(HostOptions options, Action<World> registerScenes, string defaultScene, TextWriter errors)
    {
        InputScriptPlayer? player = null;
        if (options.inputScript != null)
        {
            var script = InputScript.Load(options.inputScript, out var problems);
            if (script == null)
            {
                foreach (var p in problems)
                {
                    errors.WriteLine($"Brimfall: {p}");
                }
                return 2;
            }
            player = new InputScriptPlayer(script);
            Log.Info($"Input script '{options.inputScript}': {script.Events.Count} steps");
        }

        var world = new World(randomSeed: options.seed);
        RaylibBackend? window = null;
        if (options.headless)
        {
            var headless = new HeadlessBackend(player);
            world.Backend = headless;
            world.painter = headless.Painter;
        }
        else
        {
            // The window opens before the game registers its scenes, so the game can make its content on
            // other threads meanwhile.
            window = RaylibBackend.Open(world.screen, "Brimfall");
            if (window == null)
            {
                errors.WriteLine("Brimfall: no window could be opened (no display?); try --headless or xvfb-run");
                return 1;
            }
            window.Script = player;
            world.Backend = window;
            world.painter = window.Painter;
            world.audio.device = RaylibAudioDevice.Open();
            StartupTimeline.Mark("window open");
        }
        try
        {
            registerScenes(world);
            StartupTimeline.Mark("scenes registered");
            var sceneName = options.scene ?? defaultScene;
            var scene = int.TryParse(sceneName, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                ? world.Scenes.Get(index)
                : world.Scenes.Get(sceneName);
            if (scene == null)
            {
                var known = string.Join(", ", world.Scenes.All.OrderBy(s => s.buildIndex).Select(s => s.buildIndex >= 0 ? $"{s.buildIndex} {s.name}" : s.name));
                errors.WriteLine($"Brimfall: unknown scene '{sceneName}' (known: {known})");
                return 2;
            }
            world.LoadSceneNow(scene);
            StartupTimeline.Mark("scene built");
            var stats = options.frameStats != null ? new FrameStats() : null;
            if (stats != null)
            {
                world.Phases = new FramePhaseClock();
            }
            Loop(world, options, window, stats);
            if (stats != null && !WriteFrameStats(stats, options.frameStats!, scene.name, errors))
            {
                return 1;
            }
            if (options.screenshot != null)
            {
                var full = Path.GetFullPath(options.screenshot);
                if (window == null || !window.CapturesWritten.Contains(full))
                {
                    errors.WriteLine($"Brimfall: the screenshot '{full}' was not written");
                    return 1;
                }
            }
            return 0;
        }
        finally
        {
            world.audio.device.Dispose();
            world.audio.device = NullAudioDevice.Instance;
            window?.Dispose();
        }
    }

    private static bool WriteFrameStats(FrameStats stats, string path, string scene, TextWriter errors)
    {
        try
        {
            stats.Write(path, scene);
            Log.Info($"Frame stats of {stats.Count} frames written to '{Path.GetFullPath(path)}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Brimfall: the frame stats '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    // The first frame is on the screen and the scene takes input: what a player waited for since launching.
    private static void ReportStartup(World world, FrameStats? stats)
    {
        var shown = StartupTimeline.Mark(StartupTimeline.FirstFrame);
        if (stats != null)
        {
            stats.StartupMilliseconds = shown;
        }
        var scene = world.activeScene?.name ?? "?";
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Start-up: '{scene}' shown {shown:0} ms after the process started ({StartupTimeline.Describe()})"));
    }

    private static void Loop(World world, HostOptions options, RaylibBackend? window, FrameStats? stats)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed.TotalSeconds;
        var frameTime = 1f / Math.Max(1, world.screen.targetFrameRate > 0 ? world.screen.targetFrameRate : 60);
        var dt = frameTime;
        for (var frame = 0; options.frames == null || frame < options.frames; frame++)
        {
            if (options.screenshot != null && frame == options.frames - 1)
            {
                ScreenCapture.CaptureScreenshot(world, options.screenshot);
            }
            if (stats != null)
            {
                // A timed run measures the work of a frame, not the wait for the frame cap.
                world.screen.targetFrameRate = 0;
            }
            var started = watch.Elapsed.TotalMilliseconds;
            var cpuStarted = stats != null ? Environment.CpuUsage.TotalTime.TotalMilliseconds : 0;
            var mainStarted = stats != null ? ThreadCpuTime.Milliseconds() : null;
            // The scene the frame shows: a load asked for during the frame takes effect at its end.
            var shown = world.activeScene?.name ?? string.Empty;
            world.Tick(dt);
            stats?.Add(watch.Elapsed.TotalMilliseconds - started, world.rendering.DrawCalls, world.rendering.Triangles, shown, world.Phases?.Milliseconds,
                Environment.CpuUsage.TotalTime.TotalMilliseconds - cpuStarted, ThreadCpuTime.Milliseconds() - mainStarted);
            if (frame == 0)
            {
                ReportStartup(world, stats);
            }
            if (window is { CloseRequested: true })
            {
                world.Quit();
            }
            if (world.QuitRequested)
            {
                break;
            }
            if (window == null)
            {
                // Headless frames keep the frame-rate cap so timers and the network run at real speed.
                var cap = world.screen.targetFrameRate;
                if (cap > 0)
                {
                    var wait = last + 1.0 / cap - watch.Elapsed.TotalSeconds;
                    if (wait > 0.0005)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(wait));
                    }
                }
            }
            var now = watch.Elapsed.TotalSeconds;
            dt = (float)(now - last);
            last = now;
        }
    }
}
