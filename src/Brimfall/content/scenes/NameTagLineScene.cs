using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;

namespace Brimfall.Content;

/// <summary>
/// "MAP Name Tags" scenes: team mates standing in one file straight ahead of the camera, each with the
/// name over the head, the view aimed a little up so the far names reach the crosshair; shows how the
/// names of soldiers one behind another stay readable.
/// </summary>
public static class NameTagLineScene
{
    /// <summary>Distances of the soldiers from the camera, metres, and their names.</summary>
    public static readonly (float metres, string name)[] File =
    [
        (6f, "Rook"), (8.5f, "Marlow"), (11f, "\u05D3\u05E0\u05D9\u05D0\u05DC"), (14f, "Tess_77"), (18f, "Okafor"), (23f, "Vanya"), (29f, "Ibrahim"),
    ];

    /// <summary>How far the view looks up, degrees.</summary>
    public const float Pitch = -3f;

    /// <summary>The scene name of a map's file of soldiers.</summary>
    public static string NameFor(string map) => map + " Name Tags";

    public static void Register(World world, IEnumerable<MapData> maps, ContentLibrary content) =>
        SoldierLineupScene.RegisterPerMap(world, maps, NameFor, (w, m) => Build(w, m, content));

    public static void Build(World world, MapData map, ContentLibrary content)
    {
        if (SoldierLineupScene.OpenView(world, map, content, Pitch) is not { } view)
        {
            return;
        }
        var (camera, from, yaw, ahead, right) = view;
        var tags = camera.AddComponent<SceneNameTags>();
        for (var i = 0; i < File.Length; i++)
        {
            // Each a step aside from the one in front, as a file walking down a street stands.
            var at = from + ahead * File[i].metres + right * (i % 2 == 0 ? 0.25f : -0.2f);
            SoldierPreviewScene.Soldier(world, at, yaw + 180f, true, "M4A1");
            tags.soldiers.Add((at, File[i].name));
        }
    }
}
