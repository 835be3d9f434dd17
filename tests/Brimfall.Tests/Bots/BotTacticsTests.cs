using System.Numerics;
using Brimfall.Bots;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Bots;

/// <summary>How a bot holds a spot and moves in a fight: eyes down the open lane, feet still walking when the enemy is far off.</summary>
public sealed class BotTacticsTests
{
    // A 10 m square room round the origin, walls 3 m high, with a 2 m gap in the east wall and one in the north wall.
    private static World Room(bool northGap)
    {
        var world = new World(new HeadlessBackend(), randomSeed: 1);
        using (world.Enter())
        {
            void Wall(string name, Vector3 at, Vector3 size)
            {
                var wall = world.CreateObject(name);
                wall.transform.position = at;
                wall.AddComponent<BoxCollider>().size = size;
            }
            Wall("South", new Vector3(0, 1.5f, -5), new Vector3(10, 3, 0.2f));
            Wall("West", new Vector3(-5, 1.5f, 0), new Vector3(0.2f, 3, 10));
            Wall("East1", new Vector3(5, 1.5f, -3), new Vector3(0.2f, 3, 4));
            Wall("East2", new Vector3(5, 1.5f, 3), new Vector3(0.2f, 3, 4));
            if (northGap)
            {
                Wall("North1", new Vector3(-3, 1.5f, 5), new Vector3(4, 3, 0.2f));
                Wall("North2", new Vector3(3, 1.5f, 5), new Vector3(4, 3, 0.2f));
            }
            else
            {
                Wall("North", new Vector3(0, 1.5f, 5), new Vector3(10, 3, 0.2f));
            }
        }
        return world;
    }

    [Theory]
    [InlineData("the one open lane, though the enemy is north", false, 0f, 1f, 1f, 0f)]
    [InlineData("of two open lanes, the one toward the enemy (north)", true, 0f, 1f, 0f, 1f)]
    [InlineData("of two open lanes, the one toward the enemy (east)", true, 1f, 0f, 1f, 0f)]
    public void A_holding_bot_watches_an_open_lane_not_a_wall(string what, bool northGap, float sideX, float sideZ, float wantX, float wantZ)
    {
        var world = Room(northGap);
        using (world.Enter())
        {
            var eye = new Vector3(0, 1.6f, 0);
            var watch = BotLookout.Watch(world, eye, new Vector3(sideX, 0, sideZ));
            var dir = Vector3.Normalize((watch - eye) with { Y = 0 });
            Assert.True(Vector3.Dot(dir, new Vector3(wantX, 0, wantZ)) > 0.99f, $"{what}: watches {dir}");
            Assert.True(Vector3.Distance(watch, eye) > 20f, $"{what}: the lane runs out at {watch}");
        }
    }

    // Bob (a bot) has Ann in his sights 20 m ahead when Dan steps into view a little to the side, nearer.
    [Theory]
    [InlineData(17f, "Ann")]
    [InlineData(10f, "Dan")]
    public void A_bot_keeps_its_target_unless_another_enemy_is_clearly_nearer(float danDistance, string fought)
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var dan = rig.Join("Dan");
        var bob = rig.Join("Bob");
        rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, 20f));
        var own = rig.Spawn(bob, Teams.B, new Vector3(0f, 0.1f, 0f));
        var brain = BotBrainRig.Start(bob, own, BotSkillInfo.For(BotDifficulty.Normal) with { reactionSeconds = 100f, grenadesPerSecond = 0f }, floor: 120f);
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) != null);
        rig.Spawn(dan, Teams.A, new Vector3(3f, 0.1f, danDistance));
        var danSeen = bob.CopyOf(dan);
        rig.StepUntil(() => bob.Read(() => BotSenses.CanSee(bob.World, BotSenses.Eye(own), BotSenses.ViewForward(own), danSeen.transform, BotSkillInfo.For(BotDifficulty.Normal))));
        rig.Seconds(0.5f);
        Assert.Contains(fought, bob.Read(() => brain.Senses.Target?.MeName ?? ""));
    }

    // Bob (a bot, hunting) sees Ann ahead, near or far; he never fires here (his reaction never comes), so
    // only his feet tell: toward a far enemy he keeps walking, at a near one he steps from side to side.
    [Theory]
    [InlineData(50f, true)]
    [InlineData(14f, false)]
    public void A_bot_keeps_walking_while_an_enemy_far_off_is_in_sight(float distance, bool closesIn)
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, distance));
        var own = rig.Spawn(bob, Teams.B, new Vector3(0f, 0.1f, 0f));
        var brain = BotBrainRig.Start(bob, own, BotSkillInfo.For(BotDifficulty.Normal) with { reactionSeconds = 100f, grenadesPerSecond = 0f }, floor: 120f);
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) != null);
        var from = bob.Read(() => own.transform.position);
        rig.Seconds(3f);
        Assert.NotNull(bob.Read(() => brain.Senses.Target));
        var closed = bob.Read(() => own.transform.position.Z) - from.Z;
        Assert.True(closesIn == closed > 5f, $"at {distance} m the bot closed {closed:F1} m in 3 s");
    }

    // Bob (a bot) stands by the edge of his floor (the walk graph's floor ends 1 m to his left, as a quay
    // ends at the water) with Ann near in front: he steps from side to side, but never off the edge.
    [Fact]
    public void A_bot_strafing_at_a_near_enemy_keeps_off_the_edge_beside_it()
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, 14f));
        var own = rig.Spawn(bob, Teams.B, new Vector3(0f, 0.1f, 0f));
        var brain = BotBrainRig.Start(bob, own, BotSkillInfo.For(BotDifficulty.Normal) with { reactionSeconds = 100f, grenadesPerSecond = 0f }, floor: 60f, floorCentreX: 29f);
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) != null);
        float least = 0f, most = 0f;
        for (var i = 0; i < 40; i++)
        {
            rig.Seconds(0.1f);
            var x = bob.Read(() => own.transform.position.X);
            least = MathF.Min(least, x);
            most = MathF.Max(most, x);
        }
        Assert.True(least > -1.3f, $"stepped {-least:F1} m to the left, past the edge at 1 m");
        Assert.True(most > 0.5f, $"never stepped aside (most {most:F1})");
    }
}
