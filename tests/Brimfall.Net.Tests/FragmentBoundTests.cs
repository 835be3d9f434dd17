/*
 * Sends hand-made fragments of messages that are never completed and checks how the server bounds
 * what one link makes it hold. Fragments sent in order get the second message refused and the link
 * stays up; sent out of order, both messages are held and the link is cut. Ordinary clients on the
 * same server show that others are not affected. Connected supplies the raw link, which the caller
 * must stop.
 */
using Brimfall.LoadTest;
using Brimfall.Net.Client;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

/// <summary>Unfinished fragmented messages over real UDP: what one link may leave the server holding.</summary>
public class FragmentBoundTests
{
    private static FragmentSender Connected(NetHarness net)
    {
        var sender = new FragmentSender();
        sender.Open(net.Port);
        // The harness does not drive this sender, so the wait condition pumps it as well.
        net.PumpUntil(() =>
        {
            sender.Pump();
            return sender.Peer!.ConnectionState == LiteNetLib.ConnectionState.Connected;
        });
        return sender;
    }

    private static long Refused(NetHarness net)
    {
        // Reads the counter under the server's lock, so it cannot overlap work done under that
        // lock.
        lock (net.ServerLockForTests)
            return net.Server.Refusals[RefusalCause.Fragments];
    }

    [Fact]
    public void A_second_unfinished_message_is_refused_while_large_honest_messages_still_pass()
    {
        using var net = new NetHarness(udp: true);
        var a = net.Join("A");
        var b = net.Join("B");
        var sender = Connected(net);
        try
        {
            sender.SendFragment(0, 1, 0, 5);
            sender.SendFragment(1, 2, 0, 5);
            net.PumpUntil(() => Refused(net) > 0);
            Assert.Contains(net.ServerLog, l => l.StartsWith("Dropped 1 fragments that would start an unfinished message over the bound", StringComparison.Ordinal));

            // An honest player's message of several fragments still arrives whole.
            var big = new string('x', 900);
            // Three values of 900 characters make at least 2,700 bytes, too much for one usual
            // datagram of about 1,500.
            a.SetRoomProperties(new Dictionary<string, object?> { ["A"] = big, ["B"] = big, ["C"] = big });
            net.PumpUntil(() => b.CurrentRoom!.CustomProperties.ContainsKey("C"));
            Assert.Equal(big, b.CurrentRoom!.CustomProperties["A"]);
            // A, B and the raw sender: the refusal did not cost the sender its link.
            Assert.Equal(3, net.ServerConnectionCount());
        }
        finally
        {
            sender.Stop();
        }
    }

    [Fact]
    public void A_link_that_gets_two_messages_held_by_sending_them_out_of_order_is_disconnected()
    {
        using var net = new NetHarness(udp: true);
        var a = net.Join("A");
        var sender = Connected(net);
        try
        {
            // The later message's part first: it waits in the reorder window, then both are held.
            sender.SendFragment(1, 2, 0, 5);
            sender.SendFragment(0, 1, 0, 5);
            net.PumpUntil(() => net.ServerLog.Any(l => l.EndsWith("it holds 2 unfinished fragmented messages", StringComparison.Ordinal)));
            // The one connection left is A's.
            net.PumpUntil(() => net.ServerConnectionCount() == 1);
            Assert.True(a.InRoom);
        }
        finally
        {
            sender.Stop();
        }
    }
}
