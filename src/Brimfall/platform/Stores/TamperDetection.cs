namespace Brimfall.Platform;

/// <summary>
/// Receives reports of protected values that failed their check (edited outside the game, or written
/// under another key). Screens register with <see cref="Detected"/>; every report is logged.
/// </summary>
public sealed class TamperDetection
{
    private readonly Action<string> _log;

    public TamperDetection(Action<string> log) => _log = log;

    /// <summary>Raised with the key of each value that failed its check.</summary>
    public event Action<string>? Detected;

    /// <summary>Reports counted since start.</summary>
    public int ReportCount { get; private set; }

    public void Report(string key)
    {
        ReportCount++;
        _log($"Protected value failed its check: {key}");
        Detected?.Invoke(key);
    }
}
