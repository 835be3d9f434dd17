using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>
/// The match's two feeds: the activity feed (arrivals, departures, chosen sides) and the kill feed.
/// Lines age out after <see cref="FeedInfo.LineLifetime"/>; each feed keeps at most the hub's limit.
/// The chat draws them.
/// </summary>
public sealed class MatchFeeds(FeedInfo info)
{
    /// <summary>The feeds' tuning.</summary>
    public FeedInfo Info { get; } = info;

    public readonly List<ActionReport> actionReports = [];
    public readonly List<ActionReport> actionWeaponsReports = [];

    /// <summary>Adds a line to this client's kill feed.</summary>
    public void PostKill(string killer, string weaponToken, string victim, int killerTeam, int victimTeam)
    {
        AddReport(actionWeaponsReports, GameSettings.actionWeaponReportsLimit, killer, weaponToken, victim, killerTeam, victimTeam);
        GameSettings.updateWeaponActionReports = true;
    }

    /// <summary>Adds a line to this client's activity feed.</summary>
    public void PostActivity(string leftText, string middleText, string rightText, int leftColorRef, int rightColorRef)
    {
        AddReport(actionReports, GameSettings.actionReportsLimit, leftText, middleText, rightText, leftColorRef, rightColorRef);
        GameSettings.updateActionReports = true;
    }

    private void AddReport(List<ActionReport> list, int limit, string left, string middle, string right, int leftRef, int rightRef)
    {
        list.Add(new ActionReport
        {
            leftText = left,
            middleText = middle,
            rightText = right,
            leftTextColor = ColorOf(leftRef),
            rightTextColor = ColorOf(rightRef),
            timer = Info.LineLifetime,
        });
        while (list.Count > Math.Max(limit, 0))
            list.RemoveAt(0);
    }

    /// <summary>The colour a feed colour reference stands for: 1 team A, 2 team B, anything else the HUD colour.</summary>
    public static Color ColorOf(int colorRef) => colorRef switch
    {
        Teams.A => GameSettings.teamAColor,
        Teams.B => GameSettings.teamBColor,
        _ => GameSettings.HUDColor,
    };

    /// <summary>Ages both feeds by one step; lines whose time is up go.</summary>
    public void Age(float step)
    {
        if (Age(actionReports, step))
            GameSettings.updateActionReports = true;
        if (Age(actionWeaponsReports, step))
            GameSettings.updateWeaponActionReports = true;
    }

    private static bool Age(List<ActionReport> list, float step)
    {
        var removed = false;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i].timer -= step;
            if (list[i].timer <= 0f)
            {
                list.RemoveAt(i);
                removed = true;
            }
        }
        return removed;
    }
}
