using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Hud;

/// <summary>
/// Lays the name tags of one frame out so that soldiers standing one behind another stay readable: the
/// nearest tag keeps its place over the head, a tag behind it steps aside (up, down or sideways, the
/// shortest way out) or, with no free place near its soldier, stays faintly behind it; far tags are
/// smaller and fainter, and the crosshair's surroundings are kept clear (a tag that cannot leave them
/// is nearly see-through), so a tag never hides what is aimed at. Decisions hold from frame to frame
/// (the order of two soldiers at about the same distance, the way a tag stepped) and every change of
/// place or strength eases in, so tags do not flicker as soldiers move.
/// </summary>
public sealed class NameTagLayout
{
    private enum Way { Home, Up, Right, Left, Down }

    private sealed class Memory
    {
        public Way Way;
        public Vector2 Offset;
        public float Alpha;
        public bool Seen;
    }

    private static readonly Way[] Ways = [Way.Up, Way.Right, Way.Left, Way.Down];

    private readonly NameTagInfo info;
    private readonly Dictionary<int, Memory> memory = [];
    private List<int> order = [];

    public NameTagLayout(NameTagInfo? info = null) => this.info = info ?? NameTagInfo.Default;

    /// <summary>
    /// Places this frame's tags on a screen <paramref name="width"/> × <paramref name="height"/>,
    /// <paramref name="dt"/> seconds after the last frame. <paramref name="measure"/> gives the size of a
    /// text at a font size. The result is in drawing order: the farthest first, the nearest on top.
    /// </summary>
    public List<PlacedNameTag> Place(IReadOnlyList<NameTag> tags, float width, float height, float dt, Func<string, int, Vector2> measure)
    {
        var byId = new Dictionary<int, NameTag>(tags.Count);
        foreach (var t in tags)
            byId[t.Id] = t;
        Order(byId);
        foreach (var gone in memory.Keys.Where(id => !byId.ContainsKey(id)).ToList())
            memory.Remove(gone);

        var settle = 1f - MathF.Exp(-info.Settle * MathF.Max(dt, 0f));
        var aim = info.CrosshairRadius * height;
        var crosshair = new Rect(width / 2f - aim, height / 2f - aim, 2f * aim, 2f * aim);
        var taken = new List<Rect>(order.Count + 1) { crosshair };
        var placed = new List<PlacedNameTag>(order.Count);
        foreach (var id in order)
        {
            var tag = byId[id];
            var far = Math.Clamp((tag.Distance - info.NearDistance) / MathF.Max(info.FarDistance - info.NearDistance, 1e-3f), 0f, 1f);
            var size = Math.Max(1, (int)MathF.Round(info.FontSize * (1f + (info.FarScale - 1f) * far)));
            var text = measure(tag.Text, size);
            var home = new Rect(tag.Anchor.X - text.X / 2f - 4f, tag.Anchor.Y - text.Y, text.X + 8f, text.Y);

            if (!memory.TryGetValue(id, out var m))
                memory[id] = m = new Memory();
            var (way, box) = Choose(home, m.Way, taken, width, height);
            var covered = box == null;
            var at = box ?? home;
            if (!covered)
                taken.Add(at);

            var alpha = 1f + (info.FarAlpha - 1f) * far;
            if (covered)
                alpha *= at.Overlaps(crosshair) ? info.CrosshairAlpha : info.CoveredAlpha;

            var offset = new Vector2(at.x - home.x, at.y - home.y);
            // A tag seen for the first time starts at its place, unseen, and fades in.
            if (!m.Seen)
            {
                m.Seen = true;
                m.Offset = offset;
            }
            m.Way = way;
            m.Offset += (offset - m.Offset) * settle;
            m.Alpha += (alpha - m.Alpha) * settle;
            placed.Add(new PlacedNameTag(id, tag.Text, tag.Color, new Rect(home.x + m.Offset.X, home.y + m.Offset.Y, home.width, home.height), size, m.Alpha, covered));
        }
        placed.Reverse();
        return placed;
    }

    // The nearest first; a tag keeps its rank over one behind it unless that one is nearer by the margin.
    private void Order(Dictionary<int, NameTag> byId)
    {
        var next = order.Where(byId.ContainsKey).ToList();
        foreach (var t in byId.Values.Where(t => !next.Contains(t.Id)).OrderBy(t => t.Distance).ThenBy(t => t.Id))
            next.Add(t.Id);
        for (var j = 1; j < next.Count; j++)
        {
            for (var k = j; k > 0 && byId[next[k]].Distance < byId[next[k - 1]].Distance - info.OrderMargin; k--)
                (next[k], next[k - 1]) = (next[k - 1], next[k]);
        }
        order = next;
    }

    // Home when it is free; else the way taken last frame while it still leads somewhere free (two ways
    // about as short do not take turns); else the shortest way out. No place: (home, null).
    private (Way, Rect?) Choose(Rect home, Way last, List<Rect> taken, float width, float height)
    {
        if (Clear(home, taken))
            return (Way.Home, home);
        if (last != Way.Home && Slide(home, last, taken, width, height) is { } kept)
            return (last, kept);
        (Way way, Rect box, float shift)? best = null;
        foreach (var way in Ways)
        {
            if (Slide(home, way, taken, width, height) is not { } box)
                continue;
            var shift = MathF.Abs(box.x - home.x) + MathF.Abs(box.y - home.y);
            if (best == null || shift < best.Value.shift)
                best = (way, box, shift);
        }
        return best is { } b ? (b.way, b.box) : (Way.Home, null);
    }

    // The box moved one way just past whatever it lands on, within reach of its soldier and on the screen.
    private Rect? Slide(Rect box, Way way, List<Rect> taken, float width, float height)
    {
        var at = box;
        var reach = way is Way.Up or Way.Down ? info.MaxRise * box.height : info.MaxSide * box.width;
        for (var i = 0; i <= taken.Count; i++)
        {
            var hit = taken.FindIndex(at.Overlaps);
            if (hit < 0)
                break;
            var o = taken[hit];
            at = way switch
            {
                Way.Up => new Rect(at.x, o.y - info.StepGap - at.height, at.width, at.height),
                Way.Down => new Rect(at.x, o.yMax + info.StepGap, at.width, at.height),
                Way.Left => new Rect(o.x - info.StepGap - at.width, at.y, at.width, at.height),
                _ => new Rect(o.xMax + info.StepGap, at.y, at.width, at.height),
            };
            if (MathF.Abs(at.x - box.x) > reach || MathF.Abs(at.y - box.y) > reach)
                return null;
        }
        var onScreen = at.y >= 0f && at.yMax <= height && at.x >= 0f && at.xMax <= width;
        return onScreen && Clear(at, taken) ? at : null;
    }

    private static bool Clear(Rect box, List<Rect> taken) => !taken.Any(box.Overlaps);
}
