using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Match;

// The local player's cash: kill rewards and streak announcements, round- and match-win bonuses, the
// resets to the start money, purchases, the kill counters and the fade of the shown gain. Cash never
// leaves this client.
public sealed partial class RoomController : IKillReward
{
    /// <summary>Reward for a kill with a head shot.</summary>
    public const int HeadShotReward = 250;

    /// <summary>Reward for a kill by a body or limb hit.</summary>
    public const int BodyKillReward = 200;

    /// <summary>Bonus of the top player of a won match.</summary>
    public const int MatchWinBonus = 500;

    /// <summary>Bonus of every member of the side that won a bomb round.</summary>
    public const int RoundWinCash = 250;

    /// <summary>Wait before the match-win bonus is paid.</summary>
    public const float MatchWinBonusDelay = 0.35f;

    /// <summary>Wait before the cash returns to the start money at 12 round wins.</summary>
    public const float CashZeroDelay = 2f;

    /// <summary>The last gain or cost shown beside the cash, as digits.</summary>
    public string scoreToAddTmp = "";

    /// <summary>The announcement word shown after a kill.</summary>
    public string KilledAddTmp = "";

    /// <summary>The fade animation is running.</summary>
    public bool addingKillCash;

    public Color addingColor = new(0f, 1f, 0f, 0.75f);
    public Color substractingColor = new(1f, 0.71f, 0.109f, 0.75f);
    public Color KillingSpreeColor = Color.FromBytes(72, 72, 72);
    public Color HeadShotOut = Color.FromBytes(196, 0, 0);
    public Color currentTotalCashColor, currentAddingCashColor, currentKilledColor, currentKilledOutColor;
    public Color addingColorFadeTo, addingColorKillTo;

    /// <summary>The buy menu's price of a section (1 primary, 2 secondary, 4 grenade, 5 flashbang), once it exists.</summary>
    public Func<int, int>? weaponCost;

    /// <summary>Reports a streak to the game services' kill leaderboard; calls back when done (success or not).</summary>
    public Action<int, Action>? reportKillScore;

    /// <summary>The local cash.</summary>
    public int GetCash() => HiddenValue.RevealCash(totalCash);

    partial void ResetCashDisplay()
    {
        scoreToAddTmp = "";
        KilledAddTmp = "";
        addingKillCash = false;
        currentTotalCashColor = GameSettings.HUDColor;
        currentAddingCashColor = addingColor with { a = 0f };
        currentKilledColor = KillingSpreeColor with { a = 0f };
        currentKilledOutColor = HeadShotOut;
        CashOn = false;
        SwitchTeam = false;
    }

    /// <summary>The streak word and its clip for a kill when the streak counter stood at <paramref name="k"/>.</summary>
    public static string StreakWord(int k, bool headShot) => k switch
    {
        2 => nameof(DoubleKill),
        3 => nameof(Hattrick),
        4 => nameof(Unstoppable),
        5 => nameof(MonsterKill),
        6 => nameof(MegaKill),
        7 => nameof(UltraKill),
        >= 8 => nameof(GodLike),
        _ => headShot ? "HeadShoot" : "KillingSpree",
    };

    private AudioClip? StreakClip(int k, bool head) => k switch
    {
        2 => DoubleKill,
        3 => Hattrick,
        4 => Unstoppable,
        5 => MonsterKill,
        6 => MegaKill,
        7 => UltraKill,
        >= 8 => GodLike,
        _ => head ? headShot : killingSpree,
    };

    // The local player's entity, where the streak counter lives.
    private PlayerNetwork? LocalEntity()
    {
        if (Exists(ourPlayer) && ourPlayer is PlayerNetwork own)
            return own;
        foreach (var p in world.FindObjectsOfType<PlayerNetwork>())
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
            totalCash -= MatchWinBonus;
            scoreToAddTmp = MatchWinBonus.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            var head = bodyPart == 0;
            var amount = head ? HeadShotReward : BodyKillReward;
            var counter = head ? StoreKeys.MyHeadshots : StoreKeys.MyKills;
            // A killer whose entity is already gone keeps its reward; its streak starts over with the next life.
            var entity = LocalEntity();
            var k = entity?.KillSay ?? 1;
            if (DuzoRuvaduX != null)
            {
                DuzoRuvaduX.Stop();
                DuzoRuvaduX.clip = StreakClip(k, head);
                DuzoRuvaduX.Play();
            }
            KilledAddTmp = StreakWord(k, head);
            totalCash -= amount;
            scoreToAddTmp = amount.ToString(CultureInfo.InvariantCulture);
            if (entity != null)
                entity.KillSay++;
            if (protectedStore is { } store)
                store.SetInt(counter, store.GetInt(counter, 0) + 1);
            LoginScore();
        }
        ShowGain();
    }

    // Gains in the gain colours with the word's colours, the register sound, the fade.
    private void ShowGain()
    {
        currentAddingCashColor = addingColor;
        currentTotalCashColor = addingColor;
        currentKilledColor = KillingSpreeColor;
        currentKilledOutColor = HeadShotOut;
        if (audioSource != null && cashRegisterSound != null)
            audioSource.PlayOneShot(cashRegisterSound);
        if (!addingKillCash && scoreToAddTmp.Length > 0)
            StartRoutine(AddKillCashRoutine());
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
            if (audioSource != null)
            {
                audioSource.Stop();
                if (cashRegisterSound != null)
                    audioSource.PlayOneShot(cashRegisterSound);
            }
        }
        currentAddingCashColor = substractingColor;
        currentTotalCashColor = substractingColor;
        if (!addingKillCash)
            StartRoutine(AddKillCashRoutine());
    }

    /// <summary>The match-win bonus, 0.35 s after the result names the local player.</summary>
    public IEnumerator AddCashDelayed()
    {
        yield return new WaitSeconds(MatchWinBonusDelay);
        AddKillCash(-1);
    }

    /// <summary>After 2 s the local cash is the stored start money again.</summary>
    public IEnumerator CashZero()
    {
        yield return new WaitSeconds(CashZeroDelay);
        totalCash = HiddenValue.HideCash(plain?.GetInt(startMoneyPrefsName) ?? 0);
    }

    partial void RoundWinBonus()
    {
        MatchPointStep();
        if (currentGameMode != GameModes.Normal || CashOn)
            return;
        var ours = (GameSettings.WinTeam == Teams.AName && meTeam == Teams.A) || (GameSettings.WinTeam == Teams.BName && meTeam == Teams.B);
        if (!ours || teamANormalScore == RoundsToWin || teamBNormalScore == RoundsToWin)
            return;
        CashOn = true;
        currentAddingCashColor = addingColor;
        currentTotalCashColor = addingColor;
        totalCash -= RoundWinCash;
        scoreToAddTmp = RoundWinCash.ToString(CultureInfo.InvariantCulture);
        if (audioSource != null && cashRegisterSound != null)
            audioSource.PlayOneShot(cashRegisterSound);
        if (!addingKillCash && scoreToAddTmp.Length > 0)
            StartRoutine(AddKillCashRoutine());
    }

    /// <summary>Fades the shown gain and word out and the cash back to the HUD colour.</summary>
    public IEnumerator AddKillCashRoutine()
    {
        addingKillCash = true;
        addingColorFadeTo = currentAddingCashColor with { a = 0f };
        addingColorKillTo = currentKilledColor with { a = 0f };
        while (MathF.Abs(Length(GameSettings.HUDColor) - Length(currentTotalCashColor)) > 0.01f)
        {
            var t = Time.deltaTime * 0.5f;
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
