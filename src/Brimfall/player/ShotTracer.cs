using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// One hit-scan ray of a weapon model: players ("Body") and "Metal" stop a bullet; anything else lets
/// it through once at half range. The knife reaches a few units and never goes through. Only the
/// first-person model deals damage; every model spawns the impact effects.
/// </summary>
public sealed class ShotTracer(FPSWeapon weapon)
{
    public const string BodyTag = "Body";
    public const string MetalTag = "Metal";

    // Surfaces that take bullets without a concrete puff.
    private static readonly HashSet<string> NoImpactTags = ["Walo", "Sea", "C4", "C4Box", "A", "B"];

    /// <summary>Casts one shot from <paramref name="origin"/> along <paramref name="direction"/>, with its effects and damage.</summary>
    public void Shoot(Vector3 origin, Vector3 direction)
    {
        var knife = weapon.wSettings?.fireType == FireType.Knife;
        var range = knife ? weapon.knifeRange : weapon.bulletRange;
        var physics = weapon.world.physics;
        if (!physics.Raycast(origin, direction, out var hit, range))
            return;
        if (HandleHit(hit, knife, out var stops) && !stops)
        {
            var dir = Vector3.Normalize(direction);
            if (physics.Raycast(hit.point + dir * 0.001f, direction, out var second, range / 2))
                HandleHit(second, knife, out _);
        }
    }

    // Effects and damage of one ray hit; true when the ray may go on (stops tells whether it must not).
    private bool HandleHit(RaycastHit hit, bool knife, out bool stops)
    {
        var tag = hit.collider.sceneObject.tag;
        var look = Mathx.LookRotation(hit.normal);
        var effects = weapon.playerWeapons;
        if (tag == BodyTag)
        {
            Spawn(effects?.bloodParticles, hit.point, look);
            if (!weapon.isThirdPerson)
                DamageHitBox(hit);
            stops = true;
            return true;
        }
        if (tag == MetalTag && !knife)
        {
            Spawn(effects?.metalParticles, hit.point, look);
            stops = true;
            return true;
        }
        if (!knife && !NoImpactTags.Contains(tag))
            Spawn(effects?.concreteParticles, hit.point, look);
        stops = knife;
        return true;
    }

    private void DamageHitBox(RaycastHit hit)
    {
        var box = hit.collider.sceneObject.GetComponent<HitBox>();
        if (box == null)
        {
            // A box the player entity has not armed yet still belongs to a player.
            var pn = hit.collider.GetComponentInParent<Match.PlayerNetwork>();
            var part = pn?.BodyPartOf(hit.collider) ?? -1;
            if (pn == null || part < 0)
                return;
            box = hit.collider.sceneObject.AddComponent<HitBox>();
            box.AssignVariables(pn, part);
        }
        box.Damage(DamageRecord.Shot(weapon.weaponIndex, box.bodyPart, 0), hit.point);
    }

    private void Spawn(Func<World, SceneObject>? template, Vector3 at, Quaternion rotation)
    {
        if (template != null)
            weapon.world.Instantiate(template, at, rotation);
    }
}
