using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Tests.Weapons;

/// <summary>
/// One player's weapons alone in a headless world at a chosen frame time: a camera, three primaries
/// (entries 0 and 1 are the "no primary" places), a pistol, a knife, a grenade slot and the bomb, none
/// of the throwables owned. The weapons run their own frame work as the owner's do; an input script
/// replays keys for controls a test adds.
/// </summary>
public sealed class WeaponBench
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public PlayerWeapons Weapons { get; }
    public Camera Camera { get; }

    public WeaponBench(float frameTime = 1f / 60f, InputScriptPlayer? keys = null)
    {
        World = new World(new HeadlessBackend(keys), randomSeed: 3);
        Host = new HeadlessHost(World, frameTime);
        using (World.Enter())
        {
            var root = World.CreateObject("Player");
            var cam = World.CreateObject("PlayerCamera", root.transform);
            cam.transform.localPosition = new Vector3(0, 1.6f, 0);
            Camera = cam.AddComponent<Camera>();
            var hands = World.CreateObject("FirstPersonWeapons", cam.transform);
            hands.AddComponent<AudioSource>().playOnAwake = false;
            Weapons = root.AddComponent<PlayerWeapons>();
            Weapons.playerCamera = cam.transform;
            Weapons.firstPersonWeapons = hands.transform;
            WeaponSet Gun(string name, FireType type) => new(new WeaponSetInfo { fireType = type })
            {
                firstPersonWeapon = World.CreateObject(name, hands.transform).AddComponent<FPSWeapon>(),
            };
            Weapons.primaryWeapons = [Gun("NoPrimary0", FireType.MachineGun), Gun("NoPrimary1", FireType.MachineGun), Gun("Rifle", FireType.MachineGun)];
            Weapons.secondaryWeapons = [Gun("Pistol", FireType.Pistol)];
            Weapons.specialWeapons = [Gun("Knife", FireType.Knife)];
            Weapons.Grenade = [Gun("NoGrenade0", FireType.GRENADE_LAUNCHER), Gun("Grenade", FireType.GRENADE_LAUNCHER)];
            Weapons.C4 = [Gun("Bomb", FireType.C4)];
            GameSettings.switchWeaponIndex = 0;
            Weapons.QuickSetup(true);
        }
    }

    public WeaponSet Record(string name) => Weapons.totalWeapons.Single(w => w.firstPersonWeapon!.name == name);

    public void Do(Action act)
    {
        using (World.Enter())
            act();
    }

    public T Read<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.Step();
    }

    public void Seconds(float seconds) => Step((int)Math.Round(seconds / Host.FrameTime));
}
