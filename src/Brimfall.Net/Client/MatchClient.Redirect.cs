using Brimfall.Net.Codec;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Client;

public sealed partial class MatchClient
{
    private string? redirectTicket;

    // The body of the last join request, carried to the server a new room is sent to.
    private byte[] lastJoinBody = [];
    private bool redirectCarriesJoin;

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
        var old = transport!;
        old.Disconnect();
        old.Flush();
        old.Dispose();
        queue.Clear();
        Endpoint = endpoint;
        redirectTicket = ticket;
        redirectCarriesJoin = create;
        LastTicket = ticket;
        sampleCount = 0;
        pingsSent = 0;
        lastPingSentMs = double.MinValue;
        transport = new UdpClientTransport(endpoint.Host, endpoint.Port, options.ClockMs, log);
        transport.Connect();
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
