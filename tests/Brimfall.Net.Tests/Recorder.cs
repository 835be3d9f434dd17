using Brimfall.Net.Client;

namespace Brimfall.Net.Tests;

/// <summary>Records what one client's callbacks saw, in order.</summary>
public sealed class Recorder
{
    public Recorder(MatchClient client)
    {
        client.RpcReceived += r => Rpcs.Add(r);
        client.RoomPropertiesChanged += (changes, by) => RoomChanges.Add((new Dictionary<string, object?>(changes), by?.ActorNumber ?? 0));
        client.PlayerPropertiesChanged += (p, changes, by) => PlayerChanges.Add((p.ActorNumber, new Dictionary<string, object?>(changes), by?.ActorNumber ?? 0));
        client.MasterClientSwitched += p => Masters.Add(p.ActorNumber);
        client.Instantiated += i => Instantiated.Add(i);
        client.Destroyed += (i, by) => Destroyed.Add(i.ViewId);
        client.StreamReceived += s => Streams.Add(s);
        client.PlayerEntered += p => Entered.Add(p.ActorNumber);
        client.PlayerLeft += p => Left.Add(p.ActorNumber);
        client.JoinRoomFailed += r => JoinFailures.Add(r);
        client.Disconnected += c => Disconnects.Add(c);
    }

    public List<RpcCall> Rpcs { get; } = [];
    public List<(Dictionary<string, object?> Changes, int By)> RoomChanges { get; } = [];
    public List<(int Target, Dictionary<string, object?> Changes, int By)> PlayerChanges { get; } = [];
    public List<int> Masters { get; } = [];
    public List<NetInstantiation> Instantiated { get; } = [];
    public List<int> Destroyed { get; } = [];
    public List<StreamData> Streams { get; } = [];
    public List<int> Entered { get; } = [];
    public List<int> Left { get; } = [];
    public List<JoinResult> JoinFailures { get; } = [];
    public List<DisconnectCause> Disconnects { get; } = [];
}
