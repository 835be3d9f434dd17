/*
 * Ready-made RpcCall and StreamData objects are handed directly to a NetworkSession, whose
 * MatchClient is never told to connect here. Setup puts a NetworkView and an Entity on one object,
 * assigns view id 2001 and registers the view; both messages carry that id, which leads them to
 * Entity's methods.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimfall.Engine;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Platform;

namespace Brimfall.Bench.Network;

/// <summary>
/// The game network layer's receiving side on one client, past the match client's decoding: a
/// "DamageRemote" call bound to its [Rpc] method (argument checks, reflection call with the info), and
/// one five-value player stream update checked against the layout and read by the entity.
/// </summary>
[MemoryDiagnoser]
public class ViewDispatchBenchmarks
{
    private NetworkSession session = null!;
    private RpcCall damage = null!;
    private StreamData update = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        session = NetworkSession.Attach(world, new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }) }));
        var player = world.CreateObject("Player");
        var view = player.AddComponent<NetworkView>();
        player.AddComponent<Entity>();
        view.AssignFromInstantiation(2001, new NetInstantiation(2, "Player", Vector3.Zero, Quaternion.Identity, 0, [2001], [], 0));
        session.Register(view);
        // The name must equal the method's name on Entity. Only two arguments are listed, the int
        // array and the killer; the method's third parameter, info, comes from the dispatch.
        damage = new RpcCall(2001, "DamageRemote", [new[] { 3, 1, 2 }, 3], 3, null);
        update = new StreamData(2001, 2, 123_456, [new Vector3(1, 2, 3), new Vector3(0, 1, 100), 4, true, 0]);
    }

    [Benchmark]
    public void RpcToMarkedMethod() => session.OnRpc(damage);

    [Benchmark]
    public void StreamUpdateOfFiveValues() => session.OnStream(update);

    public sealed class Entity : Behaviour, IStreamed
    {
        /// <summary>
        /// Order and types must match the five values of the update built in Setup and the reads in
        /// OnDeserialize.
        /// </summary>
        private static readonly Type[] Layout = [typeof(Vector3), typeof(Vector3), typeof(int), typeof(bool), typeof(int)];
        public Vector3 playerPos, aimPos;
        public int currentWeaponIndex, movementState, hits;
        public bool isFiringRemote;
        public double lastTimestamp;

        public IReadOnlyList<Type> StreamLayout => Layout;

        /// <summary>
        /// With Setup's call this adds 3 from values[0], 3 from killer and the sender's actor
        /// number, so each input is used.
        /// </summary>
        [Rpc]
        public void DamageRemote(int[] values, int killer, NetworkMessageInfo info) => hits += values[0] + killer + info.SenderActor;

        /// <summary>
        /// Empty because only receiving is measured; IStreamed still requires it.
        /// </summary>
        public void OnSerialize(ViewStreamWriter stream, NetworkMessageInfo info)
        {
        }

        /// <summary>
        /// Reads go by position: Setup's update gives weapon index 4, firing true and movement
        /// state 0. Swapping the two int reads would still fit the layout but fill the wrong
        /// fields.
        /// </summary>
        public void OnDeserialize(ViewStreamReader stream, NetworkMessageInfo info)
        {
            playerPos = stream.Read<Vector3>();
            aimPos = stream.Read<Vector3>();
            currentWeaponIndex = stream.Read<int>();
            isFiringRemote = stream.Read<bool>();
            movementState = stream.Read<int>();
            lastTimestamp = info.Timestamp;
        }
    }
}
