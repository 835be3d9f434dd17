using Brimfall.Net.Client;

namespace Brimfall.LoadTest;

/// <summary>One simulated player of the load run.</summary>
public sealed class LoadClient(int index, ManualUdpLink link, MatchClient? client)
{
    public int Index { get; } = index;

    public ManualUdpLink Link { get; } = link;

    /// <summary>The match client (relay runs) or null (bare runs, which send raw bytes).</summary>
    public MatchClient? Client { get; } = client;

    public int ViewId { get; set; }

    public bool Ready { get; set; }

    /// <summary>When its thread connects it (the clients join in a steady stream, not all in one instant).</summary>
    public double StartMs { get; set; }

    /// <summary>Connects it; null once done.</summary>
    public Action? Start { get; set; }

    public double NextSendMs { get; set; }

    public long Sent { get; set; }

    public long Received { get; set; }

    public long BytesAtStart { get; set; }

    public long PacketsAtStart { get; set; }

    /// <summary>Latencies seen by this client since its thread last collected them.</summary>
    public List<double> PendingLatencies { get; } = [];
}
