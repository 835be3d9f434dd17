/*
 * Checks case opening from the draw odds up to the finished screen. The odds, strip and roll tests
 * call CaseOdds, CaseStrip and CaseRoll directly with fixed seeds, so a failure repeats exactly.
 * The screen tests prepare the rig's store, open the case scene, press buttons on rig.Cases and
 * run frames, then read the outcome from the store and the list of sounds. xUnit builds a new
 * instance for each test case, so no store or scene carries over between them.
 */
using Brimfall.Cases;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Tests.Cases;

public sealed class CaseOpeningTests : IDisposable
{
    private readonly CaseRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Rows pair the first and last draw of each band, so a border moved by one fails. The bands
    /// hold 501, 220 (repeat), 110, 120, 40 and 9 draws, 1000 together.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(500, 0)]
    [InlineData(501, CaseOdds.Repeat)]
    [InlineData(720, CaseOdds.Repeat)]
    [InlineData(721, 1)]
    [InlineData(830, 1)]
    [InlineData(831, 2)]
    [InlineData(950, 2)]
    [InlineData(951, 3)]
    [InlineData(990, 3)]
    [InlineData(991, 4)]
    [InlineData(999, 4)]
    public void A_draw_picks_its_tier_or_repeats(int draw, int tier) => Assert.Equal(tier, CaseOdds.TierOf(draw));

    // Along a strip a repeat shows the tier of the tile before, so the tiers come out 501, 110, 120, 40
    // and 9 in 780 draws that pick one: 64.2 %, 14.1 %, 15.4 %, 5.1 % and 1.2 %.
    [Fact]
    public void The_strips_tiers_over_many_seeded_draws_match_the_odds_within_half_a_percent()
    {
        double[] expected = [501 / 780.0, 110 / 780.0, 120 / 780.0, 40 / 780.0, 9 / 780.0];
        var counts = new int[5];
        var random = new GameRandom(20261224);
        const int strips = 8000;
        for (var s = 0; s < strips; s++)
        {
            // One generator runs through all the strips; seeding it anew for each would count the
            // same strip 8000 times.
            foreach (var tile in CaseStrip.Fill(random, 1, CaseCatalog.Cases[1]))
                counts[tile.record.tier]++;
        }
        var total = strips * CaseOdds.StripLength;
        // The margin is in absolute share: tier 4, expected at 1.15 %, passes from 0.65 % to 1.65
        // %.
        for (var t = 0; t < 5; t++)
            Assert.InRange(counts[t] / (double)total, expected[t] - 0.005, expected[t] + 0.005);
    }

    [Fact]
    public void A_strip_that_starts_on_a_repeat_shows_tier_0_item_0_first()
    {
        // A seed whose first draw lies in the repeat band, found by trying seeds in order.
        var seed = Enumerable.Range(0, 1000).First(s => CaseOdds.TierOf(new GameRandom(s).Range(0, CaseOdds.DrawRange)) == CaseOdds.Repeat);
        // A fresh generator on the found seed makes Fill's first draw the one the search tested.
        // Names read case-tier-item.
        var tiles = CaseStrip.Fill(new GameRandom(seed), 2, CaseCatalog.Cases[2]);
        Assert.Equal("2-0-0", tiles[0].name);
        Assert.Equal(CaseOdds.StripLength, tiles.Length);
    }

    [Fact]
    public void The_screen_starts_every_case_with_three_keys_and_the_counters_at_zero()
    {
        rig.Open(CaseScenes.CaseSceneIndex);
        for (var c = 0; c < CaseCatalog.Cases.Count; c++)
            Assert.Equal(CasesSort.startKeyCount, rig.Store.GetInt(StoreKeys.CaseKeys(c)));
        // HasKey shows that the counter was written, which reading back a zero would not.
        Assert.True(rig.Store.HasKey(StoreKeys.InvCount));
        Assert.True(rig.Store.HasKey(StoreKeys.CasesAll));
        Assert.Equal(1f, rig.Store.GetFloat(StoreKeys.Balance2));
    }

    [Fact]
    public void Without_a_key_the_message_shows_and_nothing_is_spent_or_counted()
    {
        // Stored before the scene opens, because the screen hands out three starting keys; a count
        // already there, even zero, has to survive that.
        rig.Store.SetInt(StoreKeys.CaseKeys(1), 0);
        rig.Open(CaseScenes.CaseSceneIndex);
        rig.Cases.caseOpenButton(1);
        Assert.True(rig.Cases.KeyMessagePanel);
        Assert.False(rig.Cases.caseOpen);
        Assert.Equal(["Info"], rig.Sounds);
        Assert.Equal(0, rig.Store.GetInt(StoreKeys.CaseKeys(1)));
        Assert.Equal(0, rig.Store.GetInt(StoreKeys.Achievement(0)));
        Assert.Equal(0, rig.Store.GetInt(StoreKeys.Achievement(4)));
    }

    [Fact]
    public void An_opening_spends_a_key_rolls_to_a_stop_on_a_tile_ticking_per_tile_and_shows_the_drop()
    {
        rig.Open(CaseScenes.CaseSceneIndex);
        var cases = rig.Cases;
        cases.caseOpenButton(0);
        Assert.True(cases.caseOpen);
        Assert.InRange(cases.rollPower, 60f, 149f);
        // Key and counters change at the press itself, so they are checked before any frame runs.
        Assert.Equal(2, rig.Store.GetInt(StoreKeys.CaseKeys(0)));
        Assert.Equal(1, rig.Store.GetInt(StoreKeys.Achievement(0)));
        Assert.Equal(1, rig.Store.GetInt(StoreKeys.Achievement(4)));
        var tilesPassed = new HashSet<int>();
        rig.RunUntil(() =>
        {
            // A negative index means the marker is over a gap. The set keeps one entry however
            // many frames a tile stays under the marker.
            if (cases.roll.TileUnderMarker >= 0)
                tilesPassed.Add(cases.roll.TileUnderMarker);
            return cases.dropedWeaponPanel;
        }, "the result");

        var under = cases.roll.TileUnderMarker;
        Assert.True(under >= 0, "the strip stopped between two tiles");
        Assert.Equal(0f, cases.rollSpeed);
        Assert.Equal(cases.roll.tiles[under].record, cases.droppedRecord);
        // One tick for every tile that reached the marker: a gap lies between any two tiles.
        Assert.Equal(tilesPassed.Count, rig.Sounds.Count(s => s == "Roll"));
        // Guards the tick comparison above, which a strip that never moved would pass with zero on
        // both sides.
        Assert.True(tilesPassed.Count > 10, $"only {tilesPassed.Count} tiles passed the marker");
        Assert.Equal("OpenCase", rig.Sounds[^1]);
        Assert.Equal(1, rig.Store.GetInt(StoreKeys.CasesAll));
        var item = cases.ItemOf(cases.droppedRecord)!;
        Assert.Equal(CasesSort.PriceText(item.itemPrice), cases.droppedWeaponPrice);
        // Tiers 1 and 2 map to -1, which matches no counter, so all three must stay at zero; a
        // tier 3 drop must leave 0, 0, 1.
        var counter = cases.droppedRecord.tier switch { 0 => 2, 3 => 3, 4 => 1, _ => -1 };
        for (var a = 1; a <= 3; a++)
            Assert.Equal(a == counter ? 1 : 0, rig.Store.GetInt(StoreKeys.Achievement(a)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keep_adds_the_drop_as_the_next_record_and_discard_does_not_and_both_start_the_screen_again(bool keep)
    {
        // Fills slot 0 beforehand, so a kept drop has to land in slot 1 and raise the count from 1
        // to 2.
        rig.Keep("1-2-1");
        rig.Open(CaseScenes.CaseSceneIndex);
        var cases = rig.Cases;
        cases.caseOpenButton(2);
        rig.RunUntil(() => cases.dropedWeaponPanel, "the result");
        var drop = cases.droppedRecord.ToString();
        if (keep)
            cases.ApplyButton();
        else
            cases.CanselButton();
        rig.Host.Run(2);
        Assert.NotSame(cases, rig.Cases);
        Assert.True(rig.Cases.caseViewPanel);
        Assert.Equal(keep ? 2 : 1, rig.Store.GetInt(StoreKeys.InvCount));
        Assert.Equal(keep ? drop : "", rig.Store.GetString(StoreKeys.InvId(1)));
        // Three keys less the one spent: discarding gives no refund, and the restarted screen does
        // not top the count up again.
        Assert.Equal(2, rig.Store.GetInt(StoreKeys.CaseKeys(2)));
    }

    [Theory]
    [InlineData(10f, 3f)]
    [InlineData(1f, 149f)]
    public void A_stopped_strip_between_tiles_creeps_on_until_a_tile_lies_under_the_marker(float gapInto, float power)
    {
        var roll = new CaseRoll { rollPower = power, rollSpeed = 0f, tiles = CaseStrip.Fill(new GameRandom(1), 0, CaseCatalog.Cases[0]) };
        // One tile width plus a little puts the marker in the gap after tile 0, so the creep must
        // end on tile 1.
        roll.offset = CaseRoll.TileWidth + gapInto;
        Assert.Equal(-1, roll.TileUnderMarker);
        var frames = 0;
        // The cap of 2000 frames, about 33 seconds of roll, turns a strip that never settles into
        // a failed assertion instead of a hang.
        while ((roll.TileUnderMarker < 0 || !roll.Stopped) && frames++ < 2000)
            roll.Step(1f / 60f);
        Assert.Equal(1, roll.TileUnderMarker);
        Assert.True(roll.Stopped);
    }
}
