namespace Brimfall.Net.Logging;

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleNetLog : INetLog
{
    /// <summary>The shared instance.</summary>
    public static ConsoleNetLog Instance { get; } = new();

    /// <inheritdoc />
    public void Write(string line) => Console.Error.WriteLine(line);
}
