using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Net.Client;

namespace Brimfall.TestHost.Previews;

/// <summary>
/// A game process for watching a player move: <c>dotnet Brimfall.TestHost.dll walk-preview NAME ROLE
/// GAME-ARGS…</c> sets the process up as the game does, joins the room "Walk" ("TDM" on Dunehold),
/// makes the room controller as map preparation does and picks a side at once (the walker team A, the
/// watcher team B). Once spawned, the walker stands on the A plaza facing the tower's ladder and the
/// watcher beside the plaza looking at it; from there the input script plays.
/// </summary>
public static class WalkPreviewChild
{
    public const string Mode = "walk-preview";
    public const string SceneName = "WalkPreview";
    public const string RoomName = "Walk";

    public static readonly Vector3 WalkerStart = new(41f, 1.3f, 19f);
    public static readonly Vector3 WatcherAim = new(41f, 3f, 26f);
    public static readonly Vector3 WatcherStart = new(29f, 1.3f, 24f);

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("walk-preview needs NAME and ROLE (walker or watcher) before the game's arguments");
            return 2;
        }
        var walker = args[1] == "walker";
        return PreviewMatchDriver.Run<Driver>([args[0], .. args[2..]], SceneName, RoomName, GameModes.Tdm, d =>
        {
            d.walker = walker;
            d.team = walker ? Teams.A : Teams.B;
        });
    }

    private sealed class Driver : PreviewMatchDriver
    {
        public bool walker;
        private bool placed;

        protected override void WhileSpawned(RoomController controller, PlayerNetwork own)
        {
            if (placed)
                return;
            placed = true;
            own.transform.position = walker ? WalkerStart : WatcherStart;
            var aim = WatcherAim - WatcherStart;
            // The yaw look turns on top of the spawn point's heading; start it from north instead.
            own.localMouseLook!.originalRotation = Quaternion.Identity;
            own.localMouseLook.rotationX = walker ? 0f : MathF.Atan2(aim.X, aim.Z) * 180f / MathF.PI;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Walk: {playerName} placed at {own.transform.position}"), "walk");
        }
    }
}
