using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Lobby;

namespace Brimfall.Match;

// The map's overview camera, and the options window the controller hosts.
public sealed partial class RoomController : IOptionsHost
{
    /// <summary>Path of a map's own overview camera.</summary>
    public const string MapWelcomeCameraPath = ConnectMenu.ReferencePointsName + "/" + ConnectMenu.WelcomeCameraName;

    /// <summary>
    /// The map's own overview camera, when it has one, becomes the controller's in place of the
    /// template's (the lobby places the controller at it and hands over the spawn lists).
    /// </summary>
    private void AdoptMapCamera()
    {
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
