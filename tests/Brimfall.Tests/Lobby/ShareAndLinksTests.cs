/*
 * Checks what the lobby hands to the desktop when a player shares the screen or opens a community
 * link. A recording shell takes the place of the real one in the player's services and keeps the
 * calls in order, while a replaceable capture function decides whether there is a screenshot. The
 * share tests compare three results of that flow: the calls made, the logged result and the notice
 * shown to the player. The last test uses the real shell, but only with addresses it must refuse.
 */
using Brimfall.Lobby;
using Brimfall.Platform;

namespace Brimfall.Tests.Lobby;

/// <summary>The share action and the community links, with the desktop's services recorded instead of started.</summary>
public sealed class ShareAndLinksTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Writes each call down with a prefix for its kind, so one list shows both order and
    /// arguments. Opening reports success; the clipboard flag sets only what CopyText returns.
    /// </summary>
    private sealed class RecordingShell(bool clipboard = true) : IDesktopShell
    {
        public List<string> Calls { get; } = [];

        public bool OpenUrl(string url)
        {
            Calls.Add("url " + url);
            return true;
        }

        public bool OpenFolder(string path)
        {
            Calls.Add("folder " + path);
            return true;
        }

        public bool CopyText(string text)
        {
            // The attempt is recorded even when the clipboard is reported as missing.
            Calls.Add("copy " + text);
            return clipboard;
        }
    }

    [Fact]
    public void Share_saves_the_screen_copies_subject_text_link_and_path_opens_the_folder_and_says_so()
    {
        var p = net.AddProfiledPlayer("Sharer");
        var shell = new RecordingShell();
        p.Services.shell = shell;
        p.Services.links = new LobbyLinks { storePage = "https://store.example/brimfall" };
        // Stands in for the screen capture: it leaves a small file at the given path and reports
        // success, which is enough because only the file's existence is checked.
        p.Services.captureScreen = path =>
        {
            File.WriteAllBytes(path, [137, 80, 78, 71]);
            return true;
        };
        p.Lobby.Press(l => l.InviteFriends());
        net.Step(2);

        var file = Path.Combine(p.Services.shareFolder, ConnectMenu.SharedScreenshotName);
        Assert.True(File.Exists(file));
        // The whole list is compared, so the copy must come before the folder is opened, and no
        // other call may be made.
        Assert.Equal(["copy Brimfall\nPlay Now https://store.example/brimfall\n" + file, "folder " + p.Services.shareFolder], shell.Calls);
        Assert.True(net.Logged("Share result: Shared, selected app: clipboard and file manager"));
        Assert.Equal($"Copied to the clipboard: \"Brimfall\", \"Play Now\", https://store.example/brimfall and the screenshot {file}", p.Lobby.shareNotice);
    }

    [Fact]
    public void Without_a_clipboard_the_notice_says_where_the_screenshot_went_instead_of_claiming_a_copy()
    {
        var p = net.AddProfiledPlayer("Sharer");
        p.Services.shell = new RecordingShell(clipboard: false);
        p.Services.captureScreen = path =>
        {
            File.WriteAllBytes(path, [137, 80, 78, 71]);
            return true;
        };
        p.Lobby.Press(l => l.InviteFriends());
        net.Step(2);
        var file = Path.Combine(p.Services.shareFolder, ConnectMenu.SharedScreenshotName);
        Assert.Equal($"Screenshot saved to {file}; its folder is open (no clipboard found)", p.Lobby.shareNotice);
        // With CopyText returning false the share still counts as done, but the clipboard drops
        // out of the named app.
        Assert.True(net.Logged("Share result: Shared, selected app: file manager"));
    }

    [Fact]
    public void A_screen_that_cannot_be_captured_is_reported_and_nothing_is_handed_on()
    {
        var p = net.AddProfiledPlayer("Sharer");
        var shell = new RecordingShell();
        p.Services.shell = shell;
        // Without a capture function there is no screenshot, and the share must stop before it
        // reaches the shell.
        p.Services.captureScreen = null;
        p.Lobby.Press(l => l.InviteFriends());
        net.Step(2);
        Assert.Empty(shell.Calls);
        Assert.True(net.Logged("Share result: Failed"));
        Assert.Equal("The screen could not be captured: nothing was shared", p.Lobby.shareNotice);
    }

    [Fact]
    public void The_three_links_open_the_settings_addresses()
    {
        var p = net.AddProfiledPlayer("Linker");
        var shell = new RecordingShell();
        p.Services.shell = shell;
        // The three addresses differ, so two buttons wired to each other's link would show in the
        // recorded order.
        p.Services.links = new LobbyLinks { communityChat = "https://chat.example/x", socialPage1 = "https://one.example", socialPage2 = "https://two.example" };
        p.Lobby.Press(l => l.Discord());
        p.Lobby.Press(l => l.FacebookButton());
        p.Lobby.Press(l => l.TwitterButton());
        Assert.Equal(["url https://chat.example/x", "url https://one.example", "url https://two.example"], shell.Calls);
    }

    /// <summary>
    /// None of these is a web address: an empty text, a local file, a script, a text shaped like a
    /// command-line option and another scheme.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("ftp://files.example/x")]
    public void The_desktop_shell_opens_web_addresses_only(string url)
    {
        // The capture starts before the call, so the refusal's log line falls inside it.
        using var log = Engine.Logging.Log.Capture();
        Assert.False(new DesktopShell().OpenUrl(url));
        Assert.Contains(log.Lines, l => l.Contains("only web addresses are opened", StringComparison.Ordinal));
    }
}
