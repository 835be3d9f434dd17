/*
 * Checks the state updates a view's owner sends to the other copies: their rate, order and
 * timestamps, and the fate of updates that do not fit the layout. The constructor joins three
 * players, has Ann instantiate the probe and steps until Bob and Cid hold a copy. One test lets
 * the owner stream by itself and compares its record with the receivers'; the other turns that off
 * and sends hand-made updates through the client.
 */
using System.Numerics;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

public sealed class StreamTests : IDisposable
{
    private readonly NetRig rig = new();
    private readonly RigPlayer a, b, c;
    private readonly Probe owner;

    public StreamTests()
    {
        a = rig.Join("Ann");
        b = rig.Join("Bob");
        c = rig.Join("Cid");
        owner = a.Session.Instantiate(Probe.TemplateName, Vector3.Zero, Quaternion.Identity)!.GetComponent<Probe>()!;
        rig.StepUntil(() => b.ProbeOf(owner.View.viewID) != null && c.ProbeOf(owner.View.viewID) != null);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_owner_streams_at_the_send_rate_and_receivers_get_every_update_in_order_with_its_send_time()
    {
        // The owner may already have streamed during set-up, so the rate is taken from the
        // difference.
        var before = owner.counter;
        for (var frame = 0; frame < 60; frame++)
        {
            owner.transform.position = new Vector3(frame, 0, 0);
            rig.Step();
        }
        rig.Step(2);

        // One second of frames at the default 20 updates a second.
        Assert.Equal(NetworkSession.DefaultSendRate, owner.counter - before);
        Assert.Empty(owner.received);
        foreach (var p in new[] { b, c })
        {
            var got = p.ProbeOf(owner.View.viewID)!.received;
            // Starts at 1 and not at the count taken above, so updates sent during set-up must
            // have arrived too, without a gap or a repeat.
            Assert.Equal(Enumerable.Range(1, owner.counter), got.Select(r => r.counter));
            Assert.Equal(owner.sentTimestamps, got.Select(r => r.timestamp));
            Assert.True(got.Zip(got.Skip(1)).All(pair => pair.Second.timestamp > pair.First.timestamp));
            Assert.All(got, r => Assert.Equal(r.counter % 2 == 0, r.flag));
            // X grows by 1 a frame and 20 updates in 60 frames means one every third frame, so the
            // last one received may trail the owner's final 59 by up to 3.
            Assert.Equal(owner.transform.position.X, got[^1].position.X, 3f);
            // Seconds of the shared clock: the last update left a few frames ago.
            Assert.InRange(p.Client.ServerTime - got[^1].timestamp, 0.0, 0.1);
        }
    }

    [Theory]
    [InlineData(2, null, "2 values, the layout has 3")]
    [InlineData(3, "x", "value 2 is String, Probe expects Int32")]
    [InlineData(3, 2.5f, "value 2 is Single, Probe expects Int32")]
    [InlineData(4, 1, "4 values, the layout has 3")]
    public void Updates_of_the_wrong_count_or_type_are_dropped_with_one_line_per_bad_spell(int count, object? second, string reason)
    {
        // With the owner's own stream off, only the hand-made updates below can arrive. The two
        // steps that follow let earlier ones land before the list is cleared.
        owner.View.synchronization = ViewSynchronization.Off;
        var id = owner.View.viewID;
        var mirror = b.ProbeOf(id)!;
        rig.Step(2);
        mirror.received.Clear();
        // The slice sets the count: 2 keeps the vector and the second value, 4 adds the surplus 9.
        // With 2 values the null second one is not what gets reported, as the count is checked
        // first.
        var bad = new object?[] { Vector3.One, second, true, 9 }[..count];
        using var log = Log.Capture();

        a.Client.SendStream(id, bad);
        a.Client.SendStream(id, bad);
        rig.Step(2);
        Assert.Empty(mirror.received);
        // A good update ends the first bad spell, so the next bad one is logged again.
        a.Client.SendStream(id, Vector3.One, (byte)5, false);
        rig.Step(2);
        a.Client.SendStream(id, bad);
        rig.Step(2);

        // Byte widens to int; the two bad spells each gave one line per receiver.
        Assert.Equal([5], mirror.received.Select(r => r.counter));
        Assert.Equal(4, log.Count($"Stream of view {id} from actor {a.Actor} dropped: {reason}"));
        // The counter also takes in the bad update that got no line of its own: two in the first
        // spell and one in the second.
        Assert.Equal(3, b.Session.DroppedStreamUpdates);
    }
}
