/*
 * Takes players into and out of rooms, makes and closes those rooms, and sends the room list in
 * pages. A join runs through Join, which refuses it, adds the player to a room found here, builds
 * a new room with CreateHere, or hands over to the directory path. RemoveFromRoom is the reverse
 * and serves both a leave message and a closed connection. Messages are built in the one shared
 * writer, so each must be sent before the next is begun; scratch holds size checks and page
 * rebuilding. Changes to membership set lobbyDirty, which makes Tick push a new list to players
 * outside rooms.
 */
using Brimfall.Net.Codec;
using Brimfall.Net.Policy;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Server;

public sealed partial class MatchServer
{
    /// <summary>
    /// Returns text only for bytes that cannot be read. A refused join is answered with a
    /// JoinFailed message instead and still returns null, so it is not counted as an offense.
    /// </summary>
    private string? HandleJoin(ServerConnection connection, ref NetReader reader)
    {
        var malformed = JoinRequest.TryRead(ref reader, out var request);
        if (malformed != null)
            return malformed;
        Join(connection, request, false);
        return null;
    }

    // Decides a join or creation; sentHere: the player came with a ticket of another server of the region
    // to make this room here, so it is not passed on to a less loaded server again.
    private void Join(ServerConnection connection, JoinRequest request, bool sentHere)
    {
        var name = request.Name;
        // A connection holds one room at a time; it must leave before joining another, since
        // AddToRoom overwrites Room without removing it from the old member list.
        if (connection.Room != null)
        {
            RefuseJoin(connection, name, JoinResult.AlreadyInRoom);
            return;
        }
        if (RefusedBotName(connection, name))
            return;
        // Checked before the name is used as a key or passed to the directory: empty, blank, too
        // long or containing a control character is refused.
        if (!IsValidName(name, NetLimits.MaxRoomNameChars))
        {
            RefuseJoin(connection, name, JoinResult.BadName);
            return;
        }
        // Rooms are keyed by version and name together, so two versions can each have a room of
        // the same name without meeting.
        if (rooms.TryGetValue((connection.Version, name), out var room))
        {
            // Only Create insists on a new room. The other modes enter the existing one if
            // RefusalInto allows it.
            var into = request.Mode == JoinMode.Create ? JoinResult.AlreadyExists : RefusalInto(room, connection);
            if (into != JoinResult.Ok)
                RefuseJoin(connection, name, into);
            else
                AddToRoom(connection, room, false);
            return;
        }
        // The name is not in use on this server. With a directory the rest of the region has a say
        // first; alone, a plain Join has nothing to enter, and the other modes create the room.
        if (directory != null)
            JoinThroughDirectory(connection, request, sentHere);
        else if (request.Mode == JoinMode.Join)
            RefuseJoin(connection, name, JoinResult.NotFound);
        else
            CreateHere(connection, request);
    }

    // Checks the options of a room to be made here and builds it (not yet added), or says why not.
    private JoinResult TryBuildRoom(ServerConnection connection, JoinRequest request, out ServerRoom? room)
    {
        room = null;
        var (maxPlayers, flags, lobbyKeys, properties) = (request.MaxPlayers, request.Flags, request.LobbyKeys, request.Properties);
        // Refuses a player count out of range, flag bits outside the three named ones, empty or
        // repeated lobby keys, and oversized properties. For example, the keys "map", "map" give 1
        // distinct against a length of 2, so they fail.
        if (maxPlayers < NetLimits.MinPlayersPerRoom || maxPlayers > NetLimits.MaxPlayersPerRoom
            || (flags & ~(RoomFlags.Open | RoomFlags.Visible | RoomFlags.CleanupOnLeave)) != 0
            || lobbyKeys.Any(k => k.Length == 0) || lobbyKeys.Distinct(StringComparer.Ordinal).Count() != lobbyKeys.Length
            || EncodedSize(properties) > NetLimits.MaxRoomPropertyBytes)
            return JoinResult.BadOptions;
        if (rooms.Count >= options.MaxRooms)
            return JoinResult.ServerFull;
        // A new room has no bots, whatever its creator says: the count is the server's to keep.
        var initial = new Dictionary<string, object?>(properties, StringComparer.Ordinal);
        // Only overwrites a count the creator sent; a room made without the key starts without it.
        if (initial.ContainsKey(BotMark.RoomCountKey))
            initial[BotMark.RoomCountKey] = 0;
        // The server's configured write policy wins over the one the request declares, and Open
        // applies when neither is given.
        room = new ServerRoom(request.Name, connection.Version, maxPlayers, flags, lobbyKeys, initial,
            options.WritePolicy ?? request.Declared ?? PropertyWritePolicy.Open);
        // The lobby view is limited separately because it goes into list entries. It is measured
        // on the built room, so on BadOptions the out value is not null and the caller must go by
        // the result.
        return EncodedSize(LobbyView(room)) > NetLimits.MaxLobbyPropertyBytes ? JoinResult.BadOptions : JoinResult.Ok;
    }

    // Makes the room on this server with its first player; false when the options are refused.
    private bool CreateHere(ServerConnection connection, JoinRequest request)
    {
        var result = TryBuildRoom(connection, request, out var room);
        if (result != JoinResult.Ok)
        {
            RefuseJoin(connection, request.Name, result);
            return false;
        }
        // Add throws on a key already present, so callers must have found the name free, as Join
        // does with its lookup.
        rooms.Add((connection.Version, request.Name), room!);
        room!.Creator = connection;
        log.Write($"Room created: '{request.Name}' (max {request.MaxPlayers} players, version {connection.Version}, {rooms.Count} rooms)");
        // The room is registered before its first player enters, so the room count and the list
        // already include it.
        AddToRoom(connection, room!, true);
        return true;
    }

    // Why a player may not enter an existing room, or Ok.
    // A bot is kept out by its name (its host's address and identity are the host's own, not the bot's).
    private JoinResult RefusalInto(ServerRoom room, ServerConnection connection) =>
        (connection.IsBot ? room.KickedBots.Contains(connection.Name.Trim()) : room.Keeps(connection)) ? JoinResult.Kicked
        : !room.IsOpen ? JoinResult.Closed
        : (room.Members.Count >= room.MaxPlayers && !TakesBotsSeat(room, connection)) || room.NextActor >= int.MaxValue / NetLimits.ViewsPerActor ? JoinResult.Full
        : JoinResult.Ok;

    // A person may come into a room at its limit while a bot the server marked holds a seat there: one over
    // the limit at most, until the bots' host sends one away.
    private static bool TakesBotsSeat(ServerRoom room, ServerConnection connection) =>
        room.Members.Count == room.MaxPlayers && !connection.IsBot && room.Members.Any(m => m.IsBot);

    /// <summary>
    /// The client gets only the result byte; the optional why goes to the log alone.
    /// </summary>
    private string? RefuseJoin(ServerConnection connection, string name, JoinResult result, string? why = null)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.JoinFailed);
        writer.WriteByte((byte)result);
        Send(connection, writer);
        log.Write($"Join refused for {connection.Describe()}: room '{Printable(name)}', {result}{(why == null ? "" : ": " + why)}");
        return null;
    }

    /// <summary>
    /// Makes a refused name fit for the log: it may be refused precisely for being too long or
    /// holding control characters, so it is cut to the limit and a line break, for instance,
    /// becomes '?'.
    /// </summary>
    private static string Printable(string text)
    {
        var chars = text.Length > NetLimits.MaxRoomNameChars ? text[..NetLimits.MaxRoomNameChars].ToCharArray() : text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
                chars[i] = '?';
        }
        return new string(chars);
    }

    /// <summary>
    /// Enters the player without checking limits, so callers decide that first. The newcomer is
    /// sent the header, one message per member, the rejoin secret, JoinDone and then the kept
    /// objects; only after that do the others hear of the player.
    /// </summary>
    private void AddToRoom(ServerConnection connection, ServerRoom room, bool created, Dictionary<string, object?>? keptProperties = null)
    {
        connection.Room = room;
        // Takes the next number and moves the counter on: with NextActor at 4 the player becomes
        // actor 4 and the next one 5, so a leaver's number is not handed to the next player.
        connection.ActorNumber = room.NextActor++;
        // Kept properties, when given, are carried over as they are; otherwise the player starts
        // with none.
        connection.Properties = keptProperties ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        connection.Instantiations = 0;
        // Tested before the player is added. It holds for a new room and for an emptied one that
        // stayed open for a kept seat, whose old master is gone.
        if (room.Members.Count == 0)
            room.MasterActor = connection.ActorNumber;
        // Added before the messages are written, so the player's own entry is among the PlayerInfo
        // messages below.
        room.Members.Add(connection);
        room.Remember(connection);
        lobbyDirty = true;

        writer.Reset();
        writer.WriteByte((byte)MessageType.RoomHeader);
        writer.WriteString(room.Name);
        writer.WriteInt(connection.ActorNumber);
        writer.WriteInt(room.MasterActor);
        writer.WriteByte(room.MaxPlayers);
        writer.WriteByte((byte)room.Flags);
        writer.WriteByte((byte)room.LobbyKeys.Length);
        foreach (var key in room.LobbyKeys)
            writer.WriteString(key);
        ValueCodec.WriteTable(writer, room.Properties);
        writer.WriteBool(created);
        Send(connection, writer);

        foreach (var member in room.Members)
        {
            WritePlayer(MessageType.PlayerInfo, member);
            Send(connection, writer);
        }
        SendRejoinSecret(connection);
        writer.Reset();
        writer.WriteByte((byte)MessageType.JoinDone);
        writer.WriteInt(ServerTimeMs);
        Send(connection, writer);
        // Replays the stored event bytes of each kept object after JoinDone, in list order, so a
        // late player gets the objects made earlier.
        foreach (var kept in room.Instantiations)
            transport.Send(connection.Id, kept.EventBytes, Delivery.ReliableOrdered);

        // The newcomer is left out, having already received its own data as PlayerInfo.
        WritePlayer(MessageType.PlayerJoined, connection);
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, connection);
        log.Write($"Player '{connection.Name.Trim()}' (actor {connection.ActorNumber}) joined room '{room.Name}' ({room.Members.Count}/{room.MaxPlayers})");
    }

    /// <summary>
    /// Leaves the message in the shared writer for the caller to send; it resets the writer, so
    /// anything unsent there is lost.
    /// </summary>
    private void WritePlayer(MessageType type, ServerConnection member)
    {
        writer.Reset();
        writer.WriteByte((byte)type);
        writer.WriteInt(member.ActorNumber);
        writer.WriteString(member.Name);
        ValueCodec.WriteTable(writer, member.Properties);
    }

    private string? HandleLeave(ServerConnection connection, ref NetReader reader)
    {
        // A leave carries no data, so leftover bytes mean a malformed message. Leaving while in no
        // room is simply ignored.
        if (reader.Remaining != 0)
            return "malformed leave";
        if (connection.Room != null)
            RemoveFromRoom(connection, true);
        return null;
    }

    /// <summary>
    /// Needs a connection that is in a room. tellLeaver is false when the connection has closed, as
    /// there is nobody left to answer.
    /// </summary>
    private void RemoveFromRoom(ServerConnection connection, bool tellLeaver)
    {
        var room = connection.Room!;
        var actor = connection.ActorNumber;
        // Runs while the host is still a member and its Room is still set, before its own removal
        // starts.
        if (ReferenceEquals(room.BotHost, connection))
            DismissBots(room);
        if (ReferenceEquals(room.Creator, connection))
            room.Creator = null;
        room.Members.Remove(connection);
        connection.Room = null;
        // Remembered because the flag is cleared here, while the bot count is published only once
        // the room is known to live on.
        var wasBot = connection.IsBot;
        connection.IsBot = false;
        if (room.Vote?.Target == actor)
            EndVote(room, "the player left");
        lobbyDirty = true;
        if (tellLeaver)
        {
            writer.Reset();
            writer.WriteByte((byte)MessageType.LeftRoom);
            Send(connection, writer);
            // The leaver is back in the lobby and gets the list at once rather than waiting for
            // the next timed push.
            SendRoomList(connection);
        }
        log.Write($"Player '{connection.Name.Trim()}' (actor {actor}) left room '{room.Name}' ({room.Members.Count}/{room.MaxPlayers})");

        if (room.Members.Count == 0)
        {
            // A room with a kept place waits for its player; the last place running out closes it.
            if (room.Seats.Count > 0)
                return;
            rooms.Remove((room.Version, room.Name));
            NameClaims?.Release(room.Version, room.Name);
            log.Write($"Room closed: '{room.Name}' ({rooms.Count} rooms)");
            return;
        }
        if (room.CleanupOnLeave)
        {
            // Goes backwards because RemoveInstantiation shortens the list: removing index 1 of 3
            // moves only index 2, which was already checked.
            for (var i = room.Instantiations.Count - 1; i >= 0; i--)
            {
                if (room.Instantiations[i].Owner == actor)
                    RemoveInstantiation(room, room.Instantiations[i], null, actor);
            }
        }
        // The remaining members get the destroy events first, then this message, then any master
        // change.
        writer.Reset();
        writer.WriteByte((byte)MessageType.PlayerLeft);
        writer.WriteInt(actor);
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, null);
        if (wasBot)
            PublishBotCount(room);
        if (room.MasterActor == actor)
        {
            // The next player after the old master in actor order, wrapping round to the first.
            var next = room.Members[0];
            // AddToRoom appends members with rising numbers, so the first higher one is the
            // nearest. With 2, 5 and 9 in the room, master 5 is followed by 9, and master 9 by 2
            // through the default above.
            foreach (var member in room.Members)
            {
                if (member.ActorNumber > actor)
                {
                    next = member;
                    break;
                }
            }
            SwitchMaster(room, next.ActorNumber);
        }
    }

    private void SwitchMaster(ServerRoom room, int newMaster)
    {
        // Read before it is overwritten, since the message carries both the new and the old
        // master.
        var old = room.MasterActor;
        room.MasterActor = newMaster;
        writer.Reset();
        writer.WriteByte((byte)MessageType.MasterChanged);
        writer.WriteInt(newMaster);
        writer.WriteInt(old);
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, null);
        log.Write($"Room '{room.Name}': master is now actor {newMaster}");
    }

    /// <summary>
    /// Forgets a kept object, frees its view ids and tells the room, apart from except when given;
    /// by is the actor the removal is put down to.
    /// </summary>
    private void RemoveInstantiation(ServerRoom room, ServerInstantiation kept, ServerConnection? except, int by)
    {
        room.Instantiations.Remove(kept);
        foreach (var id in kept.ViewIds)
            room.ViewOwners.Remove(id);
        // The owner may be gone already: on a leave it is taken out of the members before its
        // objects are removed, so there is no count to lower.
        var owner = room.FindMember(kept.Owner);
        if (owner != null)
            owner.Instantiations--;
        writer.Reset();
        writer.WriteByte((byte)MessageType.DestroyEvent);
        // The first view id stands for the whole object in the message, so an object must have at
        // least one.
        writer.WriteInt(kept.ViewIds[0]);
        writer.WriteInt(by);
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, except);
    }

    /// <summary>
    /// Counts hidden rooms too, so the total sent with the list can be higher than the number of
    /// entries.
    /// </summary>
    private int CountRooms(string version)
    {
        var count = 0;
        foreach (var room in rooms.Values)
        {
            if (room.Version == version)
                count++;
        }
        return count;
    }

    private string? SendRoomListNow(ServerConnection connection)
    {
        SendRoomList(connection);
        return null;
    }

    /// <summary>Sends the visible rooms of the connection's version in pages that each fit one message.</summary>
    private void SendRoomList(ServerConnection connection)
    {
        // The player count covers every version on this server, while the room total is for the
        // connection's version only.
        var online = PlayersOnline() + (directory?.PlayersOnline ?? 0);
        var total = CountRooms(connection.Version) + CountRoomsElsewhere(connection.Version);
        // listed runs on over all pages and both loops to hold the MaxListedRooms bound, while
        // pageCount starts again with each page.
        var listed = 0;
        var first = true;
        var pageCount = 0;
        var countOffset = BeginPage(first, online, total);
        foreach (var room in rooms.Values)
        {
            if (room.Version != connection.Version || !room.IsVisible)
                continue;
            if (listed >= options.MaxListedRooms)
                break;
            var before = writer.Length;
            WriteListEntry(room);
            // The entry is written first and measured afterwards. Testing pageCount keeps a page
            // without entries from being sent ahead of the one that needs the space.
            if (writer.Length > NetLimits.MaxMessageBytes - 16 && pageCount > 0)
            {
                // Close this page without the entry that did not fit, then start the next page with it.
                scratch.Reset();
                scratch.WriteBytes(writer.WrittenSpan[before..]);
                // Copied out because Truncate and FinishPage both reuse scratch before the entry
                // is written again.
                var entry = scratch.ToArray();
                Truncate(before);
                FinishPage(countOffset, pageCount, false, connection);
                first = false;
                pageCount = 0;
                countOffset = BeginPage(first, online, total);
                writer.WriteBytes(entry);
            }
            pageCount++;
            listed++;
        }
        foreach (var room in directory?.Rooms ?? [])
        {
            // A room that also exists here was dealt with by the first loop, so the directory's
            // entry for it is skipped to avoid listing it twice.
            if (room.Version != connection.Version || (room.Flags & RoomFlags.Visible) == 0 || rooms.ContainsKey((room.Version, room.Name)))
                continue;
            if (listed >= options.MaxListedRooms)
                break;
            var before = writer.Length;
            WriteListEntry(room.Name, room.Players, room.MaxPlayers, room.Flags, room.Lobby);
            if (writer.Length > NetLimits.MaxMessageBytes - 16 && pageCount > 0)
            {
                Truncate(before);
                FinishPage(countOffset, pageCount, false, connection);
                first = false;
                pageCount = 0;
                countOffset = BeginPage(first, online, total);
                // Encoded again from the same directory record, so no copy of the cut bytes is
                // needed.
                WriteListEntry(room.Name, room.Players, room.MaxPlayers, room.Flags, room.Lobby);
            }
            pageCount++;
            listed++;
        }
        // Sent even when nothing was listed, so the client gets an empty list marked both first
        // and last.
        FinishPage(countOffset, pageCount, true, connection);
    }

    /// <summary>
    /// Starts a page with a zero count and a false last flag as placeholders, and returns where
    /// they begin so that FinishPage can fill them in.
    /// </summary>
    private int BeginPage(bool first, int online, int total)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.RoomList);
        writer.WriteBool(first);
        writer.WriteInt(online);
        writer.WriteInt(total);
        var offset = writer.Length;
        writer.WriteUInt16(0);
        writer.WriteBool(false);
        return offset;
    }

    private void WriteListEntry(ServerRoom room) => WriteListEntry(room.Name, room.Members.Count, room.MaxPlayers, room.Flags, LobbyView(room));

    private void WriteListEntry(string name, int players, int maxPlayers, RoomFlags flags, IReadOnlyDictionary<string, object?> lobby)
    {
        writer.WriteString(name);
        writer.WriteByte((byte)players);
        writer.WriteByte((byte)maxPlayers);
        writer.WriteByte((byte)flags);
        ValueCodec.WriteTable(writer, lobby);
    }

    /// <summary>
    /// Cuts the writer back to an earlier length by copying the kept part through scratch, which
    /// loses whatever scratch held.
    /// </summary>
    private void Truncate(int length)
    {
        scratch.Reset();
        scratch.WriteBytes(writer.WrittenSpan[..length]);
        writer.Reset();
        writer.WriteBytes(scratch.WrittenSpan);
    }

    private void FinishPage(int countOffset, int count, bool last, ServerConnection connection)
    {
        // Patch the entry count and the last-page flag written by BeginPage.
        scratch.Reset();
        scratch.WriteBytes(writer.WrittenSpan);
        writer.Reset();
        writer.WriteBytes(scratch.WrittenSpan[..countOffset]);
        writer.WriteUInt16((ushort)count);
        writer.WriteBool(last);
        // Skips the old two-byte count and one-byte flag. With countOffset 10, bytes 10 to 12 are
        // replaced and the entries follow unchanged from byte 13.
        writer.WriteBytes(scratch.WrittenSpan[(countOffset + 3)..]);
        Send(connection, writer);
    }
}
