/*
 * Checks that a session whose message queue is switched off holds incoming traffic back, then
 * hands it over in sending order once the queue runs again.
 */
using System.Numerics;
using Brimfall.Net;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

public sealed class PauseTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Nothing_is_dispatched_while_paused_and_everything_arrives_in_order_after()
    {
        var a = rig.Join("Ann");
        var b = rig.Join("Bob");
        b.Session.IsMessageQueueRunning = false;
        var probe = a.Session.Instantiate(Probe.TemplateName, Vector3.UnitX, Quaternion.Identity)!.GetComponent<Probe>()!;
        for (var n = 0; n < 5; n++)
            probe.View.RPC("Count", RpcAudience.All, n);
        rig.Step(30);

        Assert.Null(b.ProbeOf(probe.View.viewID));
        // At least six: the instantiation and the five Count calls. Stream updates from Ann's
        // probe can add more, so the bound is open upwards.
        Assert.True(b.Client.QueuedMessages >= 6);

        b.Session.IsMessageQueueRunning = true;
        rig.Step(2);
        var mirror = b.ProbeOf(probe.View.viewID)!;
        Assert.Equal(Enumerable.Range(0, 5).Select(n => $"Count {n}"), mirror.calls);
        Assert.NotEmpty(mirror.received);
        // A call handled before its view existed would count as dropped; zero shows the
        // instantiation went first.
        Assert.Equal(0, b.Session.DroppedRpcs);
    }
}
