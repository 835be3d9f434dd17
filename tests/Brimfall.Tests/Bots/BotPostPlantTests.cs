using System.Numerics;
using Brimfall.Bots;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Tests.Bots;

/// <summary>Where bots stand once the bomb is down: attackers watching it from a few metres, defenders retaking it together or in time.</summary>
public sealed class BotPostPlantTests
{
    // The bomb lies at the middle of an open floor.
    private static readonly Vector3 Bomb = Vector3.Zero;

    [Fact]
    public void An_attacker_watches_the_bomb_from_a_spot_that_sees_it_and_leaves_the_blast_before_the_bang()
    {
        // A wall 3 high east of the bomb hides it from the spots the first attacker's bearing points at.
        var (world, graph) = BotMapScene.Build(90f, (new Vector3(4, 0, 0), new Vector3(0.5f, 3, 12)));
        using (world.Enter())
        {
            var first = new BotPostPlant();
            var feet = new Vector3(0, 0, -30);
            var spot = first.Guard(world, graph, feet, id: 0, Bomb, fuse: 40f);
            Assert.InRange(Vector3.Distance(spot, Bomb), BotPostPlant.WatchNear, BotPostPlant.WatchFar);
            Assert.False(world.physics.Linecast(spot + new Vector3(0, 1.6f, 0), Bomb + new Vector3(0, 0.3f, 0), out _, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore),
                $"the bomb is out of sight from {spot}");
            // It keeps that spot while the fuse runs (it does not wander or run after what it hears).
            Assert.Equal(spot, first.Guard(world, graph, spot + new Vector3(1, 0, 0), id: 0, Bomb, fuse: 20f));
            // Teammates watch from round about, not from one spot.
            var second = new BotPostPlant().Guard(world, graph, feet, id: 1, Bomb, fuse: 40f);
            Assert.True(Vector3.Distance(spot, second) > 4f, $"both watch from about {spot} and {second}");
            // With less fuse left than a defuse takes, it walks out of the outer blast.
            var away = first.Guard(world, graph, spot, id: 0, Bomb, fuse: 5f);
            Assert.True(Vector3.Distance(away, Bomb) > C4.FarRadius, $"{away} is inside the blast");
            Assert.True(Vector3.Distance(away, spot) < 30f, $"{away} is a long way round from {spot}");
        }
    }

    public static TheoryData<string, Vector3, float, int, Vector3, string> Retakes => new()
    {
        { "no attacker up: straight to the bomb", new Vector3(0, 0, -40), 40f, 0, new Vector3(0, 0, -70), "bomb" },
        { "attackers up, the teammate far behind: waits on the way in", new Vector3(0, 0, -40), 40f, 2, new Vector3(30, 0, -40), "stage" },
        { "attackers up, already near, the teammate far behind: holds where it is", new Vector3(0, 0, -18), 40f, 2, new Vector3(0, 0, -40), "feet" },
        { "attackers up, the teammate as near: goes together", new Vector3(0, 0, -18), 40f, 2, new Vector3(6, 0, -19), "bomb" },
        { "attackers up, the teammate far, the fuse leaves just the time: goes", new Vector3(0, 0, -18), 17f, 2, new Vector3(0, 0, -40), "bomb" },
        { "too little fuse for the walk and the defuse: out of the blast", new Vector3(0, 0, -10), 12f, 1, new Vector3(0, 0, -40), "clear" },
        { "too little fuse, already clear of the blast: stays", new Vector3(0, 0, -40), 14f, 1, new Vector3(0, 0, -40), "feet" },
        { "two of them against four attackers: no retake, out of the blast", new Vector3(0, 0, -18), 40f, 4, new Vector3(6, 0, -19), "clear" },
        { "two of them against three attackers: they go together", new Vector3(0, 0, -18), 40f, 3, new Vector3(6, 0, -19), "bomb" },
    };

    [Theory]
    [MemberData(nameof(Retakes))]
    public void A_defender_retakes_with_its_teammates_when_attackers_are_up_and_only_with_time_for_the_defuse(string what, Vector3 feet, float fuse, int attackersUp, Vector3 teammate, string want)
    {
        var (_, graph) = BotMapScene.Build(120f);
        var goal = new BotPostPlant().Retake(graph, feet, Bomb, fuse, attackersUp, [teammate]);
        var bomb = Vector3.Distance(goal, Bomb);
        var ok = want switch
        {
            "bomb" => bomb < 0.1f,
            "stage" => MathF.Abs(bomb - BotPostPlant.StageDistance) < 1f && Vector3.Distance(goal, feet) < 21f,
            "feet" => Vector3.Distance(goal, feet) < 0.1f,
            _ => bomb > C4.FarRadius && Vector3.Distance(goal, feet) < 30f,
        };
        Assert.True(ok, $"{what}: goes to {goal}, {bomb:F1} m from the bomb");
    }

    [Fact]
    public void A_defender_that_set_off_for_the_bomb_does_not_turn_back_when_its_teammate_falls_behind()
    {
        var (_, graph) = BotMapScene.Build(120f);
        var plan = new BotPostPlant();
        var feet = new Vector3(0, 0, -18);
        Assert.Equal(Bomb, plan.Retake(graph, feet, Bomb, 40f, 2, [new Vector3(6, 0, -19)]));
        Assert.Equal(Bomb, plan.Retake(graph, feet with { Z = -12 }, Bomb, 38f, 2, [new Vector3(0, 0, -45)]));
        // A bomb elsewhere (the next round's) is planned afresh.
        Assert.NotEqual(Bomb + new Vector3(40, 0, 0), plan.Retake(graph, feet, Bomb + new Vector3(40, 0, 0), 40f, 2, [new Vector3(0, 0, -45)]));
    }
}
