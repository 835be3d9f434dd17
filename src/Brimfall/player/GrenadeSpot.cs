using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// A grenade pick-up spot on the map. A local player who comes within 2 units takes its grenade,
/// unless they already carry one; the spot is empty for 120 s then. Spots are local to each client:
/// every player finds a grenade at every spot.
/// </summary>
public sealed class GrenadeSpot : Behaviour
{
    /// <summary>Reach within which the grenade is taken.</summary>
    public float distanceToBuyLimit = 2f;

    public GrenadeOpen? go;

    /// <summary>The visible grenade.</summary>
    public SceneObject? sgr;

    public RoomController? rc;
    public Transform? thisT;

    /// <summary>Distance to the local player, −1 without one.</summary>
    public float distance = -1f;

    public bool isInside;

    protected override void Start()
    {
        thisT ??= transform;
        go ??= GetComponent<GrenadeOpen>();
    }

    protected override void FixedUpdate()
    {
        rc ??= GameSettings.rc;
        var player = rc != null && rc && rc.ourPlayer is PlayerNetwork p && p && !p.playerKilled ? p : null;
        distance = player != null ? Vector3.Distance((thisT ?? transform).position, player.transform.position) : -1f;
        var inside = distance > 0f && distance < distanceToBuyLimit;
        if (inside != isInside)
        {
            isInside = inside;
            if (rc != null && rc)
                rc.eneteredGrenadeSpot = inside;
        }
        if (!inside || go is not { upGrenade: true } || player?.playerWeapons is not { } weapons)
            return;
        if (weapons.selectedGrenade == 1)
            return;
        weapons.selectedGrenade = 1;
        if (weapons.Grenade.Count > 1 && !weapons.Grenade[1].ammo.ThrowableOwned)
            weapons.Grenade[1].ammo.TakeThrowable();
        if (rc!.bombDisarm != null)
            rc.DuzoRuvaduX?.PlayOneShot(rc.bombDisarm);
        go.upGrenade = false;
        sgr?.SetActive(false);
    }
}
