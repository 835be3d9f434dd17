/*
 * Starts the built game as a child process and hands back its exit code with everything it
 * printed. Run blocks until the process ends or three minutes pass, so it suits only runs that
 * stop by themselves. A windowed run goes through xvfb-run, found on PATH, and so needs HasXvfb to
 * be true. TempDir gives a caller a fresh folder to name in the arguments.
 */
using System.Diagnostics;

namespace Brimfall.Tests.Screens;

/// <summary>Runs the built game as its own process (under xvfb-run when it needs a window) and collects what it printed.</summary>
public static class GameProcess
{
    public static bool HasXvfb { get; } = FindOnPath("xvfb-run") != null;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Brimfall.dll");

    public sealed record Result(int exitCode, string output);

    public static Result Run(bool window, params string[] args) => Run(window, new Dictionary<string, string>(), args);

    /// <summary>Runs the game with these environment variables set on top of this process's.</summary>
    public static Result Run(bool window, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = window ? FindOnPath("xvfb-run")! : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window)
        {
            // Lets xvfb-run pick a free display number, so runs at the same time do not collide.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment.Remove("BRIMFALL_DATA_DIR");
        // Applied last, so a caller's entry wins even over the two settings above.
        foreach (var (key, value) in environment)
        {
            psi.Environment[key] = value;
        }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe would block its writes and it
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Kills the whole tree, since in a windowed run the game is a descendant of xvfb-run.
            p.Kill(true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimfall-screens-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
