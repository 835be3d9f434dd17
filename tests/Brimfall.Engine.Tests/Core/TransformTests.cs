/*
 * Checks the rotation helpers in Mathx and the way poses pass from parent to child, down to the
 * colliders on the children. Angles are in degrees; Z is forward, X right and Y up. The transform
 * tests build their own World, write poses through properties and read results back with no tick
 * in between. A pose therefore has to be right at the moment it is read, and the order of reads
 * and writes in a test is part of what it tests.
 */
using System.Numerics;

namespace Brimfall.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations leave rounding errors. Angles passed through it are
    /// not wrapped, so 0 and 360 would count as different.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void YawTurnsRightPitchLooksDownAndEulerRoundTrips()
    {
        Near(Vector3.UnitX, Mathx.Rotate(Mathx.Euler(0, 90, 0), Vector3.UnitZ));
        Near(-Vector3.UnitY, Mathx.Rotate(Mathx.Euler(90, 0, 0), Vector3.UnitZ));
        // Roll first, then pitch, then yaw.
        var q = Mathx.Euler(30, 60, 10);
        // The rightmost factor acts first, so the roll stands last; another order gives another
        // rotation.
        var manual = Mathx.Euler(0, 60, 0) * Mathx.Euler(30, 0, 0) * Mathx.Euler(0, 0, 10);
        Assert.True(Mathx.Angle(q, manual) < 0.01f);
        Near(new Vector3(30, 60, 10), Mathx.ToEuler(q));
        // A negative pitch comes back a full turn higher: -10 reads as 350.
        Near(new Vector3(350, 200, 0), Mathx.ToEuler(Mathx.Euler(-10, 200, 0)));
    }

    [Fact]
    public void ChildFollowsParentAndConvertsPointsBothWays()
    {
        var world = new World();
        var parent = world.CreateObject("p").transform;
        var child = world.CreateObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Mathx.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        // Scale, then rotation, then position: (0, 0, 2) doubles to (0, 0, 4), the yaw turns that
        // to (4, 0, 0), and the parent's position makes it (14, 0, 0).
        Near(new Vector3(14, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(-Vector3.UnitZ, child.right);
        var p = new Vector3(1, 2, 3);
        Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
        Near(p, parent.InverseTransformDirection(parent.TransformDirection(p)));

        // True keeps the world pose, so the local pose has to take over what the parent
        // contributed.
        child.SetParent(null, true);
        Near(new Vector3(14, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var world = new World();
        var t = world.CreateObject("cam").transform;
        t.position = new Vector3(1, 1, 1);
        // The target is straight behind the starting direction. Many half turns lead there, but
        // only the one that keeps Y up passes.
        t.LookAt(new Vector3(1, 1, -5));
        Near(-Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
        t.LookAt(new Vector3(4, 5, 1));
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.forward);
    }

    [Fact]
    public void A_parent_moved_again_after_its_own_pose_was_read_still_moves_its_deep_children_and_their_colliders()
    {
        var world = new World();
        var root = world.CreateObject("root").transform;
        var middle = world.CreateObject("middle", root).transform;
        var leaf = world.CreateObject("leaf", middle).transform;
        var box = leaf.sceneObject.AddComponent<BoxCollider>();
        box.size = Vector3.One;
        leaf.localPosition = new Vector3(0, 0, 2);
        Near(new Vector3(0, 0, 2), leaf.position);
        // The unit box spans z 1.5 to 2.5, so the ray meets it after 6.5 units.
        Assert.True(world.physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, 20f));

        // Moved, its own pose read (which leaves the children to be worked out later), then turned.
        root.position = new Vector3(10, 0, 0);
        // Keep this read: the turn that follows must reach the leaf although only the root was
        // read since the move.
        Near(new Vector3(10, 0, 0), root.position);
        root.rotation = Mathx.Euler(0, 90, 0);

        Near(new Vector3(12, 0, 0), leaf.position);
        Assert.False(world.physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, 20f));
        Assert.True(world.physics.Raycast(new Vector3(12, 5, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(box, hit.collider);

        // A middle node read in between, then the root moved once more.
        Near(new Vector3(10, 0, 0), middle.position);
        root.position = new Vector3(-10, 0, 0);
        // The root is still turned, so the leaf's offset of 2 lies along X: -10 + 2 = -8.
        Near(new Vector3(-8, 0, 0), leaf.position);
        Assert.True(world.physics.Raycast(new Vector3(-8, 5, 0), -Vector3.UnitY, out _, 20f));
    }
    // A transform set again to the pose it has is not a move: its children and what caches their world
    // pose keep what they worked out; any real change, however small, still moves them.
    [Fact]
    public void A_pose_set_again_to_what_it_is_moves_nothing_and_any_change_still_moves_the_children()
    {
        var world = new World();
        var root = world.CreateObject("root").transform;
        var leaf = world.CreateObject("leaf", root).transform;
        leaf.localPosition = new Vector3(0, 0, 2);
        root.SetPositionAndRotation(new Vector3(1, 2, 3), Mathx.Euler(0, 90, 0));
        Near(new Vector3(3, 2, 3), leaf.position);
        // Versions are taken after the leaf's pose was read, so working that pose out cannot be
        // mistaken for a move later.
        var seen = (root.Version, leaf.Version);

        root.position = root.position;
        root.rotation = root.rotation;
        root.localScale = Vector3.One;
        leaf.localPosition = new Vector3(0, 0, 2);
        Assert.Equal(seen, (root.Version, leaf.Version));

        // The leaf sits 2 out on the root's z axis, so these move it by 0.001, about 0.0035 and
        // 0.002. Scaling x alone would not move it and would fail the position check.
        Action[] changes = [() => root.position += new Vector3(0, 1e-3f, 0), () => root.localRotation = Mathx.Euler(0, 90.1f, 0), () => root.localScale = new Vector3(1, 1, 1.001f)];
        foreach (var change in changes)
        {
            var before = leaf.Version;
            var at = leaf.position;
            change();
            Assert.NotEqual(before, leaf.Version);
            Assert.NotEqual(at, leaf.position);
        }
    }
}
