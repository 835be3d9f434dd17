using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Match;

/// <summary>
/// Keeps a planted bomb alive across master changes and late joins. The planter writes where and
/// when it planted into its own "BombPlant"; a client in a live bomb round without a copy of the bomb
/// (it joined after the plant, or the plant reached it before its copy of the planter held the bomb)
/// puts one down from that record with the fuse already run down by the time since the plant, so
/// whoever is master sends the explosion on time. The master copies a record that passed the checks
/// into the room's own "BombPlant", so the plant outlives a planter who leaves (its player key goes
/// with it); a record still on a player as it leaves is kept the same way.
/// </summary>
public static class BombRecovery
{
    /// <summary>How far past the service's clock a plant's time may lie (clock offsets between clients).</summary>
    public const float FutureSlack = 1f;

    /// <summary>Log line of a copy put down from the planter's record.</summary>
    public const string RebuiltLog = "Bomb put down from the planter's record";

    /// <summary>The planter's record of its plant, written once its own bomb is down.</summary>
    public static void Record(IMatchSession? session, Vector3 at)
    {
        if (session?.CurrentRoom == null)
            return;
        var value = string.Create(CultureInfo.InvariantCulture, $"{at.X:R};{at.Y:R};{at.Z:R};{session.ServerTime:R}");
        session.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.BombPlant] = value });
    }

    /// <summary>
    /// Puts down this client's copy from a team-B player's record of a plant inside a bomb site made
    /// since <paramref name="roundStart"/>, when the round is live and no copy is down. A record that
    /// fails the checks is skipped with a log line once per value.
    /// </summary>
    public static void Rebuild(World world, IMatchSession? session, float roundStart)
    {
        if (session?.CurrentRoom is not { } room || GameSettings.TimeOff || GameSettings.WinTeam.Length > 0)
            return;
        var now = (float)session.ServerTime;
        if (session.IsMasterClient)
            KeepForRoom(world, session, room, roundStart, now);
        if (GameSettings.C4on || C4.Planted(world) != null)
            return;
        if (PropertyValues.GetString(room.CustomProperties, RoomProps.BombPlant) is { Length: > 0 } kept
            && TryParse(kept, out var keptAt, out var keptPlantedAt) && keptPlantedAt >= roundStart
            && keptPlantedAt <= now + FutureSlack && FPSWeapon.InBombSite(world, keptAt, FPSWeapon.SiteSlack))
        {
            PutDown(world, keptAt, keptPlantedAt, now, "the room's copy");
            return;
        }
        foreach (var p in room.Players)
        {
            if (Checked(world, p, roundStart, now) is not var (at, plantedAt))
                continue;
            PutDown(world, at, plantedAt, now, $"of '{p.NickName}'");
            return;
        }
    }

    /// <summary>
    /// A player who leaves takes its record along, perhaps before anyone's step saw it (the planter goes
    /// the moment its bomb is down, its record and its leave arriving together). A record of this round's
    /// plant that passes the checks is kept as it goes: the master copies it into the room, and a client
    /// without a copy puts one down from it.
    /// </summary>
    public static void Left(World world, IMatchSession? session, IMatchPlayer leaver, float roundStart)
    {
        if (session?.CurrentRoom is not { } room || GameSettings.TimeOff || GameSettings.WinTeam.Length > 0)
            return;
        var now = (float)session.ServerTime;
        if (Checked(world, leaver, roundStart, now) is not var (at, plantedAt))
            return;
        if (session.IsMasterClient)
            WriteForRoom(session, room, PropertyValues.GetString(leaver.CustomProperties, PlayerProps.BombPlant));
        if (!GameSettings.C4on && C4.Planted(world) == null)
            PutDown(world, at, plantedAt, now, $"of '{leaver.NickName}', who left");
    }

    // The master's copy: written once per plant, when the room does not hold that record yet.
    private static void KeepForRoom(World world, IMatchSession session, IMatchRoom room, float roundStart, float now)
    {
        foreach (var p in room.Players)
        {
            if (Checked(world, p, roundStart, now) is null)
                continue;
            WriteForRoom(session, room, PropertyValues.GetString(p.CustomProperties, PlayerProps.BombPlant));
            return;
        }
    }

    private static void WriteForRoom(IMatchSession session, IMatchRoom room, string raw)
    {
        if (raw == PropertyValues.GetString(room.CustomProperties, RoomProps.BombPlant))
            return;
        lock (Sent)
        {
            if (Sent.TryGetValue(session, out var last) && last.Value == raw)
                return;
            Sent.AddOrUpdate(session, new StrongBox<string>(raw));
        }
        session.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.BombPlant] = raw });
    }

    // A player's record of a plant of this round that passes the checks, or null (a bad one is reported once).
    private static (Vector3 At, float PlantedAt)? Checked(World world, IMatchPlayer p, float roundStart, float now)
    {
        if (PropertyValues.GetString(p.CustomProperties, PlayerProps.BombPlant) is not { Length: > 0 } raw)
            return null;
        if (!TryParse(raw, out var at, out var plantedAt) || plantedAt < roundStart)
            return null;
        if (PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team, -1) != Teams.B
            || plantedAt > now + FutureSlack || !FPSWeapon.InBombSite(world, at, FPSWeapon.SiteSlack))
        {
            Refuse(p.NickName, raw);
            return null;
        }
        return (at, plantedAt);
    }

    private static readonly ConditionalWeakTable<IMatchSession, StrongBox<string>> Sent = new();

    private static void PutDown(World world, Vector3 at, float plantedAt, float now, string from)
    {
        var bomb = world.Instantiate(ItemTemplates.PlantedBomb, at, Quaternion.Identity)?.GetComponent<C4>();
        if (bomb == null)
            return;
        bomb.bombTime = 1f - Math.Max(0f, now - plantedAt) / BombBeeps.FuseSeconds;
        GameSettings.C4on = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{RebuiltLog} ({from}): {bomb.bombTime * BombBeeps.FuseSeconds:0.0} s of the fuse left"), nameof(BombRecovery));
    }

    // Records already refused, so a bad one is reported once rather than every frame; kept small.
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);
    private const int RefusedKept = 64;

    private static void Refuse(string who, string raw)
    {
        lock (Refused)
        {
            if (Refused.Count >= RefusedKept)
                Refused.Clear();
            if (!Refused.Add(who + "\n" + raw))
                return;
        }
        Log.Warning($"Bomb record of '{who}' ignored: not a team-B player's plant inside a bomb site of this round", nameof(BombRecovery));
    }

    private static bool TryParse(string raw, out Vector3 at, out float plantedAt)
    {
        at = default;
        plantedAt = 0f;
        var parts = raw.Split(';');
        if (parts.Length != 4)
            return false;
        var v = new float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return false;
        }
        at = new Vector3(v[0], v[1], v[2]);
        plantedAt = v[3];
        return true;
    }
}
