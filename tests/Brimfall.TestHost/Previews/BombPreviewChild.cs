using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.TestHost.Previews;

/// <summary>
/// A game process for a bomb round played by input script: <c>dotnet Brimfall.TestHost.dll bomb-preview
/// NAME ROLE GAME-ARGS…</c> joins the room "Bomb" ("NORMAL" on Dunehold), makes the room controller as
/// map preparation does and picks a side (the planter team B, the defender team A). Each time the player
/// spawns it is stood at its round's mark by the A plaza: the planter at the plaza's south edge facing
/// north into the site, carrying a grenade and a flashbang (as if bought); the defender in the first
/// round at the north end of the site facing the planter, in the second beside the spot where the bomb
/// goes down. Everything else — throws, walking, planting, defusing — comes from the input script.
/// </summary>
public static class BombPreviewChild
{
    public const string Mode = "bomb-preview";
    public const string SceneName = "BombPreview";
    public const string RoomName = "Bomb";
    public const string MapName = "Dunehold";

    public static readonly Vector3 PlanterStart = new(35f, 1.3f, 7.5f);
    public static readonly Vector3 DefenderFirst = new(35f, 1.3f, 29.5f);
    public static readonly Vector3 DefenderSecond = new(36.15f, 1.3f, 12.6f);

    public static int Run(string[] args)
    {
        if (args.Length < 2 || args[1] is not ("planter" or "defender"))
        {
            Console.Error.WriteLine($"usage: {Mode} NAME planter|defender GAME-ARGS…");
            return 2;
        }
        var planter = args[1] == "planter";
        return PreviewMatchDriver.Run<Driver>([args[0], .. args[2..]], SceneName, RoomName, GameModes.Normal, d =>
        {
            d.planter = planter;
            d.team = planter ? Teams.B : Teams.A;
        });
    }

    private sealed class Driver : PreviewMatchDriver
    {
        public bool planter;
        private PlayerNetwork? placed;
        private int lives;
        private float placedAt;

        // Seconds after a spawn during which the planter is kept supplied.
        private const float LoadoutSeconds = 2.5f;

        protected override void WhileSpawned(RoomController controller, PlayerNetwork own)
        {
            // The throwables stay in hand for the first seconds, past the shop handing over its (empty) choices.
            if (planter && Time.time < placedAt + LoadoutSeconds && own.playerWeapons is { } w)
            {
                w.selectedGrenade = 1;
                w.selectedFlash = 2;
            }
            if (ReferenceEquals(placed, own))
                return;
            placed = own;
            placedAt = Time.time;
            lives++;
            var at = planter ? PlanterStart : lives == 1 ? DefenderFirst : DefenderSecond;
            var yaw = planter ? 0f : lives == 1 ? 180f : 270f;
            own.transform.position = at;
            own.localMouseLook!.originalRotation = Quaternion.Identity;
            own.localMouseLook.rotationX = yaw;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bomb preview: {playerName} placed at {at} for life {lives}"), "bomb");
        }
    }
}
