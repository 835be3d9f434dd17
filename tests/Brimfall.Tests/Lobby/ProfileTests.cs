/*
 * Checks what the lobby reads from the plain store when it starts, how it repairs bad values, and
 * what the profile window writes back. AddPlayer can fill the store before the lobby starts, and
 * Restart starts it again to show what was really kept. With start: false a test can also set the
 * screen or a pending error before calling StartLobby. The rest goes through Lobby.Press and
 * compares the lobby's fields, the store, the texts and the client's region.
 */
using System.Text.RegularExpressions;
using Brimfall.Core;
using Brimfall.Lobby;
using Window = Brimfall.Lobby.CurrentWindow;

namespace Brimfall.Tests.Lobby;

/// <summary>Start-up of the lobby and its profile window.</summary>
public sealed partial class ProfileTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    [GeneratedRegex("^Gamer[0-9]{5}$")]
    private static partial Regex GamerName();

    [Fact]
    public void First_run_opens_the_profile_and_closing_it_stores_the_defaults_so_the_next_start_goes_to_main()
    {
        var p = net.AddPlayer();
        var lobby = p.Lobby;
        Assert.Equal(Window.Profile, lobby.currentWindow);
        Assert.Matches(GamerName(), lobby.tmpPlayerName);
        Assert.Equal(lobby.playerName, lobby.tmpPlayerName);
        Assert.Matches("^Room[0-9]{5}$", lobby.roomName);
        Assert.Equal(1600, p.Stores.Plain.GetInt(StoreKeys.StartMoney));
        Assert.Equal("eu", p.Client.PreferredRegion);

        lobby.Press(l => l.ProfileClose());

        Assert.Equal(Window.Main, lobby.currentWindow);
        Assert.Equal(lobby.playerName, p.Stores.Plain.GetString(StoreKeys.PlayerName));
        // The default of -1 tells a stored 0 from a missing key, so this proves that closing wrote
        // the index.
        Assert.Equal(0, p.Stores.Plain.GetInt(StoreKeys.SelectedLanguages, -1));
        Assert.Equal(0, p.Stores.Plain.GetInt(StoreKeys.SelectedFrom, -1));

        var name = lobby.playerName;
        // The first name is random, so getting the same one after a restart shows it came from the
        // store and was not generated again.
        p.Restart();
        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        Assert.Equal(name, p.Lobby.playerName);
    }

    [Fact]
    public void Saving_without_touching_the_arrows_keeps_the_name_for_the_next_start()
    {
        // Only the name is edited here, so the language and region indices must be written by the
        // save itself, not by their arrows.
        var p = net.AddPlayer();
        p.Lobby.tmpPlayerName = "Vesna";
        p.Lobby.Press(l => l.ProfileSave());

        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        Assert.Equal("Vesna", p.Stores.Plain.GetString(StoreKeys.PlayerName));
        Assert.Equal(0, p.Stores.Plain.GetInt(StoreKeys.SelectedLanguages, -1));
        Assert.Equal(0, p.Stores.Plain.GetInt(StoreKeys.SelectedFrom, -1));
        Assert.True(p.Lobby.refreshingRooms);

        p.Restart();
        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        Assert.Equal("Vesna", p.Lobby.playerName);
    }

    /// <summary>
    /// Leading spaces are skipped when looking for the bot prefix but kept in a stored name, so "
    /// BOT Ada" is refused while " a b " is saved with its spaces. The prefix needs capitals and
    /// the space after it: "BOTAda" and "Bot Ada" pass. A blank name cannot be saved but gives no
    /// message, and a long one is cut to 13 characters.
    /// </summary>
    [Theory]
    [InlineData("   ", false, null, false)]
    [InlineData("", false, null, false)]
    [InlineData(" a b ", true, " a b ", false)]
    [InlineData("BOT Ada", false, null, true)]
    [InlineData("  BOT Ada", false, null, true)]
    [InlineData("BOTAda", true, "BOTAda", false)]
    [InlineData("Bot Ada", true, "Bot Ada", false)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQR", true, "ABCDEFGHIJKLM", false)]
    public void Save_takes_the_name_as_typed_refuses_blank_and_bot_names_and_cuts_a_long_paste_to_the_field(string typed, bool saved, string? stored, bool botName)
    {
        var p = net.AddPlayer();
        p.Lobby.tmpPlayerName = typed;
        Assert.Equal(saved, p.Lobby.CanSaveProfile);
        Assert.Equal(botName ? ConnectMenu.BotNameRefusal : null, p.Lobby.ProfileNameProblem);

        p.Lobby.Press(l => l.ProfileSave());

        Assert.Equal(saved ? Window.Main : Window.Profile, p.Lobby.currentWindow);
        // HasKey is asked first so that a refused save is seen as no stored name at all, not as an
        // empty one.
        Assert.Equal(stored, p.Stores.Plain.HasKey(StoreKeys.PlayerName) ? p.Stores.Plain.GetString(StoreKeys.PlayerName) : null);
    }

    /// <summary>
    /// Starting from index 0, the step count equals the stored index. Index 12 is the last one, so
    /// no further step is allowed there, and the none entry leaves the client on "eu".
    /// </summary>
    [Theory]
    [InlineData(1, "us")]
    [InlineData(LobbyRegions.NoneIndex, "eu")]
    [InlineData(12, "rue")]
    public void Save_applies_the_stored_region_except_none(int steps, string region)
    {
        var p = net.AddPlayer();
        for (var i = 0; i < steps; i++)
            p.Lobby.Press(l => l.StepRegion(+1));
        Assert.Equal(steps, p.Stores.Plain.GetInt(StoreKeys.SelectedFrom));
        Assert.Equal(steps < 12, p.Lobby.CanStepRegion(+1));
        // The arrows store the index at once, but the client's region changes only with the save
        // below.
        Assert.Equal("eu", p.Client.PreferredRegion);

        p.Lobby.Press(l => l.ProfileSave());

        Assert.Equal(region, p.Client.PreferredRegion);
    }

    [Fact]
    public void The_language_arrows_store_at_once_and_the_texts_follow_on_the_next_frame()
    {
        var p = net.AddPlayer();
        Assert.Equal("Profile", p.Texts.button17);
        Assert.False(p.Lobby.CanStepLanguage(-1));

        p.Lobby.Press(l => l.StepLanguage(+1));
        p.Lobby.Press(l => l.StepLanguage(+1));
        Assert.Equal(2, p.Stores.Plain.GetInt(StoreKeys.SelectedLanguages));
        // The store already holds 2, yet the texts stay English until a frame has run.
        Assert.Equal("English", p.Texts.languageName);
        net.Step();

        Assert.Equal(2, p.Texts.currentLanguage);
        Assert.Equal("Deutsch", p.Texts.languageName);
    }

    [Fact]
    public void A_stored_profile_is_restored_with_its_region_and_language()
    {
        var p = net.AddPlayer(s =>
        {
            s.SetString(StoreKeys.PlayerName, "Mirela");
            s.SetInt(StoreKeys.SelectedLanguages, 3);
            s.SetInt(StoreKeys.SelectedFrom, 6);
        });
        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        Assert.Equal("Mirela", p.Lobby.playerName);
        Assert.Equal(6, p.Lobby.selectedFrom);
        Assert.Equal(3, p.Texts.currentLanguage);
        Assert.Equal("usw", p.Client.PreferredRegion);
        Assert.Equal(45f, p.Client.BackgroundTimeout);
    }

    /// <summary>
    /// Each index is judged by itself: in the last row limit 2 is kept although mode 99 and
    /// spectator choice -5 fall back to 0. A bad player limit falls back to 4, not 0. The values 3
    /// and 2 in the second row lie just past the ends of their ranges.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0, 4)]
    [InlineData(-1, 3, 2, 4)]
    [InlineData(2, 99, -5, 2)]
    public void Stored_indices_out_of_range_fall_back(int playerLimit, int gameMode, int specRoom, int expectedLimit)
    {
        var p = net.AddPlayer(s =>
        {
            s.SetInt(StoreKeys.SelectedPlayerLimit, playerLimit);
            s.SetInt(StoreKeys.SelectedGameMode, gameMode);
            s.SetInt(StoreKeys.SelectedSpecRoom, specRoom);
            // These indices are out of range in every row, and each must come back as 0.
            s.SetInt(StoreKeys.SelectedMap, 7);
            s.SetInt(StoreKeys.SelectedLanguages, 40);
            s.SetInt(StoreKeys.SelectedFrom, 13);
            s.SetString(StoreKeys.PlayerName, "Ana");
        });
        var lobby = p.Lobby;
        Assert.Equal(expectedLimit, lobby.selectedPlayerLimit);
        Assert.Equal(gameMode is >= 0 and < 3 ? gameMode : 0, lobby.selectedGameMode);
        Assert.Equal(specRoom is >= 0 and < 2 ? specRoom : 0, lobby.selectedSpecRoom);
        Assert.Equal(0, lobby.selectedMap);
        Assert.Equal(0, lobby.selectedLanguages);
        Assert.Equal(0, lobby.selectedFrom);
        Assert.Equal("eu", p.Client.PreferredRegion);
        net.Step();
        Assert.Equal("English", p.Texts.languageName);
    }

    /// <summary>
    /// A usable part of the stored name is kept: the first 13 characters, or "Tabhere" once the tab
    /// is dropped. Blank and bot names leave nothing to keep, so a generated name takes their
    /// place. Both outcomes are logged.
    /// </summary>
    [Theory]
    [InlineData("Long name pasted into the database by hand", "Long name pas")]
    [InlineData("   ", null)]
    [InlineData("BOT Ada", null)]
    [InlineData("Tab\there", "Tabhere")]
    public void A_stored_name_the_field_could_not_hold_is_trimmed_to_what_it_takes(string stored, string? used)
    {
        var p = net.AddPlayer(s =>
        {
            s.SetString(StoreKeys.PlayerName, stored);
            s.SetInt(StoreKeys.SelectedLanguages, 0);
            s.SetInt(StoreKeys.SelectedFrom, 0);
        });
        if (used != null)
            Assert.Equal(used, p.Lobby.playerName);
        else
            Assert.Matches(GamerName(), p.Lobby.playerName);
        Assert.True(net.Logged("Stored player name was not usable"));
    }

    /// <summary>
    /// The shorter side is scaled by the same factor and loses its fraction: 1080 * 1000 / 1920 is
    /// 562.5 and gives 562. A small square screen is scaled up, 777 to 1000.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1000, 450)]
    [InlineData(1080, 2400, 450, 1000)]
    [InlineData(777, 777, 1000, 1000)]
    [InlineData(1920, 1080, 1000, 562)]
    public void The_render_size_makes_the_longer_side_1000(int w, int h, int rw, int rh)
    {
        Assert.Equal((rw, rh), ConnectMenu.RenderSizeFor(w, h));
    }

    [Fact]
    public void The_lobby_applies_the_render_size_and_frame_rate_at_start()
    {
        // The screen size must be set before StartLobby, because the lobby works out the render
        // size as it starts.
        var p = net.AddPlayer(start: false);
        p.World.screen.width = 2400;
        p.World.screen.height = 1080;
        p.StartLobby();
        Assert.Equal(1000, p.World.screen.width);
        Assert.Equal(450, p.World.screen.height);
        Assert.Equal(60, p.World.screen.targetFrameRate);
        Assert.False(p.World.input.cursorLocked);
    }

    [Fact]
    public void A_pending_error_puts_the_lobby_straight_into_the_overlay()
    {
        var p = net.AddPlayer(start: false);
        // The error has to be there before the start, as one left behind by an ended match would
        // be. Cancelling clears it and leads to the room browser, not to the main menu.
        p.ErrorText = "Connection lost. Please try again.";
        p.StartLobby();
        Assert.True(p.Lobby.loadingMap);
        Assert.True(p.Lobby.CanCancelOverlay);

        p.Lobby.Press(l => l.OverlayCancel());

        Assert.False(p.Lobby.loadingMap);
        Assert.Equal("", p.ErrorText);
        Assert.Equal(Window.PlayNow, p.Lobby.currentWindow);
    }
}
