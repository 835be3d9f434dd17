/*
 * Checks the layout of a kill feed line as plain geometry and text, without drawing anything.
 * KillFeedRow.Lay gets the names, the headshot flag, the screen width and the row index, and
 * returns rectangles and the names to show. One test holds the rectangles within the allowed
 * strip, the other checks trimming and shortening of the names.
 */
using Brimfall.Match;

namespace Brimfall.Tests.Match;

public class KillFeedRowTests
{
    /// <summary>
    /// The cases mix padded, short and overlong names, with and without a headshot, on widths of
    /// 800, 1000 and 1920.
    /// </summary>
    [Theory]
    [InlineData(" Host ", " Bob ", false, 1000f)]
    [InlineData("Ann", "Bob", true, 1000f)]
    [InlineData("AVeryLongKillerNameThatNeverEndsAtAllReallyLongIndeedYes", "Bob", false, 1000f)]
    [InlineData("Ann", Long, true, 1000f)]
    [InlineData(Long, Long, false, 1000f)]
    [InlineData("AVeryLongKillerNameThatNeverEndsAtAll", "AVeryLongVictimNameThatNeverEndsAtAll", true, 800f)]
    [InlineData("AVeryLongKillerNameThatNeverEndsAtAll", "AVeryLongVictimNameThatNeverEndsAtAll", false, 1920f)]
    public void Every_part_of_a_line_stays_right_of_the_radar_and_inside_the_screen(string killer, string victim, bool headshot, float w)
    {
        for (var i = 0; i < 5; i++)
        {
            var row = KillFeedRow.Lay(killer, victim, headshot, w, i);
            // The headshot mark is checked only when the line has one.
            foreach (var part in new[] { row.Box, row.Killer, row.Icon, row.Victim }.Concat(headshot ? [row.Head] : []))
            {
                Assert.InRange(part.x, KillFeedRow.LeftBound, w);
                Assert.InRange(part.x + part.width, KillFeedRow.LeftBound, w);
            }
            // The killer's name ends before the icon begins.
            Assert.True(row.Killer.x + row.Killer.width <= row.Icon.x + 1f, $"killer {row.Killer} runs into the icon {row.Icon}");
        }
    }

    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    private const string Long = "AVeryLongNameThatKeepsOnGoingWellPastWhatTheFeedHasRoomForOnOneLineOfText";

    /// <summary>
    /// Either name can be too long alone or both at once; a short name beside a long one must stay
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(" Host ", " Bob ", "Host", "Bob")]
    [InlineData(Long, "Bob", null, "Bob")]
    [InlineData("Bob", Long, "Bob", null)]
    [InlineData(Long, Long, null, null)]
    public void Names_show_without_padding_and_a_name_too_long_is_cut_with_an_ellipsis(string killer, string victim, string? killerShown, string? victimShown)
    {
        var row = KillFeedRow.Lay(killer, victim, false, 1000f, 0);
        // null: the name is cut, keeping its start and ending in an ellipsis.
        foreach (var (name, shown, expected) in new[] { (killer, row.KillerText, killerShown), (victim, row.VictimText, victimShown) })
        {
            if (expected != null)
            {
                Assert.Equal(expected, shown);
                continue;
            }
            // The ellipsis is a single character, so dropping the last one leaves the kept part,
            // which must be an unchanged start of the name.
            Assert.EndsWith("\u2026", shown, StringComparison.Ordinal);
            Assert.StartsWith(shown[..^1], name, StringComparison.Ordinal);
            // Guards against cutting a name down to almost nothing; the length counted includes
            // the ellipsis.
            Assert.True(shown.Length > KillFeedRow.ShortestCut, shown);
        }
    }
}
