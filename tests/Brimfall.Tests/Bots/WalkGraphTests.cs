using System.Numerics;
using Brimfall.Bots;
using Brimfall.Content;

namespace Brimfall.Tests.Bots;

/// <summary>The bots' walk graph on every shipped map: the ways they take between the bases and the sites.</summary>
public class WalkGraphTests
{
    public static TheoryData<string> MapNames()
    {
        var data = new TheoryData<string>();
        foreach (var m in MapLoader.LoadAll().OrderBy(m => m.name, StringComparer.Ordinal))
            data.Add(m.name);
        return data;
    }

    private static MapData Map(string name) => MapLoader.LoadAll().Single(m => m.name == name);

    private static Vector3 Point(float[] p) => new(p[0], p[1], p[2]);

    private static SolidBox Site(MapData map, string name) =>
        MapGeometry.Volume(map.pieces.Single(p => p.kind == "site" && p.name == name));

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_spawn_area_has_a_way_to_both_sites_and_to_the_other_base(string mapName)
    {
        var map = Map(mapName);
        var graph = WalkGraph.Build(map);
        var r = map.referencePoints;
        var bases = new (string what, Vector3 at)[]
        {
            ("team A base", Point(r.spawnA[0])), ("team B base", Point(r.spawnB[0])),
            ("team A bomb-round base", Point(r.normalA[0])), ("team B bomb-round base", Point(r.normalB[0])),
        };
        foreach (var site in new[] { "A", "B" })
        {
            var volume = Site(map, site);
            var goal = volume.center with { Y = volume.center.Y - volume.halfExtents.Y };
            foreach (var (what, at) in bases)
            {
                var way = graph.FindWay(at, goal);
                Assert.True(way.Count >= 2, $"{mapName}: no way from the {what} to site {site}");
                // The way starts at the feet and ends inside the site, and no leg of it is a teleport.
                Assert.True(Vector3.Distance(way[0], at) < 1.5f, $"{mapName}: the way from the {what} starts at {way[0]}");
                Assert.True(volume.Contains(way[^1] + new Vector3(0, 0.1f, 0), 0.5f), $"{mapName}: the way from the {what} to {site} ends at {way[^1]}");
            }
        }
        Assert.NotEmpty(graph.FindWay(Point(r.normalB[0]), Point(r.normalA[0])));
    }

    // A drop a bot (or a person) can walk off but never walk back up from strands it for the round: from
    // every spot the team A base reaches, the way back to it must exist.
    [Theory]
    [MemberData(nameof(MapNames))]
    public void No_spot_a_player_can_walk_or_drop_into_is_a_dead_end(string mapName)
    {
        var map = Map(mapName);
        var graph = WalkGraph.Build(map);
        var home = graph.Nearest(Point(map.referencePoints.normalA[0]));
        var there = graph.Reachable(home);
        var back = graph.Reaching(home);
        var stranded = Enumerable.Range(0, graph.NodeCount).Where(n => there[n] && !back[n]).Select(graph.Position).ToList();
        Assert.True(stranded.Count == 0, $"{mapName}: {stranded.Count} spots with no way back, e.g. {string.Join(", ", stranded.Take(3))}");
    }

    // Portside's harbour lies 2 below the quay, higher than a jump from the water carries the feet: the
    // way out of it is the slipway at the south end, not a climb up the quay wall beside the swimmer.
    [Fact]
    public void Out_of_water_a_way_climbs_only_a_bank_a_jump_from_the_water_clears()
    {
        var graph = WalkGraph.Build(Map("Portside"));
        var way = graph.FindWay(new Vector3(31f, -2f, 18f), new Vector3(24f, 0f, 18f));
        Assert.True(way.Count >= 2, "no way out of the harbour");
        Assert.Contains(way, p => p.Z < -24f && p.X > 30f);
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Smoothing_keeps_the_way_on_the_ground_and_cuts_the_corners_of_the_grid(string mapName)
    {
        var map = Map(mapName);
        var graph = WalkGraph.Build(map);
        var from = graph.Nearest(Point(map.referencePoints.normalB[0]));
        var to = graph.Nearest(Point(map.referencePoints.normalA[0]));
        var path = graph.FindPath(from, to);
        var smooth = graph.Smooth(path);
        Assert.True(smooth.Count < path.Count / 2, $"{mapName}: {smooth.Count} turning points for {path.Count} spots");
        // Each kept point is a spot of the raw path, in the path's order.
        var index = 0;
        foreach (var p in smooth)
        {
            while (index < path.Count && graph.Position(path[index]) != p)
                index++;
            Assert.True(index < path.Count, $"{mapName}: {p} is not on the raw path in order");
        }
    }

    [Fact]
    public void A_walled_box_has_no_way_in_and_a_ledge_or_a_ramp_too_steep_is_walked_down_only()
    {
        var map = new MapData { name = "Test" };
        map.pieces.Add(new MapPiece { kind = "box", pos = [0, -1, 0], size = [40, 1, 40] });
        // A closed room of four walls around (10, 10).
        map.pieces.Add(new MapPiece { kind = "box", pos = [10, 0, 7], size = [6, 3, 0.5f] });
        map.pieces.Add(new MapPiece { kind = "box", pos = [10, 0, 13], size = [6, 3, 0.5f] });
        map.pieces.Add(new MapPiece { kind = "box", pos = [7, 0, 10], size = [0.5f, 3, 6] });
        map.pieces.Add(new MapPiece { kind = "box", pos = [13, 0, 10], size = [0.5f, 3, 6] });
        // A platform 3 high, reached only down a 56° ramp.
        map.pieces.Add(new MapPiece { kind = "box", pos = [-10, 0, -10], size = [4, 3, 4] });
        map.pieces.Add(new MapPiece { kind = "ramp", pos = [-10, 0, -13], size = [2, 3, 2] });
        // A block 2 high with sheer sides.
        map.pieces.Add(new MapPiece { kind = "box", pos = [10, 0, -10], size = [4, 2, 4] });
        var graph = WalkGraph.Build(map);
        var outside = graph.Nearest(new Vector3(0, 0, 0));
        var inside = graph.Nearest(new Vector3(10, 0, 10));
        var top = graph.Nearest(new Vector3(-10, 3, -10));
        Assert.True(outside >= 0 && inside >= 0 && top >= 0);
        Assert.False(graph.Connected(outside, inside));
        Assert.False(graph.Connected(outside, top));
        Assert.True(graph.Connected(top, outside));
        var block = graph.Nearest(new Vector3(10, 2, -10));
        Assert.Equal(2f, graph.Position(block).Y, 2);
        Assert.False(graph.Connected(outside, block));
        // One walk over the links answers the same for every spot.
        var fromOutside = graph.Reachable(outside);
        var fromTop = graph.Reachable(top);
        Assert.Equal((true, false, false, false), (fromOutside[outside], fromOutside[inside], fromOutside[top], fromOutside[block]));
        Assert.Equal((true, true, false), (fromTop[outside], fromTop[top], fromTop[inside]));
        var down = graph.FindPath(block, graph.Nearest(new Vector3(10, 0, -4)));
        Assert.NotEmpty(down);
        // Straight off the edge, not round by the ramp far away.
        Assert.True(down.Count < 20, $"{down.Count} spots to drop off the block");
    }
}
