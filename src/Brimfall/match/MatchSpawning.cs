using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using static Brimfall.Match.PropertyValues;

namespace Brimfall.Match;

/// <summary>
/// Choosing a side, the respawn countdown, the spawn itself (point, entity, the buy menu's weapons) and
/// the buy and shield countdowns after it; the overview camera the local player sees while it has no
/// living entity; and clearing a bomb round's leftovers before the next one.
/// </summary>
public sealed class MatchSpawning(RoomController rc, SpawningInfo info)
{
    /// <summary>The spawn rules' tuning.</summary>
    public SpawningInfo Info { get; } = info;

    /// <summary>Seconds shown by the respawn countdown, -1 while none runs.</summary>
    public int currentRespawnTime = -1;

    /// <summary>Seconds left of the buy window and of the shown spawn protection.</summary>
    public int timeToPurchase, timeToShield;

    public List<Transform> teamASpawnPoints = [];
    public List<Transform> teamBSpawnPoints = [];
    public List<Transform> teamANormalPoints = [];
    public List<Transform> teamBNormalPoints = [];

    private Vector3 defaultCameraPosition;
    private Quaternion defaultCameraRotation = Quaternion.Identity;

    // The object the last spawn made, kept so it goes at the next spawn even without a player entity.
    private SceneObject? ourPlayerRoot;

    private Routine? respawn, purchase, shield;

    private World World => rc.world;

    private MatchRoster Roster => rc.Roster;

    private string Mode => rc.Rounds.currentGameMode;

    /// <summary>
    /// A side chosen on the scoreboard (<paramref name="team"/> 0, 1 or 2, <paramref name="wasSwitched"/>
    /// true), or the local player's death (minus the killer's actor number, false): sets the camera,
    /// writes the choice, and starts the respawn countdown where the mode and the room allow it.
    /// </summary>
    public void PrepareRespawn(int team, bool wasSwitched)
    {
        if (wasSwitched)
        {
            rc.showScoreBoard = false;
            rc.showBuyMenu = false;
            rc.showOptions = false;
        }
        else
        {
            if (rc.DuzoRuvaduX != null && rc.KillNormalDie != null)
                rc.DuzoRuvaduX.PlayOneShot(rc.KillNormalDie);
            rc.bm?.ResetSelectedWeapons();
        }

        if (team >= 0)
        {
            Roster.meTeam = team;
            DestroyOurPlayer();
            ShowOverview(atDefaultPose: true);
            WriteLocal(PlayerProps.Team, team);
            if (Mode == GameModes.Normal)
            {
                WriteLocal(PlayerProps.PlayerHP, PlayerProps.NotSpawnedHP);
                rc.Rounds.howPlayer = Roster.PlayingCount;
                rc.Client?.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.HowPlayer] = rc.Rounds.howPlayer });
                rc.Spectating.StartFollow = true;
            }
        }
        else if (Mode != GameModes.Normal)
        {
            var killer = Math.Abs(team);
            var killerEntity = Roster.PruneOthers(p => p.playerID == killer);
            if (RoomController.Exists(Roster.ourPlayer))
            {
                if (rc.welcomeCamera != null && EntityTransform(Roster.ourPlayer) is { } own)
                    rc.welcomeCamera.transform.position = own.position;
                killerEntity ??= Roster.ourPlayer;
            }
            ShowOverview(atDefaultPose: false);
            if (rc.cameraMouseLook != null)
                rc.cameraMouseLook.target = killerEntity?.audioTransform;
        }
        else
        {
            ShowOverview(atDefaultPose: false);
        }

        if (rc.Rounds.currentGameStatus == GameStatus.InProgress
            && (Mode != GameModes.Normal || Roster.PlayingCount <= 1))
        {
            rc.StopRoutine(respawn);
            respawn = rc.StartRoutine(PrepareRespawnRoutine());
        }

        if (wasSwitched)
            rc.JoinedTeam(team);
    }

    /// <summary>Stops a running respawn countdown.</summary>
    public void CancelRespawn()
    {
        rc.StopRoutine(respawn);
        currentRespawnTime = -1;
    }

    /// <summary>The respawn countdown: from <see cref="SpawningInfo.RespawnWait"/>, one less each second; at 1 the local player spawns in its "Team".</summary>
    public IEnumerator PrepareRespawnRoutine()
    {
        currentRespawnTime = Info.RespawnWait;
        while (true)
        {
            if (currentRespawnTime <= 1)
            {
                var team = rc.Client is { } client ? GetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team) : Roster.meTeam;
                SpawnPlayer(team);
                yield break;
            }
            currentRespawnTime--;
            yield return new WaitSeconds(1f);
        }
    }

    /// <summary>
    /// Creates the local entity of <paramref name="team"/> at a spawn point through the network (team 0
    /// stays on the overview camera), after clearing the previous round in "NORMAL".
    /// </summary>
    public void SpawnPlayer(int team)
    {
        DestroyOurPlayer();
        rc.SoundBas = 0;
        if (Mode == GameModes.Normal)
            ClearBombRound();

        if (team is not (Teams.A or Teams.B))
        {
            ShowOverview(atDefaultPose: true);
            if (rc.cameraMouseLook != null)
                rc.cameraMouseLook.target = null;
            team = Teams.None;
        }
        else
        {
            SpawnEntity(team);
        }

        if (rc.Client is { } client && !(TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team, out var current) && current == team))
            WriteLocal(PlayerProps.Team, team);
        currentRespawnTime = -1;
    }

    private void SpawnEntity(int team)
    {
        var point = ChooseSpawnPoint(team);
        var position = point?.position ?? defaultCameraPosition;
        var rotation = point?.rotation ?? Quaternion.Identity;
        if (point == null)
            Log.Warning($"No spawn point for team {team} in mode \"{Mode}\"; spawning at the overview camera", nameof(RoomController));
        var template = rc.playerTemplate;
        var root = World.Network() is { } session
            ? session.Instantiate(template, position, rotation)
            : World.Instantiate(template, position, rotation);
        if (root == null)
            return;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Spawned in team {team} at ({position.X:0.##}, {position.Y:0.##}, {position.Z:0.##})"), nameof(RoomController));
        ourPlayerRoot = root;
        Roster.ourPlayer = root.GetComponent<IPlayerEntity>() ?? root.GetComponentInChildren<IPlayerEntity>(includeInactive: true);
        if (rc.bm != null)
        {
            rc.bm.lastSelectedWeapon = 1;
            rc.ApplySelectedWeaponsAfter(Info.ApplyWeaponsDelay);
        }
        // The overview camera gives way to the entity's own view; an object without a player entity has none.
        if (Roster.ourPlayer == null)
            Log.Warning($"Player template '{template}' has no player entity: the view stays on the overview camera", nameof(RoomController));
        else if (rc.welcomeCamera != null)
            rc.welcomeCamera.sceneObject.SetActive(false);
        rc.StopRoutine(purchase);
        purchase = rc.StartRoutine(PurchaseTimer());
        rc.StopRoutine(shield);
        shield = rc.StartRoutine(ShieldTimer());
        GameSettings.MoveOn = false;
    }

    private bool Occupied(Vector3 point) =>
        World.FindObjectsOfType<PlayerNetwork>().Any(p => !p.IsMine && !p.playerKilled && Vector3.Distance(p.transform.position, point) < 1.2f);

    /// <summary>The spawn point for <paramref name="team"/> in the current mode, or null when the map has none.</summary>
    public Transform? ChooseSpawnPoint(int team)
    {
        if (Mode == GameModes.Ffa)
        {
            var i = SpawnPoints.FfaIndex(teamASpawnPoints.Count + teamBSpawnPoints.Count, World.random.Range);
            if (i < 0)
                return null;
            return i < teamASpawnPoints.Count ? teamASpawnPoints[i] : teamBSpawnPoints[i - teamASpawnPoints.Count];
        }
        var list = Mode == GameModes.Normal
            ? (team == Teams.A ? teamANormalPoints : teamBNormalPoints)
            : (team == Teams.A ? teamASpawnPoints : teamBSpawnPoints);
        var index = SpawnPoints.TeamIndex(list.Count, World.random.Range);
        // Two players made at one point push each other through the floor: draw again while one stands there.
        for (var tries = 0; index >= 0 && tries < 8 && Occupied(list[index].position); tries++)
            index = SpawnPoints.TeamIndex(list.Count, World.random.Range);
        return index < 0 ? null : list[index];
    }

    /// <summary>The buy window: <see cref="SpawningInfo.PurchaseSeconds"/> after each spawn, counted down once a second.</summary>
    public IEnumerator PurchaseTimer()
    {
        timeToPurchase = Info.PurchaseSeconds;
        while (timeToPurchase > 0)
        {
            yield return new WaitSeconds(1f);
            timeToPurchase--;
        }
    }

    /// <summary>The spawn-protection time shown after each spawn, counted down once a second.</summary>
    public IEnumerator ShieldTimer()
    {
        timeToShield = Info.ShieldSeconds;
        while (timeToShield > 0)
        {
            yield return new WaitSeconds(1f);
            timeToShield--;
        }
    }

    // The previous bomb round's leftovers go before anyone spawns into the next one.
    private void ClearBombRound()
    {
        if (World.Find(RoundRules.PlantedBombName) is { } bomb)
        {
            World.Destroy(bomb);
            GameSettings.C4on = false;
        }
        if (World.Find("C4Box(Clone)") is { } box)
            World.Destroy(box);
        rc.Spectating.StopFollowing();
        rc.C4Tag = rc.DiffuseTag = rc.C4XTag = false;
        rc.DiffuseCreateUI = false;
        GameSettings.C4CreateUI = false;
        GameSettings.mobileFiring = false;
        GameSettings.mobileCrounch = false;
        GameSettings.C4on = false;
        GameSettings.Diffuse = false;
        GameSettings.C4idle = false;
        GameSettings.AnimOn = false;
        GameSettings.TimeOff = false;
        GameSettings.C4Diffuse = false;
        GameSettings.MoveOn = true;
        GameSettings.WinTeam = "";
        rc.Economy.CashOn = false;
        rc.ru?.ResetBombBars();
    }

    /// <summary>Removes the local entity on every client, when there is one.</summary>
    public void DestroyOurPlayer()
    {
        var root = RoomController.Exists(Roster.ourPlayer) && Roster.ourPlayer is Component c ? c.transform.root.sceneObject : ourPlayerRoot;
        if (root)
        {
            if (World.Network() is { } session)
                session.Destroy(root!);
            else
                World.Destroy(root);
        }
        Roster.ourPlayer = null;
        ourPlayerRoot = null;
    }

    /// <summary>Remembers the overview camera's pose as the one the result screen and a fresh side return to.</summary>
    public void SaveOverviewPose()
    {
        if (rc.welcomeCamera == null)
            return;
        defaultCameraPosition = rc.welcomeCamera.transform.position;
        defaultCameraRotation = rc.welcomeCamera.transform.rotation;
    }

    /// <summary>Puts the overview camera back at its saved pose (without switching it on).</summary>
    public void ResetOverviewPose()
    {
        if (rc.welcomeCamera != null)
            rc.welcomeCamera.transform.SetPositionAndRotation(defaultCameraPosition, defaultCameraRotation);
    }

    /// <summary>Activates the overview camera, at its saved start pose when asked.</summary>
    public void ShowOverview(bool atDefaultPose)
    {
        if (rc.welcomeCamera == null)
            return;
        if (atDefaultPose)
            ResetOverviewPose();
        rc.welcomeCamera.sceneObject.SetActive(true);
    }

    private static Transform? EntityTransform(IPlayerEntity? entity) => entity is Component c && c ? c.transform : null;

    private void WriteLocal(string key, object value) =>
        rc.Client?.SetLocalPlayerProperties(new Dictionary<string, object?> { [key] = value });
}
