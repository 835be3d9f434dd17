using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Lobby;

namespace Brimfall.Match;

// What the controller takes from the lobby's map preparation, and the options window it hosts.
public sealed partial class RoomController : IPreparedMapReceiver, IOptionsHost
{
    /// <summary>Path of a map's own overview camera.</summary>
    public const string MapWelcomeCameraPath = ConnectMenu.ReferencePointsName + "/" + ConnectMenu.WelcomeCameraName;

    /// <summary>
    /// Takes the map's spawn lists and grenade spots; the map's own overview camera, when it has one,
    /// becomes the controller's in place of the template's.
    /// </summary>
    public void ReceivePreparedMap(PreparedMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        teamASpawnPoints = [.. map.teamASpawnPoints];
        teamBSpawnPoints = [.. map.teamBSpawnPoints];
        teamANormalPoints = [.. map.teamANormalPoints];
        teamBNormalPoints = [.. map.teamBNormalPoints];
        grenadeSpots = [.. map.grenadeSpots];
        if (world.Find(MapWelcomeCameraPath)?.GetComponent<Camera>() is { } mapCamera && !ReferenceEquals(mapCamera, welcomeCamera))
        {
            if (welcomeCamera != null && welcomeCamera.transform.IsChildOf(transform))
                world.Destroy(welcomeCamera.sceneObject);
            welcomeCamera = mapCamera;
        }
    }

    /// <summary>Closes the options window; the per-frame work then disables it.</summary>
    public void CloseOptions() => showOptions = false;

    partial void FindOptions()
    {
        if (os == null && GetComponent<OptionsSettings>() is { } options)
            os = options;
        if (os is OptionsSettings settings)
            settings.rc = this;
    }
}
