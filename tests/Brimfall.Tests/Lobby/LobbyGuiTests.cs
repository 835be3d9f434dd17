/*
 * Sends mouse and keyboard input to players created with the GUI pass and checks the lobby state,
 * stored values or drawn texts that result. LobbyHarness queues the input for a player's next
 * frame and steps the world, so a click or key press takes two frames, down and then up. Points
 * are given in pixels of the 1000 x 562 surface from its top-left, and they hit a control just
 * when the expected window is open. FirstRun therefore confirms the profile window before any test
 * clicks in it.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Lobby;
using Brimfall.Net.Client;
using Window = Brimfall.Lobby.CurrentWindow;

namespace Brimfall.Tests.Lobby;

/// <summary>
/// The lobby as a desktop player uses it, through its GUI pass on the headless backend: clicks at the
/// places the windows are drawn, typing, Enter, and the mouse wheel. The screen is 1920 x 1080, so the
/// render surface is 1000 x 562.
/// </summary>
public sealed class LobbyGuiTests : IDisposable
{
    // The profile window stands at (1000 / 2 - 150, 562 / 2 - 165): its Save button's middle.
    private const float SaveX = 505, SaveY = 476;

    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Adds a player with no stored values, whose lobby opens on the profile window instead of the
    /// main menu.
    /// </summary>
    private LobbyPlayer FirstRun()
    {
        var p = net.AddPlayer(gui: true);
        net.Step(2);
        Assert.Equal(Window.Profile, p.Lobby.currentWindow);
        return p;
    }

    [Fact]
    public void Enter_in_the_name_field_saves_the_profile()
    {
        var p = FirstRun();
        var name = p.Lobby.playerName;
        // No click comes first: the name field already has the keyboard when the window opens, and
        // the letter goes after the name it holds.
        net.Type(p, "Q");
        net.Press(p, KeyCode.Return);

        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        Assert.Equal(name + "Q", p.Stores.Plain.GetString(StoreKeys.PlayerName));
    }

    [Fact]
    public void A_200_character_paste_fills_the_field_to_its_limit_and_a_blank_name_cannot_be_saved()
    {
        var p = FirstRun();
        net.Type(p, new string('x', 200));
        Assert.Equal(ConnectMenu.PlayerNameMaxLength, p.Lobby.tmpPlayerName!.Length);

        // One Backspace for each character empties the full field. The four spaces typed next make
        // a name that is not empty but still blank, and neither the button nor Enter may save it.
        for (var i = 0; i < ConnectMenu.PlayerNameMaxLength; i++)
            net.Press(p, KeyCode.Backspace);
        net.Type(p, "    ");
        net.Click(p, SaveX, SaveY);
        net.Press(p, KeyCode.Return);
        Assert.Equal(Window.Profile, p.Lobby.currentWindow);
        Assert.False(p.Stores.Plain.HasKey(StoreKeys.PlayerName));

        // The click on the disabled button took the keyboard from the field: click into it again.
        net.Click(p, SaveX, 193);
        net.Type(p, "Ada");
        net.Click(p, SaveX, SaveY);
        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        // The leading spaces typed earlier are still in the field and are stored with the name:
        // blank names are refused, but others are not trimmed.
        Assert.Equal("    Ada", p.Stores.Plain.GetString(StoreKeys.PlayerName));
    }

    [Fact]
    public void The_menu_the_browser_and_the_form_take_clicks_where_they_are_drawn()
    {
        var host = FirstRun();
        net.Click(host, SaveX, SaveY);
        var play = MainMenuCanvas.ButtonRect(0, 1000, 562);
        net.Click(host, play.x + play.width / 2, play.y + play.height / 2);
        Assert.Equal(Window.PlayNow, host.Lobby.currentWindow);
        // The menu's root may be inactive or not found at all; either counts as hidden while the
        // browser is open.
        Assert.False(host.World.Find(ConnectMenu.MenuRootName)?.activeSelf ?? false);
        net.RunUntil(() => !host.Lobby.refreshingRooms);

        // Create Room at (1450, 910), 320 x 120 on the reference screen; the form's Create at (950, 890), 325 x 80.
        net.Click(host, (1450 + 160) * 1000f / 1920, (910 + 60) * 562f / 1080);
        Assert.True(host.Lobby.createRoom);
        // Reference positions are scaled by 1000 / 1920 across and 562 / 1080 down. The middle of
        // Create, (1112, 930), becomes about (579, 484) on the surface.
        net.Click(host, (950 + 162) * 1000f / 1920, (890 + 40) * 562f / 1080);
        net.RunUntil(() => host.Menu == null, what: "the room's map");
        Assert.True(host.Client.InRoom);

        var guest = FirstRun();
        net.Click(guest, SaveX, SaveY);
        net.Click(guest, play.x + play.width / 2, play.y + play.height / 2);
        // The click below aims at the first row, so the host's room must be the one room listed.
        // The extra frame then lets the row be drawn before it is clicked.
        net.RunUntil(() => !guest.Lobby.refreshingRooms && guest.Lobby.availableRooms.Length == 1);
        net.Step();
        // The first row's Join Room button.
        net.Click(guest, (ConnectMenu.RoomListLeft + ConnectMenu.JoinButtonX + 125) * 1000f / 1920, (ConnectMenu.RoomListTop + ConnectMenu.RoomRowHeight / 2) * 562f / 1080);
        net.RunUntil(() => guest.Menu == null, what: "the guest's map");
        Assert.Equal(host.Client.CurrentRoom!.Name, guest.Client.CurrentRoom!.Name);
    }

    [Fact]
    public void The_wheel_scrolls_the_room_list_and_names_from_the_network_are_shown_as_they_are()
    {
        for (var i = 0; i < 20; i++)
        {
            var other = net.AddBareClient("other" + i);
            // The first room's name and every room's game mode carry markup tags. The painter must
            // receive them whole, as plain text, tags included.
            var name = i == 0 ? "<color=red>Big</color>" : "Room " + i;
            other.JoinOrCreateRoom(name, new RoomOptions
            {
                MaxPlayers = 8,
                CustomRoomProperties = new() { [RoomProps.MapName] = LobbyPlayer.MapName, [RoomProps.GameMode] = "<size=90>TDM" },
                CustomRoomPropertiesForLobby = [RoomProps.MapName, RoomProps.GameMode],
            });
        }
        net.Step(5);
        var reader = net.AddPlayer(gui: true, stored: s =>
        {
            s.SetString(StoreKeys.PlayerName, "Reader");
            s.SetInt(StoreKeys.SelectedLanguages, 0);
            s.SetInt(StoreKeys.SelectedFrom, 0);
        });
        reader.Lobby.Press(l => l.Roomlist());
        net.RunUntil(() => !reader.Lobby.refreshingRooms && reader.Lobby.availableRooms.Length == 20);
        // Drops what was drawn while the list was loading, so the texts checked next come from the
        // frame with all 20 rooms.
        reader.Painter!.ClearRecorded();
        net.Step();
        Assert.Contains("<color=red>Big</color>", reader.DrawnTexts);
        Assert.Contains("<size=90>TDM", reader.DrawnTexts);
        Assert.Equal(0f, reader.Lobby.roomBrowserScroll.Y);

        reader.Input(i =>
        {
            // Mouse positions count from the bottom of the screen, so this is 250 pixels below the
            // top, over the list. The negative wheel delta moves down the list, which makes the
            // scroll offset grow from 0.
            i.mousePosition = new System.Numerics.Vector2(500, i.ScreenHeight - 250);
            i.mouseScrollDelta = new System.Numerics.Vector2(0, -3);
        });
        net.Step(2);
        Assert.True(reader.Lobby.roomBrowserScroll.Y > 0, "the wheel did not scroll the list");
    }
}
