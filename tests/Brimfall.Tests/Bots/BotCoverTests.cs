using System.Numerics;
using Brimfall.Bots;
using Brimfall.Engine;

namespace Brimfall.Tests.Bots;

/// <summary>Finding a spot to reload out of an enemy's sight: a floor with one wall, as a map and as colliders.</summary>
public class BotCoverTests
{
    private static readonly Vector3 Enemy = new(0, 0, 20);

    // A wall 3 high and 8 wide across z = 10, between the bot's side and the enemy's.
    private static (World world, WalkGraph graph) Scene() => BotMapScene.Build(60f, (new Vector3(-6, 0, 10), new Vector3(8, 3, 0.5f)));

    [Fact]
    public void In_the_open_the_nearest_spot_behind_the_wall_is_chosen_and_it_is_out_of_sight()
    {
        var (world, graph) = Scene();
        using (world.Enter())
        {
            var feet = new Vector3(2, 0, 4);
            Assert.False(BotCover.Hidden(world, feet, Enemy));
            var cover = BotCover.Find(world, graph, feet, Enemy);
            Assert.NotNull(cover);
            Assert.True(BotCover.Hidden(world, cover.Value, Enemy), $"{cover} is in the enemy's sight");
            Assert.InRange(cover.Value.X, -10f, -2f);
            Assert.True(cover.Value.Z < 10f, $"{cover} is on the enemy's side of the wall");
            Assert.True(Vector3.Distance(cover.Value, feet) < 8f, $"{cover} is far from the nearest shelter");
        }
    }

    [Fact]
    public void With_nothing_to_hide_behind_within_reach_there_is_no_cover()
    {
        var (world, graph) = Scene();
        using (world.Enter())
            Assert.Null(BotCover.Find(world, graph, new Vector3(24, 0, 4), Enemy));
    }
}
