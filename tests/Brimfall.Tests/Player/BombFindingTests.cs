/*
 * Checks that the searches for a dropped and a planted bomb return something only while a matching
 * bomb is active in the world. Each test builds its own headless world, registers the content's
 * templates and asks three times: before a bomb exists, while it lies there and after it is gone.
 * The dropped one is also switched off and on in between.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;
using Brimfall.Tests.Content;

namespace Brimfall.Tests.Player;

/// <summary>The planted and the dropped bomb found by their tags: there while they lie in the world, gone once destroyed or put away.</summary>
public sealed class BombFindingTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Theory]
    [InlineData("the item template")]
    [InlineData("the player's own")]
    public void A_dropped_bomb_is_found_while_it_lies_and_not_after(string template)
    {
        var world = new World(new HeadlessBackend(), 1);
        using (world.Enter())
        {
            ContentScenes.Register(world, fixture.Content);
            // Both ways of building a dropped bomb must produce an object the search recognises,
            // so the same steps run on each.
            Func<World, SceneObject> make = template == "the item template" ? world.Templates.Get(ItemTemplates.DroppedBomb)! : PlayerEntityTemplate.BuildDroppedBomb;
            Assert.Null(DroppedBomb.Lying(world));
            var body = world.CreateObject("Body").transform;
            var bomb = DroppedBomb.Drop(world, make, body, null, 0f, 0f);
            Assert.NotNull(bomb);
            Assert.Same(bomb, DroppedBomb.Lying(world));
            // Switched off, the object still exists but must no longer be found.
            bomb!.SetActive(false);
            Assert.Null(DroppedBomb.Lying(world));
            // Active again before it is destroyed, so the last null comes from the destruction and
            // not from the object being off.
            bomb.SetActive(true);
            world.DestroyImmediate(bomb);
            Assert.Null(DroppedBomb.Lying(world));
        }
    }

    [Fact]
    public void The_planted_bomb_is_found_while_it_lies_and_not_after()
    {
        var world = new World(new HeadlessBackend(), 1);
        using (world.Enter())
        {
            ContentScenes.Register(world, fixture.Content);
            Assert.Null(C4.Planted(world));
            // A dropped bomb is not the planted one.
            DroppedBomb.Drop(world, world.Templates.Get(ItemTemplates.DroppedBomb), world.CreateObject("Body").transform, null, 0f, 0f);
            Assert.Null(C4.Planted(world));
            var planted = world.Instantiate(ItemTemplates.PlantedBomb, new Vector3(1, 0, 1), Quaternion.Identity);
            // Planted returns the C4 component and not its object, so the component is what is
            // compared.
            Assert.Same(planted!.GetComponent<C4>(), C4.Planted(world));
            // Takes effect at once, so the next line can ask again without a frame in between.
            world.DestroyImmediate(planted);
            Assert.Null(C4.Planted(world));
        }
    }
}
