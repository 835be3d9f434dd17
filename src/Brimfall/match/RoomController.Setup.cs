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
        totalCash = HiddenValue.HideCash(plain?.GetInt(startMoneyPrefsName) ?? 0);
        timeToPurchase = 0;
        timeToShield = 0;
        StartFollow = false;
        FollowCamera = false;
        C4Tag = DiffuseTag = C4XTag = false;
        doingHitDetector = false;
        redScreenFade = hitTopFade = hitBottomFade = hitLeftFade = hitRightFade = 0f;
        SoundBas = 0;
        ResetCashDisplay();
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
        Client?.SetLocalPlayerProperties(new Dictionary<string, object?>
        {
            [PlayerProps.Kills] = 0,
            [PlayerProps.Deaths] = 0,
            [PlayerProps.Ping] = Client.Ping,
            [PlayerProps.Team] = Teams.None,
            [PlayerProps.PlayerHP] = PlayerProps.NotSpawnedHP,
        });
        RefreshPlayerList();
        if (welcomeCamera != null)
        {
            defaultCameraPosition = welcomeCamera.transform.position;
            defaultCameraRotation = welcomeCamera.transform.rotation;
        }
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }

    // Step 3: the master writes fresh room properties; everyone else reads them.
    private void SetupRoom()
    {
        var client = Client;
        if (client?.CurrentRoom is not { } room)
            return;
        if (client.IsMasterClient)
        {
            GameSettings.TimeOff = false;
            GameSettings.C4on = false;
            referenceTime = (float)client.ServerTime;
            currentGameStatus = GameStatus.InProgress;
            C4WHO = ChooseBombCarrier();
            howPlayer = teamAPlayers.Count + teamBPlayers.Count;
            client.SetRoomProperties(new Dictionary<string, object?>
            {
                [RoomProps.ReferenceTime] = referenceTime,
                [RoomProps.GameStatus] = GameStatus.InProgress,
                [RoomProps.TeamAScore] = 0,
                [RoomProps.TeamBScore] = 0,
                [RoomProps.TeamANormalScore] = 0,
                [RoomProps.TeamBNormalScore] = 0,
                [RoomProps.C4Who] = C4WHO,
                [RoomProps.HowPlayer] = howPlayer,
            });
        }
        else
        {
            var p = room.CustomProperties;
            referenceTime = GetFloat(p, RoomProps.ReferenceTime);
            currentGameStatus = GetInt(p, RoomProps.GameStatus);
            C4WHO = GetString(p, RoomProps.C4Who);
            howPlayer = GetInt(p, RoomProps.HowPlayer);
            GameSettings.C4Who = C4WHO;
        }
    }

    /// <summary>A uniformly random member of team B by name, or "" when team B is empty.</summary>
    public string ChooseBombCarrier() =>
        teamBPlayers.Count == 0 ? "" : teamBPlayers[world.random.Range(0, teamBPlayers.Count)].NickName;

    // Step 4: the mode, the clock, the scores, the limits, the greeting line and the ping.
    private void ReadMatch()
    {
        var p = Client?.CurrentRoom?.CustomProperties;
        if (p != null)
        {
            currentGameMode = GetString(p, RoomProps.GameMode);
            roundDuration = GetFloat(p, RoomProps.RoundDuration);
        }
        GetTeamScores();
        previousGameStatus = currentGameStatus;
        ReadKillLimitAndWinner();
        PostActivity("", LocalName + (xml?.button65 ?? ""), "", 0, 0);
        InvokeRepeating(nameof(RefreshPing), PlayerProps.PingInterval, PlayerProps.PingInterval);
        GameSettings.currentGameMode = currentGameMode;
    }

    private void ReadKillLimitAndWinner()
    {
        var p = Client?.CurrentRoom?.CustomProperties;
        if (p == null)
            return;
        currentKillLimit = TryGetInt(p, RoomProps.KillLimit, out var limit) ? limit : RoomProps.NoKillLimit;
        winningPlayer = p.TryGetValue(RoomProps.WinningPlayer, out var raw) && raw is Net.Codec.PlayerHandle handle
            ? Client?.CurrentRoom?.GetPlayer(handle.ActorNumber)
            : null;
    }

    // The cash display belongs to the cash rules; they reset their colours here once they exist.
    partial void ResetCashDisplay();

    // The options window is a sibling once it exists; until then the scene may set os.
    partial void FindOptions();
}
