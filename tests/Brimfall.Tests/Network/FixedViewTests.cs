/*
 * Checks network views whose id is set by code instead of coming with an instantiation: who owns
 * such a view, and who gets an id that is asked for twice. Each test joins worlds through one
 * NetRig, puts a controller object in them with Controller, and steps the rig so that messages
 * arrive before it asserts. Every session resolves an id by itself, so the checks ask each
 * client's own session and view.
 */
using Brimfall.Engine;
using Brimfall.Net;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

public sealed class FixedViewTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// With setId the view gets its id as soon as its components are on the object; without it the
    /// test sets the id later, as for a client that is already in the room.
    /// </summary>
    private static Probe Controller(World world, bool setId)
    {
        var o = world.CreateObject("RoomController");
        var view = o.AddComponent<NetworkView>();
        var probe = o.AddComponent<Probe>();
        if (setId)
            view.viewID = Brimfall.Core.ViewIds.RoomController;
        return probe;
    }

    [Fact]
    public void View_100_belongs_to_whoever_is_master_through_hand_over_and_departure()
    {
        Probe? first = null;
        // Ann's controller exists before her session; the others get their fixed id at run time.
        var a = rig.Join("Ann", w => first = Controller(w, setId: true));
        var b = rig.Join("Bob");
        var c = rig.Join("Cid");
        var probes = new Dictionary<RigPlayer, Probe> { [a] = first!, [b] = Controller(b.World, false), [c] = Controller(c.World, false) };
        // 100 is the value of ViewIds.RoomController, which Ann's controller already carries.
        probes[b].View.viewID = 100;
        probes[c].View.viewID = 100;
        rig.Step(3);

        // Reads the probes dictionary at each call, so a player removed from it is no longer
        // checked.
        void OwnedBy(RigPlayer master)
        {
            foreach (var (p, probe) in probes)
            {
                Assert.Same(probe.View, p.Session.Find(100));
                Assert.Equal(master.Actor, probe.View.ownerActorNr);
                Assert.Equal(p == master, probe.View.isMine);
            }
        }

        OwnedBy(a);
        // Cid calls without owning the view, and each copy, his own included, must run the call
        // exactly once.
        probes[c].View.RPC("Count", RpcAudience.All, 1);
        rig.Step(3);
        Assert.All(probes.Values, probe => Assert.Equal(["Count 1"], probe.calls));

        a.Client.SetMasterClient(b.Client.CurrentRoom!.GetPlayer(b.Actor)!);
        // Each client learns of the new master from its own message, so the wait covers all three.
        rig.StepUntil(() => probes.Keys.All(p => p.Client.CurrentRoom!.MasterClientId == b.Actor));
        OwnedBy(b);
        // The stream follows the owner: Ann stops sending, Bob's updates reach Cid.
        var annSent = probes[a].counter;
        var cidGot = probes[c].received.Count;
        rig.Step(30);
        Assert.Equal(annSent, probes[a].counter);
        Assert.True(probes[b].counter > 0);
        Assert.True(probes[c].received.Count > cidGot);

        // Bob is about to leave the room, so he must be out of the dictionary before OwnedBy runs
        // again.
        probes.Remove(b);
        b.Client.Disconnect();
        rig.StepUntil(() => a.Client.CurrentRoom!.MasterClientId == c.Actor && c.Client.IsMasterClient);
        OwnedBy(c);
    }

    [Fact]
    public void A_taken_id_is_refused_and_an_id_given_before_the_object_registers()
    {
        var a = rig.Join("Ann");
        var first = Controller(a.World, true);
        var second = Controller(a.World, false);
        second.View.viewID = 100;
        Assert.Same(first.View, a.Session.Find(100));
        Assert.False(second.View.isMine);
        // Destroying the holder frees the id, but the refused view does not move up into it: Find
        // gives null.
        a.World.DestroyImmediate(first.sceneObject);
        Assert.Null(a.Session.Find(100));

        // An id given before the view is on an object registers when it wakes.
        var bomb = new NetworkView { viewID = Brimfall.Core.ViewIds.PlantedBomb };
        a.World.CreateObject("C4").AddComponent(bomb);
        Assert.Same(bomb, a.Session.Find(166));
        Assert.True(bomb.isMine);
    }
}
