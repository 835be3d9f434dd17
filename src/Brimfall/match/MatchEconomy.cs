using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Match;

/// <summary>
/// The local player's cash: kill rewards and streak announcements, round- and match-win bonuses, the
/// resets to the start money, purchases, the kill counters and the fade of the shown gain. Cash never
/// leaves this client and is kept in its hidden form (<see cref="GameSettings.cnst"/> − cash).
/// </summary>
public sealed class MatchEconomy(RoomController rc, EconomyInfo info)
{
    /// <summary>The cash rules' tuning.</summary>
    public EconomyInfo Info { get; } = info;

    /// <summary>Hidden form of the local cash.</summary>
    public int totalCash;

    /// <summary>The last gain or cost shown beside the cash, as digits.</summary>
    public string scoreToAddTmp = "";

    /// <summary>The announcement word shown after a kill.</summary>
    public string KilledAddTmp = "";

    /// <summary>The fade animation is running.</summary>
    public bool addingKillCash;

    /// <summary>This round's win bonus has been paid.</summary>
    public bool CashOn;

    public Color currentTotalCashColor, currentAddingCashColor, currentKilledColor, currentKilledOutColor;
    public Color addingColorFadeTo, addingColorKillTo;

    /// <summary>The buy menu's price of a section (1 primary, 2 secondary, 4 grenade, 5 flashbang), once it exists.</summary>
    public Func<int, int>? weaponCost;

    /// <summary>Reports a streak to the game services' kill leaderboard; calls back when done (success or not).</summary>
    public Action<int, Action>? reportKillScore;

    /// <summary>The local cash.</summary>
    public int GetCash() => HiddenValue.RevealCash(totalCash);

    /// <summary>The cash back to the stored start money.</summary>
    public void ResetToStartMoney() => totalCash = HiddenValue.HideCash(rc.plain?.GetInt(rc.startMoneyPrefsName) ?? 0);

    /// <summary>The shown gain, the word and their colours back to rest, at match start.</summary>
    public void ResetDisplay()
    {
        scoreToAddTmp = "";
        KilledAddTmp = "";
        addingKillCash = false;
        currentTotalCashColor = GameSettings.HUDColor;
        currentAddingCashColor = Info.AddingColor with { a = 0f };
        currentKilledColor = Info.KillingSpreeColor with { a = 0f };
        currentKilledOutColor = Info.HeadShotOut;
        CashOn = false;
    }

    /// <summary>The streak word and its clip for a kill when the streak counter stood at <paramref name="k"/>.</summary>
    public static string StreakWord(int k, bool headShot) => k switch
    {
        2 => nameof(RoomController.DoubleKill),
        3 => nameof(RoomController.Hattrick),
        4 => nameof(RoomController.Unstoppable),
        5 => nameof(RoomController.MonsterKill),
        6 => nameof(RoomController.MegaKill),
        7 => nameof(RoomController.UltraKill),
        >= 8 => nameof(RoomController.GodLike),
        _ => headShot ? "HeadShoot" : "KillingSpree",
    };

    private AudioClip? StreakClip(int k, bool head) => k switch
    {
        2 => rc.DoubleKill,
        3 => rc.Hattrick,
        4 => rc.Unstoppable,
        5 => rc.MonsterKill,
        6 => rc.MegaKill,
        7 => rc.UltraKill,
        >= 8 => rc.GodLike,
        _ => head ? rc.headShot : rc.killingSpree,
    };

    // The local player's entity, where the streak counter lives.
    private PlayerNetwork? LocalEntity()
    {
        if (RoomController.Exists(rc.ourPlayer) && rc.ourPlayer is PlayerNetwork own)
            return own;
        foreach (var p in rc.world.FindObjectsOfType<PlayerNetwork>())
        {
            if (p.IsMine && !p.playerKilled)
                return p;
        }
        return null;
    }

    /// <summary>
    /// Pays the local player's reward: -1 the match-win bonus; 0 a head-shot kill; any other part a body
    /// kill, with the streak announcement and the device's kill counters. Below -1 nothing happens.
    /// </summary>
    public void AddKillCash(int bodyPart)
    {
        if (bodyPart < -1)
            return;
        scoreToAddTmp = "";
        KilledAddTmp = "";
        if (bodyPart == -1)
        {
            totalCash -= Info.MatchWinBonus;
            scoreToAddTmp = Info.MatchWinBonus.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            var head = bodyPart == 0;
            var amount = head ? Info.HeadShotReward : Info.BodyKillReward;
            var counter = head ? StoreKeys.MyHeadshots : StoreKeys.MyKills;
            // A killer whose entity is already gone keeps its reward; its streak starts over with the next life.
            var entity = LocalEntity();
            var k = entity?.KillSay ?? 1;
            if (rc.DuzoRuvaduX is { } announcer)
            {
                announcer.Stop();
                announcer.clip = StreakClip(k, head);
                announcer.Play();
            }
            KilledAddTmp = StreakWord(k, head);
            totalCash -= amount;
            scoreToAddTmp = amount.ToString(CultureInfo.InvariantCulture);
            if (entity != null)
                entity.KillSay++;
            if (rc.protectedStore is { } store)
                store.SetInt(counter, store.GetInt(counter, 0) + 1);
            LoginScore();
        }
        ShowGain();
    }

    // Gains in the gain colours with the word's colours, the register sound, the fade.
    private void ShowGain()
    {
        currentAddingCashColor = Info.AddingColor;
        currentTotalCashColor = Info.AddingColor;
        currentKilledColor = Info.KillingSpreeColor;
        currentKilledOutColor = Info.HeadShotOut;
        PlayRegister();
        StartFade();
    }

    /// <summary>Charges the buy menu's price of a section; a negative price is not charged.</summary>
    public void SubstractCash(int type)
    {
        scoreToAddTmp = "";
        var price = weaponCost?.Invoke(type) ?? -1;
        if (weaponCost == null)
            Log.Warning($"No prices for section {type}: nothing charged", nameof(RoomController));
        if (price >= 0)
        {
            scoreToAddTmp = price.ToString(CultureInfo.InvariantCulture);
            totalCash += price;
            if (rc.audioSource is { } source)
            {
                source.Stop();
                if (rc.cashRegisterSound != null)
                    source.PlayOneShot(rc.cashRegisterSound);
            }
        }
        currentAddingCashColor = Info.SubstractingColor;
        currentTotalCashColor = Info.SubstractingColor;
        if (!addingKillCash)
            rc.StartRoutine(AddKillCashRoutine());
    }

    /// <summary>The match-win bonus, <see cref="EconomyInfo.MatchWinBonusDelay"/> after the result names the local player.</summary>
    public IEnumerator AddCashDelayed()
    {
        yield return new WaitSeconds(Info.MatchWinBonusDelay);
        AddKillCash(-1);
    }

    /// <summary>After <see cref="EconomyInfo.CashZeroDelay"/> the local cash is the stored start money again.</summary>
    public IEnumerator CashZero()
    {
        yield return new WaitSeconds(Info.CashZeroDelay);
        ResetToStartMoney();
    }

    /// <summary>
    /// In "NORMAL", once per round: the win bonus for every member of the side that won, except at the
    /// match's last round win.
    /// </summary>
    public void RoundWinBonus()
    {
        var rounds = rc.Rounds;
        if (rounds.currentGameMode != GameModes.Normal || CashOn)
            return;
        var meTeam = rc.meTeam;
        var ours = (GameSettings.WinTeam == Teams.AName && meTeam == Teams.A) || (GameSettings.WinTeam == Teams.BName && meTeam == Teams.B);
        if (!ours || rounds.AtMatchPoint)
            return;
        CashOn = true;
        currentAddingCashColor = Info.AddingColor;
        currentTotalCashColor = Info.AddingColor;
        totalCash -= Info.RoundWinCash;
        scoreToAddTmp = Info.RoundWinCash.ToString(CultureInfo.InvariantCulture);
        PlayRegister();
        StartFade();
    }

    private void PlayRegister()
    {
        if (rc.audioSource != null && rc.cashRegisterSound != null)
            rc.audioSource.PlayOneShot(rc.cashRegisterSound);
    }

    private void StartFade()
    {
        if (!addingKillCash && scoreToAddTmp.Length > 0)
            rc.StartRoutine(AddKillCashRoutine());
    }

    /// <summary>Fades the shown gain and word out and the cash back to the HUD colour.</summary>
    public IEnumerator AddKillCashRoutine()
    {
        addingKillCash = true;
        addingColorFadeTo = currentAddingCashColor with { a = 0f };
        addingColorKillTo = currentKilledColor with { a = 0f };
        while (MathF.Abs(Length(GameSettings.HUDColor) - Length(currentTotalCashColor)) > 0.01f)
        {
            var t = rc.world.time.deltaTime * 0.5f;
            currentTotalCashColor = Color.Lerp(currentTotalCashColor, GameSettings.HUDColor, t);
            currentAddingCashColor = Color.Lerp(currentAddingCashColor, addingColorFadeTo, t);
            if (KilledAddTmp.Length > 0)
                currentKilledColor = Color.Lerp(currentKilledColor, addingColorKillTo, t);
            yield return null;
        }
        currentAddingCashColor = addingColorFadeTo;
        currentKilledColor = addingColorKillTo;
        currentTotalCashColor = GameSettings.HUDColor;
        addingKillCash = false;
    }

    private static float Length(Color c) => new Vector4(c.r, c.g, c.b, c.a).Length();

    /// <summary>Reports the streak counter to the kill leaderboard.</summary>
    public void LoginScore()
    {
        var value = LocalEntity()?.KillSay ?? 1;
        void Done() => Log.Info("Successfully reported score " + value.ToString(CultureInfo.InvariantCulture), nameof(RoomController));
        if (reportKillScore != null)
            reportKillScore(value, Done);
        else
            Done();
    }
}
