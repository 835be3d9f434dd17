using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;
using Brimfall.Platform;

namespace Brimfall.Tests.Player;

/// <summary>The bomb round's stage in a <see cref="PlayerMatchRig"/>: site "A", spawning with the desktop controls, the use key.</summary>
internal static class BombRoundStage
{
    public static readonly Vector3 SiteCentre = new(20f, 0f, 0f);
    public static readonly Vector3 InSite = new(20f, 0.1f, 0f);

    public static KeyCode UseKey => GameSettings.playerKeys[DesktopControls.UseKey];

    /// <summary>Bomb site "A", 8 x 3 x 8 around <see cref="SiteCentre"/>.</summary>
    public static void AddSite(World world)
    {
        var site = world.CreateObject(FPSController.SiteATag);
        site.tag = FPSController.SiteATag;
        site.transform.position = SiteCentre + new Vector3(0f, 1.5f, 0f);
        var zone = site.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(8f, 3f, 8f);
    }

    /// <summary>Spawns, closes the team board and gives the client the desktop controls.</summary>
    public static PlayerNetwork Play(PlayerMatchRig rig, PlayerMatchRig.Client c, int team, Vector3 at)
    {
        var own = rig.Spawn(c, team, at);
        c.Do(() =>
        {
            c.Rc.ourPlayer = own;
            c.Rc.showScoreBoard = false;
            var controls = c.World.CreateObject("Controls").AddComponent<DesktopControls>();
            controls.localWeapons = own.playerWeapons;
            controls.lockCursor = false;
        });
        return own;
    }

    public static bool Planted(PlayerMatchRig.Client c) => c.Read(() => GameSettings.C4on && C4.Planted(c.World) != null);
}
