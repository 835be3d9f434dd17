using System.Numerics;
using Brimfall.Net.Codec;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Client;

public sealed partial class MatchClient
{
    private readonly HashSet<int> ownViews = [];
    private readonly Dictionary<int, NetInstantiation> views = [];
    private int nextViewSuffix = 1;

    /// <summary>Asks for a fresh room list (the server also pushes one whenever the lobby changes).</summary>
    public bool RefreshRoomList()
    {
        if (State != ConnectionState.Connected)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.RoomListRequest);
        return SendReliable();
    }

    /// <summary>Sets the local player's name (sent to the server at once; shown to the room when in one).</summary>
    public void SetPlayerName(string name)
    {
        LocalPlayer.NickName = name;
        if (!IsConnected)
            return;
        writer.Reset();
        writer.WriteByte((byte)MessageType.SetName);
        writer.WriteString(name);
        SendReliable();
    }

    /// <summary>Joins the named room, or creates it with <paramref name="roomOptions"/> when there is none.</summary>
    public bool JoinOrCreateRoom(string roomName, RoomOptions roomOptions) => RequestJoin(JoinMode.JoinOrCreate, roomName, roomOptions);

    /// <summary>Creates a room; refused when the name is taken.</summary>
    public bool CreateRoom(string roomName, RoomOptions roomOptions) => RequestJoin(JoinMode.Create, roomName, roomOptions);

    /// <summary>Joins an existing room by its exact name (listed or not).</summary>
    public bool JoinRoom(string roomName) => RequestJoin(JoinMode.Join, roomName, null);

    private bool RequestJoin(JoinMode mode, string roomName, RoomOptions? roomOptions)
    {
        if (State != ConnectionState.Connected)
        {
            log.Write($"Join of '{roomName}' ignored: the client is {State}");
            return false;
        }
        writer.Reset();
        writer.WriteByte((byte)MessageType.JoinRoom);
        writer.WriteByte((byte)mode);
        writer.WriteString(roomName);
        if (roomOptions != null)
        {
            var flags = (roomOptions.IsOpen ? RoomFlags.Open : 0) | (roomOptions.IsVisible ? RoomFlags.Visible : 0)
                        | (roomOptions.CleanupOnLeave ? RoomFlags.CleanupOnLeave : 0);
            writer.WriteByte(roomOptions.MaxPlayers);
            writer.WriteByte((byte)flags);
            writer.WriteByte(checked((byte)roomOptions.CustomRoomPropertiesForLobby.Length));
            foreach (var key in roomOptions.CustomRoomPropertiesForLobby)
                writer.WriteString(key);
            ValueCodec.WriteTable(writer, roomOptions.CustomRoomProperties);
            roomOptions.WritePolicy?.Write(writer);
        }
        lastJoinBody = writer.WrittenSpan[1..].ToArray();
        askedAgain = joinAgainOnWelcome = false;
        sentOnBy = null;
        if (!SendReliable())
            return false;
        State = ConnectionState.Joining;
        return true;
    }

    /// <summary>Leaves the current room; <see cref="LeftRoom"/> follows.</summary>
    public bool LeaveRoom()
    {
        if (State != ConnectionState.Joined)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.LeaveRoom);
        if (!SendReliable())
            return false;
        State = ConnectionState.Leaving;
        return true;
    }

    /// <summary>
    /// Writes some room properties (a key set to null is removed). Every member, this one included, gets
    /// <see cref="RoomPropertiesChanged"/> once the server has stored them.
    /// </summary>
    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        if (CurrentRoom == null)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.SetRoomProperties);
        ValueCodec.WriteTable(writer, changes);
        return SendReliable();
    }

    /// <summary>Writes some properties of a player: the local one, or any player when this client is the master.</summary>
    public bool SetPlayerProperties(NetPlayer player, IReadOnlyDictionary<string, object?> changes)
    {
        if (CurrentRoom == null)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.SetPlayerProperties);
        writer.WriteInt(player.ActorNumber);
        ValueCodec.WriteTable(writer, changes);
        return SendReliable();
    }

    /// <summary>Writes some properties of the local player.</summary>
    public bool SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes) => SetPlayerProperties(LocalPlayer, changes);

    /// <summary>Hands the master role to another player (only the master may).</summary>
    public bool SetMasterClient(NetPlayer player)
    {
        if (!IsMasterClient)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.SetMaster);
        writer.WriteInt(player.ActorNumber);
        return SendReliable();
    }

    /// <summary>Asks the server to remove a player from the room; the server does it only for the room's master.</summary>
    public bool Kick(int actor, string reason)
    {
        if (State != ConnectionState.Joined)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.Kick);
        writer.WriteInt(actor);
        writer.WriteString(Bounded(reason));
        return SendReliable();
    }

    /// <summary>Starts the vote to remove a player, or votes yes in the vote under way against that player; the reason shows with a vote it starts.</summary>
    public bool VoteKick(int actor, string reason = "")
    {
        if (State != ConnectionState.Joined)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.VoteKick);
        writer.WriteInt(actor);
        writer.WriteString(Bounded(reason));
        return SendReliable();
    }

    /// <summary>Reports a player; the server writes the room, both names and the reason to its log.</summary>
    public bool Report(int actor, string reason)
    {
        if (State != ConnectionState.Joined)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.Report);
        writer.WriteInt(actor);
        writer.WriteString(Bounded(reason));
        return SendReliable();
    }

    /// <summary>Opens or closes the room and shows or hides it in the lobby (only the master may).</summary>
    public bool SetRoomOpenAndVisible(bool isOpen, bool isVisible)
    {
        if (!IsMasterClient)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.SetRoomFlags);
        writer.WriteByte((byte)((isOpen ? RoomFlags.Open : 0) | (isVisible ? RoomFlags.Visible : 0)));
        return SendReliable();
    }

    /// <summary>
    /// Calls a method on a view on all players (this one included, in the server's order) or on the
    /// others only. Receivers learn the sender from the server.
    /// </summary>
    public bool Rpc(int viewId, string method, RpcTarget target, params object?[] arguments)
    {
        if (CurrentRoom == null)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.Rpc);
        writer.WriteInt(viewId);
        writer.WriteByte((byte)target);
        writer.WriteString(method);
        ValueCodec.WriteValues(writer, arguments);
        return SendReliable();
    }

    /// <summary>
    /// Makes a networked object: returns its description with fresh view ids owned by this player. The
    /// game builds the local copy itself; the other players get <see cref="Instantiated"/>, and so do
    /// players who join later, until the owner destroys it or leaves.
    /// </summary>
    public NetInstantiation? Instantiate(string resource, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null, int viewCount = 1)
    {
        if (CurrentRoom == null || viewCount < 1 || viewCount > NetLimits.MaxViewsPerInstantiation)
            return null;
        var ids = new int[viewCount];
        for (var i = 0; i < viewCount; i++)
        {
            var id = AllocateViewId();
            if (id == 0)
            {
                foreach (var taken in ids.AsSpan(0, i))
                    ownViews.Remove(taken);
                log.Write("Instantiate refused: no free view ids");
                return null;
            }
            ids[i] = id;
        }
        var made = new NetInstantiation(LocalPlayer.ActorNumber, resource, position, rotation, group, ids, data ?? [], ServerTimeMs);
        writer.Reset();
        writer.WriteByte((byte)MessageType.Instantiate);
        writer.WriteString(resource);
        writer.WriteVector3(position);
        writer.WriteQuaternion(rotation);
        writer.WriteByte(group);
        writer.WriteByte((byte)viewCount);
        foreach (var id in ids)
            writer.WriteInt(id);
        ValueCodec.WriteValues(writer, made.Data);
        if (!SendReliable())
        {
            foreach (var id in ids)
                ownViews.Remove(id);
            return null;
        }
        foreach (var id in ids)
            views[id] = made;
        return made;
    }

    private int AllocateViewId()
    {
        for (var tries = 1; tries < NetLimits.ViewsPerActor; tries++)
        {
            var suffix = nextViewSuffix;
            nextViewSuffix = nextViewSuffix % (NetLimits.ViewsPerActor - 1) + 1;
            var id = LocalPlayer.ActorNumber * NetLimits.ViewsPerActor + suffix;
            if (ownViews.Add(id))
                return id;
        }
        return 0;
    }

    /// <summary>Removes a networked object this player owns, on every client; the game removes its own copy.</summary>
    public bool Destroy(int viewId)
    {
        if (CurrentRoom == null || !views.TryGetValue(viewId, out var made) || made.OwnerActor != LocalPlayer.ActorNumber)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.Destroy);
        writer.WriteInt(made.ViewId);
        ForgetInstantiation(made);
        return SendReliable();
    }

    /// <summary>The networked object a view id belongs to, if this client knows it.</summary>
    public NetInstantiation? FindInstantiation(int viewId) => views.GetValueOrDefault(viewId);

    /// <summary>Actor number of a view's owner: the master for the fixed views below 1000.</summary>
    public int ViewOwner(int viewId)
    {
        if (viewId > 0 && viewId < NetLimits.ViewsPerActor)
            return CurrentRoom?.MasterClientId ?? 0;
        return views.TryGetValue(viewId, out var made) ? made.OwnerActor : 0;
    }

    /// <summary>
    /// Sends one unreliable stream update of a view this player owns, stamped with the shared clock.
    /// The server drops updates of views the sender does not own.
    /// </summary>
    public bool SendStream(int viewId, params object?[] values)
    {
        if (CurrentRoom == null)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.Stream);
        writer.WriteVarInt(viewId);
        writer.WriteInt(ServerTimeMs);
        ValueCodec.WriteValues(writer, values);
        return Send(Delivery.UnreliableSequenced);
    }

    private void ForgetInstantiation(NetInstantiation made)
    {
        foreach (var id in made.ViewIds)
        {
            views.Remove(id);
            if (made.OwnerActor == LocalPlayer.ActorNumber)
                ownViews.Remove(id);
        }
    }

    private bool SendReliable() => Send(Delivery.ReliableOrdered);

    private bool Send(Delivery delivery)
    {
        if (transport == null)
            return false;
        if (writer.Length > NetLimits.MaxMessageBytes)
        {
            log.Write($"Message of {writer.Length} bytes not sent: the bound is {NetLimits.MaxMessageBytes}");
            return false;
        }
        transport.Send(writer.WrittenSpan, delivery);
        return true;
    }

    private static string Bounded(string reason) => reason.Length > ModerationReason.MaxChars ? reason[..ModerationReason.MaxChars] : reason;
}
