namespace Brimfall.Engine.Logging;

/// <summary>Receives every line written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Writes one finished line. Called from any thread.</summary>
    void Write(LogLevel level, string source, string message);
}
