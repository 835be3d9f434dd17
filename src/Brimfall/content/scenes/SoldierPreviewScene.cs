/*
 * Builds a fixed, lit stage with two soldiers, a wall of weapon models behind them and the main
 * camera looking along positive z. Build places everything and calls Soldier once for each team,
 * while the rack takes its models straight from the weapon table. Soldier starts from the player
 * template and only switches its existing parts on or off, so it adds no weapon model of its own.
 * If the world yields no player with a PlayerRig, that soldier is left out and the rest of the
 * scene still stands.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// The "SoldierPreview" scene: a team A soldier and a team B soldier built from the player
/// template, each with a rifle in hand, in front of a rack with every weapon's model.
/// </summary>
public static class SoldierPreviewScene
{
    public static void Build(World world, ContentLibrary content)
    {
        var kit = new ModelKit(world, content);
        world.renderSettings.skyTopColor = new Color(0.25f, 0.4f, 0.62f);
        world.renderSettings.skyHorizonColor = new Color(0.75f, 0.78f, 0.8f);
        world.renderSettings.ambientLight = new Color(0.42f, 0.43f, 0.46f);
        // The box is 0.1 high and centred at -0.05, which puts its top at y = 0, where the
        // soldiers stand.
        var floor = kit.Box("Floor", world.CreateObject("Stage").transform, new Vector3(0, -0.05f, 2f), new Vector3(14, 0.1f, 10), kit.Plain(new Color32(92, 96, 100, 255)));
        floor.AddComponent<BoxCollider>();
        var sun = world.CreateObject("Sun");
        sun.transform.rotation = Mathx.Euler(45, 35, 0);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 0.95f;
        light.color = new Color(1f, 0.96f, 0.9f);

        Soldier(world, new Vector3(-0.9f, 0, 0), 200f, true, "M4A1");
        Soldier(world, new Vector3(0.9f, 0, 0), 160f, false, "AK47");

        // The rack: every weapon model side by side, muzzles to the right.
        var rack = world.CreateObject("Weapon Rack");
        rack.transform.position = new Vector3(0, 0, 3.2f);
        kit.Box("Rack Board", rack.transform, new Vector3(0, 1.4f, 0.06f), new Vector3(9.4f, 2.6f, 0.06f), kit.Plain(new Color32(70, 52, 36, 255)));
        // Placeholders are dropped before numbering, so they leave no gaps in the grid.
        var shown = WeaponTable.All.Where(w => !w.placeholder).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            // Seven models fill a row before the next begins: index 9 gives column 2, row 1, so x
            // = -1.3 and y = 1.78. The fourth row sits at y = 0.54 and a fifth would fall below
            // the floor, so the board holds 28.
            var column = i % 7;
            var row = i / 7;
            var model = WeaponModels.Build(kit, shown[i], false, rack.transform);
            model.transform.localPosition = new Vector3(-3.9f + column * 1.3f, 2.4f - row * 0.62f, 0);
            model.transform.localRotation = Mathx.Euler(0, 90, 0);
            model.SetActive(true);
        }

        var cam = world.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(0, 1.55f, -3.4f);
        cam.transform.rotation = Mathx.Euler(6, 0, 0);
        cam.AddComponent<Camera>().fieldOfView = 55f;
    }

    /// <summary>A soldier of the player template in one team's look with that weapon in hand.</summary>
    public static void Soldier(World world, Vector3 at, float yaw, bool teamA, string weapon)
    {
        var player = world.Instantiate(PlayerTemplate.Name, at, Mathx.Euler(0, yaw, 0));
        var rig = player?.GetComponent<PlayerRig>();
        if (rig == null)
        {
            return;
        }
        rig.parts.Counter!.SetActive(teamA);
        rig.parts.Teror!.SetActive(!teamA);
        rig.parts.CounterBox!.SetActive(teamA);
        rig.parts.C4Box!.SetActive(!teamA);
        // Weapons are looked up in totalWeapons when it has entries, otherwise in the slot lists
        // flattened into one sequence. The first exact name match wins, and no match leaves the
        // soldier empty-handed.
        var record = rig.parts.playerWeapons!.totalWeapons.Count > 0
            ? rig.parts.playerWeapons.totalWeapons.FirstOrDefault(w => w.thirdPersonWeapon?.name == weapon)
            : rig.parts.playerWeapons.SlotLists().SelectMany(l => l).FirstOrDefault(w => w.thirdPersonWeapon?.name == weapon);
        record?.thirdPersonWeapon?.sceneObject.SetActive(true);
    }
}
