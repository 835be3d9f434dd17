/*
 * Hands web addresses and folders to the platform's opener program, and text to the window's
 * clipboard or a command-line clipboard tool. OpenUrl and OpenFolder check their input and then
 * share Launch, while CopyText runs its tools itself because it has to feed their standard input.
 * Both routes look the program up with FindOnPath and start it through StartTool. No exit code is
 * read, so true means the request was handed over, not that the program succeeded.
 */
using System.Diagnostics;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Links, folders and the clipboard through the desktop's own tools. Nothing goes through a shell: the
/// tool is started directly with the address or path as one argument, and only web addresses are opened.
/// </summary>
public sealed class DesktopShell : IDesktopShell
{
    /// <summary>The window's clipboard, when the engine offers one; tried before the desktop's tools.</summary>
    public Func<string, bool>? clipboard;

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{url}': only web addresses are opened", nameof(DesktopShell));
            return false;
        }
        // The parsed form is passed on rather than the raw text: it is escaped (a space becomes
        // %20) and begins with its scheme, so the tool can't take it for an option.
        return Launch(Opener(), uri.AbsoluteUri, "link");
    }

    public bool OpenFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            Log.Warning($"Not opening folder '{path}': it does not exist", nameof(DesktopShell));
            return false;
        }
        // Made absolute so that a relative name such as "-x" reaches the tool as a path and not as
        // an option.
        return Launch(Opener(), Path.GetFullPath(path), "folder");
    }

    public bool CopyText(string text)
    {
        // A false from the delegate is not final; the tools below are tried next.
        if (clipboard != null && clipboard(text))
            return true;
        foreach (var (tool, args) in ClipboardTools())
        {
            var exe = FindOnPath(tool);
            if (exe == null)
                continue;
            try
            {
                // Redirecting standard input requires UseShellExecute to be false.
                var info = new ProcessStartInfo(exe) { RedirectStandardInput = true, UseShellExecute = false };
                foreach (var a in args)
                    info.ArgumentList.Add(a);
                using var p = StartTool(info);
                if (p == null)
                    continue;
                p.StandardInput.Write(text);
                // These tools read until end of input, so the stream must be closed for them to
                // take the text.
                p.StandardInput.Close();
                return true;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
            {
                // The loop then goes on to the next tool.
                Log.Warning($"Clipboard tool {tool} failed: {e.Message}", nameof(DesktopShell));
            }
        }
        Log.Warning("No clipboard is available", nameof(DesktopShell));
        return false;
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Order is preference: CopyText stops at the first tool that is installed and accepts the
    /// text.
    /// </summary>
    private static IEnumerable<(string Tool, string[] Args)> ClipboardTools()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("clip.exe", []);
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return ("pbcopy", []);
        }
        else
        {
            yield return ("wl-copy", []);
            // Without these arguments xclip fills the primary selection, not the clipboard that
            // paste commands use.
            yield return ("xclip", ["-selection", "clipboard"]);
            yield return ("xsel", ["--clipboard", "--input"]);
        }
    }

    private static bool Launch(string tool, string argument, string what)
    {
        var exe = FindOnPath(tool);
        if (exe == null)
        {
            Log.Warning($"Cannot open the {what}: {tool} is not installed", nameof(DesktopShell));
            return false;
        }
        try
        {
            var info = new ProcessStartInfo(exe) { UseShellExecute = false };
            info.ArgumentList.Add(argument);
            // Disposing releases only the handle; the started program keeps running.
            using var p = StartTool(info);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning($"Cannot open the {what}: {e.Message}", nameof(DesktopShell));
            return false;
        }
    }

    // The one place the game starts another program; elsewhere starting one is banned in the build.
    private static Process? StartTool(ProcessStartInfo info)
    {
#pragma warning disable RS0030
        return Process.Start(info);
#pragma warning restore RS0030
    }

    /// <summary>
    /// Takes the first match in PATH order, by exact file name, which is why the Windows tools are
    /// named with ".exe". An unset PATH gives null.
    /// </summary>
    private static string? FindOnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
