using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimfall.Engine;

namespace Brimfall.Bench.Engine;

/// <summary>
/// One ray cast among 1,000 and among 10,000 boxes: turned boxes of mixed sizes scattered at the same
/// density over a floor that grows with their number (a bigger map), shot at eye height in random
/// directions over the bullet range. The brute-force row tests every box, for comparison.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int Rays = 256;
    private World world = null!;
    private Collider[] colliders = [];
    private Vector3[] origins = [];
    private Vector3[] directions = [];

    [Params(1_000, 10_000)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(randomSeed: 7);
        var random = new Random(7);
        // One box per 16 square units, like a busy map.
        var side = MathF.Sqrt(Boxes) * 4f;
        var floor = world.CreateObject("floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(side, 1f, side);
        for (var i = 0; i < Boxes; i++)
        {
            var o = world.CreateObject("box");
            var size = new Vector3(0.5f + 2.5f * random.NextSingle(), 0.5f + 2.5f * random.NextSingle(), 0.5f + 2.5f * random.NextSingle());
            o.transform.SetPositionAndRotation(
                new Vector3((random.NextSingle() - 0.5f) * side, size.Y * 0.5f, (random.NextSingle() - 0.5f) * side),
                Mathx.Euler(0f, random.NextSingle() * 360f, 0f));
            o.AddComponent<BoxCollider>().size = size;
        }
        colliders = [.. world.FindObjectsOfType<Collider>()];
        origins = new Vector3[Rays];
        directions = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3((random.NextSingle() - 0.5f) * side, 1f + 0.7f * random.NextSingle(), (random.NextSingle() - 0.5f) * side);
            var yaw = random.NextSingle() * MathF.Tau;
            var pitch = (random.NextSingle() - 0.5f) * 0.35f;
            directions[i] = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        }
        world.physics.Raycast(origins[0], directions[0], out _, 500f);
    }

    /// <summary>One shot: the nearest hit within 500 units through the broad phase.</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int Raycast()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (world.physics.Raycast(origins[i], directions[i], out _, 500f))
            {
                hits++;
            }
        }
        return hits;
    }

    /// <summary>The same shot testing every collider in turn (what the broad phase saves).</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastEveryCollider()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            var best = 500f;
            var found = false;
            foreach (var c in colliders)
            {
                if (c.Raycast(origins[i], directions[i], out var hit, best))
                {
                    best = hit.distance;
                    found = true;
                }
            }
            hits += found ? 1 : 0;
        }
        return hits;
    }
}
