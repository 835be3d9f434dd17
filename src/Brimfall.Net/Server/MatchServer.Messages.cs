/*
 * Turns one incoming message into a change of server state and the messages that announce it.
 * Handle reads the type byte, holds a connection to its hello until HandleHello has accepted it,
 * and then passes the reader by ref to one handler, which goes on where the last read ended.
 * Handlers finish their checks of form, rights and size before they change a room, so a dropped
 * message leaves the room as it was. A returned string is the reason for a drop, while null also
 * covers requests that merely came too late, such as one naming a player who has left. Outgoing
 * messages are built in one shared writer, so each must be reset, filled and sent before the next
 * is begun.
 */
using Brimfall.Net.Codec;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Server;

public sealed partial class MatchServer
{
    /// <summary>Protocol revision a client must speak.</summary>
    /// <remarks>
    /// 2: over UDP the stream travels unreliable in sequenced batches and datagrams may hold several messages.
    /// 3: a batch's frames carry var-int lengths, and a message of the same type as the one before leaves its type byte out.
    /// 4: a batch starts as if a stream event came before its first frame.
    /// 5: the room's creator may host bots: it asks for the room's bot grant, bots join with it, and the server marks them.
    /// </remarks>
    public const byte ProtocolRevision = 5;

    /// <summary>Handles one message; returns why it was dropped, or null.</summary>
    private string? Handle(ServerConnection connection, ReadOnlySpan<byte> message)
    {
        var reader = new NetReader(message);
        reader.TryReadByte(out var typeByte);
        var type = (MessageType)typeByte;
        // Hello has no arm in the switch below, so a second hello on a greeted connection is
        // dropped as an unknown type and can't greet, or count, the connection twice.
        if (!connection.Greeted)
            return type == MessageType.Hello ? HandleHello(connection, ref reader) : $"{type} before hello";
        return type switch
        {
            MessageType.Ping => HandlePing(connection, ref reader),
            MessageType.JoinRoom => HandleJoin(connection, ref reader),
            MessageType.RejoinRoom => HandleRejoin(connection, ref reader),
            MessageType.TicketJoin => HandleTicketJoin(connection, ref reader),
            MessageType.HostBots => HandleHostBots(connection, ref reader),
            MessageType.BotJoin => HandleBotJoin(connection, ref reader),
            MessageType.LeaveRoom => HandleLeave(connection, ref reader),
            MessageType.SetRoomProperties => HandleSetRoomProperties(connection, ref reader),
            MessageType.SetPlayerProperties => HandleSetPlayerProperties(connection, ref reader),
            MessageType.SetMaster => HandleSetMaster(connection, ref reader),
            MessageType.SetRoomFlags => HandleSetRoomFlags(connection, ref reader),
            MessageType.Rpc => HandleRpc(connection, ref reader),
            MessageType.Instantiate => HandleInstantiate(connection, ref reader),
            MessageType.Destroy => HandleDestroy(connection, ref reader),
            MessageType.Stream => HandleStream(connection, ref reader),
            MessageType.SetName => HandleSetName(connection, ref reader),
            MessageType.Kick => HandleKick(connection, ref reader),
            MessageType.VoteKick => HandleVoteKick(connection, ref reader),
            MessageType.Report => HandleReport(connection, ref reader),
            MessageType.RoomListRequest => reader.Remaining != 0 ? "malformed room list request" : SendRoomListNow(connection),
            _ => $"unknown message type {typeByte}",
        };
    }

    /// <summary>
    /// A malformed hello returns a drop reason, but a well-formed one the server won't accept is
    /// answered with a refusal and returns null, since it was handled.
    /// </summary>
    private string? HandleHello(ServerConnection connection, ref NetReader reader)
    {
        // The reads allow four times the character limits; IsValidName applies the limits
        // themselves further down, so a name that is readable but unfit gets a proper refusal
        // instead of counting as malformed.
        if (!reader.TryReadByte(out var revision)
            || !reader.TryReadString(NetLimits.MaxVersionChars * 4, out var version)
            || !reader.TryReadString(NetLimits.MaxPlayerNameChars * 4, out var name))
            return "malformed hello";
        // The identity is optional: a hello without one keys the player's kicks on its address alone.
        var identity = "";
        // Remaining is tested twice: the first test skips the read when nothing follows the name,
        // and the second rejects bytes left over after the identity.
        if ((reader.Remaining != 0 && !reader.TryReadString(NetLimits.MaxIdentityChars, out identity)) || reader.Remaining != 0)
            return "malformed hello";
        if (!NetLimits.IsIdentity(identity))
            return "hello with a malformed identity";
        var refusal = RefusalReason.None;
        // The version is judged before the name, so a client with both wrong hears BadVersion. A
        // wrong protocol revision and an unfit version string share that reason.
        if (revision != ProtocolRevision || !IsValidName(version, NetLimits.MaxVersionChars))
            refusal = RefusalReason.BadVersion;
        else if (!IsValidName(name, NetLimits.MaxPlayerNameChars))
            refusal = RefusalReason.BadName;
        if (refusal != RefusalReason.None)
        {
            log.Write($"Refused connection {connection.Id}: {refusal}");
            // The refusal must be sent while the link still exists. OnDisconnected is then called
            // directly, so the server's own handling of the drop runs within this call.
            SendRefused(connection.Id, refusal);
            transport.Disconnect(connection.Id);
            OnDisconnected(connection.Id);
            return null;
        }
        // The connection's fields are filled in before the welcome is built, so PlayersOnline and
        // CountRooms run with this player already greeted.
        connection.Greeted = true;
        greetedCount++;
        connection.Version = version;
        connection.Name = name;
        connection.Identity = identity;
        writer.Reset();
        writer.WriteByte((byte)MessageType.Welcome);
        writer.WriteInt(ServerTimeMs);
        writer.WriteInt(PlayersOnline());
        writer.WriteInt(CountRooms(version));
        writer.WriteString(options.Build);
        Send(connection, writer);
        SendRoomList(connection);
        lobbyDirty = true;
        return null;
    }

    /// <summary>
    /// The client's own time goes back unchanged beside the server's, so the client can take the
    /// round trip from its own clock and the server needs to remember nothing between pings. No
    /// room is needed.
    /// </summary>
    private string? HandlePing(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadLong(out var clientTime) || reader.Remaining != 0)
            return "malformed ping";
        writer.Reset();
        writer.WriteByte((byte)MessageType.Pong);
        writer.WriteLong(clientTime);
        writer.WriteInt(ServerTimeMs);
        // The pong rides the unreliable channel so a lost one never delays the room's reliable traffic.
        Send(connection, writer, Delivery.UnreliableSequenced);
        return null;
    }

    private string? HandleSetName(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadString(NetLimits.MaxPlayerNameChars * 4, out var name) || reader.Remaining != 0)
            return "malformed name change";
        if (!IsValidName(name, NetLimits.MaxPlayerNameChars))
            return "bad player name";
        // BotNameProblem gives a drop reason or null. It has to run before the name is stored, or
        // a refused name would already be in place.
        if (BotNameProblem(connection, name) is { } kept)
            return kept;
        connection.Name = name;
        // Outside a room the new name is just stored. Inside one, every member is told, the sender
        // included, because the last argument of SendToRoom, the member to leave out, is null.
        if (connection.Room is { } room)
        {
            writer.Reset();
            writer.WriteByte((byte)MessageType.PlayerNameChanged);
            writer.WriteInt(connection.ActorNumber);
            writer.WriteString(name);
            SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, null);
        }
        return null;
    }

    /// <summary>
    /// Merges a table of changes into the room's properties. The merge is made on a copy that
    /// replaces the old table only after the last check, so a refusal never leaves half a change
    /// behind.
    /// </summary>
    private string? HandleSetRoomProperties(ServerConnection connection, ref NetReader reader)
    {
        if (connection.Room is not { } room)
            return "room properties outside a room";
        // The start of the table is kept so that the very bytes received can be relayed at the
        // end, with no second encoding.
        var tableStart = reader.Position;
        if (!ValueCodec.TryReadTable(ref reader, out var changes) || reader.Remaining != 0)
            return "malformed room properties";
        // One use of this key refuses the whole table, including the other keys in it.
        if (changes.ContainsKey(BotMark.RoomCountKey))
        {
            // Set beside the returned text to mark the drop as a breach of write rights; drops for
            // malformed or oversized input don't set it.
            dropCause = RefusalCause.WritePolicy;
            return $"room property '{BotMark.RoomCountKey}' written by actor {connection.ActorNumber}: the server alone sets it";
        }
        // The policy is told whether the writer is the master and returns the first key it
        // forbids, or null if the table may be written.
        if (room.Policy.FirstForbiddenRoomKey(changes, room.MasterActor == connection.ActorNumber) is { } forbidden)
        {
            dropCause = RefusalCause.WritePolicy;
            return $"room property '{forbidden}' written by actor {connection.ActorNumber}, who may not write it";
        }
        var updated = Apply(room.Properties, changes);
        // The bound applies to the merged table, not to the change: a small change can fail when
        // the room is nearly full, and one that also removes keys can make its own space.
        if (EncodedSize(updated) > NetLimits.MaxRoomPropertyBytes)
            return "room properties over their size bound";
        // The lobby's share is rebuilt and measured only if a changed key is one the lobby shows;
        // other changes leave lobbyDirty alone.
        var touchesLobby = false;
        foreach (var key in room.LobbyKeys)
            touchesLobby |= changes.ContainsKey(key);
        if (touchesLobby)
        {
            // Built from the merged table, so a lobby key removed by this very change no longer
            // counts towards the size.
            var lobby = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var key in room.LobbyKeys)
            {
                if (updated.TryGetValue(key, out var value))
                    lobby[key] = value;
            }
            if (EncodedSize(lobby) > NetLimits.MaxLobbyPropertyBytes)
                return "lobby properties over their size bound";
            // Raised after the last check that can refuse the change, so a refused change doesn't
            // mark the lobby as changed.
            lobbyDirty = true;
        }
        room.Properties = updated;
        writer.Reset();
        writer.WriteByte((byte)MessageType.RoomPropertiesChanged);
        writer.WriteInt(connection.ActorNumber);
        // Only the changes are sent, with null standing for a removed key, so a receiver has to
        // merge them by the same rule as Apply.
        writer.WriteBytes(reader.Since(tableStart));
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, null);
        return null;
    }

    /// <summary>
    /// Works as HandleSetRoomProperties does, but on one member's table. Players may write their
    /// own properties and the master may write anyone's, both within the room's policy.
    /// </summary>
    private string? HandleSetPlayerProperties(ServerConnection connection, ref NetReader reader)
    {
        if (connection.Room is not { } room)
            return "player properties outside a room";
        if (!reader.TryReadInt(out var targetActor))
            return "malformed player properties";
        var tableStart = reader.Position;
        // The table is read before the target is looked up, so a malformed message is reported
        // even when the player it names has gone.
        if (!ValueCodec.TryReadTable(ref reader, out var changes) || reader.Remaining != 0)
            return "malformed player properties";
        var target = room.FindMember(targetActor);
        if (target == null)
            return null; // the player left meanwhile; nothing to write
        if (changes.ContainsKey(BotMark.PlayerKey))
        {
            dropCause = RefusalCause.WritePolicy;
            return $"player property '{BotMark.PlayerKey}' of actor {targetActor} written by actor {connection.ActorNumber}: the server alone sets it";
        }
        var master = room.MasterActor == connection.ActorNumber;
        if (target != connection && !master)
        {
            dropCause = RefusalCause.WritePolicy;
            return $"properties of actor {targetActor} written by actor {connection.ActorNumber}, who is neither that player nor the master";
        }
        // The policy needs both facts, since a writer can be the target, the master, or both at
        // once.
        if (room.Policy.FirstForbiddenPlayerKey(changes, target == connection, master) is { } forbidden)
        {
            dropCause = RefusalCause.WritePolicy;
            return $"player property '{forbidden}' of actor {targetActor} written by actor {connection.ActorNumber}, who may not write it";
        }
        var updated = Apply(target.Properties, changes);
        if (EncodedSize(updated) > NetLimits.MaxPlayerPropertyBytes)
            return "player properties over their size bound";
        target.Properties = updated;
        writer.Reset();
        writer.WriteByte((byte)MessageType.PlayerPropertiesChanged);
        // The target comes first and the writer second; they differ when the master writes another
        // player's properties.
        writer.WriteInt(targetActor);
        writer.WriteInt(connection.ActorNumber);
        writer.WriteBytes(reader.Since(tableStart));
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, null);
        return null;
    }

    /// <summary>
    /// Only the present master can hand the role on, and only to a member of the room.
    /// </summary>
    private string? HandleSetMaster(ServerConnection connection, ref NetReader reader)
    {
        if (connection.Room is not { } room)
            return "master change outside a room";
        if (!reader.TryReadInt(out var targetActor) || reader.Remaining != 0)
            return "malformed master change";
        // Checked before the target is looked up, so someone without the right gets a drop reason
        // even if the named player has left.
        if (room.MasterActor != connection.ActorNumber)
            return $"master change asked by actor {connection.ActorNumber}, who is not the master";
        if (room.FindMember(targetActor) == null)
            return null; // that player left meanwhile
        SwitchMaster(room, targetActor);
        return null;
    }

    private string? HandleSetRoomFlags(ServerConnection connection, ref NetReader reader)
    {
        if (connection.Room is not { } room)
            return "room flags outside a room";
        // A bit other than Open or Visible makes the message malformed, so a client can't reach
        // CleanupOnLeave through it.
        if (!reader.TryReadByte(out var raw) || reader.Remaining != 0 || (raw & ~(byte)(RoomFlags.Open | RoomFlags.Visible)) != 0)
            return "malformed room flags";
        if (room.MasterActor != connection.ActorNumber)
            return $"room flags set by actor {connection.ActorNumber}, who is not the master";
        // CleanupOnLeave is carried over from the old flags, while Open and Visible come entirely
        // from the message. A room with CleanupOnLeave and Open that receives Visible alone ends
        // with CleanupOnLeave and Visible.
        room.Flags = (room.Flags & RoomFlags.CleanupOnLeave) | (RoomFlags)raw;
        lobbyDirty = true;
        writer.Reset();
        writer.WriteByte((byte)MessageType.RoomFlagsChanged);
        // Sends the combined flags rather than the received byte, which lacks CleanupOnLeave.
        writer.WriteByte((byte)room.Flags);
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, null);
        return null;
    }

    /// <summary>
    /// Relays a call to the room without decoding it: the string and the arguments are only skipped
    /// over to prove they are well formed and within bounds.
    /// </summary>
    private string? HandleRpc(ServerConnection connection, ref NetReader reader)
    {
        if (connection.Room is not { } room)
            return "RPC outside a room";
        if (!reader.TryReadInt(out var viewId) || !reader.TryReadByte(out var target))
            return "malformed RPC";
        // The body starts after the view id and the target byte. The id is written afresh into the
        // event, and the target only steers the sending, so receivers don't see it.
        var bodyStart = reader.Position;
        if (viewId <= 0 || target > 1
            || !reader.TrySkipString(NetLimits.MaxIdentifierChars)
            || !ValueCodec.TrySkipValues(ref reader, NetLimits.MaxArguments)
            || reader.Remaining != 0)
            return "malformed RPC";
        // Ids below ViewsPerActor pass without a lookup, since they lie under the ranges that
        // instantiation hands out; HandleStream treats them as the master's.
        if (viewId >= NetLimits.ViewsPerActor && !room.ViewOwners.ContainsKey(viewId))
            return null; // the view is gone: RPCs on it are dropped, as on a receiver that lacks it
        writer.Reset();
        writer.WriteByte((byte)MessageType.RpcEvent);
        writer.WriteInt(connection.ActorNumber);
        writer.WriteInt(viewId);
        writer.WriteBytes(reader.Since(bodyStart));
        // With Others the caller is left out; with the other target value it gets its own call
        // back through the server.
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, target == (byte)RpcTarget.Others ? connection : null);
        return null;
    }

    /// <summary>
    /// Records a networked object under view ids chosen by the client and announces it to the
    /// others. Nothing is stored until all ids, the arguments and the player's object count have
    /// passed.
    /// </summary>
    private string? HandleInstantiate(ServerConnection connection, ref NetReader reader)
    {
        if (connection.Room is not { } room)
            return "instantiation outside a room";
        var bodyStart = reader.Position;
        if (!reader.TrySkipString(NetLimits.MaxIdentifierChars)
            || !reader.TryReadVector3(out _) || !reader.TryReadQuaternion(out _) || !reader.TryReadByte(out _)
            || !reader.TryReadByte(out var viewCount) || viewCount == 0 || viewCount > NetLimits.MaxViewsPerInstantiation)
            return "malformed instantiation";
        var viewIds = new int[viewCount];
        // The cast to long keeps the product, and the upper bound below, from overflowing for
        // large actor numbers.
        var low = (long)connection.ActorNumber * NetLimits.ViewsPerActor;
        for (var i = 0; i < viewCount; i++)
        {
            if (!reader.TryReadInt(out viewIds[i]))
                return "malformed instantiation";
            // Both ends are shut out. If ViewsPerActor were 1000, actor 3 could use 3001 to 3999;
            // 3000 and 4000 would be refused.
            if (viewIds[i] <= low || viewIds[i] >= low + NetLimits.ViewsPerActor)
                return $"view id {viewIds[i]} outside the range of actor {connection.ActorNumber}";
            // ViewOwners catches ids already taken in the room, and IndexOf catches repeats within
            // this message. It searches only the first i entries, so an id isn't compared with
            // itself.
            if (room.ViewOwners.ContainsKey(viewIds[i]) || Array.IndexOf(viewIds, viewIds[i], 0, i) >= 0)
                return $"view id {viewIds[i]} is in use";
        }
        if (!ValueCodec.TrySkipValues(ref reader, NetLimits.MaxArguments) || reader.Remaining != 0)
            return "malformed instantiation";
        if (connection.Instantiations >= NetLimits.MaxInstantiationsPerPlayer)
            return $"actor {connection.ActorNumber} has {connection.Instantiations} networked objects already";
        writer.Reset();
        writer.WriteByte((byte)MessageType.InstantiateEvent);
        writer.WriteInt(connection.ActorNumber);
        writer.WriteInt(ServerTimeMs);
        writer.WriteBytes(reader.Since(bodyStart));
        // The finished event is kept as an array of its own because the shared writer is reset for
        // the next message. The server time in it stays that of the creation.
        var kept = new ServerInstantiation(connection.ActorNumber, viewIds, writer.ToArray());
        room.Instantiations.Add(kept);
        // Each id of the object points to the same record, so any one of them is enough to find
        // the whole object.
        foreach (var id in viewIds)
            room.ViewOwners.Add(id, kept);
        connection.Instantiations++;
        // The sender is left out, unlike with property changes: it picked the ids and already
        // knows of the object.
        SendToRoom(room, kept.EventBytes, Delivery.ReliableOrdered, connection);
        return null;
    }

    /// <summary>
    /// Any one view id of an object names the whole of it, and RemoveInstantiation is given the
    /// record with all its ids.
    /// </summary>
    private string? HandleDestroy(ServerConnection connection, ref NetReader reader)
    {
        if (connection.Room is not { } room)
            return "destroy outside a room";
        if (!reader.TryReadInt(out var viewId) || reader.Remaining != 0)
            return "malformed destroy";
        if (!room.ViewOwners.TryGetValue(viewId, out var kept))
            return null; // destroyed already
        // Only the actor that created the object may destroy it here; being the master gives no
        // right to it.
        if (kept.Owner != connection.ActorNumber)
            return $"view {viewId} destroyed by actor {connection.ActorNumber}, who does not own it";
        RemoveInstantiation(room, kept, connection, connection.ActorNumber);
        return null;
    }

    /// <summary>
    /// Passes a view's state on to the room after checking that the sender owns the view. The
    /// values are skipped, not decoded.
    /// </summary>
    private string? HandleStream(ServerConnection connection, ref NetReader reader)
    {
        if (connection.Room is not { } room)
            return null; // a stream packet that overtook our leave; harmless
        // Taken before the view id, so the event carries the id as it was received.
        var bodyStart = reader.Position;
        if (!reader.TryReadVarInt(out var viewId) || !reader.TryReadInt(out _)
            || !ValueCodec.TrySkipValues(ref reader, NetLimits.MaxArguments) || reader.Remaining != 0)
            return "malformed stream";
        // Ids from 1 to ViewsPerActor - 1 belong to whoever is master now, so the right to stream
        // them moves with that role. Higher ids belong to the actor that instantiated them.
        int owner;
        if (viewId > 0 && viewId < NetLimits.ViewsPerActor)
            owner = room.MasterActor;
        else if (room.ViewOwners.TryGetValue(viewId, out var kept))
            owner = kept.Owner;
        else
            return null; // destroyed meanwhile
        if (owner != connection.ActorNumber)
            return $"stream of view {viewId} sent by actor {connection.ActorNumber}, who does not own it";
        writer.Reset();
        writer.WriteByte((byte)MessageType.StreamEvent);
        writer.WriteVarInt(connection.ActorNumber);
        writer.WriteBytes(reader.Since(bodyStart));
        var members = room.Members;
        // The ids live on the stack, which spares a heap array for each stream packet, and are
        // valid only during this call. The list holds all members, the sender too, whose id is
        // also passed separately.
        Span<int> ids = stackalloc int[members.Count];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = members[i].Id;
        transport.SendToGroup(room, ids, connection.Id, writer.WrittenSpan);
        return null;
    }

    /// <summary>
    /// Returns a new table and leaves the current one untouched, which lets callers measure the
    /// result and still refuse it. A null value removes its key: {a: 1, b: 2} changed by {b: null,
    /// c: 3} gives {a: 1, c: 3}. Removing a key that isn't there does nothing.
    /// </summary>
    private static Dictionary<string, object?> Apply(Dictionary<string, object?> current, Dictionary<string, object?> changes)
    {
        var updated = new Dictionary<string, object?>(current, StringComparer.Ordinal);
        foreach (var (key, value) in changes)
        {
            if (value == null)
                updated.Remove(key);
            else
                updated[key] = value;
        }
        return updated;
    }
}
