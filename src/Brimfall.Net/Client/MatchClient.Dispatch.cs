/*
 * Turns each message from the server into changes of the client's state and events for the game.
 * Dispatch reads the type byte and hands the reader to one handler, which reads the whole body
 * before it touches shared state and returns false when the body does not parse. A join arrives as
 * a sequence: the room header starts joiningRoom, player infos fill it, and JoinDone makes it
 * CurrentRoom. Handlers for an entered room return true without effect when CurrentRoom is null,
 * so a message that comes after leaving is not taken for a malformed one. Events are raised after
 * the state they report has been updated, so a game handler sees the new state.
 */
using Brimfall.Net.Codec;

namespace Brimfall.Net.Client;

public sealed partial class MatchClient
{
    /// <summary>
    /// The room being put together between its header and JoinDone, null at other times.
    /// OnRejoinSecret also needs it, so a secret is accepted only in that span.
    /// </summary>
    private NetRoom? joiningRoom;
    /// <summary>
    /// Rooms gathered so far from a list that spans several messages; null when no list is under
    /// way.
    /// </summary>
    private List<RoomInfo>? listBuilding;

    /// <summary>
    /// A handler's false means the message was malformed or did not fit the join sequence, and is
    /// only logged here. True covers both handled and deliberately ignored messages.
    /// </summary>
    private void Dispatch(byte[] data)
    {
        var reader = new NetReader(data);
        reader.TryReadByte(out var typeByte);
        var type = (MessageType)typeByte;
        bool ok;
        try
        {
            ok = type switch
            {
                MessageType.Welcome => OnWelcome(ref reader),
                MessageType.RoomList => OnRoomList(ref reader),
                MessageType.JoinFailed => OnJoinFailed(ref reader),
                MessageType.RoomHeader => OnRoomHeader(ref reader),
                MessageType.PlayerInfo => OnPlayerInfo(ref reader, false),
                MessageType.PlayerJoined => OnPlayerInfo(ref reader, true),
                MessageType.JoinDone => OnJoinDone(ref reader),
                MessageType.PlayerLeft => OnPlayerLeft(ref reader),
                MessageType.RoomPropertiesChanged => OnRoomProperties(ref reader),
                MessageType.PlayerPropertiesChanged => OnPlayerProperties(ref reader),
                MessageType.MasterChanged => OnMasterChanged(ref reader),
                MessageType.RpcEvent => OnRpc(ref reader),
                MessageType.InstantiateEvent => OnInstantiate(ref reader),
                MessageType.DestroyEvent => OnDestroy(ref reader),
                MessageType.StreamEvent => OnStream(ref reader),
                MessageType.LeftRoom => OnLeftRoom(),
                MessageType.PlayerNameChanged => OnNameChanged(ref reader),
                MessageType.RoomFlagsChanged => OnRoomFlags(ref reader),
                MessageType.Moderation => OnModeration(ref reader),
                MessageType.Redirect => OnRedirect(ref reader),
                MessageType.RejoinSecret => OnRejoinSecret(ref reader),
                MessageType.BotGrant => OnBotGrant(ref reader),
                _ => false,
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in the game's own handler must not take the network down with it.
            log.Write($"Handler of {type} failed: {e.GetType().Name}: {e.Message}");
            // The message itself was readable, so it must not be logged as malformed as well.
            // Whatever the handler changed before the exception stays changed.
            ok = true;
        }
        if (!ok)
            log.Write($"Dropped a malformed {type} message from the server ({data.Length} bytes)");
    }

    /// <summary>
    /// The welcome ends in one of four ways: the link is closed over a wrong local build, a
    /// redirected join goes on with its ticket, a join is sent again, or Connected is raised.
    /// </summary>
    private bool OnWelcome(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var serverTime) || !reader.TryReadInt(out var online) || !reader.TryReadInt(out var roomCount))
            return false;
        // The welcome gives a first estimate only while no clock samples are counted: server time
        // 5000 at local time 1200 gives an offset of 3800. MoveTo zeroes the count, so the clock
        // of the next server is taken afresh.
        if (sampleCount == 0)
            clockOffsetMs = serverTime - options.ClockMs();
        // The build is optional at the end of the message: a welcome without it is still accepted
        // and leaves ServerBuild empty.
        ServerBuild = reader.TryReadString(256, out var build) ? build : string.Empty;
        PlayersOnline = online;
        RoomCount = roomCount;
        // Checked only for a local endpoint with a launcher to compare against, and before the
        // state becomes Connected, so the game never gets Connected for a refused local server.
        if (Endpoint is { IsLocal: true } local && options.LocalServerLauncher is { } launcher && ServerBuild != launcher.Build)
        {
            log.Write($"The local match server on port {local.Port} is another build of the game ({(ServerBuild.Length == 0 ? "an older one" : ServerBuild)}, this is {launcher.Build}): leaving it; it stops by itself once its last player has left");
            pendingCause = DisconnectCause.LocalServerOutdated;
            transport?.Disconnect();
            transport?.Flush();
            CloseLink(DisconnectCause.LocalServerOutdated);
            return true;
        }
        State = ConnectionState.Connected;
        log.Write($"Connected to the match server {Endpoint?.ToString() ?? "(in memory)"}");
        // The state must already be Connected here, because these calls move it on to Joining once
        // their request is sent. When either one has a join to carry on, Connected is not raised,
        // as the game is still waiting for that join.
        if (SendTicketJoin() || SendJoinAgain())
            return true;
        Connected?.Invoke();
        return true;
    }

    private bool OnRoomList(ref NetReader reader)
    {
        if (!reader.TryReadBool(out var first) || !reader.TryReadInt(out var online) || !reader.TryReadInt(out var total)
            || !reader.TryReadUInt16(out var count) || !reader.TryReadBool(out var last))
            return false;
        // A message marked first drops an unfinished list, so rooms of two lists do not mix.
        if (first || listBuilding == null)
            listBuilding = [];
        for (var i = 0; i < count; i++)
        {
            if (!reader.TryReadString(NetLimits.MaxRoomNameChars * 4, out var name) || !reader.TryReadByte(out var players)
                || !reader.TryReadByte(out var max) || !reader.TryReadByte(out var flags) || !ValueCodec.TryReadTable(ref reader, out var props))
                return false;
            listBuilding.Add(new RoomInfo(name, players, max, ((RoomFlags)flags & RoomFlags.Open) != 0, props));
        }
        // RoomList is replaced only by the last part, so until then the game keeps reading the
        // previous complete list. With parts of 50, 50 and 20 rooms, it changes once, to 120.
        if (!last)
            return true;
        RoomList = listBuilding;
        listBuilding = null;
        PlayersOnline = online;
        RoomCount = total;
        RoomListUpdated?.Invoke();
        return true;
    }

    /// <summary>
    /// Nothing is stored here; the votes and the text go straight to the game. Bytes left over
    /// after the text make the message malformed.
    /// </summary>
    private bool OnModeration(ref NetReader reader)
    {
        if (!reader.TryReadByte(out var kind) || !reader.TryReadInt(out var target) || !reader.TryReadInt(out var by)
            || !reader.TryReadInt(out var yes) || !reader.TryReadInt(out var needed)
            || !reader.TryReadString(Server.MatchServer.MaxReasonChars * 8, out var text) || reader.Remaining != 0)
            return false;
        Moderation?.Invoke(new ModerationEvent((ModerationKind)kind, target, by, yes, needed, text));
        return true;
    }

    /// <summary>
    /// Only a client still Joining falls back to Connected; any other state is left alone.
    /// </summary>
    private bool OnJoinFailed(ref NetReader reader)
    {
        if (!reader.TryReadByte(out var reason))
            return false;
        if (State == ConnectionState.Joining)
            State = ConnectionState.Connected;
        log.Write($"Joining the room failed: {(JoinResult)reason}");
        // NoSeat means the kept place has run out, so it is forgotten. Other failures keep
        // RejoinableRoom and its secret, and the game can try again.
        if ((JoinResult)reason == JoinResult.NoSeat)
            RememberRoomToRejoin(null);
        JoinRoomFailed?.Invoke((JoinResult)reason);
        return true;
    }

    /// <summary>
    /// The key count is checked against its limit before the array is allocated. The local actor
    /// number has to be set here, since the player infos that follow use it to recognise the local
    /// player.
    /// </summary>
    private bool OnRoomHeader(ref NetReader reader)
    {
        if (!reader.TryReadString(NetLimits.MaxRoomNameChars * 4, out var name) || !reader.TryReadInt(out var actor)
            || !reader.TryReadInt(out var master) || !reader.TryReadByte(out var max) || !reader.TryReadByte(out var flags)
            || !reader.TryReadByte(out var keyCount) || keyCount > NetLimits.MaxLobbyKeys)
            return false;
        var keys = new string[keyCount];
        for (var i = 0; i < keyCount; i++)
        {
            if (!reader.TryReadString(NetLimits.MaxKeyBytes, out keys[i]))
                return false;
        }
        if (!ValueCodec.TryReadTable(ref reader, out var props))
            return false;
        // CurrentRoom stays untouched until JoinDone, so the game does not see a half-filled room.
        joiningRoom = new NetRoom(name, max, (RoomFlags)flags, keys, props) { MasterClientId = master };
        LocalPlayer.ActorNumber = actor;
        LocalPlayer.Properties = new Dictionary<string, object?>(StringComparer.Ordinal);
        return true;
    }

    /// <summary>
    /// PlayerInfo describes members for the room being joined and raises no event; PlayerJoined
    /// adds a newcomer to the current room and raises PlayerEntered.
    /// </summary>
    private bool OnPlayerInfo(ref NetReader reader, bool entered)
    {
        if (!reader.TryReadInt(out var actor) || !reader.TryReadString(NetLimits.MaxPlayerNameChars * 4, out var name)
            || !ValueCodec.TryReadTable(ref reader, out var props))
            return false;
        var room = entered ? CurrentRoom : joiningRoom;
        if (room == null)
            return true;
        // The LocalPlayer object itself goes into the list, so later changes to its name,
        // properties or master flag show through both. If the header gave actor 3, the info for
        // actor 3 reuses it and the others get new objects.
        var player = actor == LocalPlayer.ActorNumber ? LocalPlayer : new NetPlayer(actor, name, false);
        player.NickName = name;
        player.Properties = props;
        player.IsMasterClient = actor == room.MasterClientId;
        room.PlayerList.Add(player);
        if (entered)
            PlayerEntered?.Invoke(player);
        return true;
    }

    /// <summary>
    /// JoinDone without a header before it is rejected. The number it carries is read but not used.
    /// </summary>
    private bool OnJoinDone(ref NetReader reader)
    {
        if (!reader.TryReadInt(out _) || joiningRoom == null)
            return false;
        CurrentRoom = joiningRoom;
        joiningRoom = null;
        ForgetBotGrant();
        State = ConnectionState.Joined;
        // Takes over the secret that came after the header. If none came, rejoinSecret becomes
        // null and RejoinRoom refuses.
        RememberRoomToRejoin(CurrentRoom.Name);
        // View ids from an earlier room must not be found in this one, nor block AllocateViewId.
        // JoinedRoom comes after this, so objects its handler instantiates are kept.
        views.Clear();
        ownViews.Clear();
        log.Write($"Joined room '{CurrentRoom.Name}' as actor {LocalPlayer.ActorNumber} ({CurrentRoom.PlayerCount}/{CurrentRoom.MaxPlayers})");
        JoinedRoom?.Invoke();
        return true;
    }

    /// <summary>
    /// The player is off the list before PlayerLeft is raised, so a handler counting members gets
    /// the new number. An actor not on the list is ignored.
    /// </summary>
    private bool OnPlayerLeft(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var actor))
            return false;
        var player = CurrentRoom?.GetPlayer(actor);
        if (player == null)
            return true;
        CurrentRoom!.PlayerList.Remove(player);
        PlayerLeft?.Invoke(player);
        return true;
    }

    /// <summary>
    /// The event carries only the changes, with null for removed keys, while the room already holds
    /// the merged table. The player who made the change is passed as null when no longer in the
    /// room.
    /// </summary>
    private bool OnRoomProperties(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var by) || !ValueCodec.TryReadTable(ref reader, out var changes))
            return false;
        if (CurrentRoom == null)
            return true;
        Apply(CurrentRoom.Properties, changes);
        RoomPropertiesChanged?.Invoke(changes, CurrentRoom.GetPlayer(by));
        return true;
    }

    private bool OnPlayerProperties(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var target) || !reader.TryReadInt(out var by) || !ValueCodec.TryReadTable(ref reader, out var changes))
            return false;
        var player = CurrentRoom?.GetPlayer(target);
        if (player == null)
            return true;
        Apply(player.Properties, changes);
        PlayerPropertiesChanged?.Invoke(player, changes, CurrentRoom!.GetPlayer(by));
        return true;
    }

    /// <summary>
    /// Merges in place, where null removes a key: {a: 1, b: 2} with changes {a: null, c: 3} becomes
    /// {b: 2, c: 3}. Removing a key that is not there does nothing.
    /// </summary>
    private static void Apply(Dictionary<string, object?> table, Dictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value == null)
                table.Remove(key);
            else
                table[key] = value;
        }
    }

    /// <summary>
    /// Every member's flag is worked out again, which also clears the old master's. The event is
    /// raised only if the new master is on the list; the second number is read and dropped.
    /// </summary>
    private bool OnMasterChanged(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var master) || !reader.TryReadInt(out _))
            return false;
        if (CurrentRoom == null)
            return true;
        CurrentRoom.MasterClientId = master;
        foreach (var player in CurrentRoom.PlayerList)
            player.IsMasterClient = player.ActorNumber == master;
        if (CurrentRoom.GetPlayer(master) is { } newMaster)
            MasterClientSwitched?.Invoke(newMaster);
        return true;
    }

    /// <summary>
    /// The sender's number is passed along with the player object, which is null when that player
    /// is no longer in the room.
    /// </summary>
    private bool OnRpc(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var sender) || !reader.TryReadInt(out var viewId)
            || !reader.TryReadString(NetLimits.MaxIdentifierChars, out var method)
            || !ValueCodec.TryReadValues(ref reader, NetLimits.MaxArguments, out var args))
            return false;
        if (CurrentRoom == null)
            return true;
        RpcReceived?.Invoke(new RpcCall(viewId, method, args, sender, CurrentRoom.GetPlayer(sender)));
        return true;
    }

    /// <summary>
    /// The view count must lie between 1 and the limit before it sizes the array.
    /// </summary>
    private bool OnInstantiate(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var owner) || !reader.TryReadInt(out var serverTime)
            || !reader.TryReadString(NetLimits.MaxIdentifierChars, out var resource)
            || !reader.TryReadVector3(out var position) || !reader.TryReadQuaternion(out var rotation)
            || !reader.TryReadByte(out var group) || !reader.TryReadByte(out var viewCount)
            || viewCount == 0 || viewCount > NetLimits.MaxViewsPerInstantiation)
            return false;
        var ids = new int[viewCount];
        for (var i = 0; i < viewCount; i++)
        {
            if (!reader.TryReadInt(out ids[i]))
                return false;
        }
        if (!ValueCodec.TryReadValues(ref reader, NetLimits.MaxArguments, out var data))
            return false;
        if (CurrentRoom == null)
            return true;
        var made = new NetInstantiation(owner, resource, position, rotation, group, ids, data, serverTime);
        // Every id leads to the same object, so a message naming any one of its views finds the
        // whole instantiation.
        foreach (var id in ids)
            views[id] = made;
        Instantiated?.Invoke(made);
        return true;
    }

    /// <summary>
    /// One view id is enough: ForgetInstantiation drops all ids of the object. An object already
    /// forgotten, as after this client's own Destroy, raises no event.
    /// </summary>
    private bool OnDestroy(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var viewId) || !reader.TryReadInt(out var by))
            return false;
        if (CurrentRoom == null || !views.TryGetValue(viewId, out var made))
            return true;
        ForgetInstantiation(made);
        Destroyed?.Invoke(made, by);
        return true;
    }

    /// <summary>
    /// Sender and view id are variable-length numbers, as SendStream writes the view id; both sides
    /// must keep the same form. The view is not looked up, so a handler can get an update for a
    /// view it does not know.
    /// </summary>
    private bool OnStream(ref NetReader reader)
    {
        if (!reader.TryReadVarInt(out var sender) || !reader.TryReadVarInt(out var viewId) || !reader.TryReadInt(out var timestamp)
            || !ValueCodec.TryReadValues(ref reader, NetLimits.MaxArguments, out var values))
            return false;
        if (CurrentRoom == null)
            return true;
        StreamReceived?.Invoke(new StreamData(viewId, sender, timestamp, values));
        return true;
    }

    /// <summary>
    /// Also handles a removal the client did not ask for, which finds it Joined instead of Leaving.
    /// </summary>
    private bool OnLeftRoom()
    {
        var room = CurrentRoom;
        CurrentRoom = null;
        joiningRoom = null;
        ForgetBotGrant();
        LocalPlayer.ActorNumber = 0;
        LocalPlayer.IsMasterClient = false;
        LocalPlayer.Properties = new Dictionary<string, object?>(StringComparer.Ordinal);
        views.Clear();
        ownViews.Clear();
        // Set before LeftRoom is raised, so a handler may ask for another room at once;
        // RequestJoin refuses in any state but Connected.
        if (State is ConnectionState.Leaving or ConnectionState.Joined)
            State = ConnectionState.Connected;
        // A place is kept only for a dropped connection, so leaving or being removed clears it.
        RememberRoomToRejoin(null);
        log.Write($"Left room '{room?.Name}'");
        LeftRoom?.Invoke();
        return true;
    }

    private bool OnNameChanged(ref NetReader reader)
    {
        if (!reader.TryReadInt(out var actor) || !reader.TryReadString(NetLimits.MaxPlayerNameChars * 4, out var name))
            return false;
        if (CurrentRoom?.GetPlayer(actor) is { } player)
        {
            player.NickName = name;
            PlayerNameChanged?.Invoke(player);
        }
        return true;
    }

    /// <summary>
    /// The flags are replaced as a whole, not merged, and no event is raised.
    /// </summary>
    private bool OnRoomFlags(ref NetReader reader)
    {
        if (!reader.TryReadByte(out var flags))
            return false;
        if (CurrentRoom != null)
            CurrentRoom.Flags = (RoomFlags)flags;
        return true;
    }
}
