using Brimfall.Net.Codec;

namespace Brimfall.Net.Server;

public sealed partial class MatchServer
{
    // A name this server does not hold, with a directory: the directory decides whether it may be made here.
    private static JoinResult? RefusalElsewhere(DirectoryView directory, string version, string name, JoinMode mode)
    {
        if (!directory.Reachable)
            return JoinResult.DirectoryUnreachable;
        if (directory.Find(version, name) == null)
            return null;
        return mode == JoinMode.Create ? JoinResult.AlreadyExists : JoinResult.Elsewhere;
    }

    private int CountRoomsElsewhere(string version)
    {
        var count = 0;
        foreach (var room in directory?.Rooms ?? [])
        {
            if (room.Version == version && !rooms.ContainsKey((room.Version, room.Name)))
                count++;
        }
        return count;
    }
}
