using System.Collections;
using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using static Brimfall.Match.PropertyValues;

namespace Brimfall.Match;

/// <summary>
/// The match's state machine: the round clock, the win conditions of the three modes, the results and
/// the restarts, and the copies of the room's match properties. The master decides and publishes through
/// room properties; every client reacts alike. A bomb round's explosion or defuse reaches it through the
/// hub's "WinTeam", which the master's step turns into the round's result.
/// </summary>
public sealed class RoundRules(RoomController rc, RoundRulesInfo info)
{
    /// <summary>The bomb's object once planted.</summary>
    public const string PlantedBombName = "C4n(Clone)";

    /// <summary>The rules' tuning.</summary>
    public RoundRulesInfo Info { get; } = info;

    public string currentGameMode = "";
    public float roundDuration;
    public float referenceTime;
    public int currentGameStatus, previousGameStatus;
    public int currentKillLimit = RoomProps.NoKillLimit;
    public IMatchPlayer? winningPlayer;
    public int teamAScore, teamBScore, teamANormalScore, teamBNormalScore;
    public string C4WHO = "";
    public int howPlayer;
    public float currentRoundTime;
    public string roundTimeString = "00:00";

    /// <summary>The last-round-win notice is showing (set once per match on this client).</summary>
    public bool SwitchTeam;

    // The seconds of the clock, as the HUD shows them.
    public int seconds, minutes;

    /// <summary>Log line of a client that became the master with a round under way.</summary>
    public const string TakeOverLog = "Master role taken over: checking the round again";

    private Routine? kdReset;

    // This client was the master at its last step; a change to true is a take-over.
    private bool wasMaster;

    // The result's reference time from which this master already started the next round.
    private float nextRoundFrom = float.NaN;

    private MatchRoster Roster => rc.Roster;

    private IMatchSession? Client => rc.Client;

    private World World => rc.world;

    /// <summary>The service's clock in seconds, 0 offline.</summary>
    private float ServiceTime => Client is { } c ? (float)c.ServerTime : 0f;

    private bool IsMaster => Client?.IsMasterClient == true;

    /// <summary>Seconds since <see cref="referenceTime"/>, in tenths (halves to even).</summary>
    public float ElapsedSeconds() =>
        (float)(Math.Round((ServiceTime - referenceTime) * 10.0, MidpointRounding.ToEven) / 10.0);

    /// <summary>A uniformly random member of team B by name, or "" when team B is empty.</summary>
    public string ChooseBombCarrier() =>
        Roster.teamBPlayers.Count == 0 ? "" : Roster.teamBPlayers[World.random.Range(0, Roster.teamBPlayers.Count)].NickName;

    /// <summary>At match start the master writes fresh match properties; everyone else reads them.</summary>
    /// <param name="freshMatch">False for a master back in its kept place: the room's match carries on and is read as everyone else reads it.</param>
    public void SetupRoom(bool freshMatch = true)
    {
        var client = Client;
        if (client?.CurrentRoom is not { } room)
            return;
        wasMaster = client.IsMasterClient;
        if (client.IsMasterClient && freshMatch)
        {
            GameSettings.TimeOff = false;
            GameSettings.C4on = false;
            referenceTime = (float)client.ServerTime;
            currentGameStatus = GameStatus.InProgress;
            C4WHO = ChooseBombCarrier();
            howPlayer = Roster.PlayingCount;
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

    /// <summary>At match start: the mode, the clock's length, the scores, the kill limit and the winner.</summary>
    public void ReadMatch()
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
        GameSettings.currentGameMode = currentGameMode;
    }

    private void ReadKillLimitAndWinner()
    {
        var p = Client?.CurrentRoom?.CustomProperties;
        if (p == null)
            return;
        currentKillLimit = TryGetInt(p, RoomProps.KillLimit, out var limit) ? limit : RoomProps.NoKillLimit;
        winningPlayer = p.TryGetValue(RoomProps.WinningPlayer, out var raw) && Client is { } session
            ? session.PlayerOf(raw)
            : null;
    }

    /// <summary>Copies "TeamAScore" and "TeamBScore", and in "NORMAL" the round scores, from the room.</summary>
    public void GetTeamScores()
    {
        if (Client?.CurrentRoom is not { } room)
            return;
        var p = room.CustomProperties;
        teamAScore = GetInt(p, RoomProps.TeamAScore);
        teamBScore = GetInt(p, RoomProps.TeamBScore);
        if (currentGameMode == GameModes.Normal)
        {
            teamANormalScore = GetInt(p, RoomProps.TeamANormalScore);
            teamBNormalScore = GetInt(p, RoomProps.TeamBNormalScore);
        }
    }

    /// <summary>Copies the room's match properties after a change; once set up, the rules react to them.</summary>
    public void RoomChanged(bool doneSetup)
    {
        if (Client?.CurrentRoom is not { } room)
            return;
        var p = room.CustomProperties;
        GetTeamScores();
        referenceTime = GetFloat(p, RoomProps.ReferenceTime, referenceTime);
        currentGameStatus = GetInt(p, RoomProps.GameStatus, currentGameStatus);
        currentGameMode = GetString(p, RoomProps.GameMode, currentGameMode);
        if (currentGameMode == GameModes.Normal)
        {
            C4WHO = GetString(p, RoomProps.C4Who);
            // With the bomb down nobody carries one, whatever room key changed meanwhile.
            GameSettings.C4Who = GameSettings.C4on ? "" : C4WHO;
            howPlayer = GetInt(p, RoomProps.HowPlayer, howPlayer);
        }
        if (TryGetInt(p, RoomProps.KillLimit, out var limit))
            currentKillLimit = limit;
        winningPlayer = p.TryGetValue(RoomProps.WinningPlayer, out var raw) && Client is { } session
            ? session.PlayerOf(raw)
            : null;
        if (doneSetup)
            PropertiesChanged();
    }

    /// <summary>A player left the room: a planter's record of this round's bomb is kept as it goes.</summary>
    public void PlayerLeft(IMatchPlayer player)
    {
        if (currentGameMode == GameModes.Normal && currentGameStatus == GameStatus.InProgress)
            BombRecovery.Left(World, Client, player, referenceTime);
    }

    /// <summary>One physics step: the clock, the end screen's restart, and the master's decisions.</summary>
    public void Step()
    {
        var tookOver = IsMaster && !wasMaster;
        wasMaster = IsMaster;
        if (currentGameStatus != GameStatus.InProgress)
        {
            if (currentGameMode == GameModes.Normal)
            {
                // Whoever is master when the result has stood long enough starts the next round.
                if (IsMaster && ElapsedSeconds() >= Info.NextRoundDelay && nextRoundFrom != referenceTime)
                    BeginNextRound();
                return;
            }
            currentRoundTime = Info.EndScreenSeconds - ElapsedSeconds();
            roundTimeString = "00:00";
            if (IsMaster && currentRoundTime < Info.ClockOutBelow)
            {
                ResetGameStatus(GameStatus.InProgress, null);
                rc.SoundBas = 0;
            }
            return;
        }
        if (currentGameMode == GameModes.Normal)
            BombRecovery.Rebuild(World, Client, referenceTime);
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
        if (!IsMaster)
            return;
        // A master that left during the decision wait took its wait with it: the new one decides again.
        if (tookOver)
        {
            Log.Info(TakeOverLog, nameof(RoomController));
            EliminationCheck();
        }
        MasterDecisions();
    }

    private void MasterDecisions()
    {
        var now = ServiceTime;
        if (currentRoundTime < Info.ClockOutBelow && now > 0 && referenceTime > 0)
        {
            var result = GameStatus.LevelOrFinished;
            IMatchPlayer? winner = null;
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
                Roster.Refresh();
                winner = Roster.teamAPlayers.Count > 0 ? Roster.teamAPlayers[0] : null;
            }
            if (currentGameMode != GameModes.Normal)
            {
                ResetGameStatus(result, winner);
            }
            else if (!GameSettings.TimeOff)
            {
                GameSettings.TimeOff = true;
                rc.StartRoutine(Restart(GameStatus.TeamAWon, Info.TimeOutResultDelay));
            }
            return;
        }
        if (currentGameMode == GameModes.Normal && GameSettings.WinTeam == Teams.AName && !GameSettings.TimeOff)
        {
            GameSettings.TimeOff = true;
            if (World.Find(PlantedBombName) is { } bomb)
                World.Destroy(bomb);
            roundTimeString = "00:00";
            rc.StartRoutine(Restart(GameStatus.TeamAWon, Info.DecidedResultDelay));
            return;
        }
        if (currentGameMode == GameModes.Normal && GameSettings.WinTeam == Teams.BName && !GameSettings.TimeOff)
        {
            GameSettings.TimeOff = true;
            roundTimeString = "00:00";
            rc.StartRoutine(Restart(GameStatus.TeamBWon, Info.DecidedResultDelay));
            return;
        }
        if (referenceTime < 1)
        {
            referenceTime = now;
            Client?.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.ReferenceTime] = referenceTime });
            Log.Info("Reference time missing, setting it again", nameof(RoomController));
        }
        if (Roster.teamBPlayers.Count > 0 && C4WHO.Length == 0 && currentGameMode == GameModes.Normal)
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
    public void ResetGameStatus(int statusIndex, IMatchPlayer? wp) => ResetGameStatus(statusIndex, wp, null);

    // The same, with further keys in the same write, so that a master leaving between two writes
    // cannot leave half a transition behind.
    private void ResetGameStatus(int statusIndex, IMatchPlayer? wp, IReadOnlyDictionary<string, object?>? more)
    {
        if (Client is not { } client)
            return;
        referenceTime = ServiceTime;
        howPlayer = Roster.PlayingCount;
        var changes = new Dictionary<string, object?>
        {
            [RoomProps.ReferenceTime] = referenceTime,
            [RoomProps.HowPlayer] = howPlayer,
            [RoomProps.GameStatus] = statusIndex,
            [RoomProps.WinningPlayer] = wp == null ? null : client.PlayerValue(wp),
        };
        if (statusIndex == GameStatus.InProgress && currentGameMode != GameModes.Normal)
        {
            changes[RoomProps.TeamAScore] = 0;
            changes[RoomProps.TeamBScore] = 0;
        }
        if (more != null)
        {
            foreach (var (key, value) in more)
                changes[key] = value;
        }
        client.SetRoomProperties(changes);
    }

    /// <summary>
    /// Ends a bomb round (master): after <paramref name="delay"/> the winner's round score, its
    /// announcement and the result in one write. <see cref="RoundRulesInfo.NextRoundDelay"/> after the
    /// result the master of that moment starts the next round (<see cref="Step"/>). A round nobody won
    /// (<paramref name="who"/> 0) is published as level, so every client still sees it end and respawns.
    /// A client that is no longer the master when the wait ends publishes nothing: the master that took
    /// over decides the round again.
    /// </summary>
    public IEnumerator Restart(int who, float delay)
    {
        yield return new WaitSeconds(delay);
        rc.Economy.scoreToAddTmp = "";
        var client = Client;
        if (client?.CurrentRoom is not { } room || !client.IsMasterClient)
            yield break;
        var own = RoomController.Exists(Roster.ourPlayer) ? Roster.ourPlayer as PlayerNetwork : null;
        var score = new Dictionary<string, object?>();
        if (who == GameStatus.TeamAWon)
        {
            score[RoomProps.TeamANormalScore] = GetInt(room.CustomProperties, RoomProps.TeamANormalScore) + 1;
            own?.WonCounter();
        }
        else if (who == GameStatus.TeamBWon)
        {
            score[RoomProps.TeamBNormalScore] = GetInt(room.CustomProperties, RoomProps.TeamBNormalScore) + 1;
            own?.WonTeror();
        }
        ResetGameStatus(who == GameStatus.InProgress ? GameStatus.LevelOrFinished : who, null, score);
    }

    // The next bomb round after a result (master): a new carrier and the status back to in progress.
    private void BeginNextRound()
    {
        if (Client?.CurrentRoom is not { } room)
            return;
        nextRoundFrom = referenceTime;
        Roster.Refresh();
        C4WHO = ChooseBombCarrier();
        GameSettings.C4Who = C4WHO;
        // The round's clock starts now: left at the result's time it would run the result's wait short.
        var next = new Dictionary<string, object?>
        {
            [RoomProps.C4Who] = C4WHO,
            [RoomProps.GameStatus] = GameStatus.InProgress,
            [RoomProps.ReferenceTime] = ServiceTime,
        };
        // A won match starts the next one from zero in the same write: were the zeros written after the
        // respawn, they could reach the master before the fresh players' health and end the new round at once.
        if (GetInt(room.CustomProperties, RoomProps.TeamANormalScore) >= Info.RoundsToWin || GetInt(room.CustomProperties, RoomProps.TeamBNormalScore) >= Info.RoundsToWin)
        {
            next[RoomProps.TeamANormalScore] = 0;
            next[RoomProps.TeamBNormalScore] = 0;
            next[RoomProps.TeamAScore] = 0;
            next[RoomProps.TeamBScore] = 0;
            RestartKillsDeaths();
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

    private void RestartKillsDeaths()
    {
        rc.StopRoutine(kdReset);
        kdReset = rc.StartRoutine(ResetPlayersKillsDeaths());
    }

    // The reaction to the copied room properties: results, restarts, the elimination check.
    private void PropertiesChanged()
    {
        if (IsMaster)
            EliminationCheck();
        var status = currentGameStatus;
        var normal = currentGameMode == GameModes.Normal;
        var isResult = status is GameStatus.TeamAWon or GameStatus.TeamBWon || status == GameStatus.LevelOrFinished;
        if (isResult)
        {
            rc.Spawning.CancelRespawn();
            if (status != previousGameStatus)
                ShowResult(status);
        }
        if (!normal && status == GameStatus.InProgress && previousGameStatus != GameStatus.InProgress)
        {
            if (IsMaster)
                RestartKillsDeaths();
            SpawnOwnTeam();
        }
        if (normal && status == GameStatus.InProgress && previousGameStatus > 0)
        {
            if (teamANormalScore >= Info.RoundsToWin || teamBNormalScore >= Info.RoundsToWin)
            {
                // Room properties are the master's to write; the others' writes would be refused.
                if (IsMaster)
                {
                    Roster.Refresh();
                    var carrier = ChooseBombCarrier();
                    Client?.SetRoomProperties(new Dictionary<string, object?>
                    {
                        [RoomProps.TeamANormalScore] = 0,
                        [RoomProps.TeamBNormalScore] = 0,
                        [RoomProps.TeamAScore] = 0,
                        [RoomProps.TeamBScore] = 0,
                        [RoomProps.C4Who] = carrier,
                    });
                    RestartKillsDeaths();
                }
            }
            SpawnOwnTeam();
        }
    }

    // The result screen: the entity goes, the overview camera shows the map, the board closes.
    private void ShowResult(int status)
    {
        rc.Spawning.DestroyOurPlayer();
        rc.Spawning.ShowOverview(atDefaultPose: true);
        rc.showScoreBoard = false;
        if (winningPlayer != null && Client is { } client && winningPlayer.ActorNumber == client.LocalPlayer.ActorNumber)
            rc.StartRoutine(rc.Economy.AddCashDelayed());
        previousGameStatus = status;
        Log.Info($"Round result {status} in mode \"{currentGameMode}\"", nameof(RoomController));
    }

    private void SpawnOwnTeam()
    {
        if (Client is { } client)
        {
            Roster.ourTeam = GetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team);
            GameSettings.ourTeam = Roster.ourTeam;
        }
        if (Roster.ourTeam is Teams.A or Teams.B)
        {
            rc.Spawning.SpawnPlayer(Roster.ourTeam);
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
        if (Roster.teamAPlayers.Count == 0 || Roster.teamBPlayers.Count == 0)
            return;
        if (GameSettings.WinTeam is Teams.AName or Teams.BName || GameSettings.TimeOff)
            return;
        if (teamANormalScore == 0 && teamBNormalScore == 0 && currentRoundTime > Info.FirstRoundEliminationClock)
            return;
        var aOut = Roster.teamAPlayers.All(IsOut);
        var bOut = Roster.teamBPlayers.All(IsOut);
        if (aOut && !bOut)
        {
            if (GameSettings.C4on)
            {
                if (World.Find(PlantedBombName) is { } bomb)
                    World.Destroy(bomb);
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
        rc.StartRoutine(Restart(who, Info.DecidedResultDelay));
    }

    private static bool IsOut(IMatchPlayer p) => !TryGetInt(p.CustomProperties, PlayerProps.PlayerHP, out var hp) || hp <= 0;

    /// <summary>The master's "FFA" kill-limit check, after every player-property change.</summary>
    public void KillLimitCheck()
    {
        if (!IsMaster || currentGameMode != GameModes.Ffa || currentGameStatus != GameStatus.InProgress)
            return;
        if (Roster.teamAPlayers.Count == 0 || ServiceTime - referenceTime <= Info.KillLimitGraceSeconds)
            return;
        var top = Roster.teamAPlayers[0];
        if (GetInt(top.CustomProperties, PlayerProps.Kills) >= currentKillLimit)
            ResetGameStatus(GameStatus.LevelOrFinished, top);
    }

    /// <summary>The "NORMAL" step at the match's last round win: the notice and the cash back to the start money.</summary>
    public void MatchPointStep()
    {
        if (currentGameMode != GameModes.Normal)
            return;
        // A new match after the reset may reach the limit again.
        if (SwitchTeam && teamANormalScore < Info.RoundsToWin && teamBNormalScore < Info.RoundsToWin)
            SwitchTeam = false;
        if (SwitchTeam)
            return;
        if ((teamANormalScore == Info.RoundsToWin || teamBNormalScore == Info.RoundsToWin) && Roster.meTeam is Teams.A or Teams.B)
        {
            SwitchTeam = true;
            rc.mc?.ShowSidesSwitched();
            rc.StartRoutine(rc.Economy.CashZero());
        }
    }

    /// <summary>Whether a side has reached the match's last round win.</summary>
    public bool AtMatchPoint => teamANormalScore == Info.RoundsToWin || teamBNormalScore == Info.RoundsToWin;
}
