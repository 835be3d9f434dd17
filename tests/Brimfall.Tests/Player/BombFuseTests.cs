using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Tests.Player;

/// <summary>The planted bomb on its own, in a world without a match service: its fuse, beeps and light.</summary>
public sealed class BombFuseTests
{
    [Fact]
    public void The_bomb_beeps_faster_as_its_45_seconds_run_out_and_then_explodes()
    {
        var world = new World(new HeadlessBackend(), randomSeed: 1);
        var host = new HeadlessHost(world);
        var starts = new List<float>();
        C4 bomb;
        using (world.Enter())
        {
            GameSettings.ResetToDefaults();
            GameSettings.currentGameMode = GameModes.Normal;
            ItemTemplates.RegisterAll(world, null);
            bomb = world.Instantiate(ItemTemplates.PlantedBomb, System.Numerics.Vector3.Zero, Mathx.Euler(20f, 70f, 10f))!.GetComponent<C4>()!;
        }
        host.Step();
        using (world.Enter())
        {
            Assert.True(GameSettings.C4on);
            // Stood upright, turned only about the vertical axis.
            Assert.Equal(0f, bomb.transform.up.Y - 1f, 3);
        }
        var t = 0f;
        while (t < BombBeeps.FuseSeconds - 0.1f)
        {
            var before = bomb.c4point!.intensity;
            host.Step();
            t += host.FrameTime;
            if (bomb.c4point.intensity < before)
                starts.Add(t);
        }
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).ToList();
        // 2.15 s cycles for the first 20 s, 0.14 s ones at the end, none begun in the last half second.
        // Each cycle's two waits end on a frame and the next cycle starts a frame later: up to 3 frames more.
        var late = 3 * host.FrameTime + 0.001f;
        Assert.All(gaps.Take(8), g => Assert.InRange(g, 2.15f, 2.15f + late));
        Assert.All(gaps.TakeLast(5), g => Assert.InRange(g, 0.14f, 0.14f + late));
        Assert.InRange(starts[^1], 44.3f, 44.6f);
        using (world.Enter())
            Assert.Equal("", GameSettings.WinTeam);
        host.RunFor(0.3f);
        using (world.Enter())
        {
            Assert.Equal(Teams.BName, GameSettings.WinTeam);
            Assert.False(GameSettings.C4on);
            Assert.True(bomb.exploded);
        }
    }
}
