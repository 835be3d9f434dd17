/*
 * Registers a build callback per map, which turns the map's pieces into objects under three roots:
 * solids under the level, ladders, water and sites under the triggers, and lights under the lights
 * root. Build walks the pieces in list order, then adds the reference points, the flash audio
 * object and the atmosphere. Shapes come from MapGeometry, which MapValidator also uses to test
 * spawn points, so the checked layout is the one that gets built. Arrays are indexed here without
 * length checks, so a map must have passed the validator first.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// Turns map data into a scene: the level geometry, the trigger volumes (ladders, water, bomb
/// sites), lights, sky and weather, and the reference points under "_ReferencePoints".
/// </summary>
public static partial class MapBuilder
{
    /// <summary>Registers every map as a scene loaded by its name.</summary>
    public static void RegisterAll(World world, IEnumerable<MapData> maps, ContentLibrary? content = null)
    {
        foreach (var map in maps)
        {
            var m = map;
            // The lambda holds the map object itself, not a copy, so edits made to it later show
            // up in scenes built afterwards.
            world.Scenes.Register(-1, m.name, w => Build(w, m, content));
        }
    }

    /// <summary>Builds the whole map into the world and returns its level root.</summary>
    public static SceneObject Build(World world, MapData map, ContentLibrary? content = null)
    {
        var level = world.CreateObject(MapNames.Level);
        var triggers = world.CreateObject(MapNames.Triggers);
        var lights = world.CreateObject(MapNames.Lights);
        foreach (var piece in map.pieces)
        {
            // There is no default case: an unknown kind builds nothing and raises no error, which
            // is why the validator rejects such kinds beforehand.
            switch (piece.kind)
            {
                case "box" or "stairs" or "ramp":
                    BuildSolid(world, map, piece, level.transform, content);
                    break;
                case "ladder":
                    BuildLadder(world, piece, triggers.transform, content);
                    break;
                case "water":
                    BuildWater(world, map, piece, triggers.transform, content);
                    break;
                case "site":
                    BuildSite(world, piece, triggers.transform);
                    break;
                case "light":
                    BuildLight(world, piece, lights.transform);
                    break;
            }
        }
        BuildReferencePoints(world, map.referencePoints);
        world.CreateObject(MapNames.FlashAudio);
        BuildAtmosphere(world, map, content);
        // Comes after the loop so that the solid blocks already hang under the level when it is
        // handed over.
        FinishLevel(world, level, content);
        return level;
    }

    private static void BuildSolid(World world, MapData map, MapPiece piece, Transform parent, ContentLibrary? content)
    {
        var blocks = new List<SolidBox>();
        MapGeometry.AddSolids(piece, blocks);
        // An unnamed piece takes its kind as name, so an unnamed ramp becomes an object called
        // "ramp".
        var name = piece.name.Length > 0 ? piece.name : piece.kind;
        var tag = piece.tag is { Length: > 0 } t ? t : SceneObject.Untagged;
        // A box or ramp yields one block and sits directly under the parent. Stairs yield one per
        // step: four steps named "Porch" become a group "Porch" holding "Porch Step 1" to "Porch
        // Step 4".
        if (blocks.Count == 1)
        {
            AddBlock(world, map, blocks[0], name, tag, parent, content);
            return;
        }
        var group = world.CreateObject(name, parent);
        // Group and steps carry the same tag, so reading it from either gives the same surface.
        group.tag = tag;
        for (var i = 0; i < blocks.Count; i++)
        {
            AddBlock(world, map, blocks[i], $"{name} Step {i + 1}", tag, group.transform, content);
        }
    }

    private static SceneObject AddBlock(World world, MapData map, SolidBox block, string name, string tag, Transform parent, ContentLibrary? content)
    {
        var o = world.CreateObject(name, parent);
        o.tag = tag;
        // The block's centre and rotation already include the piece's own pose, so the stairs
        // group is given none; adding it there too would risk applying it twice.
        o.transform.SetPositionAndRotation(block.center, block.rotation);
        DressBlock(o, map, block, content);
        return o;
    }

    private static void BuildLadder(World world, MapPiece piece, Transform parent, ContentLibrary? content)
    {
        // Volume deepens a ladder to at least 1 unit and lifts the centre by half the height: base
        // y 0 and height 6 give a centre at y 3.
        var volume = MapGeometry.Volume(piece);
        var o = world.CreateObject(piece.name.Length > 0 ? piece.name : "Ladder", parent);
        o.tag = MapNames.LadderTag;
        o.transform.SetPositionAndRotation(volume.center, volume.rotation);
        o.AddComponent<LadderScript>();
        DressLadder(o, volume, content);
    }

    private static void BuildWater(World world, MapData map, MapPiece piece, Transform parent, ContentLibrary? content)
    {
        var volume = MapGeometry.Volume(piece);
        var o = world.CreateObject(piece.name.Length > 0 ? piece.name : "Sea", parent);
        o.tag = MapNames.SeaTag;
        o.transform.SetPositionAndRotation(volume.center, volume.rotation);
        DressWater(o, map, volume, content);
    }

    private static void BuildSite(World world, MapPiece piece, Transform parent)
    {
        var volume = MapGeometry.Volume(piece);
        var o = world.CreateObject(piece.name, parent);
        // The name doubles as the tag, with no fallback for an empty one; the validator restricts
        // it to "A" or "B".
        o.tag = piece.name;
        o.transform.SetPositionAndRotation(volume.center, volume.rotation);
        MakeTrigger(o, volume);
    }

    private static void BuildReferencePoints(World world, ReferencePointData r)
    {
        var root = world.CreateObject(MapNames.ReferencePoints);
        var cam = world.CreateObject(MapNames.WelcomeCamera, root.transform);
        cam.transform.SetPositionAndRotation(MapGeometry.Vec(r.welcomeCamera),
            Mathx.Euler(r.welcomeCameraRot[0], r.welcomeCameraRot[1], r.welcomeCameraRot[2]));

        var grenades = world.CreateObject(MapNames.Grenades, root.transform);
        for (var i = 0; i < r.grenades.Count; i++)
        {
            // Names count from 1 while the list counts from 0, so grenades[0] becomes
            // "Hegrenade1".
            world.CreateObject($"Hegrenade{i + 1}", grenades.transform).transform.position = MapGeometry.Vec(r.grenades[i]);
        }

        var spawns = world.CreateObject(MapNames.SpawnPoints, root.transform);
        AddSpawns(world, spawns.transform, MapNames.TeamASpawn, r.spawnA);
        AddSpawns(world, spawns.transform, MapNames.TeamBSpawn, r.spawnB);
        var normal = world.CreateObject(MapNames.SpawnPointsNormal, root.transform);
        AddSpawns(world, normal.transform, MapNames.TeamANormal, r.normalA);
        AddSpawns(world, normal.transform, MapNames.TeamBNormal, r.normalB);
    }

    private static void AddSpawns(World world, Transform parent, string prefix, List<float[]> points)
    {
        for (var i = 0; i < points.Count; i++)
        {
            // Four numbers are read: [4, 0, -7, 90] places the point at (4, 0, -7), turned 90
            // degrees about the vertical axis.
            var p = points[i];
            var o = world.CreateObject(prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            o.transform.SetPositionAndRotation(new Vector3(p[0], p[1], p[2]), Mathx.Euler(0, p[3], 0));
        }
    }

    private static void BuildLight(World world, MapPiece piece, Transform parent)
    {
        var o = world.CreateObject(piece.name.Length > 0 ? piece.name : "Light", parent);
        // A light uses its position as given, without the half-height lift that volumes get,
        // because its size plays no part.
        o.transform.position = MapGeometry.Vec(piece.pos);
        AddPointLight(o, piece);
    }
}
