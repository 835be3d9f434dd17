using BenchmarkDotNet.Attributes;

namespace Brimfall.Bench.Player;

/// <summary>
/// The soldiers' share of the players frame: the 16-player room of <see cref="PlayersFrameBenchmarks"/>
/// (headless), timing only the animation of its 15 mirrors' soldiers — the clip pass and each
/// soldier's own frame — as it runs every frame between the routines and the late updates.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class SoldierAnimationBenchmarks
{
    private readonly PlayersFrameBenchmarks room = new() { players = 16, backend = "headless" };

    [GlobalSetup]
    public void Setup()
    {
        room.Setup();
        if (room.SoldierCount != 15)
            throw new InvalidOperationException($"expected 15 animated soldiers, found {room.SoldierCount}");
    }

    [Benchmark]
    public void FifteenSoldiers() => room.AnimateSoldiers();

    [GlobalCleanup]
    public void Cleanup() => room.Cleanup();
}
