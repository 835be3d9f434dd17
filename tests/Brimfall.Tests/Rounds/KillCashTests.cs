/*
 * Checks how kills, the match bonus and purchases change a player's cash, the HUD texts and
 * colours, the kill streak and the saved counters. Most tests call the room controller directly on
 * Ann's client, while one lets Cid shoot Bob and follows the damage to the payout on the shooter's
 * side. Work on a client goes through Do or Read, and the rig is stepped whenever a result needs
 * time or network traffic. KillSay holds the streak number for the next kill, so it begins at 1.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Rounds;

/// <summary>Ann is the master (team A), Bob team B, Cid team A, each with the game's player entity.</summary>
public sealed class KillCashTests : IDisposable
{
    private readonly PlayerMatchRig rig = new();
    private readonly PlayerMatchRig.Client ann, bob, cid;

    /// <summary>
    /// Ann joins first, which makes her the master. The wait at the end holds the tests back until
    /// all three clients see Bob at full health, since shooting him earlier could act on a player
    /// that has not arrived everywhere.
    /// </summary>
    public KillCashTests()
    {
        ann = rig.Join("Ann");
        bob = rig.Join("Bob");
        cid = rig.Join("Cid");
        rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, 0));
        rig.Spawn(bob, Teams.B, new Vector3(10, 0.1f, 0));
        rig.Spawn(cid, Teams.A, new Vector3(-10, 0.1f, 0));
        rig.StepUntil(() => new[] { ann, bob, cid }.All(c => c.PropOf(bob, PlayerProps.PlayerHP) is 100));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The body part sets the pay and the counter: a head gives 250 and counts as a headshot, other
    /// parts give 200 and count as a kill. The word follows the streak, and a head changes it only
    /// at streak 1. From 8 upwards it stays GodLike, as the row for 15 shows.
    /// </summary>
    [Theory]
    [InlineData(1, DamageRecord.Head, 250, "HeadShoot", StoreKeys.MyHeadshots)]
    [InlineData(1, DamageRecord.Torso, 200, "KillingSpree", StoreKeys.MyKills)]
    [InlineData(2, DamageRecord.Limbs, 200, "DoubleKill", StoreKeys.MyKills)]
    [InlineData(3, DamageRecord.Torso, 200, "Hattrick", StoreKeys.MyKills)]
    [InlineData(4, DamageRecord.Head, 250, "Unstoppable", StoreKeys.MyHeadshots)]
    [InlineData(5, DamageRecord.Torso, 200, "MonsterKill", StoreKeys.MyKills)]
    [InlineData(6, DamageRecord.Torso, 200, "MegaKill", StoreKeys.MyKills)]
    [InlineData(7, DamageRecord.Torso, 200, "UltraKill", StoreKeys.MyKills)]
    [InlineData(8, DamageRecord.Torso, 200, "GodLike", StoreKeys.MyKills)]
    [InlineData(15, DamageRecord.Head, 250, "GodLike", StoreKeys.MyHeadshots)]
    public void A_kill_pays_by_the_body_part_and_announces_the_streak(int streak, int part, int amount, string word, string counter)
    {
        using var log = Log.Capture();
        var before = ann.Rc.GetCash();
        ann.Do(() =>
        {
            ann.Own!.KillSay = streak;
            ann.Rc.AddKillCash(part);
        });
        Assert.Equal(before + amount, ann.Rc.GetCash());
        Assert.Equal((amount.ToString(System.Globalization.CultureInfo.InvariantCulture), word), (ann.Rc.scoreToAddTmp, ann.Rc.KilledAddTmp));
        Assert.Equal(streak + 1, ann.Own!.KillSay);
        Assert.Equal(1, ann.Protected.GetInt(counter));
        // The score is reported after the streak has gone up, so a first kill reports 2.
        Assert.True(log.Contains("Successfully reported score " + (streak + 1)));
        // Shown in the gain colour; the fade has just begun.
        Assert.True(ann.Rc.currentTotalCashColor.g > 0.99f && ann.Rc.currentTotalCashColor.r < 0.05f);
        Assert.True(ann.Rc.currentAddingCashColor.a > 0.7f);
        Assert.True(ann.Rc.addingKillCash);
        // The gain fades and the cash returns to the HUD colour.
        rig.Seconds(20);
        Assert.False(ann.Rc.addingKillCash);
        Assert.Equal(ann.Read(() => GameSettings.HUDColor), ann.Rc.currentTotalCashColor);
        Assert.Equal(0f, ann.Rc.currentAddingCashColor.a);
    }

    /// <summary>
    /// A part of -1 stands for the match bonus: it pays 500 but leaves the streak and the kills
    /// counter alone. The lower value -2 is ignored, and it is tried first so that the second
    /// balance check covers the bonus alone.
    /// </summary>
    [Fact]
    public void The_match_bonus_pays_500_without_a_word_and_bad_parts_pay_nothing()
    {
        var before = ann.Rc.GetCash();
        ann.Do(() => ann.Rc.AddKillCash(-2));
        Assert.Equal(before, ann.Rc.GetCash());
        ann.Do(() => ann.Rc.AddKillCash(-1));
        Assert.Equal(before + 500, ann.Rc.GetCash());
        Assert.Equal(("500", ""), (ann.Rc.scoreToAddTmp, ann.Rc.KilledAddTmp));
        Assert.Equal(1, ann.Own!.KillSay);
        Assert.Equal(0, ann.Protected.GetInt(StoreKeys.MyKills));
    }

    [Fact]
    public void Real_kills_pay_the_killer_alone_and_a_death_starts_the_streak_over()
    {
        rig.Hold(cid, 1);
        var start = (ann.Rc.GetCash(), bob.Rc.GetCash(), cid.Rc.GetCash());
        for (var shot = 0; shot < 2; shot++)
        {
            // The damage is applied to Cid's own copy of Bob, so the kill has to travel from there
            // before Cid is paid. Ann is on Cid's team and must still get nothing.
            cid.Do(() => cid.CopyOf(bob).ApplyDamage([1, DamageRecord.Head, 1]));
            rig.Step(4);
        }
        rig.StepUntil(() => cid.Rc.GetCash() != start.Item3);
        Assert.Equal((start.Item1, start.Item2, start.Item3 + 250), (ann.Rc.GetCash(), bob.Rc.GetCash(), cid.Rc.GetCash()));
        Assert.Equal("HeadShoot", cid.Rc.KilledAddTmp);
        Assert.Equal(2, cid.Own!.KillSay);
        Assert.Equal(1, cid.Protected.GetInt(StoreKeys.MyHeadshots));

        // Cid falls to his death; his next kill says the first word again.
        cid.Do(() => cid.Own!.fpsController!.FallingDamageAlert(40f));
        // Dying sets the streak back from 2 to 1.
        rig.StepUntil(() => cid.Own!.playerKilled);
        Assert.Equal(1, cid.Own!.KillSay);
    }

    [Fact]
    public void A_purchase_shows_its_price_in_the_purchase_colour_and_a_negative_price_is_not_charged()
    {
        // Replaces the price lookup, so type 1 costs 2700 and other types give -1, which
        // SubstractCash must refuse.
        ann.Rc.weaponCost = type => type == 1 ? 2700 : -1;
        var before = ann.Rc.GetCash();
        ann.Do(() => ann.Rc.SubstractCash(1));
        Assert.Equal(before - 2700, ann.Rc.GetCash());
        Assert.Equal("2700", ann.Rc.scoreToAddTmp);
        Assert.True(Math.Abs(ann.Rc.currentTotalCashColor.g - ann.Rc.substractingColor.g) < 0.01f);
        Assert.True(ann.Rc.addingKillCash);
        ann.Do(() => ann.Rc.SubstractCash(4));
        Assert.Equal(before - 2700, ann.Rc.GetCash());
        // The refused purchase also clears the 2700 left by the one before, so the HUD shows no
        // price that was not charged.
        Assert.Equal("", ann.Rc.scoreToAddTmp);
    }
}
