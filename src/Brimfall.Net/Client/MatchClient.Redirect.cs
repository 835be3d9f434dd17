using Brimfall.Net.Codec;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Client;

public sealed partial class MatchClient
{
    private string? redirectTicket;

    // The body of the last join request, carried to the server a new room is sent to.
    private byte[] lastJoinBody = [];
    private bool redirectCarriesJoin;

    // The server that sent this join on (it asks the room directory), and whether the join already went
    // back there once after the room's server could not be reached; the welcome there sends the join again.
    private MatchEndpoint? sentOnBy;
    private bool askedAgain, joinAgainOnWelcome;

    /// <summary>The last ticket a server sent this client on with (tests show it again to prove it is spent).</summary>
    internal string? LastTicket { get; private set; }

    // The room is on another server of the region, or a new room goes to a less loaded one: go there and
    // show its ticket (with the request itself for a new room). The join goes on as one: the state stays
    // Joining and no second Connected is raised.
    private bool OnRedirect(ref NetReader reader)
    {
        if (!reader.TryReadString(256, out var address) || !reader.TryReadString(1024, out var ticket)
            || !reader.TryReadBool(out var create) || reader.Remaining != 0)
            return false;
        if (State != ConnectionState.Joining || !MatchEndpoint.TryParse(address, out var endpoint) || endpoint.IsLocal)
        {
            log.Write($"Ignored a move to '{address}' while {State}");
            return true;
        }
        log.Write($"The room is on {endpoint}: moving there");
        sentOnBy = Endpoint;
        redirectTicket = ticket;
        redirectCarriesJoin = create;
        LastTicket = ticket;
        MoveTo(endpoint, disconnect: true);
        return true;
    }

    // The link of a join in progress goes to another server; the join goes on there.
    private void MoveTo(MatchEndpoint endpoint, bool disconnect)
    {
        var old = transport!;
        if (disconnect)
        {
            old.Disconnect();
            old.Flush();
        }
        old.Dispose();
        queue.Clear();
        Endpoint = endpoint;
        sampleCount = 0;
        pingsSent = 0;
        lastPingSentMs = double.MinValue;
        transport = new UdpClientTransport(endpoint.Host, endpoint.Port, options.ClockMs, log);
        transport.Connect();
    }

    // The server a redirect led to cannot be reached: once per join, go back to the server that sent this
    // client on and ask again (the room may have moved, or gone); the second time the join ends with
    // RoomServerUnreachable instead of a plain failed connect.
    private bool AskAgainAfterDeadRedirect(TransportCloseReason reason)
    {
        if (redirectTicket == null || sentOnBy is not { } directory || pendingCause != DisconnectCause.None
            || reason is not (TransportCloseReason.ConnectFailed or TransportCloseReason.Timeout or TransportCloseReason.NetworkError))
            return false;
        if (askedAgain)
        {
            log.Write($"The room's server {Endpoint} cannot be reached (asked the room directory again already): giving up the join");
            pendingCause = DisconnectCause.RoomServerUnreachable;
            return false;
        }
        askedAgain = true;
        log.Write($"The room's server {Endpoint} cannot be reached: asking the room directory again through {directory}");
        redirectTicket = null;
        joinAgainOnWelcome = true;
        State = ConnectionState.Joining;
        MoveTo(directory, disconnect: false);
        return true;
    }

    // After the welcome of the server this join went back to: the same join request again.
    private bool SendJoinAgain()
    {
        if (!joinAgainOnWelcome)
            return false;
        joinAgainOnWelcome = false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.JoinRoom);
        writer.WriteBytes(lastJoinBody);
        if (SendReliable())
            State = ConnectionState.Joining;
        return true;
    }

    // After the welcome of the server a redirect led to: the ticket join, still as part of the same join.
    private bool SendTicketJoin()
    {
        if (redirectTicket == null)
            return false;
        JoinWithTicket(redirectTicket, redirectCarriesJoin ? lastJoinBody : []);
        redirectTicket = null;
        return true;
    }

    /// <summary>Shows a ticket to the server this client is on (the redirect does this itself).</summary>
    internal void JoinWithTicket(string ticket, ReadOnlySpan<byte> request = default)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.TicketJoin);
        writer.WriteString(ticket);
        writer.WriteBytes(request);
        if (SendReliable())
            State = ConnectionState.Joining;
    }
}
