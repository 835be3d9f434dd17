using Brimfall.Engine;

namespace Brimfall.Lobby;

// What desktop players expect on top of the buttons: Escape closes the open window.
public sealed partial class ConnectMenu
{
    private void HandleDesktopKeys()
    {
        if (!world.input.GetKeyDown(KeyCode.Escape))
            return;
        if (loadingMap)
        {
            OverlayCancel();
            return;
        }
        switch (currentWindow)
        {
            case CurrentWindow.Profile:
                ProfileClose();
                break;
            case CurrentWindow.Options when os is { morePage: not null }:
                // The further options page takes its own Escape (back, or keep the key being picked).
                break;
            case CurrentWindow.Options:
                currentWindow = CurrentWindow.Main;
                break;
            case CurrentWindow.PlayNow when createRoom:
                FormBack();
                break;
            case CurrentWindow.PlayNow:
                BrowseBack();
                break;
            case CurrentWindow.RoomNameW:
            case CurrentWindow.FindingRoomName:
                RoomNameClose();
                break;
            case CurrentWindow.RoomNameCheck:
                SearchCancel();
                break;
            case CurrentWindow.Information:
                InformationClose();
                break;
        }
    }
}
