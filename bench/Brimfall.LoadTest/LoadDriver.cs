using System.Diagnostics;
using System.Numerics;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;
using Brimfall.Net.Logging;

namespace Brimfall.LoadTest;

/// <summary>
/// Runs N clients in rooms of 16 on a few threads; each streams one view at the send rate with the
/// game's five stream values plus the send time, and the receivers record the latency.
/// </summary>
public sealed class LoadDriver(int port, bool relay, int clientCount, double rateHz, int threads)
{
    private static readonly INetLog Quiet = new ActionNetLog(_ => { });
    private readonly List<LoadClient> clients = [];
    private volatile bool measuring;

    public LatencyHistogram Latency { get; } = new();

    /// <summary>
    /// How long each client thread's round over its clients took while measuring: a message that arrives
    /// just after its receiver was polled waits up to one round, so this is the harness's own share of the latency.
    /// </summary>
    public LatencyHistogram Rounds { get; } = new();

    /// <summary>LiteNetLib delivery of the raw stream in bare runs (the relay's own choice is plain unreliable).</summary>
    public LiteNetLib.DeliveryMethod RawStreamDelivery { get; init; } = LiteNetLib.DeliveryMethod.Unreliable;

    /// <summary>Ports of several servers: room n (clients 16n to 16n + 15) goes to Ports[n % count]; null: all to the one port.</summary>
    public int[]? Ports { get; init; }

    public static double NowMs() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    /// <summary>Stream message exactly as the game's client sends it (the bare server relays these bytes).</summary>
    public static byte[] StreamMessage(int viewId, double sentMs)
    {
        var w = new NetWriter();
        w.WriteByte((byte)MessageType.Stream);
        w.WriteVarInt(viewId);
        w.WriteInt((int)sentMs);
        ValueCodec.WriteValues(w, Values(sentMs));
        return w.ToArray();
    }

    // The player's five values as the game packs them (16 bytes: position, aim, weapon, firing and state),
    // then the send time the harness measures latency by.
    private static readonly byte[] PackedPlayer = [0x00, 0x0A, 0x00, 0x00, 0x01, 0x00, 0x05, 0x00, 0xFF, 0x7F, 0x00, 0x80, 0x00, 0x64, 0x08, 0x80];

    private static object?[] Values(double sentMs) => [PackedPlayer, sentMs];

    public int PayloadBytes => StreamMessage(1001, 0).Length;

    public record Result(double Seconds, long Sent, long Received, long ExpectedDeliveries, double BytesPerClientPerSecond, double PacketsPerClientPerSecond, int Ready);

    public Result Run(double warmupSeconds, double measureSeconds, Action onMeasureStart, Action onMeasureEnd)
    {
        for (var i = 0; i < clientCount; i++)
        {
            var link = new ManualUdpLink(Ports is { Length: > 0 } ports ? ports[i / 16 % ports.Length] : port, RawStreamDelivery);
            MatchClient? client = relay ? new MatchClient(new MatchClientOptions { Log = Quiet, PingIntervalMs = 1000 }) : null;
            var load = new LoadClient(i, link, client);
            var name = $"Bot{i}";
            if (client != null)
            {
                client.StreamReceived += s => OnStream(load, s.Values);
                load.Start = () => client.Connect(link, "load", name);
            }
            else
            {
                link.OnRaw = bytes => OnRaw(load, bytes);
                load.Start = link.Connect;
            }
            clients.Add(load);
        }

        var start = NowMs();
        // The clients connect at a thousand a second, each on its own thread: thousands greeted in the same
        // instant would measure the server's answer to a reconnect storm (every greeting gets the room
        // list), not its relaying.
        for (var i = 0; i < clients.Count; i++)
            clients[i].StartMs = start + i;
        var deadlineReady = start + 60_000 + clients.Count;
        var stop = false;
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            var mine = clients.Where(c => c.Index % threads == t).ToArray();
            workers[t] = new Thread(() => Pump(mine, ref stop)) { IsBackground = true, Name = $"load-{t}" };
            workers[t].Start();
        }
        while (clients.Any(c => !c.Ready) && NowMs() < deadlineReady)
            Thread.Sleep(20);
        // Let the rooms fill and everyone's first sends spread out before measuring.
        Thread.Sleep(TimeSpan.FromSeconds(warmupSeconds));
        foreach (var c in clients)
        {
            c.BytesAtStart = c.Link.BytesReceived;
            c.PacketsAtStart = c.Link.PacketsReceived;
            c.Sent = 0;
            c.Received = 0;
        }
        onMeasureStart();
        var t0 = NowMs();
        measuring = true;
        Thread.Sleep(TimeSpan.FromSeconds(measureSeconds));
        measuring = false;
        var seconds = (NowMs() - t0) / 1000.0;
        onMeasureEnd();
        var bytes = clients.Sum(c => c.Link.BytesReceived - c.BytesAtStart);
        var packets = clients.Sum(c => c.Link.PacketsReceived - c.PacketsAtStart);
        stop = true;
        foreach (var w in workers)
            w.Join();
        long expected = 0;
        foreach (var group in clients.GroupBy(c => c.Index / 16))
        {
            var members = group.Count();
            expected += group.Sum(c => c.Sent) * (members - 1);
        }
        var result = new Result(seconds, clients.Sum(c => c.Sent), clients.Sum(c => c.Received), expected,
            bytes / seconds / clientCount, packets / seconds / clientCount, clients.Count(c => c.Ready));
        foreach (var c in clients)
        {
            c.Client?.Dispose();
            c.Link.Dispose();
        }
        return result;
    }

    private readonly object latencyGate = new();

    private void Pump(LoadClient[] mine, ref bool stop)
    {
        var local = new LatencyHistogram();
        var rounds = new LatencyHistogram();
        var interval = 1000.0 / rateHz;
        var rng = new Random(mine.Length == 0 ? 1 : mine[0].Index + 17);
        while (!Volatile.Read(ref stop))
        {
            var loopStart = NowMs();
            foreach (var c in mine)
            {
                if (c.Start != null)
                {
                    if (loopStart < c.StartMs)
                        continue;
                    c.Start();
                    c.Start = null;
                }
                c.Link.Poll();
                if (c.Client is { } client)
                {
                    client.Service();
                    if (!c.Ready && client.State == Brimfall.Net.Client.ConnectionState.Connected)
                        client.JoinOrCreateRoom($"Load{c.Index / 16}", new RoomOptions { MaxPlayers = 16 });
                    if (!c.Ready && client.InRoom && c.ViewId == 0)
                    {
                        c.ViewId = client.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!.ViewId;
                        c.Ready = true;
                        c.NextSendMs = NowMs() + rng.NextDouble() * interval;
                    }
                }
                else if (!c.Ready && c.Link.IsUp)
                {
                    c.Ready = true;
                    c.ViewId = 1001;
                    c.NextSendMs = NowMs() + rng.NextDouble() * interval;
                }
                var now = NowMs();
                if (c.Ready && now >= c.NextSendMs)
                {
                    c.NextSendMs += interval;
                    if (c.NextSendMs < now)
                        c.NextSendMs = now + interval;
                    if (c.Client is { } sender)
                        sender.SendStream(c.ViewId, Values(now));
                    else
                        c.Link.Send(StreamMessage(c.ViewId, now), Brimfall.Net.Transport.Delivery.UnreliableSequenced);
                    c.Link.Flush();
                    if (measuring)
                        c.Sent++;
                }
            }
            foreach (var c in mine)
            {
                foreach (var ms in c.PendingLatencies)
                    local.Add(ms);
                c.PendingLatencies.Clear();
            }
            var round = NowMs() - loopStart;
            if (measuring)
                rounds.Add(round);
            if (round < 0.05)
                Thread.Yield();
        }
        lock (latencyGate)
        {
            Latency.Merge(local);
            Rounds.Merge(rounds);
        }
    }

    private void OnStream(LoadClient receiver, object?[] values)
    {
        if (!measuring || values.Length < 2 || values[^1] is not double sent)
            return;
        receiver.Received++;
        receiver.PendingLatencies.Add(NowMs() - sent);
    }

    private void OnRaw(LoadClient receiver, ReadOnlySpan<byte> bytes)
    {
        if (!measuring || bytes.Length < 9)
            return;
        // The send time is the last value: a double behind its tag.
        var sent = BitConverter.ToDouble(bytes[^8..]);
        receiver.Received++;
        receiver.PendingLatencies.Add(NowMs() - sent);
    }
}
