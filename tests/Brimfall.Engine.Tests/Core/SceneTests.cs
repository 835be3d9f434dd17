/*
 * Checks that a requested scene load waits for the end of the frame, then destroys the old
 * objects, spares those marked to survive and announces the new scene.
 */
using System.Numerics;

namespace Brimfall.Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Keeper : Behaviour
    {
        public List<int> loaded = [];
        public bool destroyed;
        protected internal override void OnSceneLoaded(int buildIndex) => loaded.Add(buildIndex);
        protected internal override void OnDestroy() => destroyed = true;
    }

    [Fact]
    public void LoadingASceneAtFrameEndReplacesAllButSurvivors()
    {
        var world = new World();
        world.Scenes.Register(0, "Splash", w => w.CreateObject("SplashThing"));
        world.Scenes.Register(1, "Lobby", w => w.CreateObject("LobbyThing").tag = "Menu");
        var loadedNotices = new List<int>();
        world.SceneLoaded += s => loadedNotices.Add(s.buildIndex);
        // Loads at once, without a tick. The keepers are created afterwards, so the survivor hears
        // only of scene 1 while the world's event reports both.
        world.LoadSceneNow(world.Scenes.Get(0)!);
        var survivor = world.CreateObject("Hub");
        var keeper = survivor.AddComponent<Keeper>();
        world.DontDestroyOnLoad(survivor);
        var doomed = world.CreateObject("Doomed").AddComponent<Keeper>();

        Assert.True(world.LoadScene("Lobby"));
        // The request is accepted, but the old scene stays until the tick.
        Assert.NotNull(world.Find("SplashThing"));
        world.Tick(0.01f);

        Assert.Null(world.Find("SplashThing"));
        Assert.True(doomed.destroyed);
        Assert.NotNull(world.FindWithTag("Menu"));
        Assert.True(survivor != null);
        Assert.Equal([1], keeper.loaded);
        Assert.Equal([0, 1], loadedNotices);
        Assert.Equal("Lobby", world.activeScene!.name);
        // An index nobody registered is refused with false rather than an exception.
        Assert.False(world.LoadScene(99));
    }
}
