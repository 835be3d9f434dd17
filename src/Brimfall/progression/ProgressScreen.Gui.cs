/*
 * Draws the progress screen in immediate mode: a button is drawn and its press handled by the same
 * call. OnGUI draws the frame, then the level card, the wallet and the page buttons, and last the
 * page that the tab field selects. Positions are worked out from the screen size on each pass,
 * with the Rect helpers placing the pages and their buttons. The Draw methods rely on OnGUI having
 * checked services and levels for null, read their figures afresh on each pass, and leave changes
 * to Leaderboard, ClaimDaily, ClaimTimed and Back.
 */
using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Lobby;

namespace Brimfall.Progression;

// Drawing of the progress screen: the level card and the wallet on the left, the pages on the right.
public sealed partial class ProgressScreen
{
    /// <summary>
    /// The order must match ProgressTab, because OnGUI casts the index straight to that enum.
    /// TabRect also assumes four names when it divides the width.
    /// </summary>
    private static readonly string[] TabNames = ["ACHIEVEMENTS", "STATISTICS", "PRIZES", "LEADERBOARD"];

    /// <summary>The button of a page.</summary>
    public static Rect TabRect(ProgressTab page, float w, float h)
    {
        // Four buttons share the page's width with three gaps of 8. On a screen 1280 wide the page
        // is 900, so a button is 219 and STATISTICS starts at 350 + 227 = 577.
        var area = PageRect(w, h);
        var tw = (area.width - 3 * 8) / 4f;
        return new Rect(area.x + (int)page * (tw + 8), 104, tw, 34);
    }

    /// <summary>Where a page is drawn.</summary>
    public static Rect PageRect(float w, float h) => new(350, 146, w - 380, h - 146 - 72);

    /// <summary>The daily claim button.</summary>
    public static Rect DailyClaimRect(float w, float h)
    {
        var p = PageRect(w, h);
        // The day tiles in DrawPrizes end 118 below the page's top (36 + 82), so an offset of 128
        // leaves 10 between them and the button.
        return new Rect(p.x + 16, p.y + 128, 200, 36);
    }

    /// <summary>Timed-prize button <paramref name="k"/> (0 to 7, two rows of four).</summary>
    public static Rect TimedRect(int k, float w, float h)
    {
        var p = PageRect(w, h);
        var bw = (p.width - 32 - 3 * 8) / 4f;
        // The remainder picks the column and the quotient the row: k = 5 is column 1 of row 1. A
        // step of 56 with a height of 48 leaves 8 between the rows.
        return new Rect(p.x + 16 + (k % 4) * (bw + 8), p.y + 206 + (k / 4) * 56, bw, 48);
    }

    protected override void OnGUI()
    {
        var w = world.screen.width;
        var h = world.screen.height;
        var st = MenuPainter.Begin(w, h, "PROGRESS", "Experience from finished matches and kills, achievements, statistics and prizes.");
        // Start returns before creating levels when services is missing. The screen then shows
        // only its frame and the BACK button, which stays outside this check so the player can
        // still leave.
        if (services != null && levels != null)
        {
            DrawLevel(st);
            DrawWallet(st);
            for (var i = 0; i < TabNames.Length; i++)
            {
                var page = (ProgressTab)i;
                var look = new GUIStyle(page == tab ? st.AccentButton : st.MenuButton) { fontSize = 14 };
                if (GUI.Button(TabRect(page, w, h), TabNames[i], look))
                {
                    // Leaderboard does not set tab itself: it asks the game services to show the
                    // board, and the page changes when LeaderboardRequested reaches
                    // OnLeaderboardRequested. The other pages switch directly.
                    if (page == ProgressTab.Leaderboard)
                        Leaderboard();
                    else
                        tab = page;
                }
            }
            var area = PageRect(w, h);
            MenuPainter.Card(st, area);
            // Chosen after the buttons have run, so a page picked by a press is drawn in this same
            // pass.
            switch (tab)
            {
                case ProgressTab.Achievements: DrawAchievements(st, area); break;
                case ProgressTab.Statistics: DrawStatistics(st, area); break;
                case ProgressTab.Prizes: DrawPrizes(st, area, w, h); break;
                default: DrawLeaderboard(st, area); break;
            }
        }
        if (GUI.Button(MenuPainter.BackRect(w, h), "BACK", st.AccentButton))
            Back();
    }

    private void DrawLevel(LobbyStyles st)
    {
        var card = new Rect(30, 104, 296, 132);
        MenuPainter.Card(st, card);
        GUI.Label(new Rect(card.x + 18, card.y + 10, 200, 18), "EXPERIENCE", st.Caption);
        GUI.Label(new Rect(card.x + 18, card.y + 28, card.width - 30, 40), levels!.LevelText, MenuPainter.Text(st.Heading, 32, Color.White, bold: true));
        MenuPainter.Bar(new Rect(card.x + 18, card.y + 78, card.width - 36, 14), levels.BarValue);
        GUI.Label(new Rect(card.x + 18, card.y + 96, card.width - 36, 24), levels.XpText + " XP", MenuPainter.Text(st.Plain, 16, MenuPainter.Gold, bold: true));
        // Experience still missing for the next level: 350 of 500 gives "150 to go". It shares its
        // rectangle with the XP text, which is aligned left while this is aligned right.
        var left = (levels.maxExp - levels.currentExp).ToString(CultureInfo.InvariantCulture);
        GUI.Label(new Rect(card.x + 18, card.y + 96, card.width - 36, 24), left + " to go", MenuPainter.Text(st.Caption, 13, MenuPainter.Dim, TextAnchor.MiddleRight));
    }

    private void DrawWallet(LobbyStyles st)
    {
        var store = services!.protectedStore;
        var card = new Rect(30, 248, 296, 96);
        MenuPainter.Card(st, card);
        var balance = store.GetFloat(StoreKeys.Balance2).ToString("0.00", CultureInfo.InvariantCulture) + " $";
        var stored = store.GetInt(StoreKeys.Currentweapontools);
        // A missing, zero or negative count is shown as Manager.StartingTools. This affects the
        // display only; the store keeps what it holds.
        var tools = (stored <= 0 ? Manager.StartingTools : stored).ToString(CultureInfo.InvariantCulture);
        GUI.Label(new Rect(card.x + 18, card.y + 10, 130, 18), "BALANCE", st.Caption);
        GUI.Label(new Rect(card.x + 18, card.y + 30, 130, 30), balance, MenuPainter.Text(st.Heading, 22, Color.White, bold: true));
        GUI.Label(new Rect(card.x + 160, card.y + 10, 120, 18), "WEAPON TOOLS", st.Caption);
        GUI.Label(new Rect(card.x + 160, card.y + 30, 120, 30), tools, MenuPainter.Text(st.Heading, 22, MenuPainter.Gold, bold: true));
        // MatchCompletion.Reward sets tools5 without changing the stored count, so the five
        // waiting tools are not part of the number above. The amounts are literal text and must be
        // kept in step with MatchCompletion.MatchExp and the tool grant.
        var pending = Manager.tools5 ? "+5 tools wait in the workshop" : "Finish a match: +5 tools, +200 XP";
        GUI.Label(new Rect(card.x + 18, card.y + 66, card.width - 30, 20), pending, st.Caption);
    }

    private void DrawAchievements(LobbyStyles st, Rect area)
    {
        var store = services!.protectedStore;
        // Rows are at most 46 high and shrink so that the whole list fits between margins of 8.
        // With a page 502 high, 12 achievements would get 486 / 12 = 40.5 each.
        var rowH = MathF.Min(46f, (area.height - 16) / Achievement.achievement.Count);
        for (var i = 0; i < Achievement.achievement.Count; i++)
        {
            var a = Achievement.achievement[i];
            var p = Achievement.Progress(store, i);
            var row = new Rect(area.x + 16, area.y + 8 + i * rowH, area.width - 32, rowH - 4);
            if (i % 2 == 0)
                MenuPainter.Glow(row, 0.05f);
            var badge = new Rect(row.x + 6, row.y + (row.height - 30) / 2f, 30, 30);
            GUI.Box(badge, string.Empty, p.completed ? st.AccentButton : st.MenuButton);
            // The badge shows the first character of the name, so a name must not be empty: the
            // range would throw.
            GUI.Label(badge, a.achievName[..1], MenuPainter.Text(st.Heading, 16, p.completed ? new Color(0.08f, 0.08f, 0.1f) : MenuPainter.Gold, TextAnchor.MiddleCenter, true));
            GUI.Label(new Rect(row.x + 46, row.y + 2, row.width * 0.5f, 20), a.achievName, MenuPainter.Text(st.Plain, 16, p.completed ? MenuPainter.Good : Color.White, bold: true));
            GUI.Label(new Rect(row.x + 46, row.y + 21, row.width * 0.5f, 18), a.achievDescription, st.Caption);
            // The bar runs from 58% to 84% of the row's width; the state text takes what remains
            // to its right, less a gap of 8 and a margin of 4.
            var bar = new Rect(row.x + row.width * 0.58f, row.y + row.height / 2f - 5, row.width * 0.26f, 10);
            MenuPainter.Bar(bar, p.fill);
            var state = p.completed ? "DONE" : p.progressText;
            GUI.Label(new Rect(bar.xMax + 8, row.y, row.xMax - bar.xMax - 12, row.height), state,
                MenuPainter.Text(st.Plain, 15, p.completed ? MenuPainter.Good : MenuPainter.Gold, TextAnchor.MiddleRight, true));
        }
    }

    private void DrawStatistics(LobbyStyles st, Rect area)
    {
        var stats = PlayerStatistics.Read(services!.protectedStore);
        string[] lines = [stats.PlayTimeText, stats.KillsText, stats.DeathsText, stats.HeadshotsText];
        for (var i = 0; i < lines.Length; i++)
        {
            var row = new Rect(area.x + 24, area.y + 24 + i * 58, area.width - 48, 48);
            MenuPainter.Glow(row, 0.07f);
            GUI.DrawTexture(new Rect(row.x, row.y, 3, row.height), LobbyArt.Bar);
            GUI.Label(new Rect(row.x + 18, row.y, row.width - 30, row.height), lines[i], MenuPainter.Text(st.Heading, 20, Color.White, bold: true));
        }
        // Body-shot kills and head shots are separate counters, so both are added. The float cast
        // keeps the fraction: 7 kills and 3 head shots over 4 deaths give 2.50. With no deaths the
        // plain total is shown, which avoids dividing by zero.
        var kd = stats.deaths == 0 ? stats.kills + stats.headshots : (stats.kills + stats.headshots) / (float)stats.deaths;
        // The 4 stands for the number of lines above; adding a line means moving this note down
        // with it.
        GUI.Label(new Rect(area.x + 24, area.y + 24 + 4 * 58, area.width - 48, 24),
            "Kills per death " + kd.ToString("0.00", CultureInfo.InvariantCulture) + "   ·   KILLS counts body-shot kills; head shots are counted apart", st.Caption);
    }

    private void DrawPrizes(LobbyStyles st, Rect area, float w, float h)
    {
        var daily = services!.daily;
        // next is a zero-based index into Days, hence the + 1 wherever a day number is shown. It
        // selects the highlighted tile, while claimable alone decides whether the button works.
        var (next, claimable) = daily.Next();
        GUI.Label(new Rect(area.x + 16, area.y + 8, 300, 22), "DAILY PRIZE", MenuPainter.Text(st.Heading, 18, Color.White, bold: true));
        // The width is split for seven tiles with six gaps of 6, but the loop follows Days.Count,
        // so a different number of days needs a different divisor here.
        var tw = (area.width - 32 - 6 * 6) / 7f;
        for (var d = 0; d < daily.Days.Count; d++)
        {
            var tile = new Rect(area.x + 16 + d * (tw + 6), area.y + 36, tw, 82);
            GUI.Box(tile, string.Empty, d == next ? st.AccentButton : st.MenuButton);
            var ink = d == next ? new Color(0.08f, 0.08f, 0.1f) : Color.White;
            GUI.Label(new Rect(tile.x, tile.y + 6, tile.width, 16), "DAY " + (d + 1).ToString(CultureInfo.InvariantCulture), MenuPainter.Text(st.Caption, 12, ink, TextAnchor.MiddleCenter));
            var prize = daily.Days[d];
            var unitStyle = MenuPainter.Text(st.Plain, prize.unit.Length > 8 ? 10 : 12, ink, TextAnchor.MiddleCenter, true);
            // MenuPainter.Text turns wrapping off. It returns a new style on each call, so turning
            // it on here affects only this tile's unit name.
            unitStyle.wordWrap = true;
            GUI.Label(new Rect(tile.x + 2, tile.y + 22, tile.width - 4, 30), prize.unit.ToUpperInvariant(), unitStyle);
            GUI.Label(new Rect(tile.x, tile.y + 52, tile.width, 22), "+" + prize.amount.ToString(CultureInfo.InvariantCulture) + " $", MenuPainter.Text(st.Plain, 14, d == next ? ink : MenuPainter.Gold, TextAnchor.MiddleCenter, true));
        }
        var claim = DailyClaimRect(w, h);
        // GUI.enabled applies to whatever is drawn after it, so it is set back to true straight
        // after the button; otherwise the later controls, BACK included, would be disabled too.
        GUI.enabled = claimable;
        if (GUI.Button(claim, claimable ? "CLAIM DAY " + (next + 1).ToString(CultureInfo.InvariantCulture) : "CLAIMED TODAY", st.AccentButton))
            ClaimDaily();
        GUI.enabled = true;
        if (!claimable)
            GUI.Label(new Rect(claim.xMax + 14, claim.y, 400, claim.height),
                "Next prize opens " + daily.OpensAt().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC", st.Caption);

        GUI.Label(new Rect(area.x + 16, area.y + 176, 400, 22), "TIMED PRIZES  ·  WATCH AN AD TO CLAIM", MenuPainter.Text(st.Heading, 18, Color.White, bold: true));
        var timed = services.timed;
        // Read once, so that the eight countdowns of a pass are measured from the same moment.
        var now = services.clock.UtcNow;
        for (var k = 0; k < timed.Entries.Count; k++)
        {
            var r = TimedRect(k, w, h);
            var open = timed.IsOpen(k);
            // Two conditions: the entry's own opening time, and the screen-wide flag that
            // ClaimTimed clears on the first accepted press. After that press the whole group
            // stays disabled, even where a label still says READY.
            GUI.enabled = timedButtonsInteractive && open;
            // The button carries no text of its own. The unit and state are drawn over it once
            // enabled is true again, so a disabled button does not dim them.
            if (GUI.Button(r, string.Empty, st.MenuButton))
                ClaimTimed(k);
            GUI.enabled = true;
            GUI.Label(new Rect(r.x + 8, r.y + 4, r.width - 16, 20), timed.Entries[k].unit.ToUpperInvariant(), MenuPainter.Text(st.Plain, 14, Color.White, TextAnchor.MiddleCenter, true));
            var wait = timed.OpensAt(k) - now;
            // TotalHours keeps waits longer than a day whole: 26 hours and 5 minutes read "OPENS
            // IN 26H 05M", where Hours would give 2. Seconds are dropped.
            var state = open ? "READY" : string.Create(CultureInfo.InvariantCulture, $"OPENS IN {(int)wait.TotalHours}H {wait.Minutes:00}M");
            GUI.Label(new Rect(r.x + 8, r.y + 24, r.width - 16, 18), state, MenuPainter.Text(st.Caption, 12, open ? MenuPainter.Good : MenuPainter.Dim, TextAnchor.MiddleCenter));
        }
        if (prizeMessage.Length > 0)
            GUI.Label(new Rect(area.x, area.yMax - 28, area.width, 22), prizeMessage, MenuPainter.Text(st.Plain, 15, MenuPainter.Gold, TextAnchor.MiddleCenter, true));
    }

    private void DrawLeaderboard(LobbyStyles st, Rect area)
    {
        var local = services!.localServices;
        // The default board is set by Leaderboard(); while it is still empty, the configured kill
        // leaderboard is used instead.
        var id = local.DefaultLeaderboard.Length > 0 ? local.DefaultLeaderboard : services.killLeaderboard;
        GUI.Label(new Rect(area.x + 16, area.y + 8, area.width - 32, 24), "KILL STREAK LEADERBOARD", MenuPainter.Text(st.Heading, 18, Color.White, bold: true));
        var best = local.Best(id);
        // Only a null best counts as no report; a reported streak of 0 would be shown as a number.
        GUI.Label(new Rect(area.x + 16, area.y + 34, area.width - 32, 22),
            best is { } b ? "Your best streak: " + b.ToString(CultureInfo.InvariantCulture) : "No streak reported yet: every kill in a match reports your streak", st.Caption);
        var reports = local.Reports(id);
        for (var i = 0; i < reports.Count; i++)
        {
            var e = reports[i];
            var row = new Rect(area.x + 16, area.y + 64 + i * 26, area.width - 32, 24);
            if (i % 2 == 0)
                MenuPainter.Glow(row, 0.05f);
            // The rank is simply the position in the list. Nothing is sorted here, so it is only
            // as meaningful as the order Reports returns.
            GUI.Label(new Rect(row.x + 8, row.y, 40, row.height), (i + 1).ToString(CultureInfo.InvariantCulture), MenuPainter.Text(st.Plain, 14, MenuPainter.Dim));
            GUI.Label(new Rect(row.x + 50, row.y, row.width * 0.45f, row.height), e.name, MenuPainter.Text(st.Plain, 14, Color.White));
            GUI.Label(new Rect(row.x + row.width * 0.5f, row.y, 80, row.height), e.score.ToString(CultureInfo.InvariantCulture), MenuPainter.Text(st.Plain, 14, MenuPainter.Gold, bold: true));
            GUI.Label(new Rect(row.x + row.width * 0.65f, row.y, row.width * 0.35f - 8, row.height),
                e.reportedUtc.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC", MenuPainter.Text(st.Caption, 13, MenuPainter.Dim, TextAnchor.MiddleRight));
        }
    }
}
