/*
 * Checks how remote calls travel from one client to the copies of a view in other worlds: who gets
 * them, in what order, and which are dropped. The constructor seats three players, has Ann
 * instantiate one probe and steps until Bob and Cid have it, so a test starts with the same view
 * id alive in three worlds. Tests then send through a view's RPC or straight through the client's
 * Rpc, step the rig for delivery, and read the probes' calls, the drop counter or the captured
 * log.
 */
using System.Numerics;
using Brimfall.Engine.Logging;
using Brimfall.Net;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

public sealed class RpcDispatchTests : IDisposable
{
    private readonly NetRig rig = new();
    private readonly RigPlayer a, b, c;
    private readonly int id;

    public RpcDispatchTests()
    {
        a = rig.Join("Ann");
        b = rig.Join("Bob");
        c = rig.Join("Cid");
        id = a.Session.Instantiate(Probe.TemplateName, Vector3.Zero, Quaternion.Identity)!.GetComponent<Probe>()!.View.viewID;
        rig.StepUntil(() => b.ProbeOf(id) != null && c.ProbeOf(id) != null);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void All_reaches_every_copy_once_and_Others_never_the_sender()
    {
        Assert.True(a.ProbeOf(id)!.View.RPC("Hit", RpcAudience.All, new[] { 7, 1, 3 }, a.Actor));
        // Bob calls on his copy of Ann's object, so the message info checked below must name him,
        // the caller, and not the object's owner.
        Assert.True(b.ProbeOf(id)!.View.RPC("Ping", RpcAudience.Others));
        rig.Step(4);

        foreach (var p in new[] { a, b, c })
            Assert.Equal(1, p.ProbeOf(id)!.calls.Count(x => x == $"Hit 7,1,3 by {a.Actor}"));
        Assert.DoesNotContain("Ping", b.ProbeOf(id)!.calls);
        foreach (var p in new[] { a, c })
        {
            var probe = p.ProbeOf(id)!;
            Assert.Single(probe.calls, "Ping");
            var info = Assert.Single(probe.infos);
            Assert.Equal(b.Actor, info.SenderActor);
            Assert.Equal("Bob", info.Sender!.NickName);
            Assert.Same(probe.View, info.View);
        }
    }

    [Fact]
    public void Calls_from_one_sender_arrive_in_send_order()
    {
        var view = b.ProbeOf(id)!.View;
        for (var n = 0; n < 20; n++)
            view.RPC("Count", RpcAudience.All, n);
        rig.Step(4);
        var expected = Enumerable.Range(0, 20).Select(n => $"Count {n}").ToList();
        // The sender is checked too: Bob's own copy must run the calls in the same order as the
        // remote ones.
        foreach (var p in new[] { a, b, c })
            Assert.Equal(expected, p.ProbeOf(id)!.calls);
    }

    /// <summary>
    /// Argument numbers in the reasons start at 1. The row that passes Hit a lone 1 is wrong in
    /// both count and type, and the count is what gets reported, so it is checked first.
    /// </summary>
    [Theory]
    [InlineData("NotMarked", new object[0], "no [Rpc] method of that name")]
    [InlineData("Awake", new object[0], "no [Rpc] method of that name")]
    [InlineData("Hit", new object[] { "7,1,3", 1 }, "argument 1 is String, the method takes Int32[]")]
    [InlineData("Hit", new object[] { 1 }, "1 arguments, the method takes 2")]
    [InlineData("Count", new object[] { 2.5f }, "argument 1 is Single, the method takes Int32")]
    [InlineData("Widen", new object[] { 2.5 }, "argument 1 is Double, the method takes Single")]
    [InlineData("Count", new object?[] { null }, "argument 1 is none, the method takes Int32")]
    public void A_call_that_does_not_fit_a_marked_method_is_dropped_with_one_line(string method, object?[] arguments, string reason)
    {
        using var log = Log.Capture();
        // Goes through the client and not the view, so that the misfit travels to the receivers
        // and is judged there. The target All includes Ann herself, which makes three receivers.
        a.Client.Rpc(id, method, RpcTarget.All, arguments);
        rig.Step(4);

        foreach (var p in new[] { a, b, c })
            Assert.Empty(p.ProbeOf(id)!.calls);
        // One line on each of the three receivers, naming the view, the method and the sender.
        Assert.Equal(3, log.Count($"RPC '{method}' on view {id} ('Probe') from actor {a.Actor} dropped: {reason}"));
    }

    /// <summary>
    /// A whole Single prints without a decimal point, so the int 3 widened to float is recorded as
    /// Widen 3. The opposite direction, Double to Single, is among the refused rows above.
    /// </summary>
    [Theory]
    [InlineData("Widen", new object[] { 3 }, "Widen 3")]
    [InlineData("Widen", new object[] { (byte)4 }, "Widen 4")]
    [InlineData("Count", new object[] { (byte)5 }, "Count 5")]
    [InlineData("Hidden", new object[] { "x" }, "Hidden x")]
    public void Numbers_widen_and_private_marked_methods_are_reachable(string method, object?[] arguments, string call)
    {
        a.Client.Rpc(id, method, RpcTarget.Others, arguments);
        rig.Step(4);
        Assert.Equal([call], c.ProbeOf(id)!.calls);
        // The target was Others, so Ann's own copy must stay untouched.
        Assert.Empty(a.ProbeOf(id)!.calls);
    }

    [Fact]
    public void Calls_on_a_view_this_client_lacks_are_dropped_silently_and_counted()
    {
        using var log = Log.Capture();
        // Compared with the count before the call, so drops during set-up would not upset the
        // result.
        var before = b.Session.DroppedRpcs;
        // Fixed ids pass the server whether or not a client has that view.
        a.Client.Rpc(166, "Explode", RpcTarget.All);
        rig.Step(4);
        Assert.Equal(before + 1, b.Session.DroppedRpcs);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Explode", StringComparison.Ordinal));
    }

    [Fact]
    public void Sending_what_the_wire_cannot_carry_is_refused_with_a_line()
    {
        using var log = Log.Capture();
        // A plain object has no wire form. The sender finds this out itself: RPC returns false and
        // the line names the view, the method and the argument.
        Assert.False(a.ProbeOf(id)!.View.RPC("Count", RpcAudience.All, new object()));
        Assert.True(log.Contains($"RPC 'Count' on view {id} not sent: argument 1 is Object"));
    }
}
