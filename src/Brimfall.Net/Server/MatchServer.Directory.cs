using Brimfall.Net.Codec;

namespace Brimfall.Net.Server;

public sealed partial class MatchServer
{
    // Requests waiting for the directory's answer on a name, the first one being the one that asked.
    private readonly Dictionary<(string Version, string Name), List<(ServerConnection Connection, JoinRequest Request, bool SentHere)>> pendingNames = [];

    // New rooms sent to each other server since the last view, counted on top of the load it showed.
    private readonly Dictionary<string, int> sentSinceView = new(StringComparer.Ordinal);

    /// <summary>
    /// The tickets that send players to rooms on other servers of the region and admit players sent here,
    /// or null when this server sends nobody on (joining a room elsewhere is then refused as <see cref="JoinResult.Elsewhere"/>).
    /// </summary>
    public RoomTickets? Tickets { get; set; }

    /// <summary>The region's hold on room names (set with the directory), or null: names are checked against the view alone.</summary>
    public IRoomNameClaims? NameClaims { get; set; }

    private void SendRedirect(ServerConnection connection, string server, string name, bool create)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.Redirect);
        writer.WriteString(server);
        writer.WriteString(Tickets!.Issue(server, connection.Version, name, create));
        writer.WriteBool(create);
        Send(connection, writer);
        if (create)
            sentSinceView[server] = sentSinceView.GetValueOrDefault(server) + 1;
        log.Write(create
            ? $"Sent {connection.Describe()} to {server}, the least loaded server, to make room '{Printable(name)}'"
            : $"Sent {connection.Describe()} to {server} for room '{Printable(name)}'");
    }

    private string? HandleTicketJoin(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadString(1024, out var ticket))
            return "malformed ticket join";
        if (connection.Room != null)
            return RefuseJoin(connection, "", JoinResult.AlreadyInRoom);
        if (RefusedBotName(connection, ""))
            return null;
        var name = "";
        var create = false;
        var why = "this server takes no tickets";
        if (Tickets?.TryAdmit(ticket, connection.Version, out name, out create, out why) != true)
        {
            // The ticket itself stays out of the log: it is a pass into a room while it lasts.
            log.Write($"Refused a ticket from {connection.Describe()}: {why}");
            return RefuseJoin(connection, "", JoinResult.BadTicket);
        }
        if (create)
        {
            // A ticket to make a room carries the player's own request, which must be for the ticket's name.
            var malformed = JoinRequest.TryRead(ref reader, out var request);
            if (malformed != null)
                return malformed;
            if (request.Mode == JoinMode.Join || request.Name != name)
                return "ticket join for another room";
            Join(connection, request, true);
            return null;
        }
        if (reader.Remaining != 0)
            return "malformed ticket join";
        if (!rooms.TryGetValue((connection.Version, name), out var room))
            return RefuseJoin(connection, name, JoinResult.NotFound);
        var result = RefusalInto(room, connection);
        if (result != JoinResult.Ok)
            return RefuseJoin(connection, name, result);
        AddToRoom(connection, room, false);
        return null;
    }

    // A name this server does not hold, with a directory: the directory decides where the room is or may be
    // made. With the region's name claims, they hold the truth about names (the view of the others' rooms,
    // a second old, only fills the room list); without, the view decides.
    private void JoinThroughDirectory(ServerConnection connection, JoinRequest request, bool sentHere)
    {
        var version = connection.Version;
        var name = request.Name;
        if (!directory!.Reachable)
        {
            RefuseJoin(connection, name, JoinResult.DirectoryUnreachable);
            return;
        }
        if (request.Mode != JoinMode.Join)
        {
            var result = TryBuildRoom(connection, request, out _);
            if (result != JoinResult.Ok)
            {
                RefuseJoin(connection, name, result);
                return;
            }
        }
        var target = request.Mode == JoinMode.Join || sentHere || Tickets == null ? null : LeastLoaded();
        if (NameClaims == null)
        {
            if (directory.Find(version, name) is { } remote)
                Elsewhere(connection, request, remote.Server);
            else
                Decide(connection, request, NameHolder.Nobody, "", target);
            return;
        }
        var key = (version, name);
        if (pendingNames.TryGetValue(key, out var waiting))
        {
            // Someone on this server asked for the name a moment ago: this request follows its answer.
            waiting.Add((connection, request, sentHere));
            return;
        }
        pendingNames.Add(key, [(connection, request, sentHere)]);
        // A room that stays here takes the name in the same question.
        NameClaims.Claim(version, name, request.Mode != JoinMode.Join && target == null,
            (holder, address) => OnNameAnswered(key, holder, address, target));
    }

    private void OnNameAnswered((string Version, string Name) key, NameHolder holder, string address, string? target)
    {
        if (!pendingNames.Remove(key, out var waiting))
            return;
        var (connection, request, _) = waiting[0];
        if (connections.TryGetValue(connection.Id, out var still) && ReferenceEquals(still, connection) && connection.Room == null)
            Decide(connection, request, holder, address, target);
        else if (holder == NameHolder.Here)
            NameClaims?.Release(key.Version, key.Name);
        // The others asked for the same name meanwhile: with the answer in, each is decided afresh.
        for (var i = 1; i < waiting.Count; i++)
        {
            var (other, otherRequest, sentHere) = waiting[i];
            if (connections.TryGetValue(other.Id, out var open) && ReferenceEquals(open, other))
                Join(other, otherRequest, sentHere);
        }
    }

    // What the region said of a name this server has no room of decides the request.
    private void Decide(ServerConnection connection, JoinRequest request, NameHolder holder, string address, string? target)
    {
        var name = request.Name;
        switch (holder)
        {
            case NameHolder.Elsewhere:
                Elsewhere(connection, request, address);
                break;
            case NameHolder.Unknown:
                RefuseJoin(connection, name, JoinResult.DirectoryUnreachable);
                break;
            case NameHolder.Here or NameHolder.Nobody when request.Mode == JoinMode.Join:
                // A name held here with no room of it belongs to a room that closed a moment ago.
                if (holder == NameHolder.Here)
                    NameClaims?.Release(connection.Version, name);
                RefuseJoin(connection, name, JoinResult.NotFound);
                break;
            case NameHolder.Nobody when target != null:
                SendRedirect(connection, target, name, true);
                break;
            default:
                if (!CreateHere(connection, request) && holder == NameHolder.Here)
                    NameClaims?.Release(connection.Version, name);
                break;
        }
    }

    // The room is held by the server at address: a second room of its name is refused; a join goes there.
    private void Elsewhere(ServerConnection connection, JoinRequest request, string address)
    {
        if (request.Mode == JoinMode.Create)
            RefuseJoin(connection, request.Name, JoinResult.AlreadyExists);
        else if (Tickets != null)
            SendRedirect(connection, address, request.Name, false);
        else
            RefuseJoin(connection, request.Name, JoinResult.Elsewhere);
    }

    // The server a new room goes to instead of this one: the one with the fewest connections, when moving
    // the asking player there lowers the busier of the two (a tie, or one player more, stays here).
    private string? LeastLoaded()
    {
        string? best = null;
        var lowest = connections.Count - 1;
        foreach (var server in directory!.Servers)
        {
            var load = server.Connections + sentSinceView.GetValueOrDefault(server.Address);
            if (load < lowest || (load == lowest && best != null && string.CompareOrdinal(server.Address, best) < 0))
                (lowest, best) = (load, server.Address);
        }
        return best;
    }

    private int CountRoomsElsewhere(string version)
    {
        var count = 0;
        foreach (var room in directory?.Rooms ?? [])
        {
            if (room.Version == version && !rooms.ContainsKey((room.Version, room.Name)))
                count++;
        }
        return count;
    }
}
