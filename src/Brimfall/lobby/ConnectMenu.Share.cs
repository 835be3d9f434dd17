using System.Collections;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Lobby;

// The share action and the community links of the main menu.
public sealed partial class ConnectMenu
{
    /// <summary>Name of the shared screenshot in the temporary folder.</summary>
    public const string SharedScreenshotName = "brimfall-shared.png";

    /// <summary>Invite friends: shares a screenshot of the menu.</summary>
    public void InviteFriends() => StartRoutine(ShareScreenshot());

    /// <summary>Opens the community chat invite.</summary>
    public void Discord()
    {
        Click();
        Services.shell.OpenUrl(Services.links.communityChat);
    }

    /// <summary>Opens the first social page.</summary>
    public void FacebookButton()
    {
        Click();
        Services.shell.OpenUrl(Services.links.socialPage1);
    }

    /// <summary>Opens the second social page.</summary>
    public void TwitterButton()
    {
        Click();
        Services.shell.OpenUrl(Services.links.socialPage2);
    }

    /// <summary>
    /// Saves the screen as "brimfall-shared.png" in the temporary folder and hands it to the desktop: the
    /// file's path goes to the clipboard and its folder opens, which is what a share sheet does here.
    /// </summary>
    public IEnumerator ShareScreenshot()
    {
        yield return WaitEndOfFrame.Instance;
        var folder = Services.shareFolder;
        var path = Path.Combine(folder, SharedScreenshotName);
        string result;
        string target;
        try
        {
            Directory.CreateDirectory(folder);
            if (Services.captureScreen == null || !Services.captureScreen(path))
            {
                result = "Failed";
                target = "none (the screen could not be captured)";
            }
            else
            {
                var copied = Services.shell.CopyText(path);
                var opened = Services.shell.OpenFolder(folder);
                result = copied || opened ? "Shared" : "Saved";
                target = copied && opened ? "clipboard and file manager" : copied ? "clipboard" : opened ? "file manager" : "none";
                Log.Info($"Shared screenshot saved to {path}", nameof(ConnectMenu));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = "Failed";
            target = $"none ({e.Message})";
        }
        Log.Info("Share result: " + result + ", selected app: " + target, nameof(ConnectMenu));
    }
}
