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

    /// <summary>Runs the game; returns the exit status (2 when the data folder cannot be used). Failures before the log exists go to <paramref name="errors"/>.</summary>
    public static int Run(GameOptions options, Action<World> registerScenes, string defaultScene, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(registerScenes);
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
            return GameHost.Run(options.Host, registerScenes, defaultScene, errors);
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
