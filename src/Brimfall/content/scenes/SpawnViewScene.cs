using System.Globalization;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// "MAP POINT" scenes, e.g. "Dunehold TeamBSpawn9": the map seen with a player's eyes from one of its
/// spawn points, facing the point's heading, so a map author can look at the first view of every spawn.
/// </summary>
public static class SpawnViewScene
{
    private const float EyeHeight = 1.6f;

    /// <summary>The scene name of the view from one spawn point of a map.</summary>
    public static string NameFor(string map, string point) => map + " " + point;

    public static void Register(World world, IEnumerable<MapData> maps, ContentLibrary content)
    {
        foreach (var map in maps)
        {
            var m = map;
            var r = m.referencePoints;
            foreach (var (prefix, points) in new[]
            {
                (MapNames.TeamASpawn, r.spawnA), (MapNames.TeamBSpawn, r.spawnB),
                (MapNames.TeamANormal, r.normalA), (MapNames.TeamBNormal, r.normalB),
            })
            {
                for (var i = 0; i < points.Count; i++)
                {
                    var point = points[i];
                    var name = prefix + (i + 1).ToString(CultureInfo.InvariantCulture);
                    world.Scenes.Register(-1, NameFor(m.name, name), w => Build(w, m, point, content));
                }
            }
        }
    }

    private static void Build(World world, MapData map, float[] point, ContentLibrary content)
    {
        MapBuilder.Build(world, map, content);
        var camera = world.Find(MapNames.WelcomeCamera);
        if (camera == null)
        {
            return;
        }
        camera.transform.SetPositionAndRotation(MapGeometry.Vec(point) + new System.Numerics.Vector3(0, EyeHeight, 0),
            Mathx.Euler(0, point.Length > 3 ? point[3] : 0f, 0));
    }
}
