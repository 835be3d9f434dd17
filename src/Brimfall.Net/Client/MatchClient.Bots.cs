using Brimfall.Net.Codec;

namespace Brimfall.Net.Client;

public sealed partial class MatchClient
{
    /// <summary>
    /// The bot grant of the current room, once the server gave it to this client (the room's creator) after
    /// <see cref="AskToHostBots"/>; null before, after a refusal and outside the room. A secret: never logged.
    /// </summary>
    public byte[]? BotGrant { get; private set; }

    /// <summary>Whether the server refused this client the hosting of bots in the current room.</summary>
    public bool BotGrantRefused { get; private set; }

    /// <summary>Asks the server for the current room's bot grant; only the room's creator is given it.</summary>
    public bool AskToHostBots()
    {
        if (State != ConnectionState.Joined)
            return false;
        writer.Reset();
        writer.WriteByte((byte)MessageType.HostBots);
        return SendReliable();
    }

    /// <summary>
    /// Joins an existing room as one of its bots, with the grant its bot host was given: the server marks
    /// this player as a bot (<see cref="BotMark"/>) when the grant is the room's.
    /// </summary>
    public bool JoinRoomAsBot(string roomName, ReadOnlySpan<byte> grant)
    {
        if (State != ConnectionState.Connected || grant.Length != BotMark.GrantBytes)
        {
            log.Write(grant.Length != BotMark.GrantBytes
                ? $"Bot join of '{roomName}' ignored: the grant is {grant.Length} bytes, not {BotMark.GrantBytes}"
                : $"Bot join of '{roomName}' ignored: the client is {State}");
            return false;
        }
        writer.Reset();
        writer.WriteByte((byte)MessageType.BotJoin);
        writer.WriteString(roomName);
        writer.WriteBytes(grant);
        if (!SendReliable())
            return false;
        State = ConnectionState.Joining;
        return true;
    }

    private bool OnBotGrant(ref NetReader reader)
    {
        if (!reader.TryReadBool(out var granted))
            return false;
        if (!granted)
        {
            if (reader.Remaining != 0)
                return false;
            BotGrant = null;
            BotGrantRefused = CurrentRoom != null;
            log.Write("The server refused this player the hosting of bots in its room");
            return true;
        }
        if (!reader.TryReadSpan(BotMark.GrantBytes, out var grant) || reader.Remaining != 0)
            return false;
        if (CurrentRoom == null)
            return true;
        BotGrant = grant.ToArray();
        BotGrantRefused = false;
        log.Write($"Hosting the bots of room '{CurrentRoom.Name}'");
        return true;
    }

    // A grant belongs to the room it was given in.
    private void ForgetBotGrant()
    {
        BotGrant = null;
        BotGrantRefused = false;
    }
}
