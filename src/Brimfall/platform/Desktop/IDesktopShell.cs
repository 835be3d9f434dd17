namespace Brimfall.Platform;

/// <summary>The desktop's own services the menus use: links, folders and the clipboard.</summary>
public interface IDesktopShell
{
    /// <summary>Opens a web address in the user's browser; false (with a log line) when it cannot.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens a folder in the user's file manager; false (with a log line) when it cannot.</summary>
    bool OpenFolder(string path);

    /// <summary>Puts text on the clipboard; false (with a log line) when it cannot.</summary>
    bool CopyText(string text);
}
