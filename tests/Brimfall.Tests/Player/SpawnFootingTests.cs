/*
 * Loads each map into a fresh movement rig and tries every point of both spawn lists twice,
 * pushing the stick right and then left for half a second after the player has settled. Points
 * that let the player go neither way are gathered, so one failure names all of a map's bad points.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Tests.Content;

namespace Brimfall.Tests.Player;

/// <summary>The game's player set down on every spawn point of every map, as a respawn does.</summary>
public class SpawnFootingTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    public static TheoryData<string> Maps() => new(MapLoader.LoadAll().Select(m => m.name));

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_player_on_any_spawn_point_lands_and_can_walk_off_it_sideways(string name)
    {
        var rig = new MovementRig();
        ContentScenes.Register(rig.World, fixture.Content);
        Assert.True(rig.World.LoadScene(name));
        rig.Step();
        var refs = rig.World.Find(MapNames.ReferencePoints)!.transform;
        var stuck = new List<string>();
        foreach (var list in new[] { MapNames.SpawnPoints, MapNames.SpawnPointsNormal })
        {
            foreach (var point in refs.Find(list)!.Children)
            {
                var moved = new List<float>();
                foreach (var side in new[] { 1f, -1f })
                {
                    rig.Spawn(point.position, point.eulerAngles.Y);
                    rig.Settle();
                    var start = rig.Position;
                    rig.Stick(side, 0f);
                    rig.RunFor(0.5f);
                    rig.Stick(0f, 0f);
                    var d = rig.Position - start;
                    moved.Add(new Vector2(d.X, d.Z).Length());
                    // Removed before the next try, so the left push starts from the point itself
                    // with no earlier body in the way.
                    rig.World.DestroyImmediate(rig.Player);
                }
                // One free side is enough: 0.00 right and 1.20 left passes, as beside a wall.
                if (moved.Max() < 0.5f)
                    stuck.Add($"{point.sceneObject.name} at {point.position}: {moved[0]:0.00} right, {moved[1]:0.00} left");
            }
        }
        Assert.True(stuck.Count == 0, "stuck on spawn:\n" + string.Join("\n", stuck));
    }
}
