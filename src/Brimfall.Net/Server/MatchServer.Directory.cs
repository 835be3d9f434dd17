using Brimfall.Net.Codec;

namespace Brimfall.Net.Server;

public sealed partial class MatchServer
{
    /// <summary>
    /// The tickets that send players to rooms on other servers of the region and admit players sent here,
    /// or null when this server sends nobody on (joining a room elsewhere is then refused as <see cref="JoinResult.Elsewhere"/>).
    /// </summary>
    public RoomTickets? Tickets { get; set; }

    private void SendRedirect(ServerConnection connection, DirectoryRoom remote)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.Redirect);
        writer.WriteString(remote.Server);
        writer.WriteString(Tickets!.Issue(remote.Server, connection.Version, remote.Name));
        Send(connection, writer);
        log.Write($"Sent {connection.Describe()} to {remote.Server} for room '{remote.Name}'");
    }

    private string? HandleTicketJoin(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadString(1024, out var ticket) || reader.Remaining != 0)
            return "malformed ticket join";
        if (connection.Room != null)
            return RefuseJoin(connection, "", JoinResult.AlreadyInRoom);
        var name = "";
        var why = "this server takes no tickets";
        if (Tickets?.TryAdmit(ticket, connection.Version, out name, out why) != true)
        {
            // The ticket itself stays out of the log: it is a pass into a room while it lasts.
            log.Write($"Refused a ticket from {connection.Describe()}: {why}");
            return RefuseJoin(connection, "", JoinResult.BadTicket);
        }
        if (!rooms.TryGetValue((connection.Version, name), out var room))
            return RefuseJoin(connection, name, JoinResult.NotFound);
        var result = RefusalInto(room, connection);
        if (result != JoinResult.Ok)
            return RefuseJoin(connection, name, result);
        AddToRoom(connection, room, false);
        return null;
    }

    // A name this server does not hold, with a directory: the directory decides whether it may be made here.
    private static JoinResult? RefusalElsewhere(DirectoryView directory, string version, string name, JoinMode mode)
    {
        if (!directory.Reachable)
            return JoinResult.DirectoryUnreachable;
        if (directory.Find(version, name) == null)
            return null;
        return mode == JoinMode.Create ? JoinResult.AlreadyExists : JoinResult.Elsewhere;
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
