using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Cases;

/// <summary>Fills the strip of one opening: 50 drawn tiles, a repeat draw showing the tile before again.</summary>
public static class CaseStrip
{
    /// <summary>The tiles of one strip for case <paramref name="caseIndex"/>, drawn from <paramref name="random"/>.</summary>
    public static StripTile[] Fill(GameRandom random, int caseIndex, CaseEntry entry)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(entry);
        var tiles = new StripTile[CaseOdds.StripLength];
        // The first tile of a strip that starts on a repeat shows tier 0, item 0.
        int weaponIndex = 0, dropId = 0;
        for (var k = 0; k < tiles.Length; k++)
        {
            var tier = CaseOdds.TierOf(random.Range(0, CaseOdds.DrawRange));
            if (tier != CaseOdds.Repeat)
            {
                weaponIndex = tier;
                dropId = random.Range(0, entry.tiers[tier].Count);
            }
            tiles[k] = new StripTile(new ItemRecord(caseIndex, weaponIndex, dropId));
        }
        return tiles;
    }
}
