using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Brimfall.Net.Faults;

/// <summary>
/// A UDP relay that stands between clients and a match server and spoils the traffic on purpose: loss,
/// delay with jitter, duplication and reordering, set apart for each direction and drawn from a seeded
/// random source, so a run can be repeated. Clients send to <see cref="Port"/>; each client address gets
/// a socket of its own toward the server (on the client's own loopback address when it has one), so the
/// server sees one link per client. One thread does
/// all the work; the counts may be read from any thread.
/// </summary>
public sealed class UdpFaultProxy : IDisposable
{
    /// <summary>Largest datagram passed on.</summary>
    public const int MaxDatagram = 65507;

    /// <summary>Most client addresses served at once; datagrams from further ones are dropped.</summary>
    public const int MaxClients = 4096;

    private readonly Socket front;
    private readonly IPEndPoint server;
    private readonly HashSet<IPEndPoint>? admitted;
    private readonly Dictionary<IPEndPoint, Socket> backOf = [];
    private readonly Dictionary<Socket, IPEndPoint> clientOf = [];
    private readonly List<Socket> readable = [];
    private readonly PriorityQueue<Pending, (double Due, long Order)> queue = new();
    private readonly Random toServerRandom, toClientsRandom;
    private readonly byte[] buffer = new byte[MaxDatagram];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread thread;
    private volatile bool running = true;
    private volatile bool severed;
    private long order;

    /// <summary>Starts a proxy toward <paramref name="server"/>, listening on a free loopback port.</summary>
    /// <param name="server">The match server's address.</param>
    /// <param name="toServer">What happens to the clients' datagrams.</param>
    /// <param name="toClients">What happens to the server's datagrams.</param>
    /// <param name="seed">Seed of the random source; each direction draws from its own.</param>
    /// <param name="clients">
    /// When given, the only client addresses served: datagrams from any other sender are dropped and not
    /// counted (the port may have been another program's a moment ago, whose peers still send to it).
    /// </param>
    public UdpFaultProxy(IPEndPoint server, LinkFaults toServer, LinkFaults toClients, int seed, IEnumerable<IPEndPoint>? clients = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(toServer);
        ArgumentNullException.ThrowIfNull(toClients);
        this.server = server;
        ToServer = toServer.Checked();
        ToClients = toClients.Checked();
        admitted = clients?.ToHashSet();
        toServerRandom = new Random(seed);
        toClientsRandom = new Random(unchecked(seed * 31 + 7));
        front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        thread = new Thread(Run) { IsBackground = true, Name = "UDP fault proxy" };
        thread.Start();
    }

    /// <summary>The loopback port clients send to.</summary>
    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    /// <summary>The faults on the way to the server.</summary>
    public LinkFaults ToServer { get; }

    /// <summary>The faults on the way back to the clients.</summary>
    public LinkFaults ToClients { get; }

    /// <summary>What happened to the clients' datagrams.</summary>
    public FaultCounts ToServerCounts { get; } = new();

    /// <summary>What happened to the server's datagrams.</summary>
    public FaultCounts ToClientsCounts { get; } = new();

    /// <summary>One line of figures for both directions.</summary>
    public string Summary() =>
        string.Create(CultureInfo.InvariantCulture, $"to server: {ToServerCounts}; to clients: {ToClientsCounts}");

    private readonly record struct Pending(Socket From, EndPoint To, byte[] Data);

    private double NowMs => clock.Elapsed.TotalMilliseconds;

    private void Run()
    {
        while (running)
        {
            readable.Clear();
            readable.Add(front);
            readable.AddRange(clientOf.Keys);
            var waitUs = 2000;
            if (queue.TryPeek(out _, out var next))
                waitUs = (int)Math.Clamp((next.Due - NowMs) * 1000, 0, 2000);
            try
            {
                Socket.Select(readable, null, null, waitUs);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            foreach (var socket in readable)
                Drain(socket);
            SendDue();
        }
    }

    private void Drain(Socket socket)
    {
        try
        {
            while (running && socket.Available > 0)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                var length = socket.ReceiveFrom(buffer, ref from);
                if (severed)
                    continue;
                var data = buffer.AsSpan(0, length).ToArray();
                if (ReferenceEquals(socket, front))
                {
                    if ((admitted == null || admitted.Contains((IPEndPoint)from)) && BackFor((IPEndPoint)from) is { } back)
                        Pass(ToServer, toServerRandom, ToServerCounts, new Pending(back, server, data));
                }
                else if (from is IPEndPoint sender && sender.Equals(server) && clientOf.TryGetValue(socket, out var client))
                {
                    Pass(ToClients, toClientsRandom, ToClientsCounts, new Pending(front, client, data));
                }
            }
        }
        catch (SocketException)
        {
            // An unreachable port reported back by the system: nothing to pass on.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private Socket? BackFor(IPEndPoint client)
    {
        if (backOf.TryGetValue(client, out var back))
            return back;
        if (backOf.Count >= MaxClients)
            return null;
        back = new Socket(server.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        // A client on a loopback address of its own keeps it toward the server, so limits per address
        // see the same clients through the proxy as without it.
        var own = IPAddress.IsLoopback(client.Address) && client.AddressFamily == server.AddressFamily
            ? client.Address
            : server.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Loopback : IPAddress.Loopback;
        back.Bind(new IPEndPoint(own, 0));
        var key = new IPEndPoint(client.Address, client.Port);
        backOf[key] = back;
        clientOf[back] = key;
        return back;
    }

    private void Pass(LinkFaults faults, Random random, FaultCounts counts, Pending datagram)
    {
        counts.CountReceived();
        if (faults.IsClean)
        {
            Send(datagram, counts);
            return;
        }
        if (faults.Loss > 0 && random.NextDouble() < faults.Loss)
        {
            counts.CountDropped();
            return;
        }
        var now = NowMs;
        queue.Enqueue(datagram, (now + DelayOf(faults, random, counts), order++));
        if (faults.Duplicate > 0 && random.NextDouble() < faults.Duplicate)
        {
            counts.CountDuplicated();
            queue.Enqueue(datagram, (now + DelayOf(faults, random, counts), order++));
        }
    }

    private static double DelayOf(LinkFaults faults, Random random, FaultCounts counts)
    {
        var delay = faults.DelayMs;
        if (faults.JitterMs > 0)
            delay += (random.NextDouble() * 2 - 1) * faults.JitterMs;
        if (faults.Reorder > 0 && random.NextDouble() < faults.Reorder)
        {
            counts.CountReordered();
            delay += faults.ReorderMs;
        }
        return Math.Max(0, delay);
    }

    private void SendDue()
    {
        if (severed)
            queue.Clear();
        var now = NowMs;
        while (queue.TryPeek(out var datagram, out var due) && due.Due <= now)
        {
            queue.Dequeue();
            Send(datagram, ReferenceEquals(datagram.From, front) ? ToClientsCounts : ToServerCounts);
        }
    }

    private static void Send(Pending datagram, FaultCounts counts)
    {
        try
        {
            datagram.From.SendTo(datagram.Data, datagram.To);
            counts.CountPassed();
        }
        catch (SocketException)
        {
            // The other side is gone; UDP would lose it too.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// The link goes dead both ways: from now on every datagram is dropped, uncounted, and what is held back
    /// too. The ports stay the proxy's until it is disposed, so no other program's socket can take one and
    /// answer the clients in its place.
    /// </summary>
    public void Sever() => severed = true;

    /// <summary>Stops the proxy and closes its sockets; what is still held back is dropped.</summary>
    public void Dispose()
    {
        if (!running)
            return;
        running = false;
        thread.Join(1000);
        front.Dispose();
        foreach (var back in clientOf.Keys)
            back.Dispose();
    }
}
