using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Platform;

namespace Brimfall.TestHost.Previews;

/// <summary>
/// A game process for the progression run: <c>dotnet Brimfall.TestHost.dll progression-preview NAME ROLE
/// TOOLS GAME-ARGS…</c> stores TOOLS saved weapon tools (a player who has finished many matches), sets
/// the process up as the game does and joins the room "Progress" ("TDM" on Dunehold), the shooter on
/// team A and the target on team B. Once spawned, the two stand six metres apart on the A plaza, the
/// shooter facing the target; from there the input scripts play (the shot, the scoreboard, the menus).
/// </summary>
public static class ProgressionPreviewChild
{
    public const string Mode = "progression-preview";
    public const string SceneName = "ProgressionPreview";
    public const string RoomName = "Progress";

    public static readonly Vector3 TargetStart = new(41f, 1.3f, 19f);
    public static readonly Vector3 ShooterStart = new(35.46f, 1.3f, 21.31f);

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var tools))
        {
            Console.Error.WriteLine("progression-preview needs NAME, ROLE (shooter or target) and TOOLS before the game's arguments");
            return 2;
        }
        var shooter = args[1] == "shooter";
        var gameArgs = args[3..];
        var at = Array.IndexOf(gameArgs, "--data-dir");
        if (at < 0 || at + 1 >= gameArgs.Length)
        {
            Console.Error.WriteLine("progression-preview needs --data-dir");
            return 2;
        }
        using (var stores = PreferenceStores.Open(gameArgs[at + 1], _ => { }, backgroundFlush: false))
        {
            stores.Protected.SetInt(StoreKeys.Currentweapontools, tools);
            stores.Plain.SetString(StoreKeys.PlayerName, args[0]);
            stores.Protected.Flush();
            stores.Plain.Flush();
        }
        return PreviewMatchDriver.Run<Driver>([args[0], .. gameArgs], SceneName, RoomName, GameModes.Tdm, d =>
        {
            Log.Info($"Progression preview: {args[0]} starts with {tools} saved weapon tools", "preview");
            d.shooter = shooter;
            d.team = shooter ? Teams.A : Teams.B;
        });
    }

    private sealed class Driver : PreviewMatchDriver
    {
        public bool shooter;
        private bool placed;

        protected override void WhileSpawned(RoomController controller, PlayerNetwork own)
        {
            if (placed)
                return;
            placed = true;
            // The side was picked for the player, as the selection window would have: the board opens next.
            if (controller.GetComponent<Scoreboard>() is { } board)
                board.ShowFirst = 1;
            own.transform.position = shooter ? ShooterStart : TargetStart;
            var aim = (shooter ? TargetStart - ShooterStart : ShooterStart - TargetStart);
            own.localMouseLook!.originalRotation = Quaternion.Identity;
            own.localMouseLook.rotationX = MathF.Atan2(aim.X, aim.Z) * 180f / MathF.PI;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Progression preview: {playerName} placed at {own.transform.position}"), "preview");
        }
    }
}
