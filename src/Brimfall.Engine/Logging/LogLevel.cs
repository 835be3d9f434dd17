namespace Brimfall.Engine.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Normal progress (rooms joined, maps prepared).</summary>
    Info,
    /// <summary>Bad input handled (a dropped message, a damaged file replaced); the game goes on.</summary>
    Warning,
    /// <summary>A fault in the game's own code or an outside failure; the frame goes on.</summary>
    Error,
}
