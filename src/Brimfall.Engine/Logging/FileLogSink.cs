namespace Brimfall.Engine.Logging;

/// <summary>Appends lines, with a UTC time stamp, to a log file; each line is flushed as written.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private StreamWriter? writer;

    /// <summary>Opens (or creates) the file for appending.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(LogLevel level, string source, string message)
    {
        lock (gate)
        {
            writer?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {LogFormat.Line(level, source, message)}");
        }
    }

    /// <summary>Closes the file and stops writing.</summary>
    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
