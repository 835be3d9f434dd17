using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// The "SoldierPoses" scene: soldiers built from the player template side by side, each held in one
/// state of its animation — the walk at four phases, the run, crouching and crouch-walking, the jump,
/// aiming up and down (back row); every weapon family's hold and shot, a reload and a flinch (middle
/// row); every death fall (front row) — and a first-person weapon in the corner, mid-reload. The camera
/// shows five soldiers at a time, two seconds each, then the whole stage.
/// </summary>
public static class SoldierPosesScene
{
    public const string Name = "SoldierPoses";

    public static void Build(World world, ContentLibrary content)
    {
        var kit = new ModelKit(world, content);
        world.renderSettings.skyTopColor = new Color(0.3f, 0.45f, 0.66f);
        world.renderSettings.skyHorizonColor = new Color(0.78f, 0.8f, 0.82f);
        world.renderSettings.ambientLight = new Color(0.45f, 0.46f, 0.48f);
        var stage = world.CreateObject("Stage").transform;
        kit.Box("Floor", stage, new Vector3(0, -0.05f, 8f), new Vector3(70, 0.1f, 60), kit.Plain(new Color32(104, 100, 92, 255))).AddComponent<BoxCollider>();
        for (var i = 0; i < 3; i++)
        {
            kit.Box("Lane", stage, new Vector3(0, 0.002f, i * 8f), new Vector3(22, 0.004f, 1.2f), kit.Plain(new Color32(118, 114, 104, 255)));
        }
        var sun = world.CreateObject("Sun");
        sun.transform.rotation = Mathx.Euler(50, 25, 0);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 0.95f;
        light.color = new Color(1f, 0.96f, 0.9f);

        var director = world.CreateObject("Poses").AddComponent<SoldierPosesDirector>();

        // Front row: the deaths, seen from the side.
        var deaths = new[] { PoseKind.FallBack, PoseKind.FallForward, PoseKind.FallSide, PoseKind.FallHead, PoseKind.FallCrouched };
        for (var i = 0; i < deaths.Length; i++)
            director.Add(world, content, new Vector3(-5.2f + i * 2.6f, 0, 0f), deaths[i] == PoseKind.FallSide ? 180f : 90f, deaths[i]);

        // Middle row: the upper body, three-quarters on.
        var upper = new[]
        {
            PoseKind.Rifle, PoseKind.Pistol, PoseKind.Shotgun, PoseKind.Knife, PoseKind.Throwable, PoseKind.Dual,
            PoseKind.Heavy, PoseKind.Bomb, PoseKind.Reload, PoseKind.Flinch,
        };
        for (var i = 0; i < upper.Length; i++)
            director.Add(world, content, new Vector3(-7.2f + i * 1.6f, 0, 8f), 235f, upper[i]);

        // Back row: the legs, from the side.
        var legs = new[]
        {
            PoseKind.Walk0, PoseKind.Walk25, PoseKind.Walk50, PoseKind.Walk75, PoseKind.Run, PoseKind.Crouch,
            PoseKind.CrouchWalk, PoseKind.Jump, PoseKind.AimUp, PoseKind.AimDown,
        };
        for (var i = 0; i < legs.Length; i++)
            director.Add(world, content, new Vector3(-8.1f + i * 1.8f, 0, 16f), legs[i] is PoseKind.AimUp or PoseKind.AimDown ? 160f : 90f, legs[i]);

        var cam = world.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(0, 13f, -5f);
        cam.transform.rotation = Mathx.Euler(50, 0, 0);
        var lens = cam.AddComponent<Camera>();
        lens.fieldOfView = 50f;
        lens.nearClipPlane = 0.05f;
        director.view = lens;
        director.AddFirstPersonWeapon(kit, cam.transform, "AK47");
    }
}
