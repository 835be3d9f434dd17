using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Weapons;

/// <summary>
/// Three clients in a "TDM" room: Ann (team A) at the origin holding a weapon of the rig's list, Bob
/// (team B) ten units ahead along +z with his hit boxes armed, Cid (team B) watching from the side.
/// </summary>
public sealed class WeaponRig : IDisposable
{
    public PlayerMatchRig Rig { get; } = new();
    public PlayerMatchRig.Client Ann { get; }
    public PlayerMatchRig.Client Bob { get; }
    public PlayerMatchRig.Client Cid { get; }

    public WeaponRig(float bobDistance = 10f)
    {
        Ann = Rig.Join("Ann");
        Bob = Rig.Join("Bob");
        Cid = Rig.Join("Cid");
        foreach (var c in new[] { Ann, Bob, Cid })
            c.World.Templates.Register(PlayerNetwork.TemplateName, WithThirdPersonModels);
        Rig.Spawn(Ann, Teams.A, new Vector3(0, 0.1f, 0));
        Rig.Spawn(Bob, Teams.B, new Vector3(0, 0.1f, bobDistance));
        Rig.Spawn(Cid, Teams.B, new Vector3(30, 0.1f, 0));
        // Spawn protection ends and the boxes arm.
        Rig.Seconds(PlayerNetwork.SpawnProtectionSeconds + 0.5f);
    }

    /// <summary>Concrete impacts spawned in each world.</summary>
    public Dictionary<World, int> Impacts { get; } = [];

    // The rig's player with a third-person model per weapon in the soldier's hands, and impacts counted.
    private SceneObject WithThirdPersonModels(World world)
    {
        var root = PlayerMatchRig.Template(world);
        var weapons = root.GetComponent<PlayerWeapons>()!;
        var hands = root.GetComponent<PlayerNetwork>()!.soldierAnimation!.transform;
        hands.sceneObject.AddComponent<AudioSource>().playOnAwake = false;
        foreach (var record in weapons.totalWeapons)
            record.thirdPersonWeapon = world.CreateObject(record.firstPersonWeapon!.name, hands).AddComponent<FPSWeapon>();
        weapons.concreteParticles = w =>
        {
            Impacts[w] = Impacts.GetValueOrDefault(w) + 1;
            return w.CreateObject("Puff");
        };
        return root;
    }

    public PlayerWeapons AnnWeapons => Ann.Own!.playerWeapons!;

    /// <summary>Ann's first-person model of global index <paramref name="index"/>.</summary>
    public FPSWeapon Weapon(int index) => AnnWeapons.totalWeapons[index].firstPersonWeapon!;

    /// <summary>Ann draws weapon <paramref name="index"/> (after changing its record) and waits for the draw.</summary>
    public FPSWeapon Draw(int index, Action<WeaponSet>? record = null)
    {
        Ann.Do(() =>
        {
            record?.Invoke(AnnWeapons.totalWeapons[index]);
            AnnWeapons.SwitchWeapon(Weapon(index), true);
        });
        Rig.Seconds(AnnWeapons.totalWeapons[index].timeToDeploy + 0.1f);
        return Weapon(index);
    }

    /// <summary>Turns Ann's camera toward <paramref name="target"/>.</summary>
    public void AimAt(Vector3 target)
    {
        var cam = AnnWeapons.playerCamera!;
        cam.rotation = Mathx.LookRotation(Vector3.Normalize(target - cam.position));
    }

    /// <summary>Ann fires one shot of the weapon in hand at a point, camera turned in the same call.</summary>
    public void ShootAt(Vector3 target) => Ann.Do(() =>
    {
        AimAt(target);
        AnnWeapons.currentSelectedWeapon!.Fire();
    });

    /// <summary>Bob's health as Ann's room reports it, after the hit has gone round.</summary>
    public int BobHealth()
    {
        Rig.Step(4);
        return Ann.PropOf(Bob, PlayerProps.PlayerHP) is int hp ? hp : PlayerProps.FullHP;
    }

    /// <summary>Centre of one of Bob's hit boxes as Ann's world shows it (0 head, 1 torso, 2 limbs).</summary>
    public Vector3 BobBox(int bodyPart) => Ann.Read(() =>
    {
        var bob = Ann.CopyOf(Bob);
        var box = bodyPart switch
        {
            DamageRecord.Head => bob.headHitBoxes[0],
            DamageRecord.Torso => bob.torsoHitBoxes[0],
            _ => bob.limbsHitBoxes[0],
        };
        return box.bounds.center;
    });

    public void Dispose() => Rig.Dispose();
}
