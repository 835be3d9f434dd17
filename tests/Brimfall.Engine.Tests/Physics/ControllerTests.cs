/*
 * Checks how a CharacterController falls, lands, slides, climbs, crouches and reports its state,
 * comparing where it ends up with positions worked out by hand. Each test builds its own World, so
 * only the Skin constant is shared. Many tests drive the controller with PhysicsScene.Walk, which
 * calls Move directly at 60 frames a second with no host running. The velocity and SimpleMove
 * tests attach a small Behaviour instead and let a HeadlessHost step the world, so the moves
 * happen inside engine frames.
 */
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Physics;

public sealed class ControllerTests
{
    /// <summary>
    /// Gap the tests expect between the capsule and what stops it: feet rest at y = 0.08 on a floor
    /// at 0, and a wall holds the centre radius + Skin = 0.58 from its face.
    /// </summary>
    private const float Skin = 0.08f;

    [Fact]
    public void FallsLandsOnTheFloorAndIsGrounded()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var c = PhysicsScene.Controller(w, new Vector3(0f, 4f, 0f));
        Assert.False(c.isGrounded);

        // Thirty frames at gravity 20 drop 20 / 3600 * 30 * 31 / 2 = 2.58 units, leaving the feet
        // near y = 1.42, still in the air. The next Walk starts its fall from zero again and needs
        // about 22 of its 60 frames to land.
        PhysicsScene.Walk(c, Vector3.Zero, 30);
        Assert.False(c.isGrounded);
        PhysicsScene.Walk(c, Vector3.Zero, 60);
        Assert.True(c.isGrounded);
        Assert.Equal(CollisionFlags.Below, c.collisionFlags);
        Assert.Equal(Skin, c.transform.position.Y, 2);
        Assert.Equal(0f, c.transform.position.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.3f)]
    [InlineData(0.05f, 0.6f)]
    public void Two_players_made_at_one_spot_step_apart_and_neither_falls_through_the_floor(float apart, float higher)
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var first = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f), "first");
        var second = PhysicsScene.Controller(w, new Vector3(apart, Skin + higher, 0f), "second");
        // Frame by frame in turn (each frame of a walk starts its fall afresh: a slow fall).
        for (var frame = 0; frame < 400; frame++)
        {
            // A one-frame Walk builds up no speed: an airborne player drops 20 / 3600 = 0.0056
            // units per call, so 400 frames allow about 2.2 units of falling, well over the 0.6
            // that the highest start needs.
            PhysicsScene.Walk(first, Vector3.Zero, 1);
            PhysicsScene.Walk(second, Vector3.Zero, 1);
        }
        foreach (var c in new[] { first, second })
        {
            Assert.True(c.transform.position.Y > -0.01f, $"{c.sceneObject.name} at {c.transform.position}");
            Assert.True(c.isGrounded, $"{c.sceneObject.name} at {c.transform.position} is not on the floor; {first.transform.position} {second.transform.position}");
        }
        var gap = first.transform.position - second.transform.position;
        // Height is left out, so a player standing on the other's head does not count as apart.
        // Two radii of 0.5 make 1.0 at touching distance; 0.9 leaves some slack.
        Assert.True(new Vector2(gap.X, gap.Z).Length() > 0.9f, $"still overlapping: {first.transform.position} and {second.transform.position}");
    }

    [Fact]
    public void AWallStopsTheControllerAndItSlidesAlongIt()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        // Wall face at z = 5.
        PhysicsScene.Box(w, new Vector3(0f, 2f, 5.5f), new Vector3(40f, 4f, 1f), name: "wall");
        var c = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f));
        // Two idle frames settle the controller, so that isGrounded is set and the next Walk
        // begins with its steady downward push of 3.75 units a second instead of a fresh fall.
        PhysicsScene.Walk(c, Vector3.Zero, 2);

        PhysicsScene.Walk(c, new Vector3(0f, 0f, 6f), 120);
        Assert.Equal(5f - 0.5f - Skin, c.transform.position.Z, 2);
        Assert.True((c.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(c.isGrounded);

        // Pushing into the wall at 45 degrees: the along-wall part of the motion survives.
        var x0 = c.transform.position.X;
        PhysicsScene.Walk(c, new Vector3(3f, 0f, 3f), 60);
        Assert.Equal(x0 + 3f, c.transform.position.X, 1);
        Assert.Equal(5f - 0.5f - Skin, c.transform.position.Z, 2);
        Assert.Equal(Skin, c.transform.position.Y, 2);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(70f, false)]
    public void ClimbsSlopesUpToTheSlopeLimitOnly(float degrees, bool climbs)
    {
        var w = new World();
        PhysicsScene.Floor(w);
        PhysicsScene.Ramp(w, degrees, 2f);
        var c = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f));
        PhysicsScene.Walk(c, Vector3.Zero, 2);

        PhysicsScene.Walk(c, new Vector3(0f, 0f, 4f), 150);
        var p = c.transform.position;
        if (climbs)
        {
            // Several units up the ramp, standing on its surface.
            Assert.True(p.Z > 6f, $"z {p.Z}");
            var surface = (p.Z - 2f) * MathF.Tan(degrees * Mathx.Deg2Rad);
            // The round bottom touches the slope uphill of its centre, so the feet hang above the
            // surface straight below them: at 40 degrees by about 0.58 / cos 40 - 0.5 = 0.26. The
            // upper bound has to allow for that.
            Assert.InRange(p.Y, surface - 0.05f, surface + 0.6f);
            Assert.True(c.isGrounded);
        }
        else
        {
            Assert.True(p.Y < 0.35f, $"climbed to {p.Y}");
            Assert.True(p.Z < 2.5f, $"z {p.Z}");
        }
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.4f, false)]
    [InlineData(1f, false)]
    public void StepsUpLedgesWithinTheStepOffset(float ledge, bool climbs)
    {
        var w = new World();
        PhysicsScene.Floor(w);
        // A ledge whose front face is at z = 3.
        PhysicsScene.Box(w, new Vector3(0f, ledge * 0.5f, 8f), new Vector3(20f, ledge, 10f), name: "ledge");
        var c = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f));
        PhysicsScene.Walk(c, Vector3.Zero, 2);

        // Slow enough that a step is never skipped over within one frame.
        PhysicsScene.Walk(c, new Vector3(0f, 0f, 3f), 120);
        var p = c.transform.position;
        if (climbs)
        {
            Assert.Equal(ledge + Skin, p.Y, 2);
            Assert.True(p.Z > 4f, $"z {p.Z}");
        }
        else
        {
            // Held off by the round bottom below its middle, by the side above it.
            const float reach = 0.5f + Skin;
            var below = MathF.Max(reach - ledge, 0f);
            Assert.Equal(Skin, p.Y, 2);
            // The centre of the round bottom is 0.58 above the floor and meets the ledge's edge
            // along a slanted line, so its distance from the face is one side of a right triangle.
            // Ledge 0.4: below = 0.18, sqrt(0.3364 - 0.0324) = 0.55, z = 2.45. Ledge 1: below is
            // clamped to 0, the full 0.58 applies, z = 2.42.
            Assert.Equal(3f - MathF.Sqrt(reach * reach - below * below), p.Z, 2);
        }
        Assert.True(c.isGrounded);
    }

    [Fact]
    public void AHigherStepOffsetClimbsAHigherLedge()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        PhysicsScene.Box(w, new Vector3(0f, 0.25f, 8f), new Vector3(20f, 0.5f, 10f), name: "ledge");
        var c = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f));
        // A ledge of 0.5 is above the 0.4 that stops a controller whose step offset is left alone,
        // so climbing it shows that the new value is used.
        c.stepOffset = 0.6f;
        PhysicsScene.Walk(c, Vector3.Zero, 2);
        PhysicsScene.Walk(c, new Vector3(0f, 0f, 3f), 120);
        Assert.Equal(0.5f + Skin, c.transform.position.Y, 2);
    }

    [Fact]
    public void ACeilingStopsAJump()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        // Ceiling underside at y = 2.6: 0.6 of head room.
        PhysicsScene.Box(w, new Vector3(0f, 3.1f, 0f), new Vector3(10f, 1f, 10f), name: "ceiling");
        var c = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f));
        PhysicsScene.Walk(c, Vector3.Zero, 2);

        // Move is called once and directly, so the returned flags describe this upward motion
        // alone, with no Below from a push into the floor.
        var flags = c.Move(new Vector3(0f, 1.5f, 0f));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.Equal(2.6f - 2f - Skin, c.transform.position.Y, 2);
        Assert.False(c.isGrounded);

        // A small hop below the ceiling touches nothing.
        PhysicsScene.Walk(c, Vector3.Zero, 60);
        Assert.Equal(CollisionFlags.None, c.Move(new Vector3(0f, 0.2f, 0f)));
    }

    [Fact]
    public void CrouchingTakesEffectAtOnceAndFitsUnderABeam()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        // A beam whose underside is at 1.6: too low to walk under standing (2 high), fine crouched.
        PhysicsScene.Box(w, new Vector3(0f, 2.1f, 5f), new Vector3(20f, 1f, 1f), name: "beam");
        var c = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f));
        PhysicsScene.Walk(c, Vector3.Zero, 2);

        PhysicsScene.Walk(c, new Vector3(0f, 0f, 4f), 90);
        var p = c.transform.position;
        Assert.True(p.Z < 4.5f - 0.5f, $"z {p.Z}");
        // The ray runs along x at the z where the controller stopped, short of the beam, so at
        // this height it can meet only the controller's head, whose top is at 2.08.
        var headRay = new Vector3(-5f, 1.7f, p.Z);
        Assert.True(w.physics.Raycast(headRay, Vector3.UnitX, out var head, 10f));
        Assert.Same(c, head.collider);

        c.height = 2f / 1.5f;
        // The centre moves with the height to keep the feet at the object's position. The crouched
        // top is then 0.08 + 1.33 = 1.41, under both the ray at 1.7 and the beam at 1.6.
        c.center = new Vector3(0f, c.height * 0.5f, 0f);
        // The head is gone at once: a ray at standing head height passes over the crouched capsule.
        Assert.False(w.physics.Raycast(headRay, Vector3.UnitX, 10f));
        PhysicsScene.Walk(c, new Vector3(0f, 0f, 4f), 120);
        Assert.True(c.transform.position.Z > 7f, $"z {c.transform.position.Z}");
        Assert.Equal(Skin, c.transform.position.Y, 2);
    }

    [Fact]
    public void ControllersBlockEachOther()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var a = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f), "a");
        var b = PhysicsScene.Controller(w, new Vector3(0f, Skin, 4f), "b");
        PhysicsScene.Walk(b, Vector3.Zero, 2);
        PhysicsScene.Walk(a, Vector3.Zero, 2);
        PhysicsScene.Walk(a, new Vector3(0f, 0f, 5f), 90);
        // One Skin, not one per capsule, separates the two radii: 4 - 1 - 0.08 = 2.92.
        Assert.Equal(4f - 1f - Skin, a.transform.position.Z, 2);
        Assert.Equal(4f, b.transform.position.Z, 4);
    }

    private sealed class Runner : Behaviour
    {
        public Vector3 speed;
        public CharacterController? controller;

        protected internal override void Update() => controller!.Move(speed * Time.deltaTime + new Vector3(0f, -4f * Time.deltaTime, 0f));
    }

    [Fact]
    public void VelocityIsTheDistanceMovedOverTheFrameTime()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        PhysicsScene.Box(w, new Vector3(0f, 2f, 3.5f), new Vector3(40f, 4f, 1f), name: "wall");
        var c = PhysicsScene.Controller(w, new Vector3(0f, Skin, 0f));
        var runner = c.sceneObject.AddComponent<Runner>();
        runner.controller = c;
        runner.speed = new Vector3(2f, 0f, 0f);
        var host = new HeadlessHost(w, 1f / 50f);
        host.Run(10);
        Assert.Equal(2f, c.velocity.X, 2);
        Assert.Equal(0f, c.velocity.Y, 2);

        // Into the wall: the controller stops and so does its velocity.
        runner.speed = new Vector3(0f, 0f, 3f);
        // The wall's face is at z = 3, so the controller stops at 2.42 after about 41 of these 60
        // frames. Velocity follows the distance really covered and drops to zero while the
        // requested speed stays at 3.
        host.Run(60);
        Assert.Equal(0f, c.velocity.Length(), 2);
    }

    private sealed class SimpleRunner : Behaviour
    {
        public CharacterController? controller;
        public bool grounded;

        protected internal override void FixedUpdate() => grounded = controller!.SimpleMove(new Vector3(0f, 5f, 3f));
    }

    [Fact]
    public void SimpleMoveFallsUnderGravityAndWalksAtTheGivenSpeed()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var c = PhysicsScene.Controller(w, new Vector3(0f, 2f, 0f));
        var runner = c.sceneObject.AddComponent<SimpleRunner>();
        runner.controller = c;
        var host = new HeadlessHost(w, 0.02f);
        host.Run(10);
        Assert.False(runner.grounded);
        // After 0.2 s an ideal fall covers 0.196 units. A stepped fall that gains speed before it
        // moves covers slightly more, 9.81 * 0.0004 * 55 = 0.216, and so passes this bound.
        Assert.True(c.transform.position.Y < 2f - 0.5f * 9.81f * 0.04f);
        host.Run(50);
        Assert.True(runner.grounded);
        Assert.Equal(Skin, c.transform.position.Y, 2);
        // The height of the speed is ignored; 3 units a second forward.
        Assert.Equal(3f, c.velocity.Z, 2);
        // The total of 3.6 units counts the steps spent falling too, since the forward speed also
        // applies in the air.
        Assert.Equal(3f * 60 * 0.02f, c.transform.position.Z, 1);
    }

    [Fact]
    public void AMoveThatIsNotAFiniteNumberIsSkippedWithOneLogLine()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var c = PhysicsScene.Controller(w, new Vector3(0f, 1f, 0f), "walker");
        using var log = Log.Capture();
        Assert.Equal(CollisionFlags.None, c.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(CollisionFlags.None, c.Move(new Vector3(0f, float.PositiveInfinity, 0f)));
        Assert.Equal(new Vector3(0f, 1f, 0f), c.transform.position);
        Assert.Equal(1, log.Count("'walker'"));
        c.Move(new Vector3(0f, -2f, 0f));
        Assert.True(c.isGrounded);
    }
}
