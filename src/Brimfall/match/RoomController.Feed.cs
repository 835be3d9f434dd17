using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Match;

// The two feeds the controller holds; the chat draws them.
public sealed partial class RoomController
{
    /// <summary>Adds a line to the activity feed on every client (sent on view 100).</summary>
    [Rpc]
    public void PostActivityRemote(string leftText, string middleText, string rightText, int leftColorRef, int rightColorRef) =>
        PostActivity(leftText, middleText, rightText, leftColorRef, rightColorRef);

    /// <summary>Adds a line to the kill feed on every client (sent on view 100).</summary>
    [Rpc]
    public void PostActivityRemoteWeapons(string killer, string weaponToken, string victim, int killerTeam, int victimTeam)
    {
        AddReport(actionWeaponsReports, GameSettings.actionWeaponReportsLimit, killer, weaponToken, victim, killerTeam, victimTeam);
        GameSettings.updateWeaponActionReports = true;
    }

    /// <summary>Adds a line to this client's activity feed only.</summary>
    public void PostActivity(string leftText, string middleText, string rightText, int leftColorRef, int rightColorRef)
    {
        AddReport(actionReports, GameSettings.actionReportsLimit, leftText, middleText, rightText, leftColorRef, rightColorRef);
        GameSettings.updateActionReports = true;
    }

    private static void AddReport(List<ActionReport> list, int limit, string left, string middle, string right, int leftRef, int rightRef)
    {
        list.Add(new ActionReport
        {
            leftText = left,
            middleText = middle,
            rightText = right,
            leftTextColor = ColorOf(leftRef),
            rightTextColor = ColorOf(rightRef),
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
    public void AgeFeed(float step)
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
