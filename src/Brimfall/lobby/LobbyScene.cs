using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;

namespace Brimfall.Lobby;

/// <summary>Builds the lobby scene: the lobby object with its text table, options and lobby, and the main-menu canvas.</summary>
public static class LobbyScene
{
    public const string Name = "Lobby";

    /// <summary>
    /// Builds the scene into <paramref name="world"/>; the maps are those the create-room form offers, the
    /// content (when given) supplies the previews and the click sound.
    /// </summary>
    public static ConnectMenu Build(World world, LobbyServices services, IReadOnlyList<AvailableMaps> maps, ContentLibrary? content = null)
    {
        var root = world.CreateObject(ConnectMenu.ObjectName);
        root.AddComponent<SetupGUIStyles>();
        root.AddComponent<xmlReader>();
        var options = root.AddComponent<OptionsSettings>();
        options.plain = services.plain;
        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var menu = root.AddComponent<ConnectMenu>();
        menu.services = services;
        menu.availableMaps = [.. maps];
        if (content != null)
        {
            menu.ClickSong = content.Sounds.Clip("ClickSong");
            menu.defaultMapPreview = content.Pictures.Contains("map/default") ? content.Pictures.Texture("map/default") : null;
            foreach (var map in menu.availableMaps)
                map.mapPreview ??= content.Pictures.Contains("map/" + map.mapName) ? content.Pictures.Texture("map/" + map.mapName) : null;
        }
        if (world.Templates.Get(Match.RoomController.TemplateName) is { } controller)
            menu.roomControllerTemplate = controller;
        if (world.Templates.Get("GrenadeSpot") is { } spot)
            menu.grenadeSpotTemplate = spot;
        var canvas = world.CreateObject(ConnectMenu.MenuRootName).AddComponent<MainMenuCanvas>();
        canvas.lobby = menu;
        canvas.ambience = canvas.sceneObject.AddComponent<MenuAmbience>();
        canvas.feature = menu.availableMaps.Length > 0 ? menu.availableMaps[0].mapPreview : menu.defaultMapPreview;
        menu.menutasarim = canvas.sceneObject;
        // The back key quits the game from the main menu itself (in a window it closes the window).
        canvas.sceneObject.AddComponent<QuitOnEscapeOrBack>().onlyWhen = () => menu && menu.currentWindow == CurrentWindow.Main && !menu.loadingMap;
        return menu;
    }
}
