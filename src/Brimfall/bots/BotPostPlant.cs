using System.Numerics;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Bots;

/// <summary>
/// Where a bot stands once the bomb is down, and when it moves. An attacker holds a spot a few metres
/// off with the bomb in sight (spread round it by player id) rather than standing on it, and leaves the
/// blast once no defuse begun now could finish. A defender goes for the bomb at once when no attacker is
/// up; otherwise it waits a short way off until its living teammates are as near, so the retake comes
/// all together rather than one at a time, and goes when the fuse leaves only just the time for the walk
/// and the defuse. When the fuse leaves too little for that, it keeps out of the blast instead. Both
/// sides read only what a person has: the bomb where it lies (its beeping), the fuse the HUD shows, the
/// board's count of who is up and the radar's teammates.
/// </summary>
public sealed class BotPostPlant
{
    /// <summary>Nearest and farthest an attacker's watch spot lies from the bomb.</summary>
    public const float WatchNear = 8f, WatchFar = 14f;

    /// <summary>How far from the bomb defenders wait for each other before the retake.</summary>
    public const float StageDistance = 20f;

    /// <summary>Attackers up beyond the defenders up at which a retake is not tried.</summary>
    public const int HopelessBy = 2;

    /// <summary>Seconds of fuse kept spare beyond the walk and the defuse.</summary>
    public const float SpareSeconds = 2f;

    // Beyond the outer blast, with a little room.
    private const float ClearOfBlast = C4.FarRadius + 2f;
    // A way over the walk graph runs about this much longer than the straight line.
    private const float DetourFactor = 1.4f;
    // Run speed of a soldier in metres a second.
    private const float RunSpeed = 6f;

    private Vector3? bomb;
    private Vector3? watch, away, stage;

    /// <summary>Whether this defender has set off for the bomb (once gone, it does not turn back).</summary>
    public bool Pushing { get; private set; }

    /// <summary>Forgets the plans (a new life or a new bomb).</summary>
    public void Reset()
    {
        bomb = null;
        watch = away = stage = null;
        Pushing = false;
    }

    /// <summary>Seconds left on the fuse of <paramref name="planted"/>, as the HUD shows them.</summary>
    public static float FuseLeft(C4 planted) => planted.bombTime * BombBeeps.FuseSeconds;

    /// <summary>Whether a defender <paramref name="distance"/> metres from the bomb can still walk there and defuse it.</summary>
    public static bool DefuseInTime(float distance, float fuseLeft) =>
        fuseLeft >= distance * DetourFactor / RunSpeed + C4.DefuseSeconds + SpareSeconds;

    /// <summary>
    /// An attacker's spot after the plant, standing at <paramref name="feet"/> with the bomb at
    /// <paramref name="at"/> and <paramref name="fuse"/> seconds left: its watch spot, or a spot clear of
    /// the blast once no defuse begun now could finish.
    /// </summary>
    public Vector3 Guard(World world, WalkGraph graph, Vector3 feet, int id, Vector3 at, float fuse)
    {
        Bind(at);
        if (fuse < C4.DefuseSeconds - 1f)
            return away ??= OutOfBlast(graph, at, feet) ?? feet;
        return watch ??= WatchSpot(world, graph, at, id) ?? at;
    }

    /// <summary>
    /// A defender's goal after the plant, at <paramref name="feet"/> with the bomb at <paramref name="at"/>,
    /// <paramref name="fuse"/> seconds left, <paramref name="attackersUp"/> attackers still up and its
    /// living <paramref name="teammates"/> where the radar shows them: the bomb itself once it goes, else
    /// where it waits or keeps out of the blast.
    /// </summary>
    public Vector3 Retake(WalkGraph graph, Vector3 feet, Vector3 at, float fuse, int attackersUp, IEnumerable<Vector3> teammates)
    {
        ArgumentNullException.ThrowIfNull(graph);
        Bind(at);
        if (Pushing)
            return at;
        var distance = Vector3.Distance(feet, at);
        var mates = teammates.ToList();
        // Too late to defuse, or a retake two or more against it (a person saves the rifle for the next round).
        if (!DefuseInTime(distance, fuse) || attackersUp >= mates.Count + 1 + HopelessBy)
        {
            if (distance < ClearOfBlast)
                return away ??= OutOfBlast(graph, at, feet) ?? feet;
            return feet;
        }
        // The last moment to go from here with a few seconds to spare, whoever else is still on the way.
        var last = !DefuseInTime(distance, fuse - 4f);
        if (attackersUp == 0 || last || mates.All(t => Vector3.Distance(t, at) <= StageDistance + 4f) && distance <= StageDistance + 4f)
        {
            Pushing = true;
            return at;
        }
        if (stage == null)
        {
            var spot = StageSpot(graph.FindWay(feet, at), at, feet);
            if (Vector3.Distance(spot, at) > StageDistance + 1f)
            {
                // No way in from here: the walk-graph spot nearest the point that far off toward the feet.
                var n = graph.Nearest(at + Vector3.Normalize((feet - at) with { Y = 0 }) * StageDistance);
                spot = n >= 0 ? graph.Position(n) : at;
            }
            stage = spot;
        }
        return stage.Value;
    }

    // Plans are for one bomb: one lying elsewhere starts them afresh.
    private void Bind(Vector3 at)
    {
        if (bomb is not { } was || Vector3.Distance(was, at) > 0.5f)
        {
            Reset();
            bomb = at;
        }
    }

    /// <summary>
    /// A walk-graph spot <see cref="WatchNear"/>–<see cref="WatchFar"/> m from the bomb, reachable from it,
    /// whose eyes see the bomb; of those, the one nearest the bearing the id gives (a golden-angle step
    /// apart), so the attackers watch it from round about.
    /// </summary>
    public static Vector3? WatchSpot(World world, WalkGraph graph, Vector3 bomb, int id)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(graph);
        var from = graph.Nearest(bomb);
        if (from < 0)
            return null;
        var reachable = graph.Reachable(from);
        var bearing = id * 2.4f;
        var want = new Vector2(MathF.Cos(bearing), MathF.Sin(bearing));
        var target = bomb + new Vector3(0, 0.3f, 0);
        return Enumerable.Range(0, graph.NodeCount).Where(n => reachable[n])
            .Select(n => (n, p: graph.Position(n)))
            .Where(c => Vector3.Distance(c.p, bomb) is >= WatchNear and <= WatchFar && MathF.Abs(c.p.Y - bomb.Y) < 2f)
            .OrderByDescending(c => Vector2.Dot(Vector2.Normalize(new Vector2(c.p.X - bomb.X, c.p.Z - bomb.Z)), want))
            .Where(c => !world.physics.Linecast(c.p + new Vector3(0, PlayerNetwork.EyeHeight, 0), target, out _, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            .Select(c => (Vector3?)c.p).FirstOrDefault();
    }

    /// <summary>The spot nearest the feet, reachable from them, clear of the bomb's outer blast; null when none is.</summary>
    public static Vector3? OutOfBlast(WalkGraph graph, Vector3 bomb, Vector3 feet)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var from = graph.Nearest(feet);
        if (from < 0)
            return null;
        var reachable = graph.Reachable(from);
        return Enumerable.Range(0, graph.NodeCount).Where(n => reachable[n] && Vector3.Distance(graph.Position(n), bomb) >= ClearOfBlast)
            .Select(n => (Vector3?)graph.Position(n)).MinBy(p => Vector3.Distance(p!.Value, feet));
    }

    /// <summary>Where the way to the bomb first comes within <see cref="StageDistance"/> of it; the feet when they already are.</summary>
    public static Vector3 StageSpot(IReadOnlyList<Vector3> way, Vector3 bomb, Vector3 feet)
    {
        if (Vector3.Distance(feet, bomb) <= StageDistance || way.Count == 0)
            return feet;
        var prev = feet;
        foreach (var p in way)
        {
            if (Vector3.Distance(p, bomb) <= StageDistance)
            {
                // Along the last leg to where it crosses the circle, in small steps.
                for (var t = 0f; t <= 1f; t += 0.05f)
                {
                    var q = Vector3.Lerp(prev, p, t);
                    if (Vector3.Distance(q, bomb) <= StageDistance)
                        return q;
                }
                return p;
            }
            prev = p;
        }
        return feet;
    }
}
