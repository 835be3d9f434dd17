/*
 * Checks the motion of a Rigidbody against simple mechanics: free fall, bounce, friction,
 * impulses, forces, ignored layers, sleep and rejected input. Each test makes its own World, adds
 * bodies through Ball or Crate, and advances time with a HeadlessHost at 0.02 s a step, so 50
 * steps are one second. Expected values follow from that step length, and changing it means
 * working them out again.
 */
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The default radius puts the centre of a resting ball at y = 0.25, the height many tests
    /// expect. The collider is made before the body is added to its object.
    /// </summary>
    private static Rigidbody Ball(World w, Vector3 at, float radius = 0.25f, float bounciness = 0f, int layer = 0)
    {
        var s = PhysicsScene.Sphere(w, at, radius, layer, name: "ball");
        var rb = s.sceneObject.AddComponent<Rigidbody>();
        rb.bounciness = bounciness;
        return rb;
    }

    private static Rigidbody Crate(World w, Vector3 at, Vector3 size, int layer = 0)
    {
        var b = PhysicsScene.Box(w, at, size, layer: layer, name: "crate");
        return b.sceneObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void ABallFallsToRestOnTheFloorAndSleeps()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var rb = Ball(w, new Vector3(0f, 3f, 0f));
        var host = new HeadlessHost(w, 0.02f);

        host.Run(25);
        // Half a second of free fall, stepped: velocity first, then position (y = 3 - g dt^2 n (n + 1) / 2).
        Assert.Equal(3f - 9.81f * 0.02f * 0.02f * 25f * 26f / 2f, rb.position.Y, 3);
        Assert.Equal(-9.81f * 0.5f, rb.velocity.Y, 3);
        Assert.False(rb.IsSleeping());
        host.Run(100);
        Assert.True(rb.IsSleeping());
        Assert.Equal(0.25f, rb.position.Y, 2);
        // Compared exactly: a body that has gone to sleep must have no leftover speed, not just a
        // small one.
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void ABouncyBallBouncesBeforeItRests()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var rb = Ball(w, new Vector3(0f, 3f, 0f), bounciness: 0.8f);
        var host = new HeadlessHost(w, 0.02f);
        var touched = false;
        var highest = 0f;
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            // The highest point counts only after the ball has come within 0.05 of the floor;
            // otherwise the starting height of 3 would win and hide the bounce.
            touched |= rb.position.Y < 0.3f;
            if (touched)
            {
                highest = MathF.Max(highest, rb.position.Y);
            }
        }
        // 0.8 of the striking speed keeps 0.64 of the height: about 1.9 m of the 2.75 fallen.
        Assert.InRange(highest, 0.25f + 1.4f, 0.25f + 2.1f);
        Assert.True(rb.IsSleeping());
        Assert.Equal(0.25f, rb.position.Y, 2);
    }

    [Fact]
    public void ABoxComesToRestOnItsFaceAndFrictionStopsItsSlide()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var rb = Crate(w, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.4f, 0.6f));
        rb.friction = 0.5f;
        var host = new HeadlessHost(w, 0.02f);
        host.Run(10);
        // The crate is 0.4 high, so it rests with its centre at 0.2 after dropping 0.1, which fits
        // well within these 0.2 s.
        Assert.Equal(0.2f, rb.position.Y, 2);

        // Sliding at 5 units/s with friction 0.5 stops after v^2 / (2 mu g), about 2.55 units.
        rb.velocity = new Vector3(5f, 0f, 0f);
        // Friction slows the crate by 0.5 * 9.81 = 4.9 units/s each second, so it stops after
        // about 51 steps; the rest give it time to fall asleep.
        host.Run(150);
        Assert.True(rb.IsSleeping());
        Assert.InRange(rb.position.X, 2.2f, 2.9f);
        Assert.Equal(0.2f, rb.position.Y, 2);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 5f)]
    [InlineData(ForceMode.Impulse, 2f, 2.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 5f)]
    public void AnImpulseInOwnAxesFollowsTheBodysTurn(ForceMode mode, float mass, float speed)
    {
        var w = new World();
        var rb = Ball(w, Vector3.Zero);
        rb.mass = mass;
        rb.useGravity = false;
        // Turned to face +x: its own forward (z) is world +x, its own up stays up.
        rb.transform.rotation = Mathx.Euler(0f, 90f, 0f);
        rb.AddRelativeForce(new Vector3(0f, 1f, 5f), mode);
        // No step has run yet, so the impulse must change the velocity at once. The local (0, 1,
        // 5) becomes (5, 1, 0) in the world, divided by mass for Impulse only: mass 2 gives (2.5,
        // 0.5, 0), while VelocityChange keeps (5, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(speed, speed / 5f, 0f), rb.velocity) < 1e-4f, $"velocity {rb.velocity}");

        // One second without gravity, so the distance covered equals the velocity in number.
        new HeadlessHost(w, 0.02f).Run(50);
        Assert.True(Vector3.Distance(new Vector3(speed, speed / 5f, 0f), rb.position) < 1e-3f, $"position {rb.position}");
    }

    [Fact]
    public void AForceActsOverOneStepAndIsScaledByMass()
    {
        var w = new World();
        var rb = Ball(w, Vector3.Zero);
        rb.mass = 2f;
        rb.useGravity = false;
        rb.AddForce(new Vector3(0f, 0f, 100f));
        var host = new HeadlessHost(w, 0.02f);
        host.Step();
        Assert.Equal(100f / 2f * 0.02f, rb.velocity.Z, 4);
        host.Step();
        // The force was used up by the first step; were it still acting, the speed would now be 2.
        Assert.Equal(1f, rb.velocity.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LayerPairIgnoreLetsBodiesAndControllersPassThrough(bool ignore)
    {
        var w = new World();
        PhysicsScene.Box(w, new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), layer: 11, name: "floor");
        PhysicsScene.Box(w, new Vector3(0f, 2f, 5.5f), new Vector3(40f, 4f, 1f), layer: 11, name: "wall");
        // Stays on the default layer, outside the ignored pair, to catch what falls through the
        // floor. Its top is at y = -20, so the ball comes to rest there at -19.75.
        var ground = PhysicsScene.Box(w, new Vector3(0f, -20.5f, 0f), new Vector3(100f, 1f, 100f), name: "ground");
        w.physics.IgnoreLayerCollision(10, 11, ignore);
        Assert.Equal(ignore, w.physics.GetIgnoreLayerCollision(11, 10));
        var rb = Ball(w, new Vector3(-5f, 2f, 0f), layer: 10);
        var c = PhysicsScene.Controller(w, new Vector3(5f, 0.08f, 0f));
        c.sceneObject.layer = 10;

        new HeadlessHost(w, 0.02f).Run(150);
        PhysicsScene.Walk(c, new Vector3(0f, 0f, 4f), 120);

        Assert.Equal(ignore ? -19.75f : 0.25f, rb.position.Y, 2);
        // With the pair active the wall's face at z = 5 holds the controller near 4.42; otherwise
        // the 8 units of walking take it past 6.
        Assert.Equal(ignore, c.transform.position.Z > 6f);
        _ = ground;
    }

    [Fact]
    public void AKinematicBodyIsNotMovedAndASleepingBodyWakesWhenItsFloorGoes()
    {
        var w = new World();
        var floor = PhysicsScene.Floor(w);
        var rb = Ball(w, new Vector3(0f, 0.3f, 0f));
        var pinned = Ball(w, new Vector3(3f, 2f, 0f));
        pinned.isKinematic = true;
        var host = new HeadlessHost(w, 0.02f);
        host.Run(60);
        Assert.True(rb.IsSleeping());
        Assert.Equal(2f, pinned.position.Y);

        floor.enabled = false;
        host.Run(20);
        Assert.False(rb.IsSleeping());
        // Twenty steps of falling cover about 0.82 units from 0.25, whereas a body left asleep
        // would still hang at its resting height.
        Assert.True(rb.position.Y < 0f);
    }

    [Fact]
    public void BadForcesAreIgnoredWithALogLineAndTheStepGoesOn()
    {
        var w = new World();
        PhysicsScene.Floor(w);
        var rb = Ball(w, new Vector3(0f, 1f, 0f));
        using var log = Log.Capture();
        rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        rb.velocity = new Vector3(0f, float.PositiveInfinity, 0f);
        rb.mass = 0f;
        // One line for each of the three rejected values, all naming the object.
        Assert.Equal(3, log.Count("'ball'"));
        new HeadlessHost(w, 0.02f).Run(100);
        Assert.Equal(0.25f, rb.position.Y, 2);
        Assert.Equal(1f, rb.mass);
    }
}
