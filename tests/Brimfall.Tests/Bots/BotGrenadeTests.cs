using System.Numerics;
using Brimfall.Bots;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Player;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Bots;

/// <summary>A bot's grenade: thrown through the grenade's own controls at an enemy gone out of sight, never onto a teammate.</summary>
public sealed class BotGrenadeTests
{
    // Bob (a bot, team B) sees Ann (team A) 14 m ahead; then a wall rises between them in Bob's world.
    // Carl, Bob's teammate, stands either well away or beside the spot where Ann was last seen.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bot_throws_its_grenade_where_an_enemy_went_out_of_sight_unless_a_teammate_is_there(bool teammateNearSpot)
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var carl = rig.Join("Carl");
        rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, 14f));
        rig.Spawn(carl, Teams.B, teammateNearSpot ? new Vector3(3f, 0.1f, 15f) : new Vector3(-30f, 0.1f, -30f));
        var own = rig.Spawn(bob, Teams.B, new Vector3(0f, 0.1f, 0f));
        BotBrain brain = null!;
        bob.Do(() =>
        {
            bob.Rc.ourPlayer = own;
            own.playerWeapons!.selectedGrenade = 1;
            var skill = BotSkillInfo.For(BotDifficulty.Hard) with { grenadesPerSecond = 1f };
            brain = bob.World.CreateObject("BotBrain").AddComponent<BotBrain>();
            var map = new MapData { name = "Test" };
            map.pieces.Add(new MapPiece { kind = "box", pos = [0, -1, 0], size = [60, 1, 60] });
            brain.Configure(bob.Rc, WalkGraph.Build(map), map, skill, Teams.B);
        });
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) != null);
        bob.Do(() =>
        {
            var wall = bob.World.CreateObject("Wall");
            wall.transform.position = new Vector3(0f, 1.5f, 5f);
            wall.AddComponent<BoxCollider>().size = new Vector3(30f, 3f, 0.5f);
        });
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) == null && bob.Read(() => brain.Senses.LastKnown) != null);
        // The spot is remembered for a few seconds: a throw, if any, comes within them.
        rig.StepUntil(() => bob.Read(() => brain.Senses.LastKnown) == null || bob.Read(() => bob.World.Find(Grenade.NameFor(Teams.B))) != null, maxFrames: 3000);
        var thrown = bob.Read(() => bob.World.Find(Grenade.NameFor(Teams.B)));
        Assert.Equal(!teammateNearSpot, thrown != null);
        Assert.Equal(teammateNearSpot ? 0 : 1, bob.Read(() => brain.Grenades.Throws));
        Assert.Equal(teammateNearSpot ? 1 : 0, bob.Read(() => own.playerWeapons!.selectedGrenade));
        if (!teammateNearSpot)
            rig.StepUntil(() => ann.Read(() => ann.World.Find(Grenade.NameFor(Teams.B))) != null);
    }

    private static World Scene()
    {
        var world = new World(new HeadlessBackend(), randomSeed: 1);
        using (world.Enter())
        {
            var floor = world.CreateObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
            // A high wall 1 m in front of the eye across z = 1 (x < -0.3), and a low one across z = 6.
            var near = world.CreateObject("NearWall");
            near.transform.position = new Vector3(-15.15f, 4f, 1f);
            near.AddComponent<BoxCollider>().size = new Vector3(29.7f, 8, 0.5f);
            var low = world.CreateObject("LowWall");
            low.transform.position = new Vector3(0, 1.5f, 6f);
            low.AddComponent<BoxCollider>().size = new Vector3(60, 3, 0.5f);
        }
        return world;
    }

    [Theory]
    [InlineData("over the low wall, 15 m", 0f, 15f, true)]
    [InlineData("too near, in the blast", 0f, 5f, false)]
    [InlineData("too far to reach", 0f, 30f, false)]
    [InlineData("the first leg runs into the high wall", -10f, 15f, false)]
    public void A_throw_needs_range_and_a_clear_first_leg(string what, float x, float z, bool allowed)
    {
        var world = Scene();
        using (world.Enter())
            Assert.True(allowed == BotGrenades.CanThrowAt(world, new Vector3(0, 1.7f, 0), Vector3.Zero, new Vector3(x, 0, z), []), what);
    }
}
