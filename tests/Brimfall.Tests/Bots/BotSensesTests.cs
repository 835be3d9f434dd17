using System.Numerics;
using Brimfall.Bots;
using Brimfall.Engine;

namespace Brimfall.Tests.Bots;

/// <summary>What a bot's eyes see: a physics cast in a world with a wall, a crate, a doorway and a site trigger.</summary>
public class BotSensesTests
{
    private static readonly Vector3 Eye = new(0, 1.7f, 0);

    private static (World world, Transform body) Scene(Vector3 bodyAt)
    {
        var world = new World(new HeadlessBackend(), randomSeed: 1);
        using (world.Enter())
        {
            void Block(string name, Vector3 centre, Vector3 size, bool trigger = false)
            {
                var o = world.CreateObject(name);
                o.transform.position = centre;
                var box = o.AddComponent<BoxCollider>();
                box.size = size;
                box.isTrigger = trigger;
            }
            Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            // A wall 3 high across z = 10, from x = -20 to x = 2; the gap beyond x = 2 is a doorway.
            Block("Wall", new Vector3(-9, 1.5f, 10), new Vector3(22, 3, 0.5f));
            // A crate 1 high at x = -10, z = 5: it hides the legs, not the chest.
            Block("Crate", new Vector3(-10, 0.5f, 5), new Vector3(1, 1, 1));
            // A bomb site's trigger the line of sight passes through.
            Block("Site", new Vector3(20, 1.5f, 5), new Vector3(6, 3, 6), trigger: true);
            var body = world.CreateObject("Enemy");
            body.transform.position = bodyAt;
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.height = 2f;
            capsule.radius = 0.4f;
            capsule.center = new Vector3(0, 1, 0);
            var head = world.CreateObject("Head", body.transform);
            head.transform.localPosition = new Vector3(0, 1.6f, 0);
            var hitBox = head.AddComponent<SphereCollider>();
            hitBox.radius = 0.2f;
            hitBox.isTrigger = true;
            return (world, body.transform);
        }
    }

    [Theory]
    [InlineData("in the open ahead", 0f, 8f, 0f, 1f, true)]
    [InlineData("behind the wall", -5f, 20f, 0f, 1f, false)]
    [InlineData("right behind the wall, close up", -1f, 11f, 0f, 1f, false)]
    [InlineData("through the doorway", 6f, 20f, 0.29f, 1f, true)]
    [InlineData("behind a crate that hides only the legs", -16f, 8f, -0.89f, 0.45f, true)]
    [InlineData("through a site's trigger", 40f, 10f, 0.97f, 0.25f, true)]
    [InlineData("behind the eyes", 0f, -10f, 0f, 1f, false)]
    [InlineData("beside, outside the view cone", 15f, 0f, 0f, 1f, false)]
    [InlineData("beyond sight range", 60f, 150f, 0.4f, 1f, false)]
    public void A_bot_sees_an_enemy_only_in_its_view_cone_with_nothing_solid_in_the_way(string what, float x, float z, float lookX, float lookZ, bool seen)
    {
        var (world, body) = Scene(new Vector3(x, 0, z));
        using (world.Enter())
        {
            var forward = Vector3.Normalize(new Vector3(lookX, 0, lookZ));
            Assert.True(seen == BotSenses.CanSee(world, Eye, forward, body, BotSkillInfo.For(BotDifficulty.Normal)), what);
        }
    }

    [Fact]
    public void A_harder_bot_sees_wider()
    {
        var (world, body) = Scene(new Vector3(14, 0, 10));
        using (world.Enter())
        {
            // 54° off the view: outside the easy cone (50°), inside the hard one (65°).
            Assert.False(BotSenses.CanSee(world, Eye, Vector3.UnitZ, body, BotSkillInfo.For(BotDifficulty.Easy)));
            Assert.True(BotSenses.CanSee(world, Eye, Vector3.UnitZ, body, BotSkillInfo.For(BotDifficulty.Hard)));
        }
    }
}
