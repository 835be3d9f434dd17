/*
 * Turns the named children of a map's reference-points object into a PreparedMap. Prepare creates
 * the controller first, then gathers grenade spots and spawn points, and copies the lists into the
 * RoomController last, so code that runs while the controller is being created cannot count on
 * them. A missing group leaves its list empty, and a missing camera or controller is logged rather
 * than stopping the preparation.
 */
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Lobby;

/// <summary>
/// Map preparation: once a room's map has loaded, the match controller is made at the welcome camera and
/// given the map's spawn lists and grenade spots, read from the map's reference points.
/// </summary>
public static class MapPreparation
{
    public const string ReferencePointsName = "_ReferencePoints";
    public const string WelcomeCameraName = "WelcomeCamera";
    public const string GrenadeSpotsName = "Hegrenades";
    public const string SpawnPointsName = "SpawnPoints";
    public const string NormalSpawnPointsName = "SpawnPointsNormal";

    /// <summary>Builds the controller, the spawn lists and the grenade spots from the map's reference points, and hands them to the controller.</summary>
    public static PreparedMap Prepare(World world, SceneObject refs, Func<World, SceneObject>? roomControllerTemplate, Func<World, SceneObject>? grenadeSpotTemplate)
    {
        var map = new PreparedMap { mapName = world.activeScene?.name ?? string.Empty };
        var welcome = refs.transform.Find(WelcomeCameraName);
        if (welcome == null)
            Log.Warning($"Map {map.mapName} has no {WelcomeCameraName}; the controller starts at the origin", nameof(ConnectMenu));
        // Without a welcome camera the controller takes the position and rotation of the
        // reference-points object itself.
        var at = welcome ?? refs.transform;
        if (roomControllerTemplate != null)
            map.controller = world.Instantiate(roomControllerTemplate, at.position, at.rotation, RoomController.TemplateName);

        if (refs.transform.Find(GrenadeSpotsName) is { } grenades)
        {
            // Loops over a copy, so objects created in the loop cannot disturb the enumeration.
            foreach (var point in grenades.Children.ToArray())
            {
                var spot = grenadeSpotTemplate != null ? world.Instantiate(grenadeSpotTemplate, point.position, point.rotation, "GrenadeSpot") : null;
                // With no template the map's own marker serves as the spot, so each marker still
                // yields one entry.
                map.grenadeSpots.Add(spot?.transform ?? point);
            }
        }
        if (refs.transform.Find(SpawnPointsName) is { } spawns)
        {
            foreach (var point in spawns.Children)
            {
                // Only the start of the name counts, so TeamASpawn and TeamASpawn12 both match;
                // children with other names are skipped. Points keep the order of the children,
                // not of their numbers.
                if (point.sceneObject.name.StartsWith("TeamASpawn", StringComparison.Ordinal))
                    map.teamASpawnPoints.Add(point);
                else if (point.sceneObject.name.StartsWith("TeamBSpawn", StringComparison.Ordinal))
                    map.teamBSpawnPoints.Add(point);
            }
        }
        if (refs.transform.Find(NormalSpawnPointsName) is { } normals)
        {
            foreach (var point in normals.Children)
            {
                var name = point.sceneObject.name;
                // Accepts names whose prefix is followed by a digit from 1 to 8. TeamANormal12
                // matches at k = 1 and is added once, while TeamANormal9 and a bare TeamANormal
                // are left out.
                for (var k = 1; k <= 8; k++)
                {
                    var suffix = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    if (name.StartsWith("TeamANormal" + suffix, StringComparison.Ordinal))
                        map.teamANormalPoints.Add(point);
                    if (name.StartsWith("TeamBNormal" + suffix, StringComparison.Ordinal))
                        map.teamBNormalPoints.Add(point);
                }
            }
        }

        Log.Info(
            $"Map {map.mapName} prepared: {map.teamASpawnPoints.Count} team A and {map.teamBSpawnPoints.Count} team B spawn points, "
            + $"{map.teamANormalPoints.Count} team A and {map.teamBNormalPoints.Count} team B bomb-round points, {map.grenadeSpots.Count} grenade spots",
            nameof(ConnectMenu));
        // Fails both when no controller was created and when the created object carries no
        // RoomController. The filled lists are still returned in map either way.
        if (map.controller?.GetComponent<RoomController>() is { } rc)
        {
            // AddRange appends, so entries the controller already holds stay in front of these.
            rc.teamASpawnPoints.AddRange(map.teamASpawnPoints);
            rc.teamBSpawnPoints.AddRange(map.teamBSpawnPoints);
            rc.teamANormalPoints.AddRange(map.teamANormalPoints);
            rc.teamBNormalPoints.AddRange(map.teamBNormalPoints);
            rc.grenadeSpots.AddRange(map.grenadeSpots);
        }
        else
        {
            Log.Warning($"Map {map.mapName} has no match controller: its template is not registered", nameof(ConnectMenu));
        }
        return map;
    }
}
