using Brimfall.Net.Codec;
using Brimfall.Net.Server;

namespace Brimfall.Server;

/// <summary>
/// One server's record in the room directory: its public address, load, build and rooms, as bytes.
/// Another server's record is outside input: reading checks every length and bound and refuses the whole
/// record when anything is off. <see cref="WrittenUnixMs"/>, the writer's clock at the refresh, comes first
/// after the format byte, so two records can be compared without it (<see cref="SameBesidesTime"/>).
/// </summary>
public sealed record DirectoryEntry(string Address, long WrittenUnixMs, int Connections, int PlayersOnline, string Build, IReadOnlyList<DirectoryRoom> Rooms)
{
    private const byte Format = 2;
    private const int TimeEnd = 1 + 8;
    private const int MaxRooms = 65_535;

    /// <summary>The record as stored.</summary>
    public byte[] ToBytes()
    {
        var writer = new NetWriter(1024);
        writer.WriteByte(Format);
        writer.WriteLong(WrittenUnixMs);
        writer.WriteString(Address);
        writer.WriteInt(Connections);
        writer.WriteInt(PlayersOnline);
        writer.WriteString(Build);
        var count = Math.Min(Rooms.Count, MaxRooms);
        writer.WriteUInt16((ushort)count);
        for (var i = 0; i < count; i++)
        {
            var room = Rooms[i];
            writer.WriteString(room.Version);
            writer.WriteString(room.Name);
            writer.WriteByte((byte)room.Players);
            writer.WriteByte((byte)room.MaxPlayers);
            writer.WriteByte((byte)room.Flags);
            ValueCodec.WriteTable(writer, room.Lobby);
        }
        return writer.ToArray();
    }

    /// <summary>Reads a stored record; null when it is not one this build can trust.</summary>
    public static DirectoryEntry? TryRead(ReadOnlySpan<byte> bytes)
    {
        var reader = new NetReader(bytes);
        if (!reader.TryReadByte(out var format) || format != Format || !reader.TryReadLong(out var written)
            || !reader.TryReadString(256, out var address) || !reader.TryReadInt(out var connections) || connections < 0
            || !reader.TryReadInt(out var online) || online < 0
            || !reader.TryReadString(256, out var build) || !reader.TryReadUInt16(out var count))
            return null;
        var rooms = new List<DirectoryRoom>(Math.Min((int)count, 1024));
        for (var i = 0; i < count; i++)
        {
            if (!reader.TryReadString(NetLimits.MaxVersionChars * 4, out var version) || !reader.TryReadString(NetLimits.MaxRoomNameChars * 4, out var name)
                || name.Length == 0 || name.Length > NetLimits.MaxRoomNameChars
                || !reader.TryReadByte(out var players) || !reader.TryReadByte(out var max)
                || max < NetLimits.MinPlayersPerRoom || max > NetLimits.MaxPlayersPerRoom || players > max
                || !reader.TryReadByte(out var flags) || (flags & ~(byte)(RoomFlags.Open | RoomFlags.Visible | RoomFlags.CleanupOnLeave)) != 0
                || !ValueCodec.TryReadTable(ref reader, out var lobby))
                return null;
            rooms.Add(new DirectoryRoom(version, name, players, max, (RoomFlags)flags, lobby, address));
        }
        return reader.Remaining == 0 && address.Length > 0 ? new DirectoryEntry(address, written, connections, online, build, rooms) : null;
    }

    /// <summary>Whether two stored records say the same but for the time they were written.</summary>
    public static bool SameBesidesTime(byte[] a, byte[] b) =>
        a.Length == b.Length && a.Length >= TimeEnd && a.AsSpan(0, 1).SequenceEqual(b.AsSpan(0, 1)) && a.AsSpan(TimeEnd).SequenceEqual(b.AsSpan(TimeEnd));
}
