using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// Weapon models from their side-view profiles: every part a box, the body in the weapon's tint or
/// skin picture, and the named points the game uses — "Muzzle" with its flash, "CasingSpawn",
/// "AimPoint" (the sight), "ThrowPoint" and "C4Throw". Models point along +z with the grip at the origin.
/// </summary>
public static class WeaponModels
{
    /// <summary>Where the first-person weapon sits in front of the camera.</summary>
    public static readonly Vector3 FirstPersonOffset = new(0.21f, -0.23f, 0.36f);

    /// <summary>Builds one weapon model with its <see cref="FPSWeapon"/>, named after the weapon; inactive.</summary>
    public static SceneObject Build(ModelKit kit, WeaponSpec spec, bool firstPerson, Transform parent)
    {
        var root = kit.Node(spec.name, parent, firstPerson ? FirstPersonOffset : Vector3.Zero);
        var weapon = root.AddComponent<FPSWeapon>();
        weapon.weaponType = spec.slot switch
        {
            WeaponSlot.Primary => WeaponType.Primary,
            WeaponSlot.Secondary => WeaponType.Secondary,
            WeaponSlot.Special => WeaponType.Special,
            WeaponSlot.Grenade => WeaponType.Grenade,
            WeaponSlot.Flash => WeaponType.Flash,
            _ => WeaponType.C4,
        };
        var profile = GunProfiles.For(spec.model);
        if (!spec.placeholder)
        {
            // First-person clips move the grip point; what is seen of the weapon hangs under it.
            var pivot = firstPerson ? kit.Node(WeaponClips.Pivot, root.transform, Vector3.Zero).transform : root.transform;
            var body = spec.skinKey.Length > 0 ? kit.Textured(PictureFactory.SkinKey(spec.skinKey, 0), Color.White) : kit.Plain(ColorText.FromRgb(spec.tint));
            var holder = kit.Node("Model", pivot, Vector3.Zero);
            AddParts(kit, profile, spec, holder.transform, body);
            var muzzle = kit.Node("Muzzle", pivot, Side(profile.muzzle));
            if (spec.sound is not (SoundFamily.Knife or SoundFamily.Throwable or SoundFamily.Bomb))
            {
                weapon.muzzleFlash = MuzzleFlash(kit, muzzle.transform);
                weapon.casingSpawnPoints = [kit.Node("CasingSpawn", pivot, Side(profile.ejection), Mathx.Euler(0, 90, 0)).transform];
            }
            kit.Node("AimPoint", root.transform, Side(profile.sight));
            if (spec.fireType == FireType.Dual)
            {
                // The second pistol of the pair, held in the left hand.
                var second = kit.Node(WeaponClips.SecondGun, pivot, firstPerson ? WeaponClips.SecondGunOffset : new Vector3(-0.3f, 0, 0));
                AddParts(kit, profile, spec, second.transform, body);
                var muzzle2 = kit.Node("Muzzle2", second.transform, Side(profile.muzzle));
                weapon.muzzleFlash2 = MuzzleFlash(kit, muzzle2.transform);
                weapon.EliteDual = second;
                weapon.casingSpawnPoints = [weapon.casingSpawnPoints[0], kit.Node("CasingSpawn2", second.transform, Side(profile.ejection), Mathx.Euler(0, -90, 0)).transform];
            }
            if (spec.fireType is FireType.GRENADE_LAUNCHER or FireType.FlashBang)
            {
                weapon.ThrowPoint = kit.Node("ThrowPoint", root.transform, new Vector3(0, 0.15f, 0.5f)).transform;
                var renderers = holder.GetComponentsInChildren<MeshRenderer>();
                if (spec.fireType == FireType.GRENADE_LAUNCHER)
                {
                    weapon.GrenadeTop = renderers.FirstOrDefault();
                }
                else
                {
                    weapon.FlashTop = renderers.FirstOrDefault();
                    weapon.FlashDown = renderers.Skip(1).FirstOrDefault();
                }
                // Impulses on the 0.4-unit mass of a thrown grenade: about 12 units a second forward and 4 up.
                weapon.ForwardThrowForce = 4.8f;
                weapon.UpwardThrowForce = 1.6f;
            }
            if (spec.fireType == FireType.C4)
            {
                // Put down on the floor in front of the player's feet.
                weapon.C4Throw = kit.Node("C4Throw", root.transform, firstPerson ? new Vector3(-0.2f, -1.45f, 0.55f) : new Vector3(0, -1.0f, 0.5f)).transform;
            }
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>Adds the profile's parts as boxes under a holder.</summary>
    public static void AddParts(ModelKit kit, GunProfile profile, WeaponSpec spec, Transform holder, Material body)
    {
        var tint = ColorText.FromRgb(spec.tint);
        var i = 0;
        foreach (var p in profile.parts)
        {
            var material = p.role == PartRole.Body ? body : kit.Plain(WeaponPictures.RoleColour(p.role, tint), p.role == PartRole.Glow);
            var type = p.round && p.length < p.height * 1.3f ? PrimitiveType.Sphere : PrimitiveType.Cube;
            kit.Shape($"Part {i++}", holder, type, new Vector3(0, p.cy, p.cx), new Vector3(p.depth, p.height, p.length), material, Mathx.Euler(-p.angle, 0, 0));
        }
    }

    /// <summary>A glowing flash ball at the muzzle, unlit, switched off until a shot.</summary>
    public static MeshRenderer MuzzleFlash(ModelKit kit, Transform muzzle)
    {
        var flash = kit.Shape("MuzzleFlash", muzzle, PrimitiveType.Sphere, new Vector3(0, 0, 0.07f), new Vector3(0.1f, 0.1f, 0.2f), kit.Plain(new Color32(255, 204, 110, 235), unlit: true, transparent: true));
        var r = flash.GetComponent<MeshRenderer>()!;
        r.enabled = false;
        return r;
    }

    private static Vector3 Side(Vector2 p) => new(0, p.Y, p.X);
}
