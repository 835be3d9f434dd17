namespace Brimfall.Engine.Logging;

/// <summary>Writes lines to standard error, so standard output stays free for tools.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string source, string message) =>
        Console.Error.WriteLine(LogFormat.Line(level, source, message));
}
