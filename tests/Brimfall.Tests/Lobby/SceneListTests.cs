/*
 * Drives simulated clients through the lobby's scene changes and its options window. The tests
 * share a pattern: a player is added to the harness, a lobby action is pressed or called, frames
 * are run, and then the active scene, the menu object, the stores or the log are checked. The menu
 * being null is the sign that the lobby is gone, and its return the sign that a lobby has been
 * built again. The options tests follow a setting from its starting value through the steps and
 * limits of the window to what Save leaves in the plain store, or what closing leaves out of it.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Lobby;
using Brimfall.Match;
using Window = Brimfall.Lobby.CurrentWindow;

namespace Brimfall.Tests.Lobby;

/// <summary>The scene list, the splash screen, the stand-in menu screens, map preparation and the lobby's options.</summary>
public sealed class SceneListTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so stores, worlds and captured
    /// log lines do not carry over from one case to the next.
    /// </summary>
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    [Fact]
    public void Map_preparation_places_the_controller_and_sorts_the_points_by_their_names()
    {
        var host = net.AddProfiledPlayer("Host");
        // The spots are made by this factory during map preparation, so it is set before the room
        // is created; the name it gives is checked further down.
        host.Lobby.grenadeSpotTemplate = w => w.CreateObject("GrenadeSpot");
        host.Lobby.Press(l => l.Roomlist());
        // The create page is opened only once the room refresh has ended.
        net.RunUntil(() => !host.Lobby.refreshingRooms);
        host.Lobby.Press(l => l.BrowseCreate());
        host.Lobby.Press(l => l.CreateRoomPressed());
        net.RunUntil(() => host.Menu == null, what: "map preparation");

        var controller = host.World.Find(RoomController.TemplateName)!;
        Assert.Equal(new Vector3(3, 10, -4), controller.transform.position);
        var map = controller.GetComponent<RoomController>()!;
        // Keeps the list's own order, so the comparisons below check the sorting as well as the
        // contents.
        string[] Names(List<Transform> list) => [.. list.Select(t => t.sceneObject.name)];
        Assert.Equal(["TeamASpawn1", "TeamASpawn2"], Names(map.teamASpawnPoints));
        Assert.Equal(["TeamBSpawn1", "TeamBSpawn2", "TeamBSpawn3"], Names(map.teamBSpawnPoints));
        // The expected order is not that of a plain string sort, which would put "TeamANormal8
        // (1)" last; here it stands between 1 and 2.
        Assert.Equal(["TeamANormal1", "TeamANormal8 (1)", "TeamANormal2"], Names(map.teamANormalPoints));
        Assert.Equal(["TeamBNormal3"], Names(map.teamBNormalPoints));
        Assert.Equal(2, map.grenadeSpots.Count);
        Assert.All(map.grenadeSpots, t => Assert.Equal("GrenadeSpot", t.sceneObject.name));
        Assert.Equal(new Vector3(-1, 0, 1), map.grenadeSpots[1].position);
        Assert.Null(host.World.Find(ConnectMenu.ObjectName));
        // The counts in the log line must agree with the lists checked above: 2 and 3 spawn
        // points, 3 and 1 bomb-round points, 2 spots.
        Assert.True(net.Logged($"Map {LobbyPlayer.MapName} prepared: 2 team A and 3 team B spawn points, 3 team A and 1 team B bomb-round points, 2 grenade spots"));
    }

    [Fact]
    public void The_scene_list_holds_the_splash_the_lobby_and_the_menu_screens()
    {
        var p = net.AddPlayer(start: false);
        Assert.Equal(GameBootstrap.SplashSceneName, p.World.Scenes.Get(0)!.name);
        Assert.Equal(LobbyScene.Name, p.World.Scenes.Get(1)!.name);
        foreach (var index in new[] { 24, 25, 26, 27, 28 })
            Assert.NotNull(p.World.Scenes.Get(index));
        Assert.Equal(LobbyPlayer.MapName, p.World.Scenes.Get(LobbyPlayer.MapName)!.name);
    }

    [Fact]
    public void The_splash_marks_the_launch_fades_and_loads_the_lobby()
    {
        var p = net.AddPlayer(start: false);
        // The player was added without being started, so the test loads the splash itself.
        p.World.LoadSceneNow(p.World.Scenes.Get(0)!);
        var splash = p.World.FindObjectOfType<SplashFade>()!;
        net.Step();
        Assert.Equal(1, p.Stores.Protected.GetInt(StoreKeys.RewardAc));
        // The waits add up: at about 0.75 s the splash is half faded in, at 2.25 s it is full, at
        // 4.75 s it is fading out and at 6.75 s it is gone.
        net.RunFor(0.75f);
        Assert.InRange(splash.alpha, 0.4f, 0.6f);
        net.RunFor(1.5f);
        Assert.Equal(1f, splash.alpha);
        net.RunFor(2.5f);
        Assert.InRange(splash.alpha, 0.5f, 0.9f);
        net.RunFor(2f);
        Assert.Equal(0f, splash.alpha);
        // Reaching zero does not end the splash at once: it stays the active scene until some
        // point in the last 2.6 s.
        Assert.Equal(GameBootstrap.SplashSceneName, p.World.activeScene!.name);
        net.RunFor(2.6f);
        Assert.Equal(LobbyScene.Name, p.World.activeScene!.name);
        Assert.NotNull(p.Menu);
    }

    [Fact]
    public void A_key_skips_the_splash()
    {
        var p = net.AddPlayer(start: false);
        p.World.LoadSceneNow(p.World.Scenes.Get(0)!);
        // A few frames pass first, so the key goes down on a splash that is already running, long
        // before its fade would have ended.
        net.Step(3);
        p.World.input.SetKey(KeyCode.Space, true);
        net.Step(2);
        Assert.Equal(LobbyScene.Name, p.World.activeScene!.name);
    }

    [Theory]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(28)]
    public void A_menu_screen_removes_the_lobby_and_its_way_back_builds_a_fresh_one(int index)
    {
        var p = net.AddProfiledPlayer("Menu");
        var first = p.Lobby;
        // Each index is paired with the lobby action that should open it; the default branch
        // stands for 28, the one remaining case.
        switch (index)
        {
            case 24: first.CaseSimulator(); break;
            case 25: first.Inventory(); break;
            default: first.CustomizeControls(); break;
        }
        net.Step(2);
        Assert.Equal(index, p.World.activeScene!.buildIndex);
        Assert.Null(p.Menu);
        if (index is 24 or 25)
        {
            // The case and inventory screens go back through their exit dialog.
            p.World.FindObjectOfType<Brimfall.Cases.Navigation>()!.Quit_Yes();
        }
        else
        {
            // The control layout editor goes back through its own back control.
            p.World.FindObjectOfType<Brimfall.Hud.customcontrols>()!.BackMenu();
        }
        net.Step(2);
        Assert.Equal(ConnectMenu.LobbySceneIndex, p.World.activeScene!.buildIndex);
        // Together these two checks rule out both a second menu beside the old one and the old one
        // being brought back.
        Assert.Single(p.World.FindObjectsOfType<ConnectMenu>());
        Assert.NotSame(first, p.Menu);
    }

    [Fact]
    public void Options_start_from_the_middle_quality_and_the_default_sensitivity_and_save_returns_to_main()
    {
        var p = net.AddProfiledPlayer("Opts");
        var os = p.Lobby.os!;
        Assert.Same(p.Lobby, os.cm);
        Assert.False(os.enabled);
        // Level 3 is what the options take when no quality is stored; the window's value and the
        // engine's active level must agree.
        Assert.Equal(3, os.selectedQuality);
        Assert.Equal(3, p.World.quality.GetQualityLevel());
        Assert.Equal(1.7f, os.mouseSensitivity);
        // GameSettings is a static name, so it is read and changed inside the player's Hub.
        Assert.Equal(1.7f, p.Hub(() => GameSettings.mouseSensitivity));
        // The resolution arrows step the further page's window sizes, from the smallest.
        Assert.Equal("1000 x 563", os.ResolutionText);
        Assert.False(os.CanStepResolution(-1));
        Assert.True(os.CanStepResolution(+1));

        p.Lobby.Press(l => l.GameOptions());
        net.Step();
        Assert.True(os.enabled);
        // Two steps from 3 reach 5, the last level, so a third is refused.
        p.Hub(() => os.StepQuality(+1));
        p.Hub(() => os.StepQuality(+1));
        Assert.False(os.CanStepQuality(+1));
        // Sensitivity is held to a range: 99 comes down to the maximum and 0 comes up to 0.10.
        p.Hub(() => os.SetSensitivity(99f));
        Assert.Equal(OptionsSettings.MaxSensitivity, p.Hub(() => GameSettings.mouseSensitivity));
        p.Hub(() => os.SetSensitivity(0f));
        Assert.Equal("0.10", os.SensitivityText);
        p.Hub(() => os.SetSensitivity(2.345f));
        Assert.Equal("2.35", os.SensitivityText);
        p.Hub(() => os.StepResolution(+1));
        Assert.Equal("1280 x 720", os.ResolutionText);
        // The size is requested at the step itself, before Save is called.
        Assert.Equal((1280, 720), p.World.screen.WindowSizeRequest);
        // One setting: the further page shows the step and its own arrows move the first page's value.
        p.Hub(os.OpenMore);
        var sizeRow = os.morePage!.rows.Single(r => r.Label == "Window size");
        Assert.Equal("1280 x 720", sizeRow.Value());
        // The second step takes the size index from 1 to 2, the number found in the store after
        // saving.
        p.Hub(() => sizeRow.Step(+1));
        Assert.Equal("1600 x 900", os.ResolutionText);
        p.Hub(os.Save);
        net.Step();

        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        Assert.False(os.enabled);
        Assert.Equal(5, p.Stores.Plain.GetInt(StoreKeys.Quality));
        Assert.Equal("Fantastic", p.World.quality.Current.name);
        // Rounding is for display only: the window showed 2.35, but the store keeps 2.345.
        Assert.Equal(2.345f, p.Stores.Plain.GetFloat(StoreKeys.MouseSensitivity));
        Assert.Equal(2, p.Stores.Plain.GetInt(PlayerOptions.WindowSizeKey));
    }

    /// <summary>
    /// The levels run from 0 to 5, so -1 and 6 lie just outside either end. Zero is a real level
    /// and must be kept, not taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(6, 3)]
    [InlineData(0, 0)]
    public void A_stored_quality_outside_the_levels_falls_back_to_the_middle(int stored, int expected)
    {
        // The values are put in the store up front, so the lobby finds them when it reads its
        // options.
        var p = net.AddPlayer(s =>
        {
            s.SetInt(StoreKeys.Quality, stored);
            s.SetFloat(StoreKeys.MouseSensitivity, 4.5f);
        });
        Assert.Equal(expected, p.Lobby.os!.selectedQuality);
        Assert.Equal(expected, p.World.quality.GetQualityLevel());
        // A rejected quality must not discard the sensitivity stored beside it.
        Assert.Equal(4.5f, p.Lobby.os.mouseSensitivity);
    }

    [Fact]
    public void Closing_the_options_stores_nothing()
    {
        var p = net.AddProfiledPlayer("Opts");
        p.Lobby.Press(l => l.GameOptions());
        net.Step();
        // Changes a value first, so that closing has something it could wrongly store.
        p.Hub(() => p.Lobby.os!.StepQuality(-1));
        p.Hub(p.Lobby.os!.CloseWindow);
        net.Step();
        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        // Asks for the key itself, since reading a missing value could yield a default and hide
        // the difference.
        Assert.False(p.Stores.Plain.HasKey(StoreKeys.Quality));
    }
}
