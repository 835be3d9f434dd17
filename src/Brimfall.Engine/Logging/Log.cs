using System.Collections.Concurrent;

namespace Brimfall.Engine.Logging;

/// <summary>
/// The one logging facade of the process. Lines go to the console (unless turned off), to an optional
/// log file and to any number of extra sinks; <see cref="Capture"/> lets a test read what was written.
/// The game's own short English lines pass through unchanged so scripts can look for them.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message, string source = "") => Write(LogLevel.Info, source, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message, string source = "") => Write(LogLevel.Warning, source, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message, string source = "") => Write(LogLevel.Error, source, message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string source, string message)
    {
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, source, message);
            }
            catch
            {
                // A broken sink (full disk, closed console) must never take the game down with it.
            }
        }
    }

    /// <summary>Adds a sink; returns a handle that removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
        return new Removal(sink);
    }

    /// <summary>Removes a sink added earlier.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Turns the console sink on or off (tests keep it quiet).</summary>
    public static void SetConsole(bool on)
    {
        lock (Gate)
        {
            var rest = sinks.Where(s => s is not ConsoleLogSink).ToList();
            if (on)
            {
                rest.Insert(0, new ConsoleLogSink());
            }
            sinks = [.. rest];
        }
    }

    /// <summary>Also writes every line to the given file (appending). Returns the sink so it can be removed.</summary>
    public static FileLogSink AddFile(string path)
    {
        var sink = new FileLogSink(path);
        AddSink(sink);
        return sink;
    }

    /// <summary>
    /// Starts collecting lines. Only lines written on this asynchronous flow (the test's thread and the
    /// tasks it starts) are collected, so tests running side by side do not see each other's lines.
    /// </summary>
    public static LogCapture Capture(bool allThreads = false) => new(allThreads);

    private sealed class Removal(ILogSink sink) : IDisposable
    {
        public void Dispose() => RemoveSink(sink);
    }
}

/// <summary>Collects log lines for a test; dispose to stop collecting.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Current = new();
    private readonly ConcurrentQueue<string> lines = new();
    private readonly bool allThreads;
    private readonly LogCapture? outer;

    internal LogCapture(bool allThreads)
    {
        this.allThreads = allThreads;
        outer = Current.Value;
        Current.Value = this;
        Log.AddSink(this);
    }

    /// <summary>The lines collected so far, formatted as "[Level] source: message" (source omitted when empty).</summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    /// <summary>True when a collected line contains the given text.</summary>
    public bool Contains(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>How many collected lines contain the given text.</summary>
    public int Count(string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    void ILogSink.Write(LogLevel level, string source, string message)
    {
        if (allThreads || ReferenceEquals(Current.Value, this) || IsOuterOf(Current.Value))
        {
            lines.Enqueue(LogFormat.Line(level, source, message));
        }
    }

    private bool IsOuterOf(LogCapture? capture)
    {
        for (var c = capture; c != null; c = c.outer)
        {
            if (ReferenceEquals(c, this))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops collecting.</summary>
    public void Dispose()
    {
        Log.RemoveSink(this);
        if (ReferenceEquals(Current.Value, this))
        {
            Current.Value = outer;
        }
    }
}
