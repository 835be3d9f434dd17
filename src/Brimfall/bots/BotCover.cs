using System.Numerics;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Bots;

/// <summary>
/// Where a bot can reload out of an enemy's sight: the nearest walk-graph spot within reach from which
/// a physics cast toward the enemy's chest and eyes meets something solid first.
/// </summary>
public static class BotCover
{
    /// <summary>How far from its feet a bot looks for cover, in metres.</summary>
    public const float Reach = 12f;

    /// <summary>Whether something solid stands between an eye at <paramref name="spot"/> and the enemy at <paramref name="enemy"/>.</summary>
    public static bool Hidden(World world, Vector3 spot, Vector3 enemy)
    {
        ArgumentNullException.ThrowIfNull(world);
        var eye = spot + new Vector3(0, PlayerNetwork.EyeHeight, 0);
        foreach (var height in new[] { BotSenses.ChestHeight, PlayerNetwork.EyeHeight })
        {
            if (!world.physics.Linecast(eye, enemy + new Vector3(0, height, 0), out _, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return false;
        }
        return true;
    }

    /// <summary>The nearest hidden spot of <paramref name="graph"/> within <see cref="Reach"/> of <paramref name="feet"/> that the feet can walk to, or null.</summary>
    public static Vector3? Find(World world, WalkGraph graph, Vector3 feet, Vector3 enemy)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var from = graph.Nearest(feet);
        if (from < 0)
            return null;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        for (var n = 0; n < graph.NodeCount; n++)
        {
            var p = graph.Position(n);
            var d = Vector3.Distance(p, feet);
            if (d > Reach || d >= bestDistance || !Hidden(world, p, enemy) || !graph.Connected(from, n))
                continue;
            best = p;
            bestDistance = d;
        }
        return best;
    }
}
