/*
 * Keeps one list behind a lock, so background threads can add lines while a test reads; Lines
 * hands out a snapshot that later additions don't change.
 */
namespace Brimfall.Tests.Stores;

/// <summary>Collects log lines from any thread.</summary>
public sealed class LogSink
{
    private readonly List<string> _lines = [];

    public void Add(string line)
    {
        lock (_lines)
            _lines.Add(line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public bool Any(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
