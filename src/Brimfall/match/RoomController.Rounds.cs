using System.Collections;
using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;

namespace Brimfall.Match;

// The match's state machine: the round clock, the win conditions of the three modes, the results and
// the restarts. The master decides and publishes through room properties; every client reacts alike.
public sealed partial class RoomController
{
    /// <summary>Length of the "TDM"/"FFA" end screen in seconds of clock.</summary>
    public const float EndScreenSeconds = 5f;

    /// <summary>The clock counts as run out below this many seconds.</summary>
    public const float ClockOutBelow = 1f;

    /// <summary>Wait before a bomb round lost on time is published.</summary>
    public const float TimeOutResultDelay = 1f;

    /// <summary>Wait before a bomb round decided by elimination, explosion or defuse is published.</summary>
    public const float DecidedResultDelay = 3f;

    /// <summary>Time between a published bomb-round result and the next round.</summary>
    public const float NextRoundDelay = 4.75f;

    /// <summary>In "FFA" the kill limit counts only this long after the match started.</summary>
    public const float KillLimitGraceSeconds = 15f;

    /// <summary>In the first round of a "NORMAL" match elimination counts only once the clock shows this or less.</summary>
    public const float FirstRoundEliminationClock = 233f;

    /// <summary>Round wins that end a "NORMAL" match.</summary>
    public const int RoundsToWin = 12;

    /// <summary>The bomb's object once planted.</summary>
    public const string PlantedBombName = "C4n(Clone)";

    /// <summary>The 12-round notice is showing (set once per match on this client).</summary>
    public bool SwitchTeam;

    // The seconds of the clock, as the HUD shows them.
    public int seconds, minutes;

    /// <summary>The service's clock in seconds, 0 offline.</summary>
    private float ServiceTime => Client is { } c ? (float)c.ServerTime : 0f;

    /// <summary>Seconds since <see cref="referenceTime"/>, in tenths (halves to even).</summary>
    public float ElapsedSeconds() =>
        (float)(Math.Round((ServiceTime - referenceTime) * 10.0, MidpointRounding.ToEven) / 10.0);

    private bool IsMaster => Client?.IsMasterClient == true;

    partial void RoundStep()
    {
        if (currentGameStatus != GameStatus.InProgress)
        {
            if (currentGameMode == GameModes.Normal)
                return;
            currentRoundTime = EndScreenSeconds - ElapsedSeconds();
            roundTimeString = "00:00";
            if (IsMaster && currentRoundTime < ClockOutBelow)
            {
                ResetGameStatus(GameStatus.InProgress, null);
                SoundBas = 0;
            }
            return;
        }
        if (currentGameMode == GameModes.Normal && (GameSettings.C4on || GameSettings.TimeOff))
        {
            // The bomb is planted or the round is decided: the clock stands still.
        }
        else
        {
            currentRoundTime = roundDuration - ElapsedSeconds();
            var s = (int)Math.Ceiling(currentRoundTime);
            seconds = s % 60;
            minutes = s / 60 - s / 3600 * 60;
            roundTimeString = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        }
        if (IsMaster)
            MasterDecisions();
    }

    private void MasterDecisions()
    {
        var now = ServiceTime;
        if (currentRoundTime < ClockOutBelow && now > 0 && referenceTime > 0)
        {
            var result = GameStatus.LevelOrFinished;
            NetPlayer? winner = null;
            if (currentGameMode == GameModes.Tdm)
            {
                GetTeamScores();
                result = teamAScore < teamBScore ? GameStatus.TeamBWon : teamAScore > teamBScore ? GameStatus.TeamAWon : GameStatus.LevelOrFinished;
            }
            else if (currentGameMode == GameModes.Normal)
            {
                result = GameStatus.TeamAWon;
            }
            if (currentGameMode == GameModes.Ffa)
            {
                RefreshPlayerList();
                winner = teamAPlayers.Count > 0 ? teamAPlayers[0] : null;
            }
            if (currentGameMode != GameModes.Normal)
            {
                ResetGameStatus(result, winner);
            }
            else if (!GameSettings.TimeOff)
            {
                GameSettings.TimeOff = true;
                StartRoutine(Restart(GameStatus.TeamAWon, TimeOutResultDelay));
            }
            return;
        }
        if (currentGameMode == GameModes.Normal && GameSettings.WinTeam == Teams.AName && !GameSettings.TimeOff)
        {
            GameSettings.TimeOff = true;
            if (world.Find(PlantedBombName) is { } bomb)
                world.Destroy(bomb);
            roundTimeString = "00:00";
            StartRoutine(Restart(GameStatus.TeamAWon, DecidedResultDelay));
            return;
        }
        if (currentGameMode == GameModes.Normal && GameSettings.WinTeam == Teams.BName && !GameSettings.TimeOff)
        {
            GameSettings.TimeOff = true;
            roundTimeString = "00:00";
            StartRoutine(Restart(GameStatus.TeamBWon, DecidedResultDelay));
            return;
        }
        if (referenceTime < 1)
        {
            referenceTime = now;
            Client?.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.ReferenceTime] = referenceTime });
            Log.Info("Reference time missing, setting it again", nameof(RoomController));
        }
        if (teamBPlayers.Count > 0 && C4WHO.Length == 0 && currentGameMode == GameModes.Normal)
        {
            C4WHO = ChooseBombCarrier();
            GameSettings.C4Who = C4WHO;
            Client?.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.C4Who] = C4WHO });
            Log.Info("C4 Who missing, setting it again", nameof(RoomController));
        }
    }

    /// <summary>
    /// Publishes a status and the winning player (master only): a fresh reference time, the player
    /// count, and at a "TDM"/"FFA" restart the team scores back to 0.
    /// </summary>
    public void ResetGameStatus(int statusIndex, NetPlayer? wp)
    {
        if (Client is not { } client)
            return;
        referenceTime = ServiceTime;
        howPlayer = teamAPlayers.Count + teamBPlayers.Count;
        var changes = new Dictionary<string, object?>
        {
            [RoomProps.ReferenceTime] = referenceTime,
            [RoomProps.HowPlayer] = howPlayer,
            [RoomProps.GameStatus] = statusIndex,
            [RoomProps.WinningPlayer] = wp == null ? null : new PlayerHandle(wp.ActorNumber),
        };
        if (statusIndex == GameStatus.InProgress && currentGameMode != GameModes.Normal)
        {
            changes[RoomProps.TeamAScore] = 0;
            changes[RoomProps.TeamBScore] = 0;
        }
        client.SetRoomProperties(changes);
    }

    /// <summary>
    /// Ends a bomb round (master): after <paramref name="delay"/> the winner's round score and its
    /// announcement, the result, and 4.75 s later a new carrier and the next round. A round nobody won
    /// (<paramref name="who"/> 0) is published as level, so every client still sees it end and respawns.
    /// </summary>
    public IEnumerator Restart(int who, float delay)
    {
        yield return new WaitSeconds(delay);
        scoreToAddTmp = "";
        var client = Client;
        if (client?.CurrentRoom is not { } room)
            yield break;
        var own = Exists(ourPlayer) ? ourPlayer as PlayerNetwork : null;
        if (who == GameStatus.TeamAWon)
        {
            client.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.TeamANormalScore] = GetInt(room.CustomProperties, RoomProps.TeamANormalScore) + 1 });
            own?.WonCounter();
        }
        else if (who == GameStatus.TeamBWon)
        {
            client.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.TeamBNormalScore] = GetInt(room.CustomProperties, RoomProps.TeamBNormalScore) + 1 });
            own?.WonTeror();
        }
        ResetGameStatus(who == GameStatus.InProgress ? GameStatus.LevelOrFinished : who, null);
        yield return new WaitSeconds(NextRoundDelay);
        RefreshPlayerList();
        C4WHO = ChooseBombCarrier();
        GameSettings.C4Who = C4WHO;
        var next = new Dictionary<string, object?>
        {
            [RoomProps.C4Who] = C4WHO,
            [RoomProps.GameStatus] = GameStatus.InProgress,
        };
        // A won match starts the next one from zero in the same write: were the zeros written after the
        // respawn, they could reach the master before the fresh players' health and end the new round at once.
        if (Client?.CurrentRoom is { } after
            && (GetInt(after.CustomProperties, RoomProps.TeamANormalScore) >= RoundsToWin || GetInt(after.CustomProperties, RoomProps.TeamBNormalScore) >= RoundsToWin))
        {
            next[RoomProps.TeamANormalScore] = 0;
            next[RoomProps.TeamBNormalScore] = 0;
            next[RoomProps.TeamAScore] = 0;
            next[RoomProps.TeamBScore] = 0;
            StopRoutine(kdReset);
            kdReset = StartRoutine(ResetPlayersKillsDeaths());
        }
        Client?.SetRoomProperties(next);
    }

    /// <summary>Zeroes every player's "Kills" and "Deaths" (master), once the room's list has players.</summary>
    public IEnumerator ResetPlayersKillsDeaths()
    {
        while (Client?.CurrentRoom is not { PlayerCount: > 0 })
            yield return null;
        var client = Client!;
        foreach (var player in client.CurrentRoom!.Players)
        {
            client.SetPlayerProperties(player, new Dictionary<string, object?>
            {
                [PlayerProps.Kills] = 0,
                [PlayerProps.Deaths] = 0,
            });
        }
    }

    partial void RoundPropertiesChanged()
    {
        if (IsMaster)
            EliminationCheck();
        var status = currentGameStatus;
        var normal = currentGameMode == GameModes.Normal;
        var isResult = status is GameStatus.TeamAWon or GameStatus.TeamBWon || status == GameStatus.LevelOrFinished;
        if (isResult)
        {
            StopRoutine(nameof(PrepareRespawnRoutine));
            currentRespawnTime = -1;
            if (status != previousGameStatus)
                ShowResult(status);
        }
        if (!normal && status == GameStatus.InProgress && previousGameStatus != GameStatus.InProgress)
        {
            if (IsMaster)
            {
                StopRoutine(kdReset);
                kdReset = StartRoutine(ResetPlayersKillsDeaths());
            }
            SpawnOwnTeam();
        }
        if (normal && status == GameStatus.InProgress && previousGameStatus > 0)
        {
            if (teamANormalScore >= RoundsToWin || teamBNormalScore >= RoundsToWin)
            {
                RefreshPlayerList();
                var carrier = ChooseBombCarrier();
                Client?.SetRoomProperties(new Dictionary<string, object?>
                {
                    [RoomProps.TeamANormalScore] = 0,
                    [RoomProps.TeamBNormalScore] = 0,
                    [RoomProps.TeamAScore] = 0,
                    [RoomProps.TeamBScore] = 0,
                    [RoomProps.C4Who] = carrier,
                });
                if (IsMaster)
                {
                    StopRoutine(kdReset);
                    kdReset = StartRoutine(ResetPlayersKillsDeaths());
                }
            }
            SpawnOwnTeam();
        }
    }

    private Routine? kdReset;

    // The result screen: the entity goes, the overview camera shows the map, the board closes.
    private void ShowResult(int status)
    {
        DestroyOurPlayer();
        ShowOverview(atDefaultPose: true);
        showScoreBoard = false;
        if (winningPlayer != null && Client is { } client && winningPlayer.ActorNumber == client.LocalPlayer.ActorNumber)
            StartRoutine(AddCashDelayed());
        previousGameStatus = status;
        Log.Info($"Round result {status} in mode \"{currentGameMode}\"", nameof(RoomController));
    }

    private void SpawnOwnTeam()
    {
        if (Client is { } client)
        {
            ourTeam = GetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team);
            GameSettings.ourTeam = ourTeam;
        }
        if (ourTeam is Teams.A or Teams.B)
        {
            SpawnPlayer(ourTeam);
        }
        else if (currentGameMode == GameModes.Normal)
        {
            // A watching master still has to let the next round's clock run.
            GameSettings.TimeOff = false;
            GameSettings.WinTeam = "";
            GameSettings.C4on = false;
        }
        previousGameStatus = GameStatus.InProgress;
    }

    // The master's elimination check in "NORMAL", run after every room-property change.
    private void EliminationCheck()
    {
        if (currentGameMode != GameModes.Normal || currentGameStatus != GameStatus.InProgress)
            return;
        if (teamAPlayers.Count == 0 || teamBPlayers.Count == 0)
            return;
        if (GameSettings.WinTeam is Teams.AName or Teams.BName || GameSettings.TimeOff)
            return;
        if (teamANormalScore == 0 && teamBNormalScore == 0 && currentRoundTime > FirstRoundEliminationClock)
            return;
        var aOut = teamAPlayers.All(IsOut);
        var bOut = teamBPlayers.All(IsOut);
        if (aOut && !bOut)
        {
            if (GameSettings.C4on)
            {
                if (world.Find(PlantedBombName) is { } bomb)
                    world.Destroy(bomb);
                GameSettings.C4on = false;
            }
            Decide(GameStatus.TeamBWon);
        }
        else if (bOut && !aOut && !GameSettings.C4on)
        {
            Decide(GameStatus.TeamAWon);
        }
        else if (aOut && bOut)
        {
            Decide(GameStatus.InProgress);
        }
    }

    private void Decide(int who)
    {
        GameSettings.TimeOff = true;
        roundTimeString = "00:00";
        StartRoutine(Restart(who, DecidedResultDelay));
    }

    private static bool IsOut(NetPlayer p) => !TryGetInt(p.CustomProperties, PlayerProps.PlayerHP, out var hp) || hp <= 0;

    partial void KillLimitCheck()
    {
        if (!IsMaster || currentGameMode != GameModes.Ffa || currentGameStatus != GameStatus.InProgress)
            return;
        if (teamAPlayers.Count == 0 || ServiceTime - referenceTime <= KillLimitGraceSeconds)
            return;
        var top = teamAPlayers[0];
        if (GetInt(top.CustomProperties, PlayerProps.Kills) >= currentKillLimit)
            ResetGameStatus(GameStatus.LevelOrFinished, top);
    }

    // The "NORMAL" step at 12 round wins: the notice and the cash back to the start money.
    private void MatchPointStep()
    {
        if (currentGameMode != GameModes.Normal)
            return;
        // A new match after the reset may reach 12 again.
        if (SwitchTeam && teamANormalScore < RoundsToWin && teamBNormalScore < RoundsToWin)
            SwitchTeam = false;
        if (SwitchTeam)
            return;
        if ((teamANormalScore == RoundsToWin || teamBNormalScore == RoundsToWin) && meTeam is Teams.A or Teams.B)
        {
            SwitchTeam = true;
            StartRoutine(CashZero());
        }
    }
}
