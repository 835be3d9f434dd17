using Brimfall.Content;
using Brimfall.Core;

namespace Brimfall.Match;

/// <summary>
/// Which body a player shows: team B the "Teror" body (with the carried bomb while the bomb round is
/// live and the player carries it), team A the "Counter" body and its item. A dead player's body is
/// tagged "Null", so shots and the radar pass it by.
/// </summary>
public static class PlayerTeamLook
{
    /// <summary>Tag of a dead player's team body.</summary>
    public const string DeadBodyTag = "Null";

    /// <summary>The look at spawn; returns the team's short name ("T", "CT"), or null for no team.</summary>
    public static string? AtSpawn(PlayerParts parts, int team, bool carriesBomb, string? mode)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (team == Teams.B)
        {
            parts.Counter?.SetActive(false);
            parts.CounterBox?.SetActive(false);
            parts.Teror?.SetActive(true);
            parts.C4Box?.SetActive(carriesBomb && mode == GameModes.Normal);
            return "T";
        }
        if (team == Teams.A)
        {
            parts.Teror?.SetActive(false);
            parts.Counter?.SetActive(true);
            parts.CounterBox?.SetActive(true);
            parts.C4Box?.SetActive(false);
            return "CT";
        }
        return null;
    }

    /// <summary>The look of one frame; <paramref name="bombRoundLive"/> is a bomb round with the bomb neither planted nor timed out.</summary>
    public static void Frame(PlayerParts parts, int team, bool killed, bool hasBomb, bool bombRoundLive)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (team == Teams.B)
        {
            parts.Teror?.SetActive(true);
            parts.CounterBox?.SetActive(false);
            if (parts.Teror != null)
                parts.Teror.tag = killed ? DeadBodyTag : "T";
            parts.C4Box?.SetActive(bombRoundLive && !killed && hasBomb);
        }
        else if (team == Teams.A)
        {
            parts.Counter?.SetActive(true);
            parts.CounterBox?.SetActive(true);
            parts.C4Box?.SetActive(false);
            if (parts.Counter != null)
                parts.Counter.tag = killed ? DeadBodyTag : "CT";
        }
    }
}
