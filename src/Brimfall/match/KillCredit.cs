using Brimfall.Core;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// What a death changes in the room: the master counts the victim's death, the killer's kill and the
/// killer's team score; the killer's own client words the kill-feed line.
/// </summary>
public static class KillCredit
{
    private static int IntProp(IReadOnlyDictionary<string, object?> props, string key) =>
        props.TryGetValue(key, out var v) && v is int i ? i : 0;

    /// <summary>
    /// The master's bookkeeping of a death: "Deaths" + 1 for the victim and, unless it was the
    /// victim's own doing, "Kills" + 1 for a killer still in the room and + 1 to that killer's team
    /// score in the team modes.
    /// </summary>
    public static void Credit(IMatchSession client, IMatchRoom room, IMatchPlayer victim, int killerID, string? mode)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(victim);
        client.SetPlayerProperties(victim, new Dictionary<string, object?> { [PlayerProps.Deaths] = IntProp(victim.CustomProperties, PlayerProps.Deaths) + 1 });
        if (killerID == victim.ActorNumber || room.GetPlayer(killerID) is not { } killer)
            return;
        client.SetPlayerProperties(killer, new Dictionary<string, object?> { [PlayerProps.Kills] = IntProp(killer.CustomProperties, PlayerProps.Kills) + 1 });
        if (mode is not (GameModes.Tdm or GameModes.Normal))
            return;
        var key = IntProp(killer.CustomProperties, PlayerProps.Team) switch
        {
            Teams.A => RoomProps.TeamAScore,
            Teams.B => RoomProps.TeamBScore,
            _ => null,
        };
        if (key != null)
            client.SetRoomProperties(new Dictionary<string, object?> { [key] = IntProp(room.CustomProperties, key) + 1 });
    }

    /// <summary>
    /// The kill-feed line of a kill the local player made: the victim's name ("" stands for the
    /// killer's own death), the weapon token (with the head-shot mark) and the victim's team. A fall
    /// is worded as a fall with no team.
    /// </summary>
    public static (string killedName, string token, int killedTeam) FeedLine(string victimName, int victimTeam, bool self, string lastWeaponName, int lastBodyPart)
    {
        if (lastBodyPart == DamageRecord.Fall)
            return (self ? WeaponToken.SelfVictimName : victimName, WeaponToken.Fall, Teams.None);
        return (self ? WeaponToken.SelfVictimName : victimName, WeaponToken.For(lastWeaponName, lastBodyPart == DamageRecord.Head), victimTeam);
    }
}
