using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

// Choosing a side, the respawn countdown, the spawn itself and the buy and shield countdowns.
public sealed partial class RoomController
{
    /// <summary>Seconds of the buy window after each spawn.</summary>
    public const int PurchaseSeconds = 11;

    /// <summary>Seconds of spawn protection shown after each spawn.</summary>
    public const int ShieldSeconds = 6;

    /// <summary>Delay before the buy menu hands its selected weapons to a fresh entity.</summary>
    public const float ApplyWeaponsDelay = 0.035f;

    /// <summary>
    /// A side chosen on the scoreboard (<paramref name="team"/> 0, 1 or 2, <paramref name="wasSwitched"/>
    /// true), or the local player's death (minus the killer's actor number, false): sets the camera,
    /// writes the choice, and starts the respawn countdown where the mode and the room allow it.
    /// </summary>
    public void PrepareRespawn(int team, bool wasSwitched)
    {
        if (wasSwitched)
        {
            showScoreBoard = false;
            showBuyMenu = false;
            showOptions = false;
        }
        else
        {
            if (DuzoRuvaduX != null && KillNormalDie != null)
                DuzoRuvaduX.PlayOneShot(KillNormalDie);
            bm?.ResetSelectedWeapons();
        }

        if (team >= 0)
        {
            meTeam = team;
            DestroyOurPlayer();
            ShowOverview(atDefaultPose: true);
            WriteLocal(PlayerProps.Team, team);
            if (currentGameMode == GameModes.Normal)
            {
                WriteLocal(PlayerProps.PlayerHP, PlayerProps.NotSpawnedHP);
                howPlayer = teamAPlayers.Count + teamBPlayers.Count;
                Client?.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.HowPlayer] = howPlayer });
                StartFollow = true;
            }
        }
        else if (currentGameMode != GameModes.Normal)
        {
            var killer = Math.Abs(team);
            IPlayerEntity? killerEntity = null;
            for (var i = otherPlayers.Count - 1; i >= 0; i--)
            {
                if (!Exists(otherPlayers[i]))
                {
                    otherPlayers.RemoveAt(i);
                    continue;
                }
                if (otherPlayers[i].playerID == killer)
                    killerEntity = otherPlayers[i];
            }
            if (Exists(ourPlayer))
            {
                if (welcomeCamera != null && EntityTransform(ourPlayer) is { } own)
                    welcomeCamera.transform.position = own.position;
                killerEntity ??= ourPlayer;
            }
            ShowOverview(atDefaultPose: false);
            if (cameraMouseLook != null)
                cameraMouseLook.target = killerEntity?.audioTransform;
        }
        else
        {
            ShowOverview(atDefaultPose: false);
        }

        if (currentGameStatus == GameStatus.InProgress
            && (currentGameMode != GameModes.Normal || teamAPlayers.Count + teamBPlayers.Count <= 1))
        {
            StopRoutine(nameof(PrepareRespawnRoutine));
            StartRoutine(nameof(PrepareRespawnRoutine));
        }

        if (wasSwitched)
            JoinedTeam(team);
    }

    /// <summary>The respawn countdown: 6, then one less each second; at 1 the local player spawns in its "Team".</summary>
    public IEnumerator PrepareRespawnRoutine()
    {
        currentRespawnTime = waitBeforeRespawn;
        while (true)
        {
            if (currentRespawnTime <= 1)
            {
                var team = Client is { } client ? GetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team) : meTeam;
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
        SoundBas = 0;
        if (currentGameMode == GameModes.Normal)
            ClearBombRound();

        if (team is not (Teams.A or Teams.B))
        {
            ShowOverview(atDefaultPose: true);
            if (cameraMouseLook != null)
                cameraMouseLook.target = null;
            team = Teams.None;
        }
        else
        {
            SpawnEntity(team);
        }

        if (Client is { } client && !(TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team, out var current) && current == team))
            WriteLocal(PlayerProps.Team, team);
        currentRespawnTime = -1;
    }

    private void SpawnEntity(int team)
    {
        var point = ChooseSpawnPoint(team);
        var position = point?.position ?? defaultCameraPosition;
        var rotation = point?.rotation ?? Quaternion.Identity;
        if (point == null)
            Log.Warning($"No spawn point for team {team} in mode \"{currentGameMode}\"; spawning at the overview camera", nameof(RoomController));
        var root = world.Network() is { } session
            ? session.Instantiate(playerTemplate, position, rotation)
            : world.Instantiate(playerTemplate, position, rotation);
        if (root == null)
            return;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Spawned in team {team} at ({position.X:0.##}, {position.Y:0.##}, {position.Z:0.##})"), nameof(RoomController));
        ourPlayerRoot = root;
        ourPlayer = root.GetComponent<IPlayerEntity>() ?? root.GetComponentInChildren<IPlayerEntity>(includeInactive: true);
        if (bm != null)
        {
            bm.lastSelectedWeapon = 1;
            Invoke(nameof(ApplySelectedWeapons), ApplyWeaponsDelay);
        }
        // The overview camera gives way to the entity's own view; an object without a player entity has none.
        if (ourPlayer == null)
            Log.Warning($"Player template '{playerTemplate}' has no player entity: the view stays on the overview camera", nameof(RoomController));
        else if (welcomeCamera != null)
            welcomeCamera.sceneObject.SetActive(false);
        StopRoutine(nameof(PurchaseTimer));
        StartRoutine(nameof(PurchaseTimer));
        StopRoutine(nameof(ShieldTimer));
        StartRoutine(nameof(ShieldTimer));
        GameSettings.MoveOn = false;
    }

    private void ApplySelectedWeapons() => bm?.ApplySelectedWeapons();

    /// <summary>The spawn point for <paramref name="team"/> in the current mode, or null when the map has none.</summary>
    public Transform? ChooseSpawnPoint(int team)
    {
        if (currentGameMode == GameModes.Ffa)
        {
            var i = SpawnPoints.FfaIndex(teamASpawnPoints.Count + teamBSpawnPoints.Count, world.random.Range);
            if (i < 0)
                return null;
            return i < teamASpawnPoints.Count ? teamASpawnPoints[i] : teamBSpawnPoints[i - teamASpawnPoints.Count];
        }
        var list = currentGameMode == GameModes.Normal
            ? (team == Teams.A ? teamANormalPoints : teamBNormalPoints)
            : (team == Teams.A ? teamASpawnPoints : teamBSpawnPoints);
        var index = SpawnPoints.TeamIndex(list.Count, world.random.Range);
        return index < 0 ? null : list[index];
    }

    /// <summary>The buy window: 11 seconds after each spawn, counted down once a second.</summary>
    public IEnumerator PurchaseTimer()
    {
        timeToPurchase = PurchaseSeconds;
        while (timeToPurchase > 0)
        {
            yield return new WaitSeconds(1f);
            timeToPurchase--;
        }
    }

    /// <summary>The spawn-protection time shown after each spawn: 6 seconds, counted down once a second.</summary>
    public IEnumerator ShieldTimer()
    {
        timeToShield = ShieldSeconds;
        while (timeToShield > 0)
        {
            yield return new WaitSeconds(1f);
            timeToShield--;
        }
    }

    // The previous bomb round's leftovers go before anyone spawns into the next one.
    private void ClearBombRound()
    {
        if (world.Find("C4n(Clone)") is { } bomb)
        {
            world.Destroy(bomb);
            GameSettings.C4on = false;
        }
        if (world.Find("C4Box(Clone)") is { } box)
            world.Destroy(box);
        StartFollow = false;
        FollowCamera = false;
        C4Tag = DiffuseTag = C4XTag = false;
        DiffuseCreateUI = false;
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
        CashOn = false;
        ru?.ResetBombBars();
    }

    /// <summary>Removes the local entity on every client, when there is one.</summary>
    public void DestroyOurPlayer()
    {
        var root = Exists(ourPlayer) && ourPlayer is Component c ? c.transform.root.sceneObject : ourPlayerRoot;
        if (root)
        {
            if (world.Network() is { } session)
                session.Destroy(root!);
            else
                world.Destroy(root);
        }
        ourPlayer = null;
        ourPlayerRoot = null;
    }

    /// <summary>Activates the overview camera, at its saved start pose when asked.</summary>
    public void ShowOverview(bool atDefaultPose)
    {
        if (welcomeCamera == null)
            return;
        if (atDefaultPose)
            welcomeCamera.transform.SetPositionAndRotation(defaultCameraPosition, defaultCameraRotation);
        welcomeCamera.sceneObject.SetActive(true);
    }

    private static Transform? EntityTransform(IPlayerEntity? entity) => entity is Component c && c ? c.transform : null;

    private void WriteLocal(string key, object value) =>
        Client?.SetLocalPlayerProperties(new Dictionary<string, object?> { [key] = value });
}
