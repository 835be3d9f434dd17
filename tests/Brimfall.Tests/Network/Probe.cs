/*
 * Gives the network tests an object whose remote calls and streamed values can be read back
 * afterwards. Register puts Build in a world's template table, so a session can instantiate the
 * probe by name there. The RPC methods append text to calls, while OnSerialize and OnDeserialize
 * log what the sending copy wrote and a receiving copy read. Nothing here empties the lists, so a
 * test that wants a clean start clears them itself.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

/// <summary>
/// The test template: a root with a network view, this probe (RPC methods, the stream) and a child
/// with a second view. It records what reached it.
/// </summary>
public sealed class Probe : Behaviour, IStreamed
{
    public const string TemplateName = "Probe";

    /// <summary>
    /// Must keep the order and types that OnSerialize writes and OnDeserialize reads; a change to
    /// one needs the same change in the other two.
    /// </summary>
    private static readonly Type[] Layout = [typeof(Vector3), typeof(int), typeof(bool)];

    public readonly List<string> calls = [];
    public readonly List<NetworkMessageInfo> infos = [];
    public readonly List<(Vector3 position, int counter, bool flag, double timestamp)> received = [];
    public readonly List<double> sentTimestamps = [];
    public object?[]? dataAtAwake;
    public int viewIdAtAwake;
    public int counter;

    public IReadOnlyList<Type> StreamLayout => Layout;

    public NetworkView View => GetComponent<NetworkView>()!;

    public static void Register(World world) => world.Templates.Register(TemplateName, Build);

    public static SceneObject Build(World world)
    {
        var root = world.CreateObject(TemplateName);
        root.AddComponent<NetworkView>();
        root.AddComponent<Probe>();
        var child = world.CreateObject("Weapon", root.transform);
        child.AddComponent<NetworkView>();
        return root;
    }

    protected override void Awake()
    {
        // Copied here to show what the view already held when Awake ran. Build adds the view
        // before the probe, so View finds it.
        dataAtAwake = View.instantiationData;
        viewIdAtAwake = View.viewID;
    }

    [Rpc]
    public void Hit(int[] values, int killer) => calls.Add($"Hit {string.Join(",", values)} by {killer}");

    [Rpc]
    public void Ping(NetworkMessageInfo info)
    {
        calls.Add("Ping");
        infos.Add(info);
    }

    [Rpc]
    public void Count(int n) => calls.Add($"Count {n}");

    [Rpc]
    public void Widen(float value) => calls.Add($"Widen {value}");

    [Rpc]
    private void Hidden(string text) => calls.Add($"Hidden {text}");

    // Public and named like an RPC, but not marked: the network must never reach it.
    public void NotMarked() => calls.Add("NotMarked");

    public void OnSerialize(ViewStreamWriter stream, NetworkMessageInfo info)
    {
        // Counted up before writing, so a probe's first update carries 1 with flag false and its
        // second carries 2 with flag true.
        counter++;
        sentTimestamps.Add(info.Timestamp);
        stream.Write(transform.position);
        stream.Write(counter);
        stream.Write(counter % 2 == 0);
    }

    public void OnDeserialize(ViewStreamReader stream, NetworkMessageInfo info)
    {
        var position = stream.Read<Vector3>();
        var n = stream.Read<int>();
        var flag = stream.Read<bool>();
        received.Add((position, n, flag, info.Timestamp));
    }
}
