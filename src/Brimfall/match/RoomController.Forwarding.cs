/*
 * Lets callers reach the match state and rules through the controller while Roster, Rounds,
 * Spawning, Spectating, Economy and Feeds hold them. The forwards keep no copy, so a write through
 * either route is seen by the other at the next read. None of them checks its component for null,
 * so the components must be in place before an instance member is used; the static helpers need no
 * controller at all. The controller's frame code uses both routes: Update reads ourPlayer here,
 * while FixedUpdate calls the components directly.
 */
using System.Collections;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Match;

// The names the game's design gives the match, kept on the controller and forwarded to the component
// that owns each rule, so the HUD, the chat, the board, the buy menu and the player entity keep them.
public sealed partial class RoomController
{
    // ---- The sides (Roster) ----

    public List<IMatchPlayer> teamAPlayers => Roster.teamAPlayers;
    /// <summary>
    /// Without a setter a caller can't swap the list for another one, but can still change its
    /// contents.
    /// </summary>
    public List<IMatchPlayer> teamBPlayers => Roster.teamBPlayers;
    public List<IPlayerEntity> otherPlayers => Roster.otherPlayers;
    public string spectatorNames { get => Roster.spectatorNames; set => Roster.spectatorNames = value; }
    public int ourTeam { get => Roster.ourTeam; set => Roster.ourTeam = value; }
    /// <summary>
    /// The round-win bonus compares this side, not ourTeam, with the winning team.
    /// </summary>
    public int meTeam { get => Roster.meTeam; set => Roster.meTeam = value; }
    public int currentHP { get => Roster.currentHP; set => Roster.currentHP = value; }
    /// <summary>
    /// May be null or refer to an entity that is gone, so test it with Exists before reading its
    /// members, as Update does for the bomb tags.
    /// </summary>
    public IPlayerEntity? ourPlayer { get => Roster.ourPlayer; set => Roster.ourPlayer = value; }

    /// <summary>Rebuilds the team lists from the room (see <see cref="MatchRoster.Refresh"/>).</summary>
    public void RefreshPlayerList() => Roster.Refresh();

    /// <summary>Most kills first (see <see cref="MatchRoster.SortPlayers"/>).</summary>
    public static int SortPlayers(IMatchPlayer a, IMatchPlayer b) => MatchRoster.SortPlayers(a, b);

    // ---- The round rules (Rounds) ----

    public string currentGameMode { get => Rounds.currentGameMode; set => Rounds.currentGameMode = value; }
    public string C4WHO { get => Rounds.C4WHO; set => Rounds.C4WHO = value; }
    public string roundTimeString { get => Rounds.roundTimeString; set => Rounds.roundTimeString = value; }
    public float roundDuration { get => Rounds.roundDuration; set => Rounds.roundDuration = value; }
    public float referenceTime { get => Rounds.referenceTime; set => Rounds.referenceTime = value; }
    public float currentRoundTime { get => Rounds.currentRoundTime; set => Rounds.currentRoundTime = value; }
    public int currentGameStatus { get => Rounds.currentGameStatus; set => Rounds.currentGameStatus = value; }
    public int previousGameStatus { get => Rounds.previousGameStatus; set => Rounds.previousGameStatus = value; }
    public int currentKillLimit { get => Rounds.currentKillLimit; set => Rounds.currentKillLimit = value; }
    public int teamAScore { get => Rounds.teamAScore; set => Rounds.teamAScore = value; }
    public int teamBScore { get => Rounds.teamBScore; set => Rounds.teamBScore = value; }
    /// <summary>
    /// Once this or teamBNormalScore equals RoundsToWin, the round-win bonus is no longer paid.
    /// </summary>
    public int teamANormalScore { get => Rounds.teamANormalScore; set => Rounds.teamANormalScore = value; }
    public int teamBNormalScore { get => Rounds.teamBNormalScore; set => Rounds.teamBNormalScore = value; }
    public int howPlayer { get => Rounds.howPlayer; set => Rounds.howPlayer = value; }
    public int seconds { get => Rounds.seconds; set => Rounds.seconds = value; }
    public int minutes { get => Rounds.minutes; set => Rounds.minutes = value; }
    public IMatchPlayer? winningPlayer { get => Rounds.winningPlayer; set => Rounds.winningPlayer = value; }
    /// <summary>
    /// Owned by Rounds, yet ResetCashDisplay clears it together with the cash display.
    /// </summary>
    public bool SwitchTeam { get => Rounds.SwitchTeam; set => Rounds.SwitchTeam = value; }

    public float ElapsedSeconds() => Rounds.ElapsedSeconds();

    public void ResetGameStatus(int statusIndex, IMatchPlayer? wp) => Rounds.ResetGameStatus(statusIndex, wp);

    /// <summary>
    /// Hands the routine back without starting it; the caller has to run it, for instance with
    /// StartRoutine. The other IEnumerator forwards work the same way.
    /// </summary>
    public IEnumerator Restart(int who, float delay) => Rounds.Restart(who, delay);

    public IEnumerator ResetPlayersKillsDeaths() => Rounds.ResetPlayersKillsDeaths();

    public string ChooseBombCarrier() => Rounds.ChooseBombCarrier();

    public void GetTeamScores() => Rounds.GetTeamScores();

    // ---- Spawning ----

    public int currentRespawnTime { get => Spawning.currentRespawnTime; set => Spawning.currentRespawnTime = value; }
    /// <summary>
    /// At 0 or below OpenBuyMenu refuses to open the menu while the local entity exists. Closing an
    /// open menu does not depend on it.
    /// </summary>
    public int timeToPurchase { get => Spawning.timeToPurchase; set => Spawning.timeToPurchase = value; }
    public int timeToShield { get => Spawning.timeToShield; set => Spawning.timeToShield = value; }
    public List<Transform> teamASpawnPoints { get => Spawning.teamASpawnPoints; set => Spawning.teamASpawnPoints = value; }
    public List<Transform> teamBSpawnPoints { get => Spawning.teamBSpawnPoints; set => Spawning.teamBSpawnPoints = value; }
    public List<Transform> teamANormalPoints { get => Spawning.teamANormalPoints; set => Spawning.teamANormalPoints = value; }
    public List<Transform> teamBNormalPoints { get => Spawning.teamBNormalPoints; set => Spawning.teamBNormalPoints = value; }
    public int waitBeforeRespawn => Spawning.Info.RespawnWait;

    public void PrepareRespawn(int team, bool wasSwitched) => Spawning.PrepareRespawn(team, wasSwitched);

    public IEnumerator PrepareRespawnRoutine() => Spawning.PrepareRespawnRoutine();

    public void SpawnPlayer(int team) => Spawning.SpawnPlayer(team);

    public Transform? ChooseSpawnPoint(int team) => Spawning.ChooseSpawnPoint(team);

    public IEnumerator PurchaseTimer() => Spawning.PurchaseTimer();

    public IEnumerator ShieldTimer() => Spawning.ShieldTimer();

    public void DestroyOurPlayer() => Spawning.DestroyOurPlayer();

    public void ShowOverview(bool atDefaultPose) => Spawning.ShowOverview(atDefaultPose);

    // ---- Spectating ----

    public List<string> FollowCam => Spectating.FollowCam;
    public bool StartFollow { get => Spectating.StartFollow; set => Spectating.StartFollow = value; }
    public bool FollowCamera { get => Spectating.FollowCamera; set => Spectating.FollowCamera = value; }

    /// <summary>
    /// FixedUpdate already calls Spectating.Step in Normal mode, so a further call here adds a
    /// second step to that tick.
    /// </summary>
    public void SpectateStep() => Spectating.Step();

    // ---- The cash (Economy) ----

    public int totalCash { get => Economy.totalCash; set => Economy.totalCash = value; }
    public string scoreToAddTmp { get => Economy.scoreToAddTmp; set => Economy.scoreToAddTmp = value; }
    public string KilledAddTmp { get => Economy.KilledAddTmp; set => Economy.KilledAddTmp = value; }
    /// <summary>
    /// True while a fade runs. Starters test it first, because a second routine would blend the
    /// same colours twice per frame; a gain during a fade only resets the colours that the running
    /// loop reads.
    /// </summary>
    public bool addingKillCash { get => Economy.addingKillCash; set => Economy.addingKillCash = value; }
    /// <summary>
    /// Marks the round-win bonus as paid. The bonus check runs at each physics step, so without
    /// this flag the winners would gain 250 per step; ResetCashDisplay clears it.
    /// </summary>
    public bool CashOn { get => Economy.CashOn; set => Economy.CashOn = value; }
    public Color currentTotalCashColor { get => Economy.currentTotalCashColor; set => Economy.currentTotalCashColor = value; }
    public Color currentAddingCashColor { get => Economy.currentAddingCashColor; set => Economy.currentAddingCashColor = value; }
    public Color currentKilledColor { get => Economy.currentKilledColor; set => Economy.currentKilledColor = value; }
    public Color currentKilledOutColor { get => Economy.currentKilledOutColor; set => Economy.currentKilledOutColor = value; }
    /// <summary>
    /// Taken once when the fade starts, like addingColorKillTo, so a gain or purchase during a
    /// running fade keeps the earlier target.
    /// </summary>
    public Color addingColorFadeTo { get => Economy.addingColorFadeTo; set => Economy.addingColorFadeTo = value; }
    public Color addingColorKillTo { get => Economy.addingColorKillTo; set => Economy.addingColorKillTo = value; }
    /// <summary>
    /// While this is null SubstractCash takes the price as -1 and charges nothing. A price of 0
    /// still counts as a purchase and starts the fade.
    /// </summary>
    public Func<int, int>? weaponCost { get => Economy.weaponCost; set => Economy.weaponCost = value; }
    /// <summary>
    /// The callback must be invoked by the assigned delegate; when none is assigned, LoginScore
    /// invokes it itself.
    /// </summary>
    public Action<int, Action>? reportKillScore { get => Economy.reportKillScore; set => Economy.reportKillScore = value; }
    public Color addingColor => Economy.Info.AddingColor;
    public Color substractingColor => Economy.Info.SubstractingColor;
    public Color KillingSpreeColor => Economy.Info.KillingSpreeColor;
    public Color HeadShotOut => Economy.Info.HeadShotOut;

    public int GetCash() => Economy.GetCash();

    /// <summary>
    /// The streak outranks the head shot: k = 2 gives DoubleKill either way, and headShot matters
    /// only for k below 2.
    /// </summary>
    public static string StreakWord(int k, bool headShot) => MatchEconomy.StreakWord(k, headShot);

    public void AddKillCash(int bodyPart) => Economy.AddKillCash(bodyPart);

    public void SubstractCash(int type) => Economy.SubstractCash(type);

    public IEnumerator AddCashDelayed() => Economy.AddCashDelayed();

    /// <summary>
    /// Overwrites the cash after its wait, so anything gained or spent in those 2 seconds is lost.
    /// </summary>
    public IEnumerator CashZero() => Economy.CashZero();

    public IEnumerator AddKillCashRoutine() => Economy.AddKillCashRoutine();

    /// <summary>
    /// AddKillCash calls this after raising the streak counter: a kill at 2 announces DoubleKill
    /// and reports 3. Without a local entity the value is 1.
    /// </summary>
    public void LoginScore() => Economy.LoginScore();

    // ---- The feeds ----

    public List<ActionReport> actionReports => Feeds.actionReports;
    /// <summary>
    /// Oldest line first: new lines go to the end, and the front is trimmed when the limit is
    /// passed.
    /// </summary>
    public List<ActionReport> actionWeaponsReports => Feeds.actionWeaponsReports;

    /// <summary>
    /// Reaches this client's feed only; PostActivityRemote is the route to the others and ends in
    /// this call on each receiver.
    /// </summary>
    public void PostActivity(string leftText, string middleText, string rightText, int leftColorRef, int rightColorRef) =>
        Feeds.PostActivity(leftText, middleText, rightText, leftColorRef, rightColorRef);

    public static Color ColorOf(int colorRef) => MatchFeeds.ColorOf(colorRef);

    /// <summary>
    /// Subtracts step from each line's remaining time. FixedUpdate already ages the feeds, so
    /// calling this at the same rate would drop lines after 7.5 seconds instead of 15.
    /// </summary>
    public void AgeFeed(float step) => Feeds.Age(step);
}
