using Brimfall.Engine;
using Brimfall.Lobby;

namespace Brimfall;

/// <summary>
/// The game's scene list: 0 the splash screen, 1 the lobby, the maps by name, and the menu screens 24
/// (cases), 25 (inventory), 26 (workshop) and 28 (control layout).
/// </summary>
public static class GameBootstrap
{
    public const int SplashSceneIndex = 0;
    public const string SplashSceneName = "Splash";

    /// <summary>The menu screens by build index and name, until each screen of its own lands.</summary>
    public static IReadOnlyList<(int Index, string Name, string Title)> MenuScreens { get; } =
    [
        (ConnectMenu.CaseSceneIndex, "CaseOpening", "Cases"),
        (ConnectMenu.InventorySceneIndex, "Inventory", "Inventory"),
        (ConnectMenu.WorkshopSceneIndex, "Workshop", "Weapon Workshop"),
        (ConnectMenu.ControlsSceneIndex, "ControlLayout", "Control Layout"),
    ];

    /// <summary>
    /// Registers every scene of the game in <paramref name="world"/>. Map scenes are registered by their
    /// own names before this is called; <paramref name="mapNames"/> lists those the lobby offers.
    /// </summary>
    public static void Register(World world, LobbyServices services, IReadOnlyList<string> mapNames)
    {
        // The match client delivers its callbacks between frames, before any behaviour runs.
        world.FrameStarting += services.client.Service;
        var maps = mapNames
            .Where(n => world.Scenes.Get(n) != null)
            .Select(n => new ConnectMenu.AvailableMaps { mapName = n })
            .ToArray();
        world.Scenes.Register(SplashSceneIndex, SplashSceneName, w =>
        {
            var splash = w.CreateObject("Splash").AddComponent<SplashFade>();
            splash.protectedStore = services.protectedStore;
            splash.loadLevel = LobbyScene.Name;
        });
        world.Scenes.Register(ConnectMenu.LobbySceneIndex, LobbyScene.Name, w => LobbyScene.Build(w, services, maps));
        foreach (var (index, name, title) in MenuScreens)
            world.Scenes.Register(index, name, w => w.CreateObject(name).AddComponent<ComingSoonScreen>().title = title);
    }
}
