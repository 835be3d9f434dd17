using Brimfall.Core;
using Brimfall.Net.Policy;

namespace Brimfall.Platform;

/// <summary>
/// The game's property write policy as the match service takes it: built from the key catalogue
/// (<see cref="RoomProps"/>, <see cref="PlayerProps"/>), which is the one place that says who writes what.
/// Every room the game creates declares it, and the server the game hosts enforces it on every room.
/// </summary>
public static class MatchWritePolicy
{
    /// <summary>The policy.</summary>
    public static PropertyWritePolicy Policy { get; } = Build();

    private static PropertyWritePolicy Build()
    {
        var room = RoomProps.WrittenByAnyPlayer.ToDictionary(k => k, _ => new PropertyRule(PropertyWriters.AnyMember), StringComparer.Ordinal);
        var player = new Dictionary<string, PropertyRule>(StringComparer.Ordinal);
        foreach (var key in PlayerProps.WrittenBySelf)
            player[key] = new PropertyRule(PropertyWriters.Self);
        foreach (var key in PlayerProps.WrittenByMaster)
        {
            player[key] = PlayerProps.SelfMayWrite.TryGetValue(key, out var value)
                ? new PropertyRule(PropertyWriters.Master, [value])
                : new PropertyRule(PropertyWriters.Master);
        }
        return new PropertyWritePolicy
        {
            RoomDefault = PropertyWriters.Master,
            PlayerDefault = PropertyWriters.Self | PropertyWriters.Master,
            RoomKeys = room,
            PlayerKeys = player,
        };
    }
}
