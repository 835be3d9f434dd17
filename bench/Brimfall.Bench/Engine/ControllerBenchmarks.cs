using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimfall.Engine;

namespace Brimfall.Bench.Engine;

/// <summary>
/// 16 players moving for one physics step on a map-like floor: outer walls, crates and inner walls,
/// ramps, steps and two trigger zones. Each player is a capsule controller with ten trigger hit boxes
/// on it, walking at 6.75 units a second under gravity and turning away when it meets a wall. One
/// measured call is one 20 ms frame holding exactly one physics step: 16 moves, the hit boxes
/// following them, and the step's trigger contacts.
/// </summary>
[MemoryDiagnoser]
public class ControllerBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(randomSeed: 3);
        var random = new Random(3);
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), 0f);
        Box(new Vector3(0f, 3f, 50.5f), new Vector3(102f, 6f, 1f), 0f);
        Box(new Vector3(0f, 3f, -50.5f), new Vector3(102f, 6f, 1f), 0f);
        Box(new Vector3(50.5f, 3f, 0f), new Vector3(1f, 6f, 102f), 0f);
        Box(new Vector3(-50.5f, 3f, 0f), new Vector3(1f, 6f, 102f), 0f);
        for (var i = 0; i < 60; i++)
        {
            var size = new Vector3(1f + 6f * random.NextSingle(), 1f + 3f * random.NextSingle(), 1f + 2f * random.NextSingle());
            Box(new Vector3((random.NextSingle() - 0.5f) * 90f, size.Y * 0.5f, (random.NextSingle() - 0.5f) * 90f), size, random.NextSingle() * 360f);
        }
        for (var i = 0; i < 6; i++)
        {
            var height = 0.15f + 0.1f * i;
            Box(new Vector3(-30f + 12f * i, height * 0.5f, -20f), new Vector3(6f, height, 6f), 0f);
        }
        for (var i = 0; i < 4; i++)
        {
            var ramp = Box(new Vector3(-30f + 20f * i, 0.8f, 20f), new Vector3(4f, 0.5f, 8f), 0f);
            ramp.transform.rotation = Mathx.Euler(-20f + 5f * i, 0f, 0f);
        }
        foreach (var site in new[] { new Vector3(-25f, 1.5f, 30f), new Vector3(25f, 1.5f, -30f) })
        {
            Box(site, new Vector3(12f, 3f, 12f), 0f).isTrigger = true;
        }
        for (var i = 0; i < 16; i++)
        {
            var o = world.CreateObject("player" + i);
            o.layer = 8;
            o.transform.position = new Vector3(-40f + 5f * i, 0.1f, -40f + 3f * (i % 5));
            var c = o.AddComponent<CharacterController>();
            c.center = new Vector3(0f, 1f, 0f);
            for (var h = 0; h < 10; h++)
            {
                var part = world.CreateObject("hitbox", o.transform);
                part.layer = 9;
                part.transform.localPosition = new Vector3(0f, 0.2f + 0.17f * h, 0f);
                var hb = part.AddComponent<BoxCollider>();
                hb.size = new Vector3(0.4f, 0.2f, 0.3f);
                hb.isTrigger = true;
            }
            var walker = o.AddComponent<Walker>();
            walker.controller = c;
            walker.heading = random.NextSingle() * 360f;
        }
        // Hit boxes never touch their own or other players' controllers as obstacles.
        world.physics.IgnoreLayerCollision(8, 9);
        for (var i = 0; i < 100; i++)
        {
            world.Tick(0.02f);
        }
    }

    /// <summary>One frame with one physics step for the 16 players.</summary>
    [Benchmark]
    public void SixteenControllersOneStep() => world.Tick(0.02f);

    private BoxCollider Box(Vector3 center, Vector3 size, float yaw)
    {
        var o = world.CreateObject("wall");
        o.transform.SetPositionAndRotation(center, Mathx.Euler(0f, yaw, 0f));
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    private sealed class Walker : Behaviour
    {
        public CharacterController controller = null!;
        public float heading;
        private float fall;

        protected internal override void FixedUpdate()
        {
            var dt = Time.deltaTime;
            fall = controller.isGrounded ? -0.75f * 6.75f : fall - 20f * dt;
            var dir = Mathx.Rotate(Mathx.Euler(0f, heading, 0f), Vector3.UnitZ) * 6.75f;
            var flags = controller.Move(new Vector3(dir.X * dt, fall * dt, dir.Z * dt));
            if ((flags & CollisionFlags.Sides) != 0)
            {
                heading += 97f;
            }
        }
    }
}
