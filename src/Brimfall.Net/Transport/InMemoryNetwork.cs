using Brimfall.Net.Server;

namespace Brimfall.Net.Transport;

/// <summary>
/// A match server and its clients inside one process with no sockets: deterministic for tests and
/// bots. A client's flushed messages reach the server at once (or, with
/// <see cref="HoldClientMessages"/>, at the next <see cref="Tick"/>, link by link in the order the links
/// opened); what the server sends waits in each client's inbox until that client pumps. Clients may pump
/// on threads of their own: the server runs one call at a time under the network's lock.
/// </summary>
public sealed class InMemoryNetwork : IServerTransport
{
    private readonly Dictionary<int, InMemoryClientTransport> links = [];
    private readonly Lock gate = new();
    private int nextId = 1;

    /// <summary>Creates the network and its server.</summary>
    public InMemoryNetwork(MatchServerOptions? options = null) => Server = new MatchServer(this, options);

    /// <summary>The server.</summary>
    public MatchServer Server { get; }

    /// <summary>When false, unreliable messages to clients are dropped (to show the stream may be lost).</summary>
    public bool DeliverUnreliable { get; set; } = true;

    /// <summary>
    /// When true, what clients send waits in their links until the next <see cref="Tick"/>, which hands it
    /// over link by link: clients stepped on several threads then reach the server in the same order
    /// whatever the threads did, so a seeded match plays the same.
    /// </summary>
    public bool HoldClientMessages { get; init; }

    /// <summary>Connections open now.</summary>
    public int OpenLinks
    {
        get
        {
            lock (gate)
                return links.Count;
        }
    }

    /// <summary>
    /// A new client link to this network's server; links given the same <paramref name="address"/> count
    /// as one machine for the server's per-address limits (null: a machine of its own).
    /// </summary>
    public InMemoryClientTransport CreateTransport(string? address = null) => new(this, address);

    internal int Open(InMemoryClientTransport link, string? address)
    {
        lock (gate)
        {
            var id = nextId++;
            links.Add(id, link);
            if (address == null)
                Server.OnConnected(id);
            else
                Server.OnConnected(id, address);
            return id;
        }
    }

    internal bool IsOpen(int id)
    {
        lock (gate)
            return links.ContainsKey(id);
    }

    internal void FromClient(int id, byte[] message)
    {
        lock (gate)
        {
            if (links.ContainsKey(id))
                Server.OnMessage(id, message);
        }
    }

    internal void Close(int id)
    {
        lock (gate)
        {
            if (links.Remove(id))
                Server.OnDisconnected(id);
        }
    }

    /// <summary>Hands over what clients held back (see <see cref="HoldClientMessages"/>), then runs the server's timed work.</summary>
    public void Tick()
    {
        lock (gate)
        {
            if (HoldClientMessages)
            {
                foreach (var link in links.OrderBy(l => l.Key).Select(l => l.Value).ToList())
                    link.HandOver();
            }
            Server.Tick();
        }
    }

    /// <summary>Feeds raw bytes to the server as if a connection had sent them (fuzzing, hostile peers).</summary>
    public void Inject(int connectionId, ReadOnlySpan<byte> message)
    {
        lock (gate)
            Server.OnMessage(connectionId, message);
    }

    void IServerTransport.Send(int connectionId, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (delivery == Delivery.UnreliableSequenced && !DeliverUnreliable)
            return;
        if (links.TryGetValue(connectionId, out var link))
            link.Deliver(message.ToArray());
    }

    void IServerTransport.Disconnect(int connectionId)
    {
        if (links.Remove(connectionId, out var link))
        {
            link.ClosedByServer();
            Server.OnDisconnected(connectionId);
        }
    }
}
