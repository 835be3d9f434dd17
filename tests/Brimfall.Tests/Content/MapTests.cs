/*
 * Checks the shipped map files as loaded data, as a built world and as walkable space on a grid.
 * Tests that need a valid map go through LoadMap, which fails with the loader's own log lines if
 * the file is rejected. The rejection test instead damages a parsed copy of Dunehold.json, writes
 * it to a temporary directory and expects null and a matching log line. Per-file tests take their
 * cases from the map directory, so a newly added .json file is covered without a change here.
 */
using System.Text.Json.Nodes;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Tests.Content;

public class MapTests
{
    /// <summary>
    /// Bare file names keep the case names short, and LoadMap adds the directory again. Ordinal
    /// sorting gives the same case order whatever order the file system lists them in.
    /// </summary>
    public static TheoryData<string> MapFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(MapLoader.DefaultDirectory, "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }
        return data;
    }

    /// <summary>
    /// The loader answers a bad file with null and a log line, so the log is captured to put the
    /// reason into the failure message.
    /// </summary>
    private static MapData LoadMap(string file)
    {
        using var log = Log.Capture();
        var map = MapLoader.Load(Path.Combine(MapLoader.DefaultDirectory, file));
        Assert.True(map != null, string.Join("\n", log.Lines));
        return map;
    }

    [Fact]
    public void At_least_three_maps_ship_with_distinct_names()
    {
        var maps = MapLoader.LoadAll();
        Assert.True(maps.Count >= 3, $"only {maps.Count} maps");
        Assert.Equal(maps.Count, maps.Select(m => m.name).Distinct().Count());
        Assert.Contains(maps, m => m.weather.lightning);
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void A_built_map_has_every_reference_point_tag_and_spawn_list(string file)
    {
        var map = LoadMap(file);
        var world = new World(randomSeed: 3);
        world.Scenes.Register(-1, map.name, w => MapBuilder.Build(w, map));
        Assert.True(world.LoadScene(map.name));
        world.Tick(0.02f);

        var root = world.Find(MapNames.ReferencePoints);
        Assert.NotNull(root);
        Assert.NotNull(root.transform.Find(MapNames.WelcomeCamera));
        Assert.True(root.transform.Find(MapNames.Grenades)!.childCount >= 2);

        // The lobby's rules: "SpawnPoints" children by prefix, "SpawnPointsNormal" once per matching prefix.
        var spawns = root.transform.Find(MapNames.SpawnPoints)!.Children.Select(c => c.sceneObject.name).ToList();
        var teamA = spawns.Count(n => n.StartsWith("TeamASpawn", StringComparison.Ordinal));
        var teamB = spawns.Count(n => n.StartsWith("TeamBSpawn", StringComparison.Ordinal));
        // Fails if a child carries neither prefix.
        Assert.Equal(spawns.Count, teamA + teamB);
        Assert.True(teamA >= 8 && teamB >= 8, $"{teamA} + {teamB} spawn points");

        var normal = root.transform.Find(MapNames.SpawnPointsNormal)!.Children.Select(c => c.sceneObject.name).ToList();
        foreach (var team in new[] { "A", "B" })
        {
            var prefixes = Enumerable.Range(1, 8).Select(i => $"Team{team}Normal{i}").ToArray();
            // Counts prefix matches, not names: a ninth point called TeamANormal10 also starts
            // with TeamANormal1 and would make the sum 9. The check for exact names below catches
            // the opposite case, where a doubled TeamANormal1 hides a missing TeamANormal8 and the
            // sum is still 8.
            var matches = normal.Sum(n => prefixes.Count(p => n.StartsWith(p, StringComparison.Ordinal)));
            Assert.Equal(8, matches);
            Assert.All(prefixes, p => Assert.Contains(p, normal));
        }

        Assert.NotEmpty(world.FindObjectsWithTag("Ladder"));
        // A ladder without the script also yields null here, so one check covers both the
        // component and its field.
        Assert.All(world.FindObjectsWithTag("Ladder"), l => Assert.NotNull(l.GetComponent<LadderScript>()?.thisT));
        Assert.NotEmpty(world.FindObjectsWithTag("Sea"));
        Assert.Single(world.FindObjectsWithTag("A"));
        Assert.Single(world.FindObjectsWithTag("B"));
        Assert.NotEmpty(world.FindObjectsWithTag("Metal"));
        Assert.NotEmpty(world.FindObjectsWithTag("Walo"));
        Assert.NotNull(world.Find(MapNames.FlashAudio));
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void Both_teams_can_walk_to_both_sites_and_every_spawn_point(string file)
    {
        var map = LoadMap(file);
        var grid = new WalkGrid(map);
        var r = map.referencePoints;
        var sites = map.pieces.Where(p => p.kind == "site").ToDictionary(p => p.name, MapGeometry.Volume);
        var from = grid.ReachableFrom(MapGeometry.Vec(r.normalB[0]));
        // Guards the checks below, which reuse this one search: from a closed-in start, each of
        // them would fail and hide the real cause.
        Assert.True(from.Count > 1000, "the attackers' spawn is boxed in");

        foreach (var (name, volume) in sites)
        {
            Assert.True(grid.Reaches(from, volume), $"site {name} cannot be reached from team B's spawn");
            Assert.True(grid.Reaches(grid.ReachableFrom(MapGeometry.Vec(r.normalA[0])), volume),
                $"site {name} cannot be reached from team A's spawn");
        }
        foreach (var p in r.normalA.Concat(r.normalB).Concat(r.spawnA).Concat(r.spawnB).Concat(r.grenades))
        {
            Assert.True(grid.Reaches(from, MapGeometry.Vec(p)), $"[{string.Join(", ", p)}] is cut off");
        }
        // The bases are apart: a bomb round starts with the teams out of each other's reach.
        var a = r.normalA.Select(MapGeometry.Vec).Aggregate((x, y) => x + y) / 8f;
        // Dividing by 8 gives the mean position only because a side has exactly eight normal
        // points; the loader rejects a file with seven.
        var b = r.normalB.Select(MapGeometry.Vec).Aggregate((x, y) => x + y) / 8f;
        Assert.True(System.Numerics.Vector3.Distance(a, b) > 40f);
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void The_ladder_leads_somewhere_walking_does_not(string file)
    {
        var map = LoadMap(file);
        var withLadders = new WalkGrid(map);
        // Loaded a second time because RemoveAll changes the piece list in place, and the first
        // map must keep its ladders.
        var copy = LoadMap(file);
        copy.pieces.RemoveAll(p => p.kind == "ladder");
        var withoutLadders = new WalkGrid(copy);
        var start = MapGeometry.Vec(map.referencePoints.normalA[0]);
        // A strictly larger count proves that at least one place is reached only with the ladders
        // present.
        Assert.True(withLadders.ReachableFrom(start).Count > withoutLadders.ReachableFrom(start).Count);
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void Every_lamp_hangs_from_or_stands_on_something_solid(string file)
    {
        var map = LoadMap(file);
        Assert.Empty(FloatingLamps(map));
    }

    [Fact]
    public void A_lamp_left_in_the_air_is_found()
    {
        // A post taken away from under a lamp leaves its glass, cap and base touching nothing solid.
        var map = LoadMap("Dunehold.json");
        map.pieces.RemoveAll(p => p.name == "Canal Lamp Post");
        // The cap and base lose their support too, but only glowing boxes are reported, so the
        // glass stands alone in the list.
        Assert.Equal(["Canal Lamp Glass"], FloatingLamps(map));
    }

    // Glowing boxes not joined through touching boxes to one with a collider (the ground, a wall, a post).
    private static List<string> FloatingLamps(MapData map)
    {
        // Other kinds take no part, so a lamp that touches only a ladder, for example, counts as
        // floating.
        var boxes = map.pieces.Where(p => p.kind is "box" or "stairs" or "ramp").ToList();
        var bounds = boxes.Select(p =>
        {
            // The axis-aligned box around the piece's turned volume.
            var v = MapGeometry.Volume(p);
            // Sums the absolute values of the turned half-axes, which gives the half-size of the
            // enclosing box. Half extents (2, 1, 0.5) turned 90 degrees about Y give (0.5, 1, 2).
            var reach = System.Numerics.Vector3.Zero;
            foreach (var axis in new[] { System.Numerics.Vector3.UnitX * v.halfExtents.X, System.Numerics.Vector3.UnitY * v.halfExtents.Y, System.Numerics.Vector3.UnitZ * v.halfExtents.Z })
            {
                reach += System.Numerics.Vector3.Abs(Mathx.Rotate(v.rotation, axis));
            }
            return (Min: v.center - reach, Max: v.center + reach);
        }).ToList();
        // Boxes touch when their ranges meet on all three axes, with 0.02 of slack for small gaps:
        // an edge at 1.00 touches one at 1.01 but not one at 1.03.
        bool Touch(int a, int b) =>
            bounds[a].Min.X <= bounds[b].Max.X + 0.02f && bounds[b].Min.X <= bounds[a].Max.X + 0.02f
            && bounds[a].Min.Y <= bounds[b].Max.Y + 0.02f && bounds[b].Min.Y <= bounds[a].Max.Y + 0.02f
            && bounds[a].Min.Z <= bounds[b].Max.Z + 0.02f && bounds[b].Min.Z <= bounds[a].Max.Z + 0.02f;
        var floating = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        {
            if (!(map.materials.TryGetValue(boxes[i].material, out var m) && m.emissive))
            {
                continue;
            }
            var seen = new HashSet<int> { i };
            var queue = new Queue<int>([i]);
            var held = false;
            while (queue.Count > 0 && !held)
            {
                var at = queue.Dequeue();
                // The search spreads from the lamp through touching boxes and ends at the first
                // one with a collider. A glowing box with its own collider is held at once; a lamp
                // floats only if its whole touching group has none.
                held = !boxes[at].noCollider;
                for (var j = 0; j < boxes.Count && !held; j++)
                {
                    if (!seen.Contains(j) && Touch(at, j))
                    {
                        seen.Add(j);
                        queue.Enqueue(j);
                    }
                }
            }
            if (!held)
            {
                floating.Add(boxes[i].name);
            }
        }
        return floating;
    }

    // Each case breaks one thing in a real map file.
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "not json", "not valid JSON" },
        { "name", "differs from the file name" },
        { "no ladder", "has no ladder" },
        { "no site B", "has no single bomb site B" },
        { "unknown material", "unknown material" },
        { "spawn in the air", "TeamANormal1 does not stand on ground" },
        { "spawn in a wall", "is blocked by a solid piece" },
        { "seven normal spawns", "needs exactly 8 TeamBNormal points" },
        { "bad colour", "is not a #RRGGBB colour" },
        { "null piece position", "needs pos and rot of 3 numbers" },
    };

    /// <summary>
    /// The damage name selects the switch case, and expected is a fragment of the log line. A name
    /// without a case would write the map out undamaged, and the test would then fail on the null
    /// check.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_map_file_is_rejected_with_a_clear_log_line(string damage, string expected)
    {
        var file = Path.Combine(MapLoader.DefaultDirectory, "Dunehold.json");
        var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var pieces = node["pieces"]!.AsArray();
        var rp = node["referencePoints"]!;
        var text = "";
        switch (damage)
        {
            case "not json": text = "{ \"name\": \"Dunehold\", "; break;
            case "name": node["name"] = "Other"; break;
            case "no ladder": Remove(pieces, p => (string?)p!["kind"] == "ladder"); break;
            case "no site B": Remove(pieces, p => (string?)p!["kind"] == "site" && (string?)p["name"] == "B"); break;
            case "unknown material": pieces.First(p => (string?)p!["kind"] == "box")!["material"] = "marble"; break;
            case "spawn in the air": rp["normalA"]![0]![1] = 30; break;
            // Relies on a solid piece standing at this position in Dunehold, so moving that piece
            // means choosing a new position here.
            case "spawn in a wall": rp["spawnB"]![0] = new JsonArray(49, 0, 0, 0); break;
            case "seven normal spawns": rp["normalB"]!.AsArray().RemoveAt(0); break;
            case "bad colour": node["sky"]!["zenith"] = "blue"; break;
            case "null piece position": pieces[0]!["pos"] = null; break;
        }
        if (text.Length == 0)
        {
            text = node.ToJsonString();
        }
        var dir = Directory.CreateTempSubdirectory("brimfall-map-");
        try
        {
            // Keeps the real file name, since the loader compares it with the map's name; another
            // name could get each case rejected for the wrong reason.
            var path = Path.Combine(dir.FullName, "Dunehold.json");
            File.WriteAllText(path, text);
            using var log = Log.Capture();
            Assert.Null(MapLoader.Load(path));
            Assert.Contains(log.Lines, l => l.Contains("Map file Dunehold.json rejected:", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
            Assert.Empty(MapLoader.LoadAll(dir.FullName));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_missing_map_file_is_logged_not_thrown()
    {
        using var log = Log.Capture();
        Assert.Null(MapLoader.Load(Path.Combine(Path.GetTempPath(), "brimfall-no-such-map.json")));
        Assert.True(log.Contains("Map file brimfall-no-such-map.json rejected: cannot be read"));
    }

    private static void Remove(JsonArray array, Func<JsonNode?, bool> match)
    {
        // Runs backwards because RemoveAt shifts later items down. Going forwards, removing item 0
        // of two adjacent ladders would move the second to 0 while the index went on to 1,
        // skipping it.
        for (var i = array.Count - 1; i >= 0; i--)
        {
            if (match(array[i]))
            {
                array.RemoveAt(i);
            }
        }
    }
}
