/*
 * Checks when trigger zones report visitors entering and leaving, and that no contact is left
 * behind afterwards. Recorder components on the zone, the visitor or both write down their
 * callbacks as text, and the tests compare those lists after a HeadlessHost has run some fixed
 * steps. The tests cover visitors that move through, colliders that vanish while inside, pairs
 * that must be ignored, and handlers that throw or destroy objects during the step. In several
 * tests triggerContactCount must also be back at zero, which catches contacts that the callbacks
 * alone would not show.
 */
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Keeps callbacks in the order they arrive. Enter lines carry the fixed time and are often
    /// matched by prefix; exit lines carry none, so they can be compared whole.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = [];

        protected internal override void OnTriggerEnter(Collider other) => calls.Add($"enter {other.name} at {world.time.fixedTime:0.00}");

        protected internal override void OnTriggerExit(Collider other) => calls.Add($"exit {other.name}");
    }

    private sealed class Walker : Behaviour
    {
        public CharacterController? controller;
        public Vector3 speed;

        /// <summary>
        /// The constant 0.1 down per step holds the controller on the floor while it walks. The
        /// controller field must be set before the first fixed step.
        /// </summary>
        protected internal override void FixedUpdate() => controller!.Move(speed * Time.deltaTime + new Vector3(0f, -0.1f, 0f));
    }

    private static (BoxCollider zone, Recorder onZone) Zone(World w, Vector3 at, Vector3 size, string name = "zone", int layer = 0)
    {
        var zone = PhysicsScene.Box(w, at, size, trigger: true, layer: layer, name: name);
        return (zone, zone.sceneObject.AddComponent<Recorder>());
    }

    [Fact]
    public void AControllerWalkingThroughATriggerEntersOnceAndLeavesOnce()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var (_, onZone) = Zone(w, new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), "ladder");
        var c = PhysicsScene.Controller(w, new Vector3(0f, 0.08f, 0f));
        var onPlayer = c.sceneObject.AddComponent<Recorder>();
        // A switched-off component still hears its object's trigger contacts.
        var switchedOff = c.sceneObject.AddComponent<Recorder>();
        switchedOff.enabled = false;
        var walker = c.sceneObject.AddComponent<Walker>();
        walker.controller = c;
        walker.speed = new Vector3(0f, 0f, 5f);
        var host = new HeadlessHost(w, 0.02f);

        // Front of the capsule reaches the zone (z 4.5) after 0.8 s; the back leaves it (z 5.5) after 1.2 s.
        host.Run(55);
        Assert.Single(onPlayer.calls);
        // The capsule's front is 0.5 ahead of its centre, so it reaches z = 4.5 when the centre
        // has walked 4 units at 5 a second. The prefix accepts 0.80 to 0.89, as the skin or the
        // step may shift the exact moment.
        Assert.StartsWith("enter ladder at 0.8", onPlayer.calls[0]);
        Assert.StartsWith("enter player at 0.8", onZone.calls[0]);
        host.Run(10);
        Assert.Equal(["exit ladder"], onPlayer.calls.Skip(1));
        Assert.Equal(["exit player"], onZone.calls.Skip(1));
        Assert.Equal(onPlayer.calls, switchedOff.calls);
        // Both sides have been told of the exit, and the world must have dropped the pair as well.
        Assert.Equal(0, w.physics.triggerContactCount);
    }

    [Fact]
    public void ARigidBodyFallingThroughATriggerEntersAndLeaves()
    {
        var w = new World();
        var (_, onZone) = Zone(w, new Vector3(0f, -5f, 0f), new Vector3(4f, 1f, 4f), "sea");
        var ball = PhysicsScene.Sphere(w, Vector3.Zero, 0.25f, name: "grenade");
        ball.sceneObject.AddComponent<Rigidbody>();
        var onBall = ball.sceneObject.AddComponent<Recorder>();

        // Two seconds of falling cover almost 20 units. At the zone the ball moves about 0.2 per
        // step against an overlap 1.5 long, so it cannot jump across unseen.
        new HeadlessHost(w, 0.02f).Run(100);
        Assert.Equal(2, onBall.calls.Count);
        Assert.StartsWith("enter sea", onBall.calls[0]);
        Assert.Equal("exit sea", onBall.calls[1]);
        Assert.Equal(2, onZone.calls.Count);
        Assert.Equal("exit grenade", onZone.calls[1]);
    }

    [Theory]
    [InlineData("disable the trigger")]
    [InlineData("deactivate the player")]
    [InlineData("destroy the player")]
    [InlineData("disable the controller")]
    public void LeavingPhysicsWhileInsideEndsTheContact(string how)
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var (zone, onZone) = Zone(w, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), "A");
        var c = PhysicsScene.Controller(w, new Vector3(0f, 0.08f, 0f));
        var onPlayer = c.sceneObject.AddComponent<Recorder>();
        var host = new HeadlessHost(w, 0.02f);
        // The player starts inside the zone and does not move, so a single step has to find the
        // overlap.
        host.Step();
        Assert.Single(onZone.calls);

        switch (how)
        {
            case "disable the trigger":
                zone.enabled = false;
                break;
            case "deactivate the player":
                c.sceneObject.SetActive(false);
                break;
            case "destroy the player":
                w.Destroy(c.sceneObject);
                break;
            case "disable the controller":
                c.enabled = false;
                break;
        }
        // Run after the change, so that the exits are delivered even if removal waits for a step.
        // Both sides must hear one, including the player's own recorder when its object is
        // inactive or destroyed; its list stays readable because the test holds the reference.
        host.Run(3);
        Assert.Equal(["exit player"], onZone.calls.Skip(1));
        Assert.Equal(["exit A"], onPlayer.calls.Skip(1));
        Assert.Equal(0, w.physics.triggerContactCount);
    }

    [Fact]
    public void IgnoredLayerPairsAndStaticCollidersMakeNoContacts()
    {
        var w = new World();
        var (_, onIgnored) = Zone(w, Vector3.Zero, new Vector3(4f), "ignored", layer: 9);
        var (_, onStatic) = Zone(w, new Vector3(10f, 0f, 0f), new Vector3(4f), "static");
        w.physics.IgnoreLayerCollision(8, 9);
        var c = PhysicsScene.Controller(w, new Vector3(0f, -1f, 0f));
        c.sceneObject.layer = 8;
        // A plain collider with no body or controller does not set off a trigger.
        PhysicsScene.Box(w, new Vector3(10f, 0f, 0f), Vector3.One, name: "crate");
        // Nor do a controller's own trigger parts.
        var hitBox = PhysicsScene.Box(w, new Vector3(0f, 0f, 0f), new Vector3(0.3f), trigger: true, name: "head");
        // The head box overlaps both its parent's capsule and the ignored zone. It has no
        // Recorder, so only the contact count at the end can reveal a contact made by it.
        hitBox.transform.SetParent(c.transform);

        new HeadlessHost(w, 0.02f).Run(5);
        Assert.Empty(onIgnored.calls);
        Assert.Empty(onStatic.calls);
        Assert.Equal(0, w.physics.triggerContactCount);
    }

    /// <summary>
    /// A badly behaved handler: it either destroys its visitor or throws. The entry is counted
    /// first, so the count is right in both cases.
    /// </summary>
    private sealed class Rough : Behaviour
    {
        public bool destroyOther;
        public int enters;
        public int exits;

        protected internal override void OnTriggerEnter(Collider other)
        {
            enters++;
            if (destroyOther)
            {
                // Destroys at once instead of queueing, so the visitor disappears while the step
                // is still handing out callbacks.
                world.DestroyImmediate(other.sceneObject);
                return;
            }
            throw new InvalidOperationException("zone broke");
        }

        protected internal override void OnTriggerExit(Collider other) => exits++;
    }

    [Fact]
    public void HandlersThatThrowOrDestroyTheVisitorDoNotStopTheStep()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var throwing = PhysicsScene.Box(w, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true, name: "throwing").sceneObject.AddComponent<Rough>();
        var destroyingZone = PhysicsScene.Box(w, new Vector3(0f, 1f, 0.5f), new Vector3(4f, 2f, 4f), trigger: true, name: "destroying");
        // Kept out of the first phase, so that the throwing handler is tested while the player
        // still exists.
        destroyingZone.enabled = false;
        var destroying = destroyingZone.sceneObject.AddComponent<Rough>();
        destroying.destroyOther = true;
        var (_, plain) = Zone(w, new Vector3(0f, 1f, -0.5f), new Vector3(4f, 2f, 4f), "plain");
        PhysicsScene.Controller(w, new Vector3(0f, 0.08f, 0f));
        using var log = Log.Capture();
        var host = new HeadlessHost(w, 0.02f);

        host.Run(2);
        // One line after two steps: the contact was kept although its handler threw, so the enter
        // is not raised again on the second step.
        Assert.Equal(1, log.Count("zone broke"));
        Assert.Equal(["enter player at 0.02"], plain.calls);

        // A zone that destroys the player at once, in the middle of the step's calls.
        destroyingZone.enabled = true;
        host.Run(2);
        Assert.False(log.Contains("Physics step failed"));
        Assert.Null(w.Find("player"));
        Assert.Equal(1, destroying.enters);
        Assert.Equal(1, destroying.exits);
        // The zone whose enter handler threw still gets its exit when the player goes.
        Assert.Equal(1, throwing.exits);
        Assert.Equal(["enter player at 0.02", "exit player"], plain.calls);
        Assert.Equal(0, w.physics.triggerContactCount);
    }
}
