using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.TestHost.Previews;

/// <summary>
/// A game process for looking at the radar: <c>dotnet Brimfall.TestHost.dll radar-preview NAME ROLE
/// GAME-ARGS…</c> joins the room "Radar" ("TDM" on Dunehold) like the other previews. The roles: the
/// watcher and its mate on team A, the enemy on team B. Once spawned, each stands at its mark on the
/// A plaza, all three within the radar's range of the watcher and facing north; the enemy turns away
/// from the others so its shots go into the open. From there the input script plays.
/// </summary>
public static class RadarPreviewChild
{
    public const string Mode = "radar-preview";
    public const string SceneName = "RadarPreview";
    public const string RoomName = "Radar";

    private static readonly Dictionary<string, (int team, Vector3 at, float yaw)> Roles = new(StringComparer.Ordinal)
    {
        ["watcher"] = (Teams.A, new Vector3(41f, 1.3f, 19f), 0f),
        ["mate"] = (Teams.A, new Vector3(37f, 1.3f, 25f), 0f),
        ["enemy"] = (Teams.B, new Vector3(29f, 1.3f, 24f), 270f),
    };

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !Roles.TryGetValue(args[1], out var role))
        {
            Console.Error.WriteLine("radar-preview needs NAME and ROLE (watcher, mate or enemy) before the game's arguments");
            return 2;
        }
        return PreviewMatchDriver.Run<Driver>([args[0], .. args[2..]], SceneName, RoomName, GameModes.Tdm, d =>
        {
            d.team = role.team;
            d.mark = role.at;
            d.yaw = role.yaw;
        });
    }

    private sealed class Driver : PreviewMatchDriver
    {
        public Vector3 mark;
        public float yaw;
        private bool placed;

        protected override void WhileSpawned(RoomController controller, PlayerNetwork own)
        {
            if (placed)
                return;
            placed = true;
            own.transform.position = mark;
            // The yaw look turns on top of the spawn point's heading; start it from north instead.
            own.localMouseLook!.originalRotation = Quaternion.Identity;
            own.localMouseLook.rotationX = yaw;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Radar preview: {playerName} placed at {own.transform.position}"), "radar");
        }
    }
}
