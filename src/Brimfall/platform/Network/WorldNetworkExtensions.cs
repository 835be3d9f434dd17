using System.Runtime.CompilerServices;
using Brimfall.Engine;

namespace Brimfall.Platform;

/// <summary>Finds a world's network session from any component: <c>world.Network()</c>.</summary>
public static class WorldNetworkExtensions
{
    // Keyed by the world itself, so a dropped world takes its session with it and worlds never share one.
    private static readonly ConditionalWeakTable<World, NetworkSession> Sessions = new();

    /// <summary>The world's network session, or null when the world plays offline.</summary>
    public static NetworkSession? Network(this World world) => Sessions.TryGetValue(world, out var session) ? session : null;

    /// <summary>The world's match session (rooms, players, properties, remote calls, clock), or null offline.</summary>
    public static IMatchSession? Session(this World world) => world.Network()?.Match;

    internal static bool TryAttach(World world, NetworkSession session) => Sessions.TryAdd(world, session);

    internal static void Detach(World world, NetworkSession session)
    {
        if (Sessions.TryGetValue(world, out var current) && ReferenceEquals(current, session))
            Sessions.Remove(world);
    }
}
