using Brimfall.Core;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// The plant and defuse controls of a bomb round, held down like a button. Holding with the bomb
/// inside a bomb site plants (the HUD's bar fills in 5 s); holding outside a site puts the bomb in hand
/// and shows the notice that it goes only at a site. A team-A player holding at the planted bomb
/// defuses (the bar fills in 8 s). Letting go empties the bar and stands the player up again. The hold
/// is judged every frame, so walking into the zone with the key held starts it and walking out stops it.
/// </summary>
public sealed class BombButtons
{
    /// <summary>The plant control is held with the bomb.</summary>
    public bool planting;

    /// <summary>Planting has put the bomb down inside a site (the bar runs).</summary>
    public bool plantingInSite;

    /// <summary>The defuse control is held at the planted bomb.</summary>
    public bool defusing;

    /// <summary>The defuse-start sound has played for the current hold.</summary>
    public bool diffuseSound;

    /// <summary>Whether the local player may plant: alive, team B, a live bomb round, with the bomb.</summary>
    public static bool MayPlant(RoomController rc, PlayerNetwork p) =>
        !p.playerKilled && p.playerTeam == Teams.B && rc.currentGameMode == GameModes.Normal
        && !GameSettings.C4on && !GameSettings.TimeOff && (p.MeName == GameSettings.C4Who || rc.C4XTag);

    /// <summary>Whether the local player may defuse: alive, team A, at the planted bomb.</summary>
    public static bool MayDefuse(RoomController rc, PlayerNetwork p) =>
        !p.playerKilled && p.playerTeam == Teams.A && rc.currentGameMode == GameModes.Normal && GameSettings.C4on && rc.DiffuseTag;

    /// <summary>One frame of the control: <paramref name="held"/> is whether it is down.</summary>
    public void Frame(RoomController? rc, PlayerNetwork? p, bool held)
    {
        var plant = held && rc != null && p != null && MayPlant(rc, p);
        var defuse = held && rc != null && p != null && !plant && MayDefuse(rc, p);
        if (plant && (!planting || plantingInSite != rc!.C4Tag))
            StartPlant(rc!, p!);
        else if (!plant && planting)
            StopPlant(rc);
        if (defuse && !defusing)
            StartDefuse(rc!);
        else if (!defuse && defusing)
            StopDefuse(rc);
    }

    private void StartPlant(RoomController rc, PlayerNetwork p)
    {
        planting = true;
        plantingInSite = rc.C4Tag;
        GameSettings.C4idle = false;
        if (rc.C4Tag)
        {
            GameSettings.C4CreateUI = true;
            GameSettings.mobileFiring = true;
            GameSettings.mobileCrounch = true;
            if (p.MeName != GameSettings.C4Who)
                GameSettings.AnimOn = false;
        }
        else
        {
            // Leaving the site with the control held: the bar stops, as if let go there.
            if (GameSettings.C4CreateUI)
                ReleaseInSite(rc);
            if (!GameSettings.ShowMessageBombMe)
                GameSettings.AB = true;
        }
        p.playerWeapons?.SwitchWeaponC4();
    }

    private void StopPlant(RoomController? rc)
    {
        planting = false;
        rc?.ru?.ResetBombBars();
        if (plantingInSite || GameSettings.C4CreateUI)
            ReleaseInSite(rc);
        plantingInSite = false;
    }

    private static void ReleaseInSite(RoomController? rc)
    {
        rc?.ru?.ResetBombBars();
        GameSettings.C4idle = true;
        GameSettings.C4CreateUI = false;
        GameSettings.mobileFiring = false;
        GameSettings.mobileCrounch = true;
        GameSettings.AnimOn = true;
    }

    private void StartDefuse(RoomController rc)
    {
        defusing = true;
        rc.DiffuseCreateUI = true;
        GameSettings.mobileCrounch = true;
        if (!diffuseSound)
        {
            diffuseSound = true;
            if (rc.DiffuseTake != null)
                rc.DuzoRuvaduX?.PlayOneShot(rc.DiffuseTake);
        }
    }

    private void StopDefuse(RoomController? rc)
    {
        defusing = false;
        diffuseSound = false;
        rc?.ru?.ResetBombBars();
        if (rc != null)
            rc.DiffuseCreateUI = false;
        GameSettings.mobileCrounch = true;
    }
}
