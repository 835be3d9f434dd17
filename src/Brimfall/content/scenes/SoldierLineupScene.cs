using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// "MAP Lineup" scenes: the map with a soldier of each team standing 10, 20 and 30 m from the camera
/// on a clear line of sight, the teams swapping sides at each distance, so one picture shows how well
/// both read at fighting range in that map's light and weather.
/// </summary>
public static class SoldierLineupScene
{
    /// <summary>Distances of the pairs from the camera, in metres.</summary>
    public static readonly float[] Distances = [10f, 20f, 30f];

    /// <summary>Sideways offset of each soldier from the line of sight, in metres.</summary>
    public const float Spread = 1.4f;

    private const float EyeHeight = 1.6f;

    /// <summary>The scene name of a map's lineup.</summary>
    public static string NameFor(string map) => map + " Lineup";

    public static void Register(World world, IEnumerable<MapData> maps, ContentLibrary content) =>
        RegisterPerMap(world, maps, NameFor, (w, m) => Build(w, m, content));

    /// <summary>Registers one scene per map under the name <paramref name="nameFor"/> gives it.</summary>
    public static void RegisterPerMap(World world, IEnumerable<MapData> maps, Func<string, string> nameFor, Action<World, MapData> build)
    {
        foreach (var map in maps)
        {
            var m = map;
            world.Scenes.Register(-1, nameFor(m.name), w => build(w, m));
        }
    }

    /// <summary>
    /// Builds the map and puts its camera at eye height on the clear view, looking along it (pitched up by
    /// <paramref name="pitch"/> degrees when negative); null when the map has no camera.
    /// </summary>
    public static (SceneObject camera, Vector3 from, float yaw, Vector3 ahead, Vector3 right)? OpenView(World world, MapData map, ContentLibrary content, float pitch = 0f)
    {
        MapBuilder.Build(world, map, content);
        var (from, yaw) = ClearView(map);
        var camera = world.Find(MapNames.WelcomeCamera);
        if (camera == null)
        {
            return null;
        }
        var ahead = Mathx.Rotate(Mathx.Euler(0, yaw, 0), Vector3.UnitZ);
        camera.transform.position = from + new Vector3(0, EyeHeight, 0);
        camera.transform.rotation = Mathx.Euler(pitch, yaw, 0);
        return (camera, from, yaw, ahead, Vector3.Cross(Vector3.UnitY, ahead));
    }

    public static void Build(World world, MapData map, ContentLibrary content)
    {
        if (OpenView(world, map, content) is not { } view)
        {
            return;
        }
        var (_, from, yaw, ahead, right) = view;
        // The picture shows the map's steady light: a lightning strike would light the yard for a moment,
        // early or late in the run depending on how fast the frames come.
        world.Find("Lightning")?.SetActive(false);
        for (var i = 0; i < Distances.Length; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var centre = from + ahead * Distances[i];
            // Each soldier turns a little off the camera, as someone crossing the view would.
            SoldierPreviewScene.Soldier(world, centre - right * Spread * side, yaw + 160f, true, "M4A1");
            SoldierPreviewScene.Soldier(world, centre + right * Spread * side, yaw + 200f, false, "AK47");
        }
    }

    /// <summary>
    /// The first spawn point and heading (in steps of 10 degrees) with nothing solid on the lines to
    /// every soldier of the lineup and beside them, from the knees to the head.
    /// </summary>
    public static (Vector3 from, float yaw) ClearView(MapData map)
    {
        var solids = MapGeometry.Solids(map);
        var r = map.referencePoints;
        foreach (var spot in r.spawnA.Concat(r.spawnB))
        {
            var from = MapGeometry.Vec(spot);
            for (var yaw = 0f; yaw < 360f; yaw += 10f)
            {
                if (Clear(solids, from, yaw))
                {
                    return (from, yaw);
                }
            }
        }
        return (MapGeometry.Vec(r.spawnA[0]), r.spawnA[0].Length > 3 ? r.spawnA[0][3] : 0f);
    }

    private static bool Clear(List<SolidBox> solids, Vector3 from, float yaw)
    {
        var ahead = Mathx.Rotate(Mathx.Euler(0, yaw, 0), Vector3.UnitZ);
        var right = Vector3.Cross(Vector3.UnitY, ahead);
        var eye = from + new Vector3(0, EyeHeight, 0);
        foreach (var d in Distances)
        {
            // The soldiers' places and a lane half again as wide on each side, so nothing frames the view.
            foreach (var side in new[] { -2.5f, -1f, 1f, 2.5f })
            {
                var foot = from + ahead * d + right * Spread * side;
                // Standing ground: something solid just under the feet and nothing in the body's space.
                if (!solids.Any(s => s.Contains(foot - new Vector3(0, 0.05f, 0))))
                {
                    return false;
                }
                foreach (var h in new[] { 0.5f, 1.1f, 1.7f })
                {
                    var target = foot + new Vector3(0, h, 0);
                    var length = Vector3.Distance(eye, target);
                    for (var t = 0.5f; t <= length + 0.4f; t += 0.25f)
                    {
                        var p = Vector3.Lerp(eye, target, MathF.Min(t / length, 1f));
                        if (solids.Any(s => s.Contains(p)))
                        {
                            return false;
                        }
                    }
                }
            }
        }
        return true;
    }
}
