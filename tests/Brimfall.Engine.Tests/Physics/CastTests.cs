/*
 * Exercises the queries of a world's physics: ray, line and sphere casts, overlap and check tests,
 * closest points, and the tree behind them. Each test builds its own World, places colliders
 * mostly through PhysicsScene, and compares hits with distances worked out by hand from the
 * shapes. Queries run directly after colliders are created or changed, with no frame stepped in
 * between, so the physics has to pick up changes by itself. Rays mostly start at the origin and
 * run along +z, which makes the distance equal to the z of the hit point.
 */
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Physics;

public sealed class CastTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// Centres lie at z 10, so the distance is 10 minus the reach towards the ray: 1 for a box of
    /// size 2, 1.5 for a unit box scaled 3, half the height of 4 for the capsule lying along the
    /// ray, and its radius of 0.5 when lying across. The box turned 45 degrees is met exactly on an
    /// edge, 1.414 before its centre, where two faces tie; the expected normal pins the one facing
    /// -x and -z.
    /// </summary>
    public static TheoryData<string, float, Vector3> Shapes => new()
    {
        { "box", 9f, -Vector3.UnitZ },
        { "box turned 45 degrees", 10f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
        { "box scaled 3", 8.5f, -Vector3.UnitZ },
        { "box under a turned parent", 9f, -Vector3.UnitZ },
        { "sphere", 9f, -Vector3.UnitZ },
        { "capsule across the ray", 9.5f, -Vector3.UnitZ },
        { "capsule along the ray", 8f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RayHitsEachShapeAtItsSurface(string shape, float distance, Vector3 normal)
    {
        var w = new World();
        var at = new Vector3(0f, 0f, 10f);
        switch (shape)
        {
            case "box":
                PhysicsScene.Box(w, at, new Vector3(2f));
                break;
            case "box turned 45 degrees":
                PhysicsScene.Box(w, at, new Vector3(2f), new Vector3(0f, 45f, 0f));
                break;
            case "box scaled 3":
                PhysicsScene.Box(w, at, Vector3.One).transform.localScale = new Vector3(3f);
                break;
            case "box under a turned parent":
                var parent = w.CreateObject("parent");
                parent.transform.SetPositionAndRotation(at, Mathx.Euler(0f, 90f, 0f));
                var child = w.CreateObject("child", parent.transform);
                child.transform.localPosition = new Vector3(5f, 0f, 0f);
                // The parent's turn carries the child from +x to -z: it ends up 5 in front of the parent.
                child.AddComponent<BoxCollider>().size = new Vector3(2f);
                // Moving the parent after the collider was added checks that the child follows:
                // the parent goes to z 15 and the child, 5 in front of it, to z 10.
                parent.transform.position = at + new Vector3(0f, 0f, 5f);
                break;
            case "sphere":
                PhysicsScene.Sphere(w, at, 1f);
                break;
            case "capsule across the ray":
            case "capsule along the ray":
                var o = w.CreateObject("capsule");
                o.transform.position = at;
                var cap = o.AddComponent<CapsuleCollider>();
                cap.radius = 0.5f;
                cap.height = 4f;
                // Direction 0 lays the capsule along x and 2 along z.
                cap.direction = shape == "capsule across the ray" ? 0 : 2;
                break;
        }

        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out var hit, 100f));
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(distance, hit.point.Z, 3);
        Assert.True(Vector3.Distance(normal, hit.normal) < 1e-3f, $"normal {hit.normal}");
        // A limit 0.01 short of the surface must miss, and so must the opposite direction, which
        // shows that neither the length nor the sign of the ray is ignored.
        Assert.False(w.physics.Raycast(Vector3.Zero, Forward, distance - 0.01f));
        Assert.False(w.physics.Raycast(Vector3.Zero, -Forward, 100f));
    }

    /// <summary>
    /// Four thin boxes stand in a row at z 2, 4, 6 and 8, so the name of the first hit tells which
    /// ones a query skipped.
    /// </summary>
    [Fact]
    public void LayerMaskLayerTwoAndTriggersDecideWhatARaySees()
    {
        var w = new World();
        var ignored = PhysicsScene.Box(w, new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 0.2f), layer: PhysicsWorld.IgnoreRaycastLayer, name: "ignored");
        var trigger = PhysicsScene.Box(w, new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 0.2f), trigger: true, layer: 3, name: "trigger");
        var wall = PhysicsScene.Box(w, new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 0.2f), layer: 5, name: "wall");
        PhysicsScene.Box(w, new Vector3(0f, 0f, 8f), new Vector3(2f, 2f, 0.2f), name: "back");

        // Layer 2 is skipped even when the mask names it; triggers are hit by default (hit boxes are triggers).
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out var hit, 100f, PhysicsWorld.AllLayers));
        Assert.Same(trigger, hit.collider);
        Assert.Same(trigger.transform, hit.transform);
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out hit, 100f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.collider);
        // Clearing bits 3 and 5 removes the trigger and the wall, and layer 2 is skipped anyway,
        // which leaves the back box.
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out hit, 100f, ~((1 << 3) | (1 << 5))));
        Assert.Equal("back", hit.collider.name);
        Assert.False(w.physics.Raycast(Vector3.Zero, Forward, 100f, 1 << 2));

        // The world's setting applies to queries that don't say how to treat triggers; an explicit
        // Collide overrides it.
        w.physics.queriesHitTriggers = false;
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out hit, 100f));
        Assert.Same(wall, hit.collider);
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out hit, 100f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, hit.collider);

        // Overlap tests do not skip layer 2 unless masked.
        Assert.Contains(ignored, w.physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.5f));
    }

    [Fact]
    public void ARayStartingInsideAWallFindsWhatIsBehindIt()
    {
        var w = new World();
        PhysicsScene.Box(w, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), name: "wall");
        var body = PhysicsScene.Box(w, new Vector3(0f, 0f, 9f), new Vector3(1f, 2f, 1f), trigger: true, name: "hitbox");

        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out var first, 500f));
        Assert.Equal(4.5f, first.distance, 4);
        // The wall spans z 4.5 to 5.5, so the second ray starts at 4.501, inside it. A collider is
        // not reported by a ray that starts within it, and the next hit is the front of the hit
        // box at 9 - 0.5 = 8.5.
        var from = first.point + Forward * 0.001f;
        Assert.True(w.physics.Raycast(from, Forward, out var second, 250f));
        Assert.Same(body, second.collider);
        Assert.Equal(8.5f, second.point.Z, 3);
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirst()
    {
        var w = new World();
        // The boxes are added out of order so that sorted results cannot come from insertion
        // order. The one at 4 is a trigger and still counts.
        foreach (var z in new[] { 7f, 2f, 9f, 4f })
        {
            PhysicsScene.Box(w, new Vector3(0f, 0f, z), new Vector3(1f), trigger: z == 4f, name: $"at{z}");
        }
        // Its near face is at 29.5, beyond the limit of 20.
        PhysicsScene.Box(w, new Vector3(0f, 0f, 30f), new Vector3(1f), name: "far");

        var hits = w.physics.RaycastAll(Vector3.Zero, Forward, 20f);
        Assert.Equal(["at2", "at4", "at7", "at9"], hits.Select(h => h.collider.name));
        Assert.Equal([1.5f, 3.5f, 6.5f, 8.5f], hits.Select(h => MathF.Round(h.distance, 3)));

        // With four hits and room for two, the buffer must hold the nearest two, and the return
        // value is the number written.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, w.physics.RaycastNonAlloc(Vector3.Zero, Forward, buffer, 20f));
        Assert.Equal(["at2", "at4"], buffer.Select(h => h.collider.name));
    }

    [Fact]
    public void SphereCastTouchesABoxEdgeAndSkipsWhatItStartsIn()
    {
        var w = new World();
        var box = PhysicsScene.Box(w, new Vector3(0f, 0f, 10f), new Vector3(2f));
        var origin = new Vector3(0f, 1.2f, 0f);

        // The sphere's path passes 0.2 above the top face: it meets the near top edge (y 1, z 9).
        Assert.True(w.physics.SphereCast(origin, 0.5f, Forward, out var hit, 100f));
        // The centre stops where it is 0.5 from the edge. With 0.2 of that vertical, the rest is
        // the root of 0.25 - 0.04, about 0.458, so it travels 8.542. The distance is that of the
        // centre, not of the contact point.
        var expected = 9f - MathF.Sqrt(0.25f - 0.04f);
        Assert.Equal(expected, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 9f), hit.point) < 1e-3f, $"point {hit.point}");
        // The normal points from the contact point to the centre of the stopped sphere.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 0.2f, expected - 9f)), hit.normal) < 1e-3f, $"normal {hit.normal}");
        Assert.Same(box, hit.collider);

        // Face and corner regions, and a miss above.
        Assert.True(w.physics.SphereCast(Vector3.Zero, 0.5f, Forward, out hit, 100f));
        Assert.Equal(8.5f, hit.distance, 3);
        // The corner is at x 1, y 1, z 9, so the offsets are 0.3 and 0.3 and their squares add up
        // to 0.18. The centre stops about 0.265 before the corner, at 8.735.
        Assert.True(w.physics.SphereCast(new Vector3(1.3f, 1.3f, 0f), 0.5f, Forward, out hit, 100f));
        Assert.Equal(9f - MathF.Sqrt(0.25f - 0.18f), hit.distance, 3);
        // At y 1.6 the gap to the top face is 0.6, more than the radius.
        Assert.False(w.physics.SphereCast(new Vector3(0f, 1.6f, 0f), 0.5f, Forward, out _, 100f));

        // A sphere that already overlaps the box does not report it.
        Assert.False(w.physics.SphereCast(new Vector3(0f, 0f, 8.7f), 0.5f, Forward, out _, 100f));
    }

    [Fact]
    public void LinecastIsBlockedByWhatLiesBetweenTheEnds()
    {
        var w = new World();
        var wall = PhysicsScene.Box(w, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.5f));
        var target = new Vector3(0f, 0f, 10f);

        Assert.True(w.physics.Linecast(Vector3.Zero, target, out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Equal(4.75f, hit.distance, 3);
        // The wall starts at 4.75, so a line ending at 4.7 stops short of it.
        Assert.False(w.physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 4.7f)));
        Assert.False(w.physics.Linecast(Vector3.Zero, target, 1 << 4));
        // A layer changed after creation must count for the next query.
        wall.sceneObject.layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.False(w.physics.Linecast(Vector3.Zero, target));
    }

    [Fact]
    public void OverlapSphereFindsShapesByTheirSurfaceNotTheirCentre()
    {
        var w = new World();
        var near = PhysicsScene.Sphere(w, new Vector3(5f, 0f, 0f), 0.5f, name: "near");
        // A long wall whose centre is 13 away but whose nearest face is 5.5 away.
        var wall = PhysicsScene.Box(w, new Vector3(0f, 0f, 13f), new Vector3(2f, 2f, 15f), name: "wall");
        var zone = PhysicsScene.Box(w, new Vector3(-4f, 0f, 0f), new Vector3(1f), trigger: true, name: "zone");
        // Its surface is 6.6 - 0.5 = 6.1 away, just outside the radius of 6.
        PhysicsScene.Sphere(w, new Vector3(0f, 0f, -6.6f), 0.5f, name: "beyond");
        var capsuleObject = w.CreateObject("lying");
        capsuleObject.transform.position = new Vector3(0f, -6.2f, 0f);
        var lying = capsuleObject.AddComponent<CapsuleCollider>();
        // The radius is left at its default, which must be more than 0.2 for a capsule 6.2 below
        // to be found.
        lying.direction = 0;

        var found = w.physics.OverlapSphere(Vector3.Zero, 6f);
        // Both sides are sorted by name, so the order in which an overlap returns its results is
        // not part of the check.
        Assert.Equal(new Collider[] { near, wall, zone, lying }.OrderBy(c => c.name), found.OrderBy(c => c.name));
        Assert.DoesNotContain(zone, w.physics.OverlapSphere(Vector3.Zero, 6f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        // The small query sphere lies wholly inside the collider, so containment has to count as
        // overlap even where no surfaces cross.
        Assert.Equal([near], w.physics.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f));

        // The radii add up to 0.5 + 0.75 = 1.25: centres 1.2 apart touch, 1.3 apart do not.
        Assert.True(w.physics.CheckSphere(new Vector3(5f, 1.2f, 0f), 0.75f));
        Assert.False(w.physics.CheckSphere(new Vector3(5f, 1.3f, 0f), 0.75f));
        // The capsule's end point is 0.1 from the zone's face at x -4.5, within its radius of 0.2.
        Assert.True(w.physics.CheckCapsule(new Vector3(-10f, 0f, 0f), new Vector3(-4.6f, 0f, 0f), 0.2f));
        Assert.False(w.physics.CheckCapsule(new Vector3(-10f, 0f, 0f), new Vector3(-4.6f, 0f, 0f), 0.2f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
    }

    /// <summary>
    /// Casts before and after each change with no host running, so a change that became visible
    /// only at the next frame would fail here.
    /// </summary>
    [Fact]
    public void CastsFollowMovedDisabledAndDestroyedColliders()
    {
        var w = new World();
        var box = PhysicsScene.Box(w, new Vector3(0f, 0f, 10f), new Vector3(2f));
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out var hit, 100f));
        Assert.Equal(9f, hit.distance, 3);

        // Moved, resized, turned: the very next cast sees it.
        box.transform.position = new Vector3(0f, 0f, 20f);
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out hit, 100f));
        Assert.Equal(19f, hit.distance, 3);
        box.size = new Vector3(4f);
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out hit, 100f));
        Assert.Equal(18f, hit.distance, 3);
        // The bounds must reflect both the move to z 20 and the new size of 4: 20 - 2 = 18 to 20 +
        // 2 = 22.
        var bounds = box.bounds;
        Assert.Equal(new Vector3(-2f, -2f, 18f), bounds.min);
        Assert.Equal(new Vector3(2f, 2f, 22f), bounds.max);

        box.enabled = false;
        Assert.False(w.physics.Raycast(Vector3.Zero, Forward, 100f));
        box.enabled = true;
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, 100f));
        box.sceneObject.SetActive(false);
        Assert.False(w.physics.Raycast(Vector3.Zero, Forward, 100f));
        box.sceneObject.SetActive(true);
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, 100f));
        w.DestroyImmediate(box.sceneObject);
        Assert.False(w.physics.Raycast(Vector3.Zero, Forward, 100f));
        // Destroying the object must also take its collider out of the physics, not merely hide it
        // from casts.
        Assert.Equal(0, w.physics.colliderCount);
    }

    [Fact]
    public void ClosestPointIsOnTheSurfaceOrThePointItselfInside()
    {
        var w = new World();
        var box = PhysicsScene.Box(w, new Vector3(0f, 0f, 10f), new Vector3(2f), new Vector3(0f, 90f, 0f));
        var sphere = PhysicsScene.Sphere(w, new Vector3(5f, 0f, 0f), 1f);

        // A cube turned by 90 degrees fills the same space, so the point is clamped to x 1, y 1
        // and z 9. An error in the change to or from local space would show as a wrong corner.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 9f), box.ClosestPoint(new Vector3(3f, 3f, 8f))) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, 10f), box.ClosestPoint(new Vector3(0.5f, 0f, 10f))) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), sphere.ClosestPoint(Vector3.Zero)) < 1e-4f);
    }

    [Fact]
    public void BadInputIsIgnoredWithOneLogLine()
    {
        var w = new World();
        // Capturing starts before the bad colliders exist, so their messages are caught whenever
        // they are logged.
        using var log = Log.Capture();
        var box = PhysicsScene.Box(w, new Vector3(0f, 0f, 10f), new Vector3(2f));
        var broken = PhysicsScene.Box(w, new Vector3(0f, 0f, 5f), new Vector3(float.NaN, 1f, 1f), name: "broken");
        PhysicsScene.Box(w, new Vector3(0f, 0f, 3f), Vector3.Zero, name: "point");
        PhysicsScene.Sphere(w, new Vector3(0f, 0f, 4f), 0f, name: "dot");

        Assert.False(w.physics.Raycast(new Vector3(float.NaN), Forward, 100f));
        Assert.False(w.physics.Raycast(Vector3.Zero, Vector3.Zero, 100f));
        Assert.Empty(w.physics.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out var hit, 100f));
        // The three bad colliders are nearer than the box, so hitting the box proves that they
        // were passed over.
        Assert.Same(box, hit.collider);
        // The extra frames give a repeated warning the chance to show up before the counts below.
        new HeadlessHost(w).Run(3);
        Assert.Equal(1, log.Count("'broken'"));
        Assert.Equal(1, log.Count("'point'"));
        Assert.Equal(1, log.Count("'dot'"));
        // Two queries carried NaN, the cast and the overlap, yet a single line is expected.
        Assert.Equal(1, log.Count("not a finite number ignored"));

        // Fixing the size brings the collider back.
        broken.size = Vector3.One;
        Assert.True(w.physics.Raycast(Vector3.Zero, Forward, out hit, 100f));
        Assert.Same(broken, hit.collider);
    }

    [Theory]
    [InlineData("in a row")]
    [InlineData("on top of each other")]
    [InlineData("moved onto each other")]
    public void TheBroadPhaseStaysShallow(string layout)
    {
        var w = new World();
        var boxes = new List<BoxCollider>();
        // Boxes added in sorted order would make a naive tree a list; so would boxes in one place (a
        // player's hit boxes), where the surface gains nothing from any arrangement.
        for (var i = 0; i < 10_000; i++)
        {
            // The stacked boxes are 0.001 apart and overlap heavily, with the highest centre at
            // 9.999. The other two layouts start as a row with a spacing of 2.
            var at = layout == "on top of each other" ? new Vector3(0f, i * 0.001f, 0f) : new Vector3(i * 2f, 0f, 0f);
            boxes.Add(PhysicsScene.Box(w, at, Vector3.One));
        }
        if (layout == "moved onto each other")
        {
            foreach (var b in boxes)
            {
                b.transform.position = new Vector3(3f, 0f, 0f);
            }
        }
        Assert.Equal(10_000, w.physics.colliderCount);
        var x = layout == "in a row" ? 4.2f : layout == "moved onto each other" ? 3.2f : 0.2f;
        // The ray starts at y 20 because the stack reaches 10.499, and x is chosen to fall on a
        // box: 4.2 lies in the one centred at 4, and 3.2 in those moved to 3.
        Assert.True(w.physics.Raycast(new Vector3(x, 20f, 0f), -Vector3.UnitY, out var hit, 100f));
        // The base-2 logarithm of 10,000 is about 13.3, so the lower bound is close to the depth
        // of a perfectly balanced binary tree and 40 allows about three times that. A tree
        // degenerated into a list would be thousands deep.
        Assert.InRange(w.physics.BroadPhaseHeight, 13, 40);
        if (layout == "in a row")
        {
            Assert.True(Vector3.Distance(new Vector3(4.2f, 0.5f, 0f), hit.point) < 1e-3f);
            // Unit boxes at even x leave gaps: 5001 lies between the one ending at 5000.5 and the
            // one starting at 5001.5.
            Assert.False(w.physics.Raycast(new Vector3(5001f, 10f, 0f), -Vector3.UnitY, 100f));
        }
    }
}
