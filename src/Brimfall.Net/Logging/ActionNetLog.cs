namespace Brimfall.Net.Logging;

/// <summary>Hands log lines to a delegate (the game's log facade, a test's list).</summary>
public sealed class ActionNetLog(Action<string> write) : INetLog
{
    /// <inheritdoc />
    public void Write(string line) => write(line);
}
