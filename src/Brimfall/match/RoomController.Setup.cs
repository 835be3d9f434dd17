using System.Collections;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Match;

// The start routine: five steps, the first four each followed by the end of the frame, so the queued
// room messages that resuming the queue releases arrive between them.
public sealed partial class RoomController
{
    private IEnumerator StartRoutineSteps()
    {
        SetupLocal();
        yield return WaitEndOfFrame.Instance;
        SetupPlayer();
        yield return WaitEndOfFrame.Instance;
        SetupRoom();
        yield return WaitEndOfFrame.Instance;
        ReadMatch();
        yield return WaitEndOfFrame.Instance;
        doneSetup = true;
    }

    // Step 1: the queue, the view, the hub, the windows, the cash and the siblings.
    private void SetupLocal()
    {
        var session = world.Network();
        if (session != null)
            session.IsMessageQueueRunning = true;
        Hook();
        view ??= GetComponent<NetworkView>() ?? sceneObject.AddComponent<NetworkView>();
        view.viewID = ViewIds.RoomController;
        GameSettings.rc = this;
        GameSettings.menuOpened = true;
        showScoreBoard = true;
        showBuyMenu = false;
        showOptions = false;
        leavingRoom = false;
        eneteredGrenadeSpot = false;
        Economy.ResetToStartMoney();
        timeToPurchase = 0;
        timeToShield = 0;
        Spectating.StopFollowing();
        C4Tag = DiffuseTag = C4XTag = false;
        doingHitDetector = false;
        redScreenFade = hitTopFade = hitBottomFade = hitLeftFade = hitRightFade = 0f;
        SoundBas = 0;
        Economy.ResetDisplay();
        Rounds.SwitchTeam = false;
        AdoptMapCamera();
        FindSiblings();
        if (xml != null)
        {
            xml.currentLanguage = plain?.GetInt(languagesPrefsName) ?? 0;
            xml.Refresh();
        }
        if (cameraMouseLook != null)
            cameraMouseLook.target = null;
    }

    private void FindSiblings()
    {
        var chats = sceneObject.GetComponents<IMatchChat>();
        mc = chats.Count > 0 ? chats[0] : null;
        mtp = mc;
        sb ??= GetComponent<Scoreboard>();
        if (sb != null)
            sb.rc = this;
        bm ??= GetComponent<IBuyMenu>();
        xml ??= GetComponent<xmlReader>();
        ru ??= GetComponent<IMatchHud>();
        audioSource ??= GetComponent<AudioSource>();
        DuzoRuvaduX ??= audioSource;
        if (welcomeCamera != null)
            cameraMouseLook ??= OverviewOrbit.For(welcomeCamera);
        FindOptions();
    }

    // Step 2: the local player's fresh properties, the lists, the camera's default pose, the meter.
    private void SetupPlayer()
    {
        if (Client is { } client)
        {
            var fresh = new Dictionary<string, object?>
            {
                [PlayerProps.Ping] = client.Ping,
                [PlayerProps.Team] = Teams.None,
                [PlayerProps.PlayerHP] = PlayerProps.NotSpawnedHP,
            };
            // Kills and deaths are the master's to write; a player who joins has none yet.
            if (client.IsMasterClient)
            {
                fresh[PlayerProps.Kills] = 0;
                fresh[PlayerProps.Deaths] = 0;
            }
            client.SetLocalPlayerProperties(fresh);
        }
        RefreshPlayerList();
        Spawning.SaveOverviewPose();
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }

    // Step 3: the master writes fresh room properties; everyone else reads them.
    private void SetupRoom() => Rounds.SetupRoom();

    // Step 4: the mode, the clock, the scores, the limits, the greeting line and the ping.
    private void ReadMatch()
    {
        Rounds.ReadMatch();
        PostActivity("", LocalName + (xml?.button65 ?? ""), "", 0, 0);
        InvokeRepeating(nameof(RefreshPing), PlayerProps.PingInterval, PlayerProps.PingInterval);
    }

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

    // The options window is a sibling; the scene may also set os.
    private void FindOptions()
    {
        if (os == null && GetComponent<Hud.OptionsSettings>() is { } options)
            os = options;
        if (os is Hud.OptionsSettings settings)
        {
            settings.rc = this;
            settings.ApplyStored();
        }
    }
}
