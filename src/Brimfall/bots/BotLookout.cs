using System.Numerics;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Bots;

/// <summary>
/// Where a bot holding a spot keeps its eyes: down the longest open lane around it (physics casts at eye
/// height), leaning toward the side the enemy comes from, as a person holds an angle instead of a wall.
/// </summary>
public static class BotLookout
{
    /// <summary>How many directions around the spot are tried.</summary>
    public const int Directions = 16;

    /// <summary>Farthest a lane is measured, in metres.</summary>
    public const float Reach = 60f;

    /// <summary>
    /// The point to watch from an eye at <paramref name="eye"/>: the end of the longest clear lane, each lane's
    /// length weighed up to half again when it points along <paramref name="enemySide"/> (a flat direction, or zero).
    /// </summary>
    public static Vector3 Watch(World world, Vector3 eye, Vector3 enemySide)
    {
        ArgumentNullException.ThrowIfNull(world);
        var side = enemySide.LengthSquared() > 1e-6f ? Vector3.Normalize(enemySide with { Y = 0f }) : Vector3.Zero;
        var best = eye + Vector3.UnitZ;
        var bestScore = float.MinValue;
        for (var i = 0; i < Directions; i++)
        {
            var a = i * MathF.PI * 2f / Directions;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var length = world.physics.Raycast(eye, dir, out var hit, Reach, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) ? hit.distance : Reach;
            var score = length * (1f + 0.5f * Vector3.Dot(dir, side));
            if (score > bestScore)
            {
                bestScore = score;
                best = eye + dir * length;
            }
        }
        return best;
    }
}
