using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;

namespace Brimfall.Lobby;

/// <summary>Builds the lobby scene: the lobby object with its text table, options and lobby, and the main-menu canvas.</summary>
public static class LobbyScene
{
    public const string Name = "Lobby";

    /// <summary>Builds the scene into <paramref name="world"/>; the maps are those the create-room form offers.</summary>
    public static ConnectMenu Build(World world, LobbyServices services, IReadOnlyList<ConnectMenu.AvailableMaps> maps)
    {
        var root = world.CreateObject(ConnectMenu.ObjectName);
        root.AddComponent<SetupGUIStyles>();
        root.AddComponent<xmlReader>();
        var options = root.AddComponent<OptionsSettings>();
        options.plain = services.plain;
        var menu = root.AddComponent<ConnectMenu>();
        menu.services = services;
        menu.availableMaps = [.. maps];
        if (world.Templates.Get("RoomController") is { } controller)
            menu.roomControllerTemplate = controller;
        if (world.Templates.Get("GrenadeSpot") is { } spot)
            menu.grenadeSpotTemplate = spot;
        return menu;
    }
}
