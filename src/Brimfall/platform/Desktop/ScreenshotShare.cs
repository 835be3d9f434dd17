using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// The desktop's share: the screen is saved as a PNG file in a folder of its own, the file's path goes to
/// the clipboard and its folder opens, which is what a share sheet does here. Every outcome is one log line.
/// </summary>
public static class ScreenshotShare
{
    /// <summary>Name of the shared screenshot in the share folder.</summary>
    public const string FileName = "brimfall-shared.png";

    /// <summary>
    /// Saves the screen through <paramref name="captureScreen"/> into <paramref name="folder"/> and hands it
    /// to the desktop. Returns "Shared", "Saved" (written, but neither the clipboard nor a file manager took
    /// it) or "Failed".
    /// </summary>
    public static string Share(string folder, Func<string, bool>? captureScreen, IDesktopShell shell, string logTag)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var path = Path.Combine(folder, FileName);
        string result;
        string target;
        try
        {
            Directory.CreateDirectory(folder);
            if (captureScreen == null || !captureScreen(path))
            {
                result = "Failed";
                target = "none (the screen could not be captured)";
            }
            else
            {
                var copied = shell.CopyText(path);
                var opened = shell.OpenFolder(folder);
                result = copied || opened ? "Shared" : "Saved";
                target = copied && opened ? "clipboard and file manager" : copied ? "clipboard" : opened ? "file manager" : "none";
                Log.Info($"Shared screenshot saved to {path}", logTag);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = "Failed";
            target = $"none ({e.Message})";
        }
        Log.Info("Share result: " + result + ", selected app: " + target, logTag);
        return result;
    }
}
