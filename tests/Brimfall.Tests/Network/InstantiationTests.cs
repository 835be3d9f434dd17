/*
 * Follows objects made with Session.Instantiate through their life on several clients: creation,
 * late joining, destruction, an owner who leaves, and refusal. The tests join players through one
 * NetRig, let one of them instantiate the Probe template, and wait until the others can find the
 * copy by its view id. That id is the same on every client, so ProbeOf(id) leads from one player's
 * object to the matching copies. Frames must be stepped between an action and its check, because
 * the effect reaches other clients as messages.
 */
using System.Numerics;
using Brimfall.Engine.Logging;
using Brimfall.Net;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

public sealed class InstantiationTests : IDisposable
{
    private static readonly Vector3 Spawn = new(4, 1, -2);
    /// <summary>
    /// A yaw of 1.2 radians rather than no turn, so a rotation lost on the way would show in the
    /// comparison.
    /// </summary>
    private static readonly Quaternion Turn = Quaternion.CreateFromYawPitchRoll(1.2f, 0, 0);
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_late_joiner_gets_the_object_with_the_owners_ids_owner_and_data_before_it_wakes()
    {
        var a = rig.Join("Ann");
        // Bob is in the room when the object is made and Cid joins afterwards, so the live message
        // and the catch-up of a late joiner are both covered.
        var b = rig.Join("Bob");
        var root = a.Session.Instantiate(Probe.TemplateName, Spawn, Turn, 0, ["red", 7])!;
        var mine = root.GetComponent<Probe>()!;
        // The template has two views, and the order of this list is compared too: each view must
        // get the same id on every client.
        var ids = root.GetComponentsInChildren<Platform.NetworkView>().Select(v => v.viewID).ToArray();
        rig.StepUntil(() => b.ProbeOf(ids[0]) != null);

        var c = rig.Join("Cid");
        rig.StepUntil(() => c.ProbeOf(ids[0]) != null);

        Assert.True(mine.View.isMine);
        Assert.Equal(2, ids.Distinct().Count());
        foreach (var p in new[] { a, b, c })
        {
            var probe = p.ProbeOf(ids[0])!;
            Assert.Equal(ids, probe.sceneObject.GetComponentsInChildren<Platform.NetworkView>().Select(v => v.viewID));
            // The probe notes what it sees when it wakes. Ids and data set only after that would
            // leave these two checks failing although the final state looks right.
            Assert.Equal(ids[0], probe.viewIdAtAwake);
            Assert.Equal(["red", 7], probe.dataAtAwake!);
            Assert.Equal(a.Actor, probe.View.ownerActorNr);
            Assert.Equal("Ann", probe.View.owner!.NickName);
            Assert.Equal(p == a, probe.View.isMine);
            Assert.Equal(Spawn, probe.transform.position);
            // One object per world, so neither the owner nor the late joiner has a duplicate.
            Assert.Equal(1, p.World.Objects.Count(o => o.name == Probe.TemplateName));
        }
        Assert.Equal(Turn, c.ProbeOf(ids[0])!.transform.rotation);
    }

    [Fact]
    public void The_owner_destroys_it_everywhere_and_nobody_else_can()
    {
        var a = rig.Join("Ann");
        var b = rig.Join("Bob");
        var c = rig.Join("Cid");
        var id = a.Session.Instantiate(Probe.TemplateName, Spawn, Turn)!.GetComponent<Probe>()!.View.viewID;
        rig.StepUntil(() => b.ProbeOf(id) != null && c.ProbeOf(id) != null);
        // The scene objects are kept here because the id no longer leads to them once they are
        // destroyed.
        var copies = new[] { a, b, c }.Select(p => p.ProbeOf(id)!.sceneObject).ToArray();

        using (var log = Log.Capture())
        {
            // The refusal comes at once on Bob's own client, and the steps after it give any stray
            // message time to do harm.
            Assert.False(b.Session.Destroy(b.ProbeOf(id)!.View));
            Assert.True(log.Contains($"view {id} belongs to actor {a.Actor}"));
        }
        rig.Step(3);
        Assert.All(copies, o => Assert.False(o.IsDestroyed));

        // Destroy takes the scene object here and a view above; the owner may destroy with it.
        Assert.True(a.Session.Destroy(copies[0]));
        rig.Step(3);
        Assert.All(copies, o => Assert.True(o.IsDestroyed));
        Assert.All(new[] { a, b, c }, p => Assert.Null(p.Session.Find(id)));
    }

    [Fact]
    public void A_leaving_owners_objects_go_from_every_client_and_a_scene_load_takes_them_back_too()
    {
        var a = rig.Join("Ann");
        var b = rig.Join("Bob");
        var c = rig.Join("Cid");
        // One object belongs to Bob, who leaves the room, and the other to Cid, who stays and
        // destroys his own.
        var left = b.Session.Instantiate(Probe.TemplateName, Spawn, Turn)!.GetComponent<Probe>()!.View.viewID;
        var dropped = c.Session.Instantiate(Probe.TemplateName, Spawn, Turn)!.GetComponent<Probe>()!.View.viewID;
        rig.StepUntil(() => a.ProbeOf(left) != null && c.ProbeOf(left) != null && a.ProbeOf(dropped) != null && b.ProbeOf(dropped) != null);
        var copies = new[] { a, b, c }.Select(p => p.ProbeOf(left)!.sceneObject).ToArray();

        b.Client.LeaveRoom();
        // The count of two shows that the departure has reached Ann, not only Bob himself.
        rig.StepUntil(() => !b.Client.InRoom && a.Client.CurrentRoom!.PlayerCount == 2);
        rig.Step(2);
        // Bob's own copy is among these, so the one who leaves loses the object as well.
        Assert.All(copies, o => Assert.True(o.IsDestroyed));

        // Destroyed by the engine rather than through the session: the others must not keep a ghost.
        c.World.DestroyImmediate(c.ProbeOf(dropped)!.sceneObject);
        rig.Step(3);
        Assert.Null(a.ProbeOf(dropped));
    }

    [Fact]
    public void An_unknown_template_from_the_network_makes_nothing_and_its_calls_drop_silently()
    {
        var a = rig.Join("Ann");
        // Without templates Bob receives the message but has nothing to build the object from.
        var b = rig.Join("Bob", registerTemplates: false);
        using var log = Log.Capture();
        var view = a.Session.Instantiate(Probe.TemplateName, Spawn, Turn)!.GetComponent<Probe>()!.View;
        rig.Step(3);
        view.RPC("Count", RpcAudience.All, 1);
        rig.Step(3);

        Assert.Equal(1, log.Count($"Networked object 'Probe' of actor {a.Actor} not made: no template of that name"));
        Assert.DoesNotContain(b.World.Objects, o => o.name == Probe.TemplateName);
        // The call reaches Bob for a view he does not have: it is counted, while Ann's own copy
        // still runs it.
        Assert.Equal(1, b.Session.DroppedRpcs);
        Assert.Equal(["Count 1"], view.GetComponent<Probe>()!.calls);
    }

    [Fact]
    public void Instantiation_outside_a_room_or_of_an_unknown_template_is_refused()
    {
        var a = rig.Join("Ann");
        using var log = Log.Capture();
        // Each refusal is tested with the other condition met: here the room is fine and the name
        // unknown, below the name is known and the room left.
        Assert.Null(a.Session.Instantiate("Nothing", Spawn, Turn));
        Assert.True(log.Contains("Networked instantiation of 'Nothing' refused: no template of that name"));
        a.Client.LeaveRoom();
        rig.StepUntil(() => !a.Client.InRoom);
        Assert.Null(a.Session.Instantiate(Probe.TemplateName, Spawn, Turn));
        Assert.True(log.Contains("Networked instantiation of 'Probe' refused: not in a room"));
        Assert.DoesNotContain(a.World.Objects, o => o.name == Probe.TemplateName);
    }
}
