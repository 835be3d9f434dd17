using System.Collections;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

// The start routine: five steps, the first four each followed by the end of the frame, so the queued
// room messages that resuming the queue releases arrive between them.
public sealed partial class RoomController
{
    // The side the server kept for this player across a lost connection, or null after a plain join.
    private int? keptTeam;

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
        if (keptTeam is { } team)
            TakeBackSide(team);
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
            // A place the server kept after a lost connection comes back with the player's properties:
            // its side, kills and deaths stay as they were.
            keptTeam = PropertyValues.TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team, out var kept) ? kept : null;
            var fresh = new Dictionary<string, object?>
            {
                [PlayerProps.Ping] = client.Ping,
                [PlayerProps.PlayerHP] = PlayerProps.NotSpawnedHP,
            };
            if (keptTeam == null)
                fresh[PlayerProps.Team] = Teams.None;
            // Kills and deaths are the master's to write; a player who joins has none yet.
            if (client.IsMasterClient && keptTeam == null)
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

    // A player back in its kept place goes straight to its side as if it had just chosen it: no team
    // choice, and it spawns or waits for the next round by the mode's rules.
    private void TakeBackSide(int team)
    {
        Log.Info($"Back in the room on team {team}", nameof(RoomController));
        if (sb != null)
            sb.ShowFirst = 1;
        Spawning.PrepareRespawn(team, wasSwitched: true);
    }

    // Step 3: the master writes fresh room properties; everyone else reads them. A player back alone in
    // its kept room is its master, and its match carries on where it was.
    private void SetupRoom() => Rounds.SetupRoom(freshMatch: keptTeam == null);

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
