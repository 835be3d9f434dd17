using System.Numerics;
using Brimfall.Core;
using Brimfall.Match;

namespace Brimfall.Bots;

/// <summary>
/// A bot's walking: a way from the walk graph to the goal, followed by pushing the touch stick toward
/// the next turning point; when it makes no headway it jumps and plans again, and after a few tries
/// it gives the goal up so the brain picks another.
/// </summary>
public sealed class BotLegs
{
    private const float ReachedDistance = 0.7f;
    private const float StuckCheckSeconds = 1.2f;
    private const float StuckDistance = 0.5f;
    private const int TriesBeforeGivingUp = 3;

    private List<Vector3> way = [];
    private int next;
    private Vector3 plannedGoal;
    private float plannedAt = float.NegativeInfinity;
    private Vector3 checkPosition;
    private float checkAt;
    private int stuckTries;
    private float strafeFlip;
    private float strafeSign = 1f;

    /// <summary>The goal could not be reached (no way, or stuck too often).</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Times the legs planned a way (for tests and benchmarks).</summary>
    public int Plans { get; private set; }

    /// <summary>The current way, turning points in order.</summary>
    public IReadOnlyList<Vector3> Way => way;

    /// <summary>Forgets the way.</summary>
    public void Reset()
    {
        way = [];
        next = 0;
        GaveUp = false;
        stuckTries = 0;
        plannedAt = float.NegativeInfinity;
    }

    /// <summary>Whether the feet are at the goal.</summary>
    public bool Arrived(PlayerNetwork me, Vector3 goal) => Flat(me.transform.position - goal) < ReachedDistance * 2f && MathF.Abs(me.transform.position.Y - goal.Y) < 1.5f;

    /// <summary>Lets go of the stick.</summary>
    public void Stop() => GameSettings.moveDirection = Vector2.Zero;

    /// <summary>
    /// Steps across the line of fire, switching sides now and then, and never off the floor it stands on:
    /// a side with no spot of the walk graph at the feet's height a metre off (a ledge, a quay's edge, a
    /// wall) is not stepped toward (strafing, defenders by Portside's quay fell into the harbour).
    /// </summary>
    public void Strafe(PlayerNetwork me, WalkGraph graph, float now)
    {
        if (now >= strafeFlip)
        {
            strafeSign = -strafeSign;
            strafeFlip = now + 0.6f + (me.playerID % 5) * 0.15f;
        }
        if (!FloorBeside(me, graph, strafeSign))
        {
            strafeSign = -strafeSign;
            if (!FloorBeside(me, graph, strafeSign))
            {
                Stop();
                return;
            }
        }
        GameSettings.moveDirection = new Vector2(strafeSign * 0.6f, 0f);
    }

    private static bool FloorBeside(PlayerNetwork me, WalkGraph graph, float sign)
    {
        var at = me.transform.position;
        var f = me.transform.forward;
        var right = Vector3.Normalize(new Vector3(f.Z, 0f, -f.X));
        var probe = at + right * sign;
        var n = graph.Nearest(probe);
        return n >= 0 && Flat(graph.Position(n) - probe) < 0.6f && MathF.Abs(graph.Position(n).Y - at.Y) <= 0.6f;
    }

    /// <summary>Where to look while walking: the turning point after the next, at eye height; null without a way.</summary>
    public Vector3? LookAhead(PlayerNetwork me)
    {
        if (next >= way.Count)
            return null;
        var p = way[Math.Min(next, way.Count - 1)];
        if (Flat(p - me.transform.position) < 1.5f && next + 1 < way.Count)
            p = way[next + 1];
        return p + new Vector3(0, PlayerNetwork.EyeHeight, 0);
    }

    /// <summary>One frame of walking toward <paramref name="goal"/>.</summary>
    public void Walk(PlayerNetwork me, WalkGraph graph, Vector3 goal, float now)
    {
        var at = me.transform.position;
        if (GaveUp)
        {
            Stop();
            return;
        }
        // A goal that moved (a chased enemy, a bomb that fell) or a way that ran out is planned again.
        if (next >= way.Count || Vector3.Distance(goal, plannedGoal) > 3f || now - plannedAt > 8f)
        {
            if (Arrived(me, goal))
            {
                Stop();
                return;
            }
            Plan(graph, at, goal, now);
            if (way.Count == 0)
            {
                GaveUp = true;
                Stop();
                return;
            }
        }
        while (next < way.Count && Flat(way[next] - at) < ReachedDistance && MathF.Abs(way[next].Y - at.Y) < 2.2f)
            next++;
        if (next >= way.Count)
        {
            Stop();
            return;
        }
        var frozen = GameSettings.currentGameMode == GameModes.Normal && !GameSettings.MoveOn;
        if (frozen)
        {
            // The bomb round's start freeze: standing still is not being stuck.
            checkAt = now;
            checkPosition = at;
        }
        else if (now - checkAt >= StuckCheckSeconds)
        {
            if (Flat(at - checkPosition) < StuckDistance)
            {
                stuckTries++;
                GameSettings.mobileJumping = true;
                if (stuckTries >= TriesBeforeGivingUp)
                {
                    GaveUp = true;
                    Stop();
                    return;
                }
                Plan(graph, at, goal, now);
                if (way.Count == 0)
                {
                    GaveUp = true;
                    Stop();
                    return;
                }
            }
            checkAt = now;
            checkPosition = at;
        }
        var to = way[Math.Min(next, way.Count - 1)] - at;
        GameSettings.moveDirection = Local(me, new Vector2(to.X, to.Z));
    }

    private void Plan(WalkGraph graph, Vector3 at, Vector3 goal, float now)
    {
        Plans++;
        way = graph.FindWay(at, goal);
        next = way.Count > 1 ? 1 : 0;
        plannedGoal = goal;
        plannedAt = now;
    }

    /// <summary>A flat world direction as the stick's (x right, y forward) for the body's facing, at full tilt.</summary>
    public static Vector2 Local(PlayerNetwork me, Vector2 worldDirection)
    {
        if (worldDirection.LengthSquared() < 1e-6f)
            return Vector2.Zero;
        var d = Vector2.Normalize(worldDirection);
        var f = me.transform.forward;
        var fwd = Vector2.Normalize(new Vector2(f.X, f.Z));
        var right = new Vector2(fwd.Y, -fwd.X);
        return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, fwd));
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
