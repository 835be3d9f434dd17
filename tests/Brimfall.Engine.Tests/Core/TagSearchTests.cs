namespace Brimfall.Engine.Tests.Core;

/// <summary>Searches by tag see exactly the active, living objects that carry the tag now, in the order they were created.</summary>
public sealed class TagSearchTests
{
    [Fact]
    public void A_search_follows_retags_activity_and_destruction_and_keeps_creation_order()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var plain = world.CreateObject("Plain");
        var b = world.CreateObject("B");
        var c = world.CreateObject("C");
        c.tag = "Counter";
        b.tag = "Counter";
        a.tag = "Counter";
        List<string> Names(string tag) => [.. world.FindObjectsWithTag(tag).Select(o => o.name)];

        Assert.Equal(["A", "B", "C"], Names("Counter"));
        // A tag that moves away and back puts the object back in its place among the others.
        a.tag = "CounterFiring";
        Assert.Equal(["B", "C"], Names("Counter"));
        Assert.Equal(["A"], Names("CounterFiring"));
        a.tag = "Counter";
        Assert.Equal(["A", "B", "C"], Names("Counter"));
        Assert.Empty(Names("CounterFiring"));

        b.SetActive(false);
        Assert.Equal(["A", "C"], Names("Counter"));
        world.Destroy(a);
        world.Tick(0.01f);
        Assert.Equal(["C"], Names("Counter"));
        Assert.Same(c, world.FindWithTag("Counter"));
        b.SetActive(true);
        Assert.Equal(["B", "C"], Names("Counter"));

        // Objects without a tag of their own are found too.
        Assert.Equal(["Plain"], Names(SceneObject.Untagged));
        Assert.Empty(Names("Teror"));
    }
}
