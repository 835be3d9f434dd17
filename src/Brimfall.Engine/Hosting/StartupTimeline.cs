using System.Diagnostics;
using System.Globalization;

namespace Brimfall.Engine;

/// <summary>
/// When the steps of a fresh process's start-up were done, in milliseconds since the operating system
/// started the process (so the runtime's own start counts too): the game marks them as it goes, and
/// the host marks the first frame shown. One per process; safe to mark from any thread.
/// </summary>
public static class StartupTimeline
{
    private static readonly Lock Gate = new();
    private static readonly List<(string step, double ms)> Marks = [];
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly TaskCompletionSource Shown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Milliseconds between the process start and the moment the clock above started.
    private static readonly double Offset = SinceProcessStart();

    /// <summary>Name of the mark the host sets when the first frame has been shown.</summary>
    public const string FirstFrame = "first frame";

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => Offset + Clock.Elapsed.TotalMilliseconds;

    /// <summary>Completes when the <see cref="FirstFrame"/> mark is set: work that start-up can do without waits for it.</summary>
    public static Task FirstFrameShown => Shown.Task;

    /// <summary>Records that <paramref name="step"/> is done now; returns the time.</summary>
    public static double Mark(string step)
    {
        var now = Now;
        lock (Gate)
        {
            Marks.Add((step, now));
        }
        if (step == FirstFrame)
        {
            Shown.TrySetResult();
        }
        return now;
    }

    /// <summary>The marks so far, in the order they were set.</summary>
    public static IReadOnlyList<(string step, double ms)> Steps
    {
        get
        {
            lock (Gate)
            {
                return [.. Marks];
            }
        }
    }

    /// <summary>The time of the first mark of that name, or null.</summary>
    public static double? At(string step)
    {
        lock (Gate)
        {
            foreach (var (s, ms) in Marks)
            {
                if (s == step)
                {
                    return ms;
                }
            }
        }
        return null;
    }

    /// <summary>The marks as one line: "runtime ready 61 ms, content 402 ms, …".</summary>
    public static string Describe() =>
        string.Join(", ", Steps.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.step} {m.ms:0} ms")));

    private static double SinceProcessStart()
    {
        var since = OperatingSystem.IsLinux() ? SinceStartFromProc() : null;
        if (since == null)
        {
            try
            {
                using var self = Process.GetCurrentProcess();
                since = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
            {
                since = 0;
            }
        }
        // A clock stepped since the start, or a start time the platform cannot give, counts from here.
        return since is >= 0 and < 600_000 ? since.Value : 0;
    }

    // The runtime's own start time on Linux adds the boot time, which the kernel gives in whole seconds;
    // both the process's start and the uptime count from the boot in hundredths, so their difference
    // is good to 10 ms.
    private static double? SinceStartFromProc()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The name in parentheses may hold spaces; the fields after it are plain.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            return (uptime - startTicks / ClockTicksPerSecond) * 1000.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    // USER_HZ, which the kernel fixes at 100 on every architecture the game runs on.
    private const double ClockTicksPerSecond = 100.0;
}
