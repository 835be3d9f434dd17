using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Runs one game process for its command line: makes the data folder, writes the log file there, and
/// hands the world to the engine's host.
/// </summary>
public static class GameProcess
{
    /// <summary>The log file in the data folder.</summary>
    public const string LogFileName = "brimfall.log";

    /// <summary>Plays a headless bot match with the log file in the data folder; returns its exit status.</summary>
    public static int RunHeadlessMatch(GameOptions options, TextWriter errors) =>
        WithLog(options, errors, () => Bots.HeadlessMatchRunner.Run(options, errors));

    /// <summary>The file in the data folder where the runtime keeps which methods a start-up compiles.</summary>
    public const string JitProfileFileName = "startup.jitprofile";

    /// <summary>Runs the game; returns the exit status (2 when the data folder cannot be used). Failures before the log exists go to <paramref name="errors"/>.</summary>
    public static int Run(GameOptions options, Action<World> registerScenes, string defaultScene, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(registerScenes);
        return Run(options, () => registerScenes, defaultScene, errors);
    }

    /// <summary>
    /// Runs the game as <see cref="Run(GameOptions, Action{World}, string, TextWriter)"/> does;
    /// <paramref name="prepareScenes"/> is called as soon as the log is written, before the window
    /// opens, and may start work on other threads that the scene registration it returns waits for.
    /// </summary>
    public static int Run(GameOptions options, Func<Action<World>> prepareScenes, string defaultScene, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(prepareScenes);
        return WithLog(options, errors, () =>
        {
            StartJitProfile(options.dataDir);
            var registerScenes = prepareScenes();
            return GameHost.Run(options.Host, registerScenes, defaultScene, errors);
        });
    }

    // The runtime records which methods a start-up compiled and, at the next start, compiles them on
    // spare cores ahead of the main thread asking for them; a missing or unreadable profile only
    // means this start records a fresh one.
    private static void StartJitProfile(string dataDir)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileFileName);
    }

    private static int WithLog(GameOptions options, TextWriter errors, Func<int> run)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(errors);
        try
        {
            Directory.CreateDirectory(options.dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Brimfall: cannot use data folder '{options.dataDir}': {e.Message}");
            return 2;
        }
        FileLogSink? logFile = null;
        try
        {
            logFile = Log.AddFile(Path.Combine(options.dataDir, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file in '{options.dataDir}' cannot be written: {e.Message}");
        }
        try
        {
            return run();
        }
        finally
        {
            if (logFile != null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }
}
