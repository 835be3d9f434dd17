namespace Brimfall.Net.Logging;

/// <summary>
/// Where the match service writes its log lines. The game wires this to its own log facade; the
/// default writes to standard error.
/// </summary>
public interface INetLog
{
    /// <summary>Writes one line.</summary>
    void Write(string line);
}
