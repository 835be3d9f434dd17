using System.Collections;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// The room controller's start routine: five steps, the first four each followed by the end of the
/// frame, so the queued room messages that resuming the queue releases arrive between them — the
/// local wiring, the local player's fresh properties, the room's properties, the match as the room
/// holds it, and a player back in its kept place taking its old side.
/// </summary>
public sealed class MatchStartup(RoomController rc)
{
    /// <summary>The side the server kept for this player across a lost connection, or null after a plain join.</summary>
    public int? KeptTeam { get; private set; }

    public IEnumerator Steps()
    {
        SetupLocal();
        yield return WaitEndOfFrame.Instance;
        SetupPlayer();
        yield return WaitEndOfFrame.Instance;
        SetupRoom();
        yield return WaitEndOfFrame.Instance;
        ReadMatch();
        yield return WaitEndOfFrame.Instance;
        if (KeptTeam is { } team)
            TakeBackSide(team);
        rc.doneSetup = true;
    }

    // Step 1: the queue, the view, the hub, the windows, the cash and the siblings.
    private void SetupLocal()
    {
        var session = rc.world.Network();
        if (session != null)
            session.IsMessageQueueRunning = true;
        rc.Events.Hook();
        rc.view ??= rc.GetComponent<NetworkView>() ?? rc.sceneObject.AddComponent<NetworkView>();
        rc.view.viewID = ViewIds.RoomController;
        GameSettings.rc = rc;
        GameSettings.menuOpened = true;
        rc.Windows.Reset();
        rc.eneteredGrenadeSpot = false;
        rc.Economy.ResetToStartMoney();
        rc.timeToPurchase = 0;
        rc.timeToShield = 0;
        rc.Spectating.StopFollowing();
        rc.C4Tag = rc.DiffuseTag = rc.C4XTag = false;
        rc.doingHitDetector = false;
        rc.redScreenFade = rc.hitTopFade = rc.hitBottomFade = rc.hitLeftFade = rc.hitRightFade = 0f;
        rc.SoundBas = 0;
        rc.Economy.ResetDisplay();
        rc.Rounds.SwitchTeam = false;
        AdoptMapCamera();
        FindSiblings();
        if (rc.xml != null)
        {
            rc.xml.currentLanguage = rc.plain?.GetInt(rc.languagesPrefsName) ?? 0;
            rc.xml.Refresh();
        }
        if (rc.cameraMouseLook != null)
            rc.cameraMouseLook.target = null;
    }

    private void FindSiblings()
    {
        var chats = rc.sceneObject.GetComponents<IMatchChat>();
        rc.mc = chats.Count > 0 ? chats[0] : null;
        rc.mtp = rc.mc;
        rc.sb ??= rc.GetComponent<Scoreboard>();
        if (rc.sb != null)
            rc.sb.rc = rc;
        rc.bm ??= rc.GetComponent<IBuyMenu>();
        rc.xml ??= rc.GetComponent<xmlReader>();
        rc.ru ??= rc.GetComponent<IMatchHud>();
        rc.audioSource ??= rc.GetComponent<AudioSource>();
        rc.DuzoRuvaduX ??= rc.audioSource;
        if (rc.welcomeCamera != null)
            rc.cameraMouseLook ??= OverviewOrbit.For(rc.welcomeCamera);
        FindOptions();
    }

    // Step 2: the local player's fresh properties, the lists, the camera's default pose, the meter.
    private void SetupPlayer()
    {
        if (rc.Client is { } client)
        {
            // A place the server kept after a lost connection comes back with the player's properties:
            // its side, kills and deaths stay as they were.
            KeptTeam = PropertyValues.TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team, out var kept) ? kept : null;
            var fresh = new Dictionary<string, object?>
            {
                [PlayerProps.Ping] = client.Ping,
                [PlayerProps.PlayerHP] = PlayerProps.NotSpawnedHP,
            };
            if (KeptTeam == null)
                fresh[PlayerProps.Team] = Teams.None;
            // Kills and deaths are the master's to write; a player who joins has none yet.
            if (client.IsMasterClient && KeptTeam == null)
            {
                fresh[PlayerProps.Kills] = 0;
                fresh[PlayerProps.Deaths] = 0;
            }
            client.SetLocalPlayerProperties(fresh);
        }
        rc.RefreshPlayerList();
        rc.Spawning.SaveOverviewPose();
        rc.Meter.Restart();
    }

    // A player back in its kept place goes straight to its side as if it had just chosen it: no team
    // choice, and it spawns or waits for the next round by the mode's rules.
    private void TakeBackSide(int team)
    {
        Log.Info($"Back in the room on team {team}", nameof(RoomController));
        if (rc.sb != null)
            rc.sb.ShowFirst = 1;
        rc.Spawning.PrepareRespawn(team, wasSwitched: true);
    }

    // Step 3: the master writes fresh room properties; everyone else reads them. A player back alone in
    // its kept room is its master, and its match carries on where it was.
    private void SetupRoom() => rc.Rounds.SetupRoom(freshMatch: KeptTeam == null);

    // Step 4: the mode, the clock, the scores, the limits, the greeting line and the ping.
    private void ReadMatch()
    {
        rc.Rounds.ReadMatch();
        rc.PostActivity("", MultiplayerChat.NameInLine(rc.LocalName) + (rc.xml?.button65 ?? ""), "", 0, 0);
        rc.InvokeRepeating(nameof(RoomController.RefreshPing), PlayerProps.PingInterval, PlayerProps.PingInterval);
    }

    // The map's own overview camera, when it has one, becomes the controller's in place of the
    // template's (the lobby places the controller at it and hands over the spawn lists).
    private void AdoptMapCamera()
    {
        if (rc.world.Find(RoomController.MapWelcomeCameraPath)?.GetComponent<Camera>() is { } mapCamera && !ReferenceEquals(mapCamera, rc.welcomeCamera))
        {
            if (rc.welcomeCamera != null && rc.welcomeCamera.transform.IsChildOf(rc.transform))
                rc.world.Destroy(rc.welcomeCamera.sceneObject);
            rc.welcomeCamera = mapCamera;
        }
    }

    // The options window is a sibling; the scene may also set os.
    private void FindOptions()
    {
        if (rc.os == null && rc.GetComponent<Hud.OptionsSettings>() is { } options)
            rc.os = options;
        if (rc.os is Hud.OptionsSettings settings)
        {
            settings.rc = rc;
            settings.ApplyStored();
        }
    }
}
