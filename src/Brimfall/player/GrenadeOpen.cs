using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// Whether a grenade pick-up spot holds a grenade: once taken, one is back after 120 s.
/// </summary>
public sealed class GrenadeOpen : Behaviour
{
    /// <summary>Seconds until a taken grenade is back.</summary>
    public const float RespawnSeconds = 120f;

    /// <summary>A grenade is available here.</summary>
    public bool upGrenade = true;

    /// <summary>Shown when a grenade is back.</summary>
    public SceneObject? GrenadeDownMe;

    public float timeLeftShow = RespawnSeconds;

    protected override void FixedUpdate()
    {
        if (upGrenade)
            return;
        timeLeftShow -= Time.fixedDeltaTime;
        if (timeLeftShow < 0f)
        {
            upGrenade = true;
            GrenadeDownMe?.SetActive(true);
            timeLeftShow = RespawnSeconds;
        }
    }
}
