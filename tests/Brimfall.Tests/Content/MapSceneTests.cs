using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Tests.Content;

public class MapSceneTests : IClassFixture<ContentFixture>
{
    private readonly ContentLibrary content;

    public MapSceneTests(ContentFixture fixture) => content = fixture.Content;

    public static TheoryData<string> Maps() => new(MapLoader.LoadAll().Select(m => m.name));

    private World Load(string name)
    {
        var world = new World(randomSeed: 11);
        ContentScenes.Register(world, content);
        Assert.True(world.LoadScene(name));
        world.Tick(0.02f);
        return world;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_loaded_map_is_solid_under_every_spawn_point_and_drawn_in_few_batches(string name)
    {
        var world = Load(name);
        var map = content.Map(name)!;
        foreach (var p in map.referencePoints.spawnA.Concat(map.referencePoints.normalB))
        {
            var feet = MapGeometry.Vec(p);
            Assert.True(world.physics.Raycast(feet + new Vector3(0, 1f, 0), -Vector3.UnitY, out var hit, 3f, queryTriggerInteraction: QueryTriggerInteraction.Ignore), $"nothing under [{string.Join(", ", p)}]");
            Assert.InRange(hit.point.Y, feet.Y - 0.05f, feet.Y + 0.05f);
        }
        var level = world.Find(MapNames.Level)!;
        var batch = level.transform.Find("Static Batch");
        Assert.NotNull(batch);
        // Materials and lamps, not pieces, decide the draw calls: a material's surfaces merge where no lamp
        // reaches them and around each lamp (or pair of lamps) that does.
        var lamps = world.FindObjectsOfType<Light>(true).Count(l => l.type == LightType.Point);
        Assert.True(batch.childCount <= (map.materials.Count + 2) * (lamps + 1), $"{batch.childCount} batches for {map.materials.Count} materials and {lamps} lamps");
        var camera = world.Find(MapNames.WelcomeCamera)!.GetComponent<Camera>();
        Assert.NotNull(camera);
        Assert.Same(camera, Camera.FindMain(world));
        Assert.NotNull(world.FindObjectOfType<Light>());
    }

    // How far a fresh spawn must see ahead, at the chest and at the eyes, before a solid thing.
    private const float ClearView = 8f;

    // The turns off a spawn's heading, in degrees, that must also see that far.
    private static readonly float[] ViewFan = [-5f, 0f, 5f];

    // How far a fresh spawn's heading may turn away from the line from its side's base to the other's.
    private const float MostOffEnemySide = 70f;

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_spawn_point_looks_into_the_map_towards_the_other_side_not_into_a_wall(string name)
    {
        var world = Load(name);
        var refs = world.Find(MapNames.ReferencePoints)!.transform;
        var normal = refs.Find(MapNames.SpawnPointsNormal)!.Children.ToList();
        Vector3 Base(string prefix)
        {
            var points = normal.Where(t => t.sceneObject.name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            return points.Aggregate(Vector3.Zero, (sum, t) => sum + t.position) / points.Count;
        }
        var baseA = Base(MapNames.TeamANormal);
        var baseB = Base(MapNames.TeamBNormal);
        var blocked = new List<string>();
        foreach (var list in new[] { MapNames.SpawnPoints, MapNames.SpawnPointsNormal })
        {
            foreach (var point in refs.Find(list)!.Children)
            {
                var teamA = point.sceneObject.name.StartsWith(MapNames.TeamASpawn, StringComparison.Ordinal)
                    || point.sceneObject.name.StartsWith(MapNames.TeamANormal, StringComparison.Ordinal);
                var towards = teamA ? baseB - baseA : baseA - baseB;
                towards.Y = 0;
                var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(towards), point.forward), -1f, 1f)) * 180f / MathF.PI;
                if (off > MostOffEnemySide)
                {
                    blocked.Add($"{point.sceneObject.name} at {point.position} faces {off:0} degrees away from the other side");
                }
                // Straight ahead and a small turn to each side, so no wall or crate fills half the first view.
                var seen = false;
                foreach (var turn in ViewFan)
                {
                    var look = Mathx.Rotate(Mathx.Euler(0, turn, 0), point.forward);
                    foreach (var height in new[] { 1.0f, 1.6f })
                    {
                        if (!seen && world.physics.Raycast(point.position + new Vector3(0, height, 0), look, out var hit, ClearView, queryTriggerInteraction: QueryTriggerInteraction.Ignore))
                        {
                            blocked.Add($"{point.sceneObject.name} at {point.position} faces '{hit.collider.sceneObject.name}' {hit.distance:0.0} ahead at height {height}, {turn:0} degrees off its heading");
                            seen = true;
                        }
                    }
                }
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Bullets_stop_on_walls_and_triggers_carry_their_tags(string name)
    {
        var world = Load(name);
        var site = world.FindWithTag("A")!;
        var trigger = site.GetComponent<BoxCollider>()!;
        Assert.True(trigger.isTrigger);
        var sea = world.FindWithTag("Sea")!;
        Assert.True(sea.GetComponent<BoxCollider>()!.isTrigger);
        // A ray cast from high above the middle of the map comes down on something solid.
        Assert.True(world.physics.Raycast(new Vector3(0, 60, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.False(hit.collider.isTrigger && hit.collider.CompareTag("A"));
    }

    [Fact]
    public void The_storm_strikes_after_a_random_delay_and_the_light_goes_out_again()
    {
        var world = Load("Portside");
        world.Tick(0.02f);
        var storm = world.FindObjectOfType<LightningStorm>()!;
        var baseAmbient = world.renderSettings.ambientLight;
        var flash = storm.transform.Find("Lightning Flash")!.sceneObject.GetComponent<Light>()!;
        var brightest = 0f;
        for (var i = 0; i < 20 * 40; i++)
        {
            world.Tick(0.05f);
            brightest = MathF.Max(brightest, flash.intensity);
        }
        Assert.InRange(storm.strikes, 2, 40 / 5 + 1);
        Assert.InRange(brightest, storm.weather.minIntensity * 0.4f, storm.weather.maxIntensity);
        // Run on past the last strike's flicker without another strike.
        storm.nextStrike = world.time.time + 100f;
        for (var i = 0; i < 40; i++)
        {
            world.Tick(0.05f);
        }
        Assert.Equal(0f, flash.intensity);
        Assert.Equal(baseAmbient, world.renderSettings.ambientLight);
    }
}
