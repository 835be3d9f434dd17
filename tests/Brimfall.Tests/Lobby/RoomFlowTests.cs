/*
 * Drives the room browser, the create form and the join overlay of simulated players that share
 * one LobbyHarness, whose frames advance when a test calls Step or RunUntil. OpenBrowser brings a
 * player to a refreshed list, and CreateRoom goes on from there through the form until the host's
 * menu is gone. Tests act through Lobby.Press and then check the lobby's fields, the client's room
 * and the stores. Refreshes and joins take several frames, so their results may be asserted only
 * after the matching wait; a check right after a press covers just its immediate effect.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Lobby;
using Brimfall.Net.Client;
using Window = Brimfall.Lobby.CurrentWindow;

namespace Brimfall.Tests.Lobby;

/// <summary>Two players' lobbies against one match server: refresh, create, join from the list, failures and cancel.</summary>
public sealed class RoomFlowTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    private static void OpenBrowser(LobbyHarness net, LobbyPlayer p)
    {
        p.Lobby.Press(l => l.Roomlist());
        Assert.Equal(Window.PlayNow, p.Lobby.currentWindow);
        // Checked before the wait, because RunUntil would end at once if the refresh had never
        // started, and callers would go on with an old list.
        Assert.True(p.Lobby.refreshingRooms);
        net.RunUntil(() => !p.Lobby.refreshingRooms, what: "refresh");
    }

    /// <summary>Player one creates a room from the form with the given mode and waits until its map is prepared.</summary>
    private static string CreateRoom(LobbyHarness net, LobbyPlayer host, int modeSteps, int limitSteps = 0, int specSteps = 0)
    {
        OpenBrowser(net, host);
        host.Lobby.Press(l => l.BrowseCreate());
        Assert.True(host.Lobby.createRoom);
        // The counts are steps from the form's first choice, not indices. A fresh profile starts
        // at limit index 4, ten seats, so limitSteps -3 gives four seats and -4 gives two. Mode
        // steps 0, 1 and 2 give Normal, TDM and FFA.
        for (var i = 0; i < modeSteps; i++)
            host.Lobby.Press(l => l.StepGameMode(+1));
        for (var i = 0; i < Math.Abs(limitSteps); i++)
            host.Lobby.Press(l => l.StepPlayerLimit(Math.Sign(limitSteps)));
        for (var i = 0; i < specSteps; i++)
            host.Lobby.Press(l => l.StepSpecRoom(+1));
        // Read before the press, since the menu is gone when the wait ends. Callers need the name
        // to recognise the room in another player's list.
        var name = host.Lobby.roomName;
        host.Lobby.Press(l => l.CreateRoomPressed());
        Assert.True(host.Lobby.loadingMap);
        net.RunUntil(() => host.Menu == null, what: "the host's map preparation");
        return name;
    }

    [Fact]
    public void A_created_room_carries_the_form_settings_and_the_second_player_sees_it_and_joins_it()
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest Two");
        var roomName = CreateRoom(net, host, modeSteps: 1);

        Assert.True(host.Client.InRoom);
        Assert.NotNull(host.World.FindObjectOfType<Brimfall.Match.RoomController>());
        Assert.Equal(LobbyPlayer.MapName, host.World.activeScene!.name);
        var props = host.Client.CurrentRoom!.CustomProperties;
        Assert.Equal(LobbyPlayer.MapName, props[RoomProps.MapName]);
        Assert.Equal(GameModes.Tdm, props[RoomProps.GameMode]);
        Assert.Equal(ListingModes.Close, props[RoomProps.SpecMode]);
        Assert.Equal(600f, props[RoomProps.RoundDuration]);
        // A mode without a kill limit leaves the key out altogether instead of storing a zero.
        Assert.False(props.ContainsKey(RoomProps.KillLimit));
        Assert.Equal(10, host.Client.CurrentRoom.MaxPlayers);
        // The name goes to the service with a space on each side, and that padded form is also
        // what gets stored for joining.
        Assert.Equal(" Host ", host.Client.LocalPlayer.NickName);
        Assert.Equal(" Host ", host.Stores.Plain.GetString(StoreKeys.JoinPlayerName));
        Assert.Equal(1, host.Stores.Plain.GetInt(StoreKeys.SelectedGameMode));
        Assert.Equal(4, host.Stores.Plain.GetInt(StoreKeys.SelectedPlayerLimit));
        Assert.True(net.Logged("Joining or creating a room..."));
        Assert.True(net.Logged("Room joined."));

        OpenBrowser(net, guest);
        var lobby = guest.Lobby;
        var row = Assert.Single(lobby.availableRooms);
        Assert.Equal(roomName, row.Name);
        Assert.Equal(1, row.PlayerCount);
        Assert.Equal(GameModes.Tdm, row.CustomProperties[RoomProps.GameMode]);
        Assert.Equal(1, lobby.totalRooms);
        // The host in the room and the guest still in the lobby both count, so this total is more
        // than the one player shown in the row.
        Assert.Equal(2, lobby.totalPlayers);
        Assert.Equal(-1, lobby.selectedRoom);

        lobby.Press(l => l.SelectRoom(0));
        Assert.Equal(0, lobby.selectedRoom);
        lobby.Press(l => l.JoinRoomRow(0));
        net.RunUntil(() => guest.Menu == null, what: "the guest's map preparation");

        Assert.Equal(roomName, guest.Client.CurrentRoom!.Name);
        Assert.Equal(2, guest.Client.CurrentRoom.PlayerCount);
        Assert.Equal(LobbyPlayer.MapName, guest.World.activeScene!.name);
        Assert.Equal(" Guest Two ", guest.Client.LocalPlayer.NickName);
        // The number of seats comes from the host's form, so "2/10" shows the limit reached the
        // guest through the server.
        Assert.True(net.Logged($"Joined room \"{roomName}\" as actor 2 (2/10 players"));
    }

    /// <summary>
    /// Bots and player limit depend on each other, so the test moves both. Four seats allow three
    /// bots; going down to two seats cuts the choice to one, and going back up to four does not
    /// restore it. One more step then gives the two bots expected below.
    /// </summary>
    [Fact]
    public void The_form_asks_for_bots_within_the_seats_the_limit_leaves_and_its_creator_hosts_them_at_the_chosen_difficulty()
    {
        var host = net.AddProfiledPlayer("Host");
        var asked = new List<Brimfall.Bots.BotRoomInfo>();
        // The hook only records the request and starts no bots, which is why the room's own bot
        // count is still 0 further down.
        host.Services.hostBots = (_, info) => asked.Add(info);
        OpenBrowser(net, host);
        host.Lobby.Press(l => l.BrowseCreate());
        for (var i = 0; i < 3; i++)
            host.Lobby.Press(l => l.StepPlayerLimit(-1));
        Assert.Equal(4, host.Lobby.playerLimits[host.Lobby.selectedPlayerLimit]);
        for (var i = 0; i < 5; i++)
            host.Lobby.Press(l => l.StepBots(+1));
        // Four seats: three bots beside the room's creator, no more.
        Assert.Equal(3, host.Lobby.selectedBots);
        Assert.False(host.Lobby.CanStepBots(+1));
        host.Lobby.Press(l => l.StepPlayerLimit(-1));
        Assert.Equal(1, host.Lobby.selectedBots);
        host.Lobby.Press(l => l.StepPlayerLimit(+1));
        host.Lobby.Press(l => l.StepBots(+1));
        host.Lobby.Press(l => l.StepDifficulty(+1));
        Assert.False(host.Lobby.CanStepDifficulty(+1));
        var name = host.Lobby.roomName;
        host.Lobby.Press(l => l.CreateRoomPressed());
        net.RunUntil(() => host.Menu == null, what: "the host's map preparation");

        var info = Assert.Single(asked);
        // Difficulty was stepped once and can go no higher, so Hard is the last choice, stored as
        // index 2.
        Assert.Equal((name, 2, Brimfall.Bots.BotDifficulty.Hard, (byte)4), (info.roomName, info.bots, info.difficulty, info.room.MaxPlayers));
        Assert.Equal(0, host.Client.CurrentRoom!.CustomProperties[RoomProps.Bots]);
        Assert.Equal((2, 2), (host.Stores.Plain.GetInt(StoreKeys.SelectedBots), host.Stores.Plain.GetInt(StoreKeys.SelectedDifficulty)));
    }

    /// <summary>
    /// The kill limit belongs to FFA, two mode steps up from Normal. Leaving FFA hides the choice
    /// but keeps index 3, so coming back and creating the room gives the limit of 100 without
    /// choosing it again.
    /// </summary>
    [Fact]
    public void An_FFA_room_carries_the_kill_limit_and_switching_back_to_TDM_drops_it_but_keeps_the_index()
    {
        var host = net.AddProfiledPlayer("Host");
        OpenBrowser(net, host);
        var lobby = host.Lobby;
        lobby.Press(l => l.BrowseCreate());
        Assert.False(lobby.ShowsKillLimit);
        Assert.False(lobby.CanStepKillLimit(+1));
        lobby.Press(l => l.StepGameMode(+1));
        lobby.Press(l => l.StepGameMode(+1));
        Assert.True(lobby.ShowsKillLimit);
        Assert.False(lobby.CanStepGameMode(+1));
        lobby.Press(l => l.StepKillLimit(+1));
        lobby.Press(l => l.StepKillLimit(+1));
        Assert.False(lobby.CanStepKillLimit(+1));
        lobby.Press(l => l.StepGameMode(-1));
        Assert.False(lobby.ShowsKillLimit);
        Assert.Equal(3, lobby.selectedKillLimit);
        lobby.Press(l => l.StepGameMode(+1));
        // One step down from ten seats gives the eight expected below.
        lobby.Press(l => l.StepPlayerLimit(-1));
        lobby.Press(l => l.CreateRoomPressed());
        net.RunUntil(() => host.Menu == null, what: "map preparation");

        var room = host.Client.CurrentRoom!;
        Assert.Equal(100, room.CustomProperties[RoomProps.KillLimit]);
        Assert.Equal(900f, room.CustomProperties[RoomProps.RoundDuration]);
        Assert.Equal(GameModes.Ffa, room.CustomProperties[RoomProps.GameMode]);
        Assert.Equal(8, room.MaxPlayers);
        // The list order counts here. KillLimit must be among the lobby properties, or players
        // browsing the list would not receive it.
        Assert.Equal([RoomProps.MapName, RoomProps.GameMode, RoomProps.SpecMode, RoomProps.RoundDuration, RoomProps.KillLimit], room.LobbyProperties);
    }

    /// <summary>
    /// The guest joins with its own form untouched, so the values read from its client can only be
    /// those the host sent: Normal mode with rounds of 240 and no kill limit key.
    /// </summary>
    [Fact]
    public void A_room_without_a_kill_limit_is_joined_with_none_and_the_join_keeps_its_settings()
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest");
        CreateRoom(net, host, modeSteps: 0, limitSteps: -3);
        Assert.Equal(4, host.Client.CurrentRoom!.MaxPlayers);

        OpenBrowser(net, guest);
        guest.Lobby.Press(l => l.JoinRoomRow(0));
        net.RunUntil(() => guest.Menu == null);

        var seen = guest.Client.CurrentRoom!;
        Assert.Equal(GameModes.Normal, seen.CustomProperties[RoomProps.GameMode]);
        Assert.Equal(240f, seen.CustomProperties[RoomProps.RoundDuration]);
        Assert.False(seen.CustomProperties.ContainsKey(RoomProps.KillLimit));
    }

    /// <summary>
    /// While a refresh runs, pressing create or join by name must do nothing: the form stays closed
    /// and the window stays the same. The refresh also drops any selected row, because an old index
    /// could point at another room in the new list.
    /// </summary>
    [Fact]
    public void Refresh_reads_the_list_again_and_its_buttons_wait_while_it_runs()
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest");
        OpenBrowser(net, guest);
        Assert.Empty(guest.Lobby.availableRooms);

        CreateRoom(net, host, modeSteps: 0);
        guest.Lobby.Press(l => l.SelectRoom(0));
        guest.Lobby.Press(l => l.BrowseRefresh());
        Assert.True(guest.Lobby.refreshingRooms);
        guest.Lobby.Press(l => l.BrowseCreate());
        guest.Lobby.Press(l => l.BrowseJoinByName());
        Assert.False(guest.Lobby.createRoom);
        Assert.Equal(Window.PlayNow, guest.Lobby.currentWindow);
        net.RunUntil(() => !guest.Lobby.refreshingRooms);

        Assert.Single(guest.Lobby.availableRooms);
        Assert.Equal(-1, guest.Lobby.selectedRoom);
        Assert.Equal(1, guest.Lobby.totalRooms);

        guest.Lobby.Press(l => l.BrowseBack());
        Assert.Equal(Window.Main, guest.Lobby.currentWindow);
    }

    /// <summary>
    /// No second refresh is pressed here. The guest's list changes as frames run, and the totals
    /// have to change with it.
    /// </summary>
    [Fact]
    public void A_room_listed_between_refreshes_counts_in_the_status_line_too()
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest");
        OpenBrowser(net, guest);
        Assert.Equal(0, guest.Lobby.totalRooms);

        CreateRoom(net, host, modeSteps: 0);
        net.RunUntil(() => guest.Lobby.availableRooms.Length == 1);

        Assert.Equal(1, guest.Lobby.totalRooms);
        Assert.Equal(2, guest.Lobby.totalPlayers);
    }

    /// <summary>
    /// One spectator step makes the room Open, which the list shows as an unlisted placeholder. Its
    /// row still exists, so both selecting and joining it have to be refused by index.
    /// </summary>
    [Fact]
    public void An_unlisted_room_shows_a_placeholder_that_cannot_be_joined_from_the_list()
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest");
        CreateRoom(net, host, modeSteps: 0, specSteps: 1);
        Assert.Equal(ListingModes.Open, host.Client.CurrentRoom!.CustomProperties[RoomProps.SpecMode]);

        OpenBrowser(net, guest);
        Assert.True(guest.Lobby.IsUnlisted(0));
        guest.Lobby.Press(l => l.SelectRoom(0));
        guest.Lobby.Press(l => l.JoinRoomRow(0));
        // Sixty frames give a wrongly sent join time to show itself before the checks.
        net.Step(60);
        Assert.Equal(-1, guest.Lobby.selectedRoom);
        Assert.False(guest.Lobby.loadingMap);
        Assert.False(guest.Client.InRoom);
    }

    /// <summary>
    /// Two seats are filled by the host and the second player, so the late player's join must fail.
    /// The lobby does not block the press on a full row, and the refusal comes back from the server
    /// as button46.
    /// </summary>
    [Fact]
    public void A_refused_join_shows_the_failure_in_the_overlay_and_cancel_returns_to_the_list()
    {
        var host = net.AddProfiledPlayer("Host");
        var second = net.AddProfiledPlayer("Second");
        var late = net.AddProfiledPlayer("Late");
        CreateRoom(net, host, modeSteps: 0, limitSteps: -4);
        Assert.Equal(2, host.Client.CurrentRoom!.MaxPlayers);
        OpenBrowser(net, late);
        OpenBrowser(net, second);
        second.Lobby.Press(l => l.JoinRoomRow(0));
        net.RunUntil(() => second.Menu == null);

        // The late player's list follows the server's: the room is full, and a join sent anyway is refused.
        net.RunUntil(() => late.Lobby.availableRooms[0].PlayerCount == 2, what: "the full room in the late player's list");
        late.Lobby.Press(l => l.JoinRoomRow(0));
        net.RunUntil(() => late.ErrorText.Length > 0, what: "the refusal");

        Assert.Equal(late.Texts.button46, late.ErrorText);
        Assert.True(late.Lobby.loadingMap);
        Assert.False(late.Client.InRoom);
        late.Lobby.Press(l => l.OverlayCancel());
        Assert.False(late.Lobby.loadingMap);
        Assert.Equal("", late.ErrorText);
        Assert.Equal(Window.PlayNow, late.Lobby.currentWindow);
        // Cancel leads to the list, not to the create form, as this join began from a row.
        Assert.False(late.Lobby.createRoom);
    }

    [Fact]
    public void Cancelling_while_a_join_waits_leaves_no_room_joined_even_when_the_answer_comes_later()
    {
        var host = net.AddProfiledPlayer("Host");
        var guest = net.AddProfiledPlayer("Guest");
        CreateRoom(net, host, modeSteps: 0);
        OpenBrowser(net, guest);

        // Cancel before the request is sent.
        guest.Lobby.Press(l => l.JoinRoomRow(0));
        net.Step(5);
        guest.Lobby.Press(l => l.OverlayCancel());
        // Waits well past the moment the request would have gone out, so a cancel that only hid
        // the overlay would be caught.
        net.Step(90);
        Assert.False(guest.Client.InRoom);
        Assert.NotNull(guest.Menu);

        // Cancel while the request is on its way: the room that arrives is left at once.
        guest.Lobby.Press(l => l.JoinRoomRow(0));
        // Joining is the state in which the request has left but no answer has come, the only time
        // when a room can still arrive after the cancel.
        net.RunUntil(() => guest.Client.State == ConnectionState.Joining, what: "the request");
        guest.Lobby.Press(l => l.OverlayCancel());
        net.Step(30);

        Assert.False(guest.Client.InRoom);
        Assert.True(guest.Client.IsMessageQueueRunning);
        Assert.Equal(Window.PlayNow, guest.Lobby.currentWindow);
        Assert.Equal("Lobby", guest.World.activeScene!.name);
        // The host's count shows that the server also let the guest go, not just that the guest's
        // client forgot the room.
        Assert.Equal(1, host.Client.CurrentRoom!.PlayerCount);
        Assert.True(net.Logged("the join was cancelled"));
    }

    /// <summary>
    /// The same failure is reported in two places, depending on what was running. A failed refresh
    /// writes button47 to the browser's message and leaves ErrorText empty; a failed join writes it
    /// to ErrorText and keeps the overlay up.
    /// </summary>
    [Fact]
    public void An_unreachable_server_shows_the_connection_error_in_the_browser_and_in_the_overlay()
    {
        var p = net.AddPlayer(s =>
        {
            s.SetString(StoreKeys.PlayerName, "Alone");
            s.SetInt(StoreKeys.SelectedLanguages, 0);
            s.SetInt(StoreKeys.SelectedFrom, 0);
        }, unreachable: true);
        p.Lobby.Press(l => l.Roomlist());
        net.RunUntil(() => !p.Lobby.refreshingRooms, what: "the failed refresh");

        Assert.Equal(p.Texts.button47, p.Lobby.browserMessage);
        Assert.Equal("", p.ErrorText);

        p.Lobby.Press(l => l.BrowseCreate());
        p.Lobby.Press(l => l.CreateRoomPressed());
        net.RunUntil(() => p.ErrorText.Length > 0, what: "the failed join");
        Assert.Equal(p.Texts.button47, p.ErrorText);
        Assert.True(p.Lobby.loadingMap);
        // No routine may stay behind the error, or it could carry on with a join that has already
        // failed.
        Assert.Equal(0, p.World.RoutineCount);
        Assert.True(net.Logged("Could not connect to the match server"));
    }

    /// <summary>
    /// Covers the lobby scene itself, a scene that is not a map, an unknown name and, with null, a
    /// room without the map property. The join succeeds at first, so the guest must leave the room
    /// again and stay in the lobby scene.
    /// </summary>
    [Theory]
    [InlineData("Lobby")]
    [InlineData(LobbyPlayer.NotAMap)]
    [InlineData("NoSuchMap")]
    [InlineData(null)]
    public void A_room_naming_anything_but_an_offered_map_is_left_with_an_error(string? mapName)
    {
        var guest = net.AddProfiledPlayer("Guest");
        // A room made by another program: the lobby must not load whatever scene it names.
        using var other = new MatchClient(new MatchClientOptions { ClockMs = () => net.NowMs, Log = new Net.Logging.ActionNetLog(_ => { }) });
        // It uses the guest's network version so that both meet on the same server side and the
        // guest can see the room.
        other.Connect(net.Network.CreateTransport(), guest.Lobby.networkVersion, "other");
        // This client is no lobby player, so the wait's own condition has to call Service or it
        // would never connect.
        net.RunUntil(() => { other.Service(); return other.State == ConnectionState.Connected; });
        var props = new Dictionary<string, object?> { [RoomProps.GameMode] = GameModes.Tdm };
        if (mapName != null)
            props[RoomProps.MapName] = mapName;
        other.JoinOrCreateRoom("Odd room", new RoomOptions { MaxPlayers = 4, CustomRoomProperties = props, CustomRoomPropertiesForLobby = [.. props.Keys] });
        net.RunUntil(() => { other.Service(); return other.InRoom; });

        OpenBrowser(net, guest);
        guest.Lobby.Press(l => l.JoinRoomRow(0));
        net.RunUntil(() => guest.ErrorText.Length > 0, what: "the refusal of the map");
        net.Step(10);

        Assert.Equal(guest.Texts.button46, guest.ErrorText);
        Assert.False(guest.Client.InRoom);
        Assert.True(guest.Client.IsMessageQueueRunning);
        Assert.NotNull(guest.Menu);
        Assert.Equal("Lobby", guest.World.activeScene!.name);
        Assert.True(net.Logged("which this game does not have"));
    }

    /// <summary>
    /// Three spaces count as empty. The form still sends the request, and the refusal appears under
    /// the same text as a full room, button46.
    /// </summary>
    [Fact]
    public void An_empty_room_name_is_refused_by_the_service_and_the_overlay_says_so()
    {
        var host = net.AddProfiledPlayer("Host");
        OpenBrowser(net, host);
        host.Lobby.Press(l => l.BrowseCreate());
        host.Lobby.roomName = "   ";
        host.Lobby.Press(l => l.CreateRoomPressed());
        net.RunUntil(() => host.ErrorText.Length > 0);
        Assert.Equal(host.Texts.button46, host.ErrorText);
        Assert.False(host.Client.InRoom);
    }

    /// <summary>
    /// The key goes down in the first frame after create, while the join is still pending. Tab, B,
    /// Return and T must not disturb it, so those cases end with the host in its room and return
    /// early; the lines after that check Escape alone.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.B)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.T)]
    [InlineData(KeyCode.Escape)]
    public void A_key_pressed_right_after_create_lets_the_join_finish_and_only_escape_cancels_it_visibly(KeyCode key)
    {
        var other = net.AddProfiledPlayer("Other");
        var host = net.AddProfiledPlayer("Host");
        var otherRoom = CreateRoom(net, other, modeSteps: 0);
        OpenBrowser(net, host);
        host.Lobby.Press(l => l.BrowseCreate());
        host.Lobby.Press(l => l.CreateRoomPressed());
        host.World.input.SetKey(key, true);
        net.Step();
        host.World.input.BeginFrame();
        host.World.input.SetKey(key, false);
        net.Step();
        host.World.input.BeginFrame();

        if (key != KeyCode.Escape)
        {
            net.RunUntil(() => host.Menu == null, what: "the host's map preparation");
            Assert.True(host.Client.InRoom);
            Assert.False(net.Logged("Join cancelled"));
            return;
        }
        Assert.False(host.Lobby.loadingMap);
        Assert.True(net.Logged("Join cancelled: back to the room list"));
        Assert.Equal(Window.PlayNow, host.Lobby.currentWindow);
        Assert.False(host.Lobby.createRoom);
        // Lets a late answer arrive. If the create had gone through after all, the host would be
        // in a room by then, and its name would appear beside the other player's in the list.
        net.Step(120);
        Assert.False(host.Client.InRoom);
        Assert.NotNull(host.Menu);
        Assert.Equal([otherRoom], host.Lobby.availableRooms.Select(r => r.Name));
    }

    /// <summary>
    /// The four cases combine when Escape comes, before or after the create request has left, with
    /// what changed meanwhile, a new room or one more player in the listed room. In each the list
    /// must end up matching the server, not the copy from before the create.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Escape_after_create_brings_back_the_current_list(bool afterRequestLeft, bool newRoom)
    {
        var other = net.AddProfiledPlayer("Other");
        var host = net.AddProfiledPlayer("Host");
        var late = net.AddBareClient("Late");
        var otherRoom = CreateRoom(net, other, modeSteps: 0);
        OpenBrowser(net, host);
        Assert.Equal([(otherRoom, 1)], host.Lobby.availableRooms.Select(r => (r.Name, r.PlayerCount)));
        host.Lobby.Press(l => l.BrowseCreate());
        // Kept so that the wait below can match the log line of this very request.
        var cancelled = host.Lobby.roomName;
        host.Lobby.Press(l => l.CreateRoomPressed());
        if (afterRequestLeft)
            net.RunUntil(() => net.Logged($"Joining or creating room \"{cancelled}\""), what: "the create request");
        // Meanwhile another player opens a room, or joins the listed one: the list the host saw is out of date.
        (string, int)[] current = [.. (newRoom ? new[] { (otherRoom, 1), ("Late Room", 1) } : [(otherRoom, 2)]).Order()];
        // With newRoom the list must end with two rooms of one player each; without it, with the
        // one room holding two.
        late.JoinOrCreateRoom(newRoom ? "Late Room" : otherRoom, new RoomOptions
        {
            MaxPlayers = 8,
            CustomRoomProperties = new() { [RoomProps.MapName] = LobbyPlayer.MapName, [RoomProps.GameMode] = GameModes.Tdm },
            CustomRoomPropertiesForLobby = [RoomProps.MapName, RoomProps.GameMode],
        });
        host.World.input.SetKey(KeyCode.Escape, true);
        net.Step();
        host.World.input.BeginFrame();
        host.World.input.SetKey(KeyCode.Escape, false);
        Assert.True(net.Logged("Join cancelled: back to the room list"));
        Assert.Equal(Window.PlayNow, host.Lobby.currentWindow);

        (string, int)[] Shown() => [.. host.Lobby.availableRooms.Select(r => (r.Name, r.PlayerCount)).Order()];
        // The conditions have to hold together, as the cancelled room may still appear or be left
        // while the list settles. Both sides are sorted, so the order in which the server lists
        // rooms does not matter.
        net.RunUntil(() => !host.Lobby.refreshingRooms && !host.Client.InRoom && Shown().SequenceEqual(current), maxFrames: 600, what: "the current list");
        Assert.Equal(current.Length, host.Lobby.totalRooms);
    }
}
