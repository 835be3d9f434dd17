/*
 * Drives the lobby's join-by-name windows by calling their button handlers through Press, with no
 * GUI pass. HostRoom makes a room to look for, Search submits a name, and each test then steps the
 * shared LobbyHarness until the search has joined, failed or been cancelled. Both helpers wait for
 * the room list to finish refreshing, since the search works on the list held at that moment.
 * xUnit creates the class anew for each test case, so each has its own server and players.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Window = Brimfall.Lobby.CurrentWindow;

namespace Brimfall.Tests.Lobby;

/// <summary>Join by name: the search 3 seconds after the request, on the list held then, and its results.</summary>
public sealed class JoinByNameTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Takes the host from the main menu into a room of its own and returns that room's name. A
    /// negative limitSteps lowers the player limit by that many presses, so -4 presses four times;
    /// zero or a positive number leaves it alone.
    /// </summary>
    private string HostRoom(LobbyPlayer host, int limitSteps = 0, bool unlisted = false)
    {
        host.Lobby.Press(l => l.Roomlist());
        net.RunUntil(() => !host.Lobby.refreshingRooms);
        host.Lobby.Press(l => l.BrowseCreate());
        for (var i = 0; i < -limitSteps; i++)
            host.Lobby.Press(l => l.StepPlayerLimit(-1));
        if (unlisted)
            host.Lobby.Press(l => l.StepSpecRoom(+1));
        // The name has to be read before the room is made: once the map has replaced the lobby,
        // host.Lobby throws because no menu is left.
        var name = host.Lobby.roomName;
        host.Lobby.Press(l => l.CreateRoomPressed());
        net.RunUntil(() => host.Menu == null, what: "the host's map");
        return name;
    }

    /// <summary>
    /// Opens the room list if the player is not there yet, then submits the name. The text is put
    /// straight into tmpRoomName, so no text field filters it. It returns with the search still
    /// pending; the caller steps the frames that complete it.
    /// </summary>
    private void Search(LobbyPlayer p, string typed)
    {
        var lobby = p.Lobby;
        if (lobby.currentWindow != Window.PlayNow)
        {
            lobby.Press(l => l.Roomlist());
            net.RunUntil(() => !lobby.refreshingRooms);
        }
        lobby.Press(l => l.BrowseJoinByName());
        Assert.Equal(Window.RoomNameW, lobby.currentWindow);
        lobby.tmpRoomName = typed;
        lobby.Press(l => l.RoomNameJoin());
    }

    [Fact]
    public void An_unlisted_room_is_joined_by_its_exact_name()
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest");
        var room = HostRoom(host, unlisted: true);

        Search(guest, room);
        Assert.Equal(Window.RoomNameCheck, guest.Lobby.currentWindow);
        Assert.True(guest.Lobby.IsInvoking(nameof(guest.Lobby.RoomNameCConnect)));
        // 2.9 seconds is about 174 frames at 60 a second, just short of the 180 that make up the 3
        // second wait, so the map must not be loading yet.
        net.RunFor(2.9f);
        Assert.False(guest.Lobby.loadingMap);
        net.RunUntil(() => guest.Menu == null, what: "the join by name");

        Assert.Equal(room, guest.Client.CurrentRoom!.Name);
        Assert.Equal(2, guest.Client.CurrentRoom.PlayerCount);
    }

    /// <summary>
    /// Names match exactly: a change of case or a leading space gives the same message as an
    /// unrelated name. The last case types the right name of a room that is already full, which has
    /// its own message.
    /// </summary>
    [Theory]
    [InlineData(false, "lower", "button24")]
    [InlineData(false, "padded", "button24")]
    [InlineData(false, "other", "button24")]
    [InlineData(true, "exact", "button23")]
    public void A_search_that_finds_no_joinable_room_says_why_and_offers_another_try(bool full, string variant, string message)
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest");
        var room = HostRoom(host, limitSteps: full ? -4 : 0);
        if (full)
        {
            // The host and this second player together fill the lowered limit, so the guest finds
            // the room but cannot enter it.
            var second = net.AddProfiledPlayer("Second");
            Search(second, room);
            net.RunUntil(() => second.Menu == null);
        }
        var typed = variant switch
        {
            "lower" => room.ToLowerInvariant(),
            "padded" => " " + room,
            "other" => "Room00000",
            _ => room,
        };

        Search(guest, typed);
        net.RunUntil(() => guest.Lobby.currentWindow == Window.FindingRoomName, what: "the result window");

        // Attribute arguments must be constants, so the cases carry the name of a text field, and
        // reflection reads its value from the guest's own loaded texts.
        var expected = (string)typeof(xmlReader).GetField(message)!.GetValue(guest.Texts)!;
        Assert.Equal(expected, guest.Lobby.RoomNameWhatis);
        Assert.False(guest.Client.InRoom);
        guest.Lobby.Press(l => l.FindingTryAgain());
        Assert.Equal(Window.RoomNameW, guest.Lobby.currentWindow);
        guest.Lobby.Press(l => l.RoomNameClose());
        Assert.Equal(Window.PlayNow, guest.Lobby.currentWindow);
        Assert.False(guest.Lobby.createRoom);
    }

    [Fact]
    public void With_no_rooms_at_all_the_search_says_so()
    {
        var guest = net.AddProfiledPlayer("Guest");
        // No host was added, so the list is empty. That gives a different message from a list
        // without a match.
        Search(guest, "Anything");
        net.RunUntil(() => guest.Lobby.currentWindow == Window.FindingRoomName);
        Assert.Equal(guest.Texts.button22, guest.Lobby.RoomNameWhatis);
    }

    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    public void A_blank_name_keeps_join_disabled(string typed)
    {
        var guest = net.AddProfiledPlayer("Guest");
        guest.Lobby.Press(l => l.Roomlist());
        guest.Lobby.currentWindow = Window.RoomNameW;
        guest.Lobby.tmpRoomName = typed;
        Assert.False(guest.Lobby.CanJoinByName);
        // Press calls the handler directly, whether or not the button is enabled, so this proves
        // that RoomNameJoin itself refuses a blank name and schedules nothing.
        guest.Lobby.Press(l => l.RoomNameJoin());
        Assert.Equal(Window.RoomNameW, guest.Lobby.currentWindow);
        Assert.False(guest.Lobby.IsInvoking());
    }

    [Fact]
    public void Cancelling_the_search_stops_it_and_returns_to_the_list()
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest");
        var room = HostRoom(host);
        Search(guest, room);
        net.RunFor(1f);

        guest.Lobby.Press(l => l.SearchCancel());
        // One second has passed before the cancel and four follow, which takes the clock beyond
        // the 3 second mark. A search still scheduled would have run by then.
        net.RunFor(4f);

        Assert.False(guest.Lobby.IsInvoking());
        Assert.False(guest.Lobby.loadingMap);
        Assert.False(guest.Client.InRoom);
        Assert.Equal(Window.PlayNow, guest.Lobby.currentWindow);
        Assert.NotNull(guest.Menu);
    }

    [Fact]
    public void Escape_closes_the_open_window()
    {
        var p = net.AddProfiledPlayer("Keys");
        // Presses and releases Escape over two frames. This player has no GUI pass, so input
        // queued through LobbyPlayer.Input would never be applied; the key is set on the world
        // directly and BeginFrame is called by hand after each frame.
        void Escape()
        {
            p.World.input.SetKey(KeyCode.Escape, true);
            net.Step();
            p.World.input.BeginFrame();
            p.World.input.SetKey(KeyCode.Escape, false);
            net.Step();
            p.World.input.BeginFrame();
        }

        p.Lobby.Press(l => l.Profile());
        Escape();
        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        p.Lobby.Press(l => l.Roomlist());
        net.RunUntil(() => !p.Lobby.refreshingRooms);
        p.Lobby.Press(l => l.BrowseCreate());
        // The information window now lies over the create form. Escape must close one layer at a
        // time: first the information, with createRoom still true, then the form.
        p.Lobby.Press(l => l.InformationOpen());
        Escape();
        Assert.Equal(Window.PlayNow, p.Lobby.currentWindow);
        Assert.True(p.Lobby.createRoom);
        Escape();
        Assert.False(p.Lobby.createRoom);
        p.Lobby.Press(l => l.BrowseJoinByName());
        Escape();
        Assert.Equal(Window.PlayNow, p.Lobby.currentWindow);
        Assert.True(p.Lobby.refreshingRooms);
        // The list is refreshing again once the name window is closed, so the test lets that
        // finish before the Escape that leaves for the main menu.
        net.RunUntil(() => !p.Lobby.refreshingRooms);
        Escape();
        Assert.Equal(Window.Main, p.Lobby.currentWindow);
    }
}
