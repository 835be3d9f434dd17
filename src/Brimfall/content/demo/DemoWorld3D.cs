/*
 * Assembles the 3D scene in one pass: camera and listener, sun, ground, three coloured shapes, a
 * grid of boxes and a lamp. Everything is created through the given world and nothing is kept
 * here, so each call to Build adds another full set. After that only the lamp changes, driven by
 * its DemoLampPulse. Solid shapes are placed at half their height so that they stand on y = 0.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content.Demo;

/// <summary>
/// The 3D half of the demo: a camera at (0, 2.2, -7) looking along +Z, a checkered ground, a sun, a
/// pulsing point light, a red box at +X (it must show on the right of the picture), a blue box at -X,
/// and a field of lit boxes merged into a static batch behind them.
/// </summary>
public static class DemoWorld3D
{
    /// <summary>Builds the 3D part of the demo.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameraObject = world.CreateObject("Main Camera");
        // Code that asks for the main camera, such as Camera.FindMain, relies on a camera being
        // marked as such.
        cameraObject.tag = Camera.MainCameraTag;
        cameraObject.transform.position = new Vector3(0f, 2.2f, -7f);
        cameraObject.transform.rotation = Mathx.Euler(12f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        cameraObject.AddComponent<AudioListener>();

        var sun = world.CreateObject("Sun");
        sun.transform.rotation = Mathx.Euler(50f, 30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.color = new Color(1f, 0.96f, 0.88f);
        sunLight.intensity = 0.8f;

        // The material scales this picture 8 by 8 over the plane, so it has to repeat instead of
        // stopping at its edge.
        var groundTexture = new Texture(64, 64, "Ground") { repeat = true };
        TextureDraw.Checker(groundTexture, 32, new Color(0.55f, 0.55f, 0.5f), new Color(0.45f, 0.46f, 0.42f));
        TextureDraw.Noise(groundTexture, 8f, 0.12f, 7);
        // Comes after both drawing steps, so the checker and the noise are uploaded together.
        groundTexture.Apply();
        var ground = Primitives.Create(world, PrimitiveType.Plane, new Material(Color.White, "Ground") { mainTexture = groundTexture, mainTextureScale = new Vector2(8, 8) }, "Ground");
        ground.transform.localScale = new Vector3(8f, 1f, 8f);

        var red = Primitives.Create(world, PrimitiveType.Cube, new Material(new Color(0.9f, 0.1f, 0.08f), "Red"), "Red Box");
        red.transform.position = new Vector3(2.6f, 0.75f, 0f);
        red.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        red.transform.rotation = Mathx.Euler(0f, 25f, 0f);
        var blue = Primitives.Create(world, PrimitiveType.Cube, new Material(new Color(0.1f, 0.25f, 0.9f), "Blue"), "Blue Box");
        blue.transform.position = new Vector3(-2.6f, 0.75f, 0f);
        blue.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        blue.transform.rotation = Mathx.Euler(0f, -25f, 0f);
        var ball = Primitives.Create(world, PrimitiveType.Sphere, new Material(new Color(0.95f, 0.8f, 0.2f), "Gold"), "Ball");
        ball.transform.position = new Vector3(0f, 0.6f, 1.5f);
        ball.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);

        var field = world.CreateObject("Box Field");
        // Three materials shared by the whole field, rather than one per box, so that the batch
        // has few materials to merge.
        var palette = new[] { new Color(0.8f, 0.75f, 0.65f), new Color(0.55f, 0.7f, 0.5f), new Color(0.6f, 0.6f, 0.75f) }
            .Select((c, i) => new Material(c, $"Field {i}")).ToArray();
        // Thirteen columns by four rows make 52 boxes, spanning x from -10.8 to 10.8 and z from 5
        // to 11.6.
        for (var x = -6; x <= 6; x++)
        {
            for (var z = 0; z < 4; z++)
            {
                // Abs keeps the index valid for negative columns: x = -6, z = 1 gives 5 % 3 = 2.
                var box = Primitives.Create(world, PrimitiveType.Cube, palette[Math.Abs(x + z) % palette.Length], $"Box {x} {z}", field.transform);
                // The mask yields 0 to 3 even for negative sums, so heights are 0.6, 1.1, 1.6 or
                // 2.1. For x = -6, z = 0 the sum is -42, -42 & 3 is 2, and h is 1.6.
                var h = 0.6f + ((x * 7 + z * 3) & 3) * 0.5f;
                box.transform.position = new Vector3(x * 1.8f, h / 2f, 5f + z * 2.2f);
                box.transform.localScale = new Vector3(1.2f, h, 1.2f);
            }
        }
        // Runs once the boxes have their final position and scale, since the batch is made from
        // them as they stand.
        StaticBatch.Combine(world, field);

        var lamp = world.CreateObject("Lamp");
        lamp.transform.position = new Vector3(0f, 1.6f, 0f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.55f, 0.2f);
        light.range = 6f;
        // Holds only until DemoLampPulse first updates; from then on the intensity swings between
        // 0.6 and 1.8.
        light.intensity = 1.5f;
        lamp.AddComponent<DemoLampPulse>();
    }
}
