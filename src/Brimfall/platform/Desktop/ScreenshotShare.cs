using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// The desktop's share: the screen is saved as a PNG file in a folder of its own; the subject, the text with
/// the store link and the file's path go to the clipboard as one message and the folder opens, which is what
/// a share sheet does here. Every outcome is one log line and one notice for the screen.
/// </summary>
public static class ScreenshotShare
{
    /// <summary>Name of the shared screenshot in the share folder.</summary>
    public const string FileName = "brimfall-shared.png";

    /// <summary>Subject of the shared message.</summary>
    public const string Subject = "Brimfall";

    /// <summary>Text of the shared message, followed by the store link.</summary>
    public const string Text = "Play Now";

    /// <summary>The message the clipboard gets: subject, text with the link, and the picture's path, one a line.</summary>
    public static string Message(string link, string path) =>
        string.IsNullOrEmpty(link) ? $"{Subject}\n{Text}\n{path}" : $"{Subject}\n{Text} {link}\n{path}";

    /// <summary>
    /// Saves the screen through <paramref name="captureScreen"/> into <paramref name="folder"/> and hands it
    /// to the desktop with the store <paramref name="link"/>. The result is "Shared", "Saved" (written, but
    /// neither the clipboard nor a file manager took it) or "Failed".
    /// </summary>
    public static ShareOutcome Share(string folder, Func<string, bool>? captureScreen, IDesktopShell shell, string link, string logTag)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var path = Path.Combine(folder, FileName);
        string result;
        string target;
        string notice;
        try
        {
            Directory.CreateDirectory(folder);
            if (captureScreen == null || !captureScreen(path))
            {
                result = "Failed";
                target = "none (the screen could not be captured)";
                notice = "The screen could not be captured: nothing was shared";
            }
            else
            {
                var copied = shell.CopyText(Message(link, path));
                var opened = shell.OpenFolder(folder);
                result = copied || opened ? "Shared" : "Saved";
                target = copied && opened ? "clipboard and file manager" : copied ? "clipboard" : opened ? "file manager" : "none";
                notice = copied
                    ? $"Copied to the clipboard: \"{Subject}\", \"{Text}\"{(string.IsNullOrEmpty(link) ? "" : ", " + link)} and the screenshot {path}"
                    : $"Screenshot saved to {path}" + (opened ? "; its folder is open (no clipboard found)" : " (no clipboard or file manager found)");
                Log.Info($"Shared screenshot saved to {path}", logTag);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = "Failed";
            target = $"none ({e.Message})";
            notice = "The screenshot could not be saved: nothing was shared";
        }
        Log.Info("Share result: " + result + ", selected app: " + target, logTag);
        return new ShareOutcome(result, notice);
    }
}
