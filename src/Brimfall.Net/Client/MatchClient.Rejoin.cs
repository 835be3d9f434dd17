using Brimfall.Net.Codec;
using Brimfall.Net.Server;

namespace Brimfall.Net.Client;

public sealed partial class MatchClient
{
    private byte[]? pendingSecret;
    private byte[]? rejoinSecret;

    /// <summary>
    /// The room this client may take its place back in after its connection dropped (the server keeps
    /// the place, with the player's properties, for a minute), or null. Leaving the room on purpose or
    /// being removed from it forgets it.
    /// </summary>
    public string? RejoinableRoom { get; private set; }

    /// <summary>
    /// Takes back the kept place in <see cref="RejoinableRoom"/> on the server this client is connected
    /// to again: <see cref="JoinedRoom"/> follows with the player's side, kills and deaths as they were,
    /// or <see cref="JoinRoomFailed"/> with <see cref="JoinResult.NoSeat"/> once the place has run out.
    /// </summary>
    public bool RejoinRoom()
    {
        if (State != ConnectionState.Connected || RejoinableRoom == null || rejoinSecret == null)
        {
            log.Write($"Rejoin ignored: the client is {State}{(RejoinableRoom == null ? ", with no room to go back to" : string.Empty)}");
            return false;
        }
        writer.Reset();
        writer.WriteByte((byte)MessageType.RejoinRoom);
        writer.WriteString(RejoinableRoom);
        writer.WriteBytes(rejoinSecret);
        if (!SendReliable())
            return false;
        log.Write($"Taking back the place in room '{RejoinableRoom}'");
        State = ConnectionState.Joining;
        return true;
    }

    private bool OnRejoinSecret(ref NetReader reader)
    {
        if (!reader.TryReadSpan(MatchServer.RejoinSecretBytes, out var secret) || reader.Remaining != 0 || joiningRoom == null)
            return false;
        pendingSecret = secret.ToArray();
        return true;
    }

    // The secret belongs to the room just entered; a room left on purpose keeps no place.
    private void RememberRoomToRejoin(string? room)
    {
        RejoinableRoom = room;
        rejoinSecret = room == null ? null : pendingSecret;
        pendingSecret = null;
    }
}
