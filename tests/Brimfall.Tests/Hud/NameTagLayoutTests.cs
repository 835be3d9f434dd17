using System.Numerics;
using Brimfall.Engine;
using Brimfall.Hud;

namespace Brimfall.Tests.Hud;

/// <summary>Names over soldiers standing one behind another, laid out frame after frame on a 1000 × 560 screen.</summary>
public sealed class NameTagLayoutTests
{
    private const float W = 1000f, H = 560f, Dt = 1f / 60f;
    private static readonly Color Blue = new(0.25f, 0.5f, 0.73f);

    // Text about 9 px a letter at size 18, scaled with the size; a line a little taller than the size.
    private static Vector2 Measure(string text, int size) => new(text.Length * size / 2f, size + 3f);

    private static List<PlacedNameTag> Frames(NameTagLayout layout, int frames, Func<int, IReadOnlyList<NameTag>> tags)
    {
        List<PlacedNameTag> laid = [];
        for (var f = 0; f < frames; f++)
            laid = layout.Place(tags(f), W, H, Dt, Measure);
        return laid;
    }

    private static Rect Crosshair(NameTagInfo info) =>
        new(W / 2 - info.CrosshairRadius * H, H / 2 - info.CrosshairRadius * H, 2 * info.CrosshairRadius * H, 2 * info.CrosshairRadius * H);

    // A file of team mates straight ahead: the farther, the lower the name comes on the screen and the nearer the crosshair.
    private static readonly NameTag[] File =
    [
        new(1, "Rook", Blue, new(505, 205), 6f),
        new(2, "Marlow", Blue, new(490, 228), 8.5f),
        new(3, "Danielle", Blue, new(510, 240), 11f),
        new(4, "Tess_77", Blue, new(493, 250), 14f),
        new(5, "Okafor", Blue, new(506, 258), 18f),
        new(6, "Vanya", Blue, new(496, 264), 23f),
        new(7, "Ibrahim", Blue, new(503, 270), 29f),
    ];

    [Fact]
    public void In_a_file_the_nearest_name_stays_over_its_soldier_and_the_others_step_aside_or_fade_clear_of_the_crosshair()
    {
        var layout = new NameTagLayout();
        var info = NameTagInfo.Default;
        var laid = Frames(layout, 90, _ => File);

        // Drawn farthest first, so the nearest ends on top; the nearest keeps its place over the head.
        Assert.Equal([7, 6, 5, 4, 3, 2, 1], laid.Select(t => t.Id));
        var rook = laid[^1];
        Assert.Equal(new Vector2(505, 205), new Vector2(rook.Box.x + rook.Box.width / 2, rook.Box.yMax), new Vector2Comparer(0.5f));
        Assert.False(rook.Covered);

        var shown = laid.Where(t => !t.Covered).ToList();
        Assert.True(shown.Count >= 4, string.Join("; ", laid));
        foreach (var a in shown)
        {
            Assert.DoesNotContain(shown, b => b.Id != a.Id && a.Box.Overlaps(b.Box));
            Assert.False(a.Box.Overlaps(Crosshair(info)), $"{a} is over the crosshair");
        }
        // A name with no free place stays faintly where it is; over the crosshair it is nearly see-through.
        foreach (var c in laid.Where(t => t.Covered))
            Assert.True(c.Alpha <= info.CoveredAlpha + 0.01f, c.ToString());
    }

    [Fact]
    public void Far_names_are_smaller_and_fainter_than_near_ones()
    {
        var laid = Frames(new NameTagLayout(), 90, _ => [new(1, "Near", Blue, new(200, 150), 5f), new(2, "Far", Blue, new(800, 150), 35f)]);
        var near = laid.Single(t => t.Id == 1);
        var far = laid.Single(t => t.Id == 2);
        Assert.Equal(NameTagInfo.Default.FontSize, near.FontSize);
        Assert.True(far.FontSize < near.FontSize - 4, $"{far.FontSize} against {near.FontSize}");
        Assert.True(far.Alpha < near.Alpha - 0.3f && near.Alpha > 0.95f, $"{far.Alpha} against {near.Alpha}");
    }

    // Two soldiers walking together, frame by frame.
    private static IReadOnlyList<NameTag> Pair(string walk, int f) => walk switch
    {
        // Side by side and a name's height apart, their distances see-saw by half a metre and the
        // anchors shake by a pixel.
        "see-saw" =>
        [
            new(1, "Ann", Blue, new(300 + (f % 2), 200), 12f + (f % 2 == 0 ? 0.25f : -0.25f)),
            new(2, "Bob", Blue, new(304 - (f % 2), 206), 12f + (f % 2 == 0 ? -0.25f : 0.25f)),
        ],
        // One right behind the other, the names equally long: stepping up or down is as short by turns.
        _ =>
        [
            new(1, "Ann", Blue, new(300, 200), 5f),
            new(2, "Bob", Blue, new(300, 200 + (f % 2 == 0 ? 1 : -1)), 6f),
        ],
    };

    [Theory]
    [InlineData("see-saw")]
    [InlineData("one behind the other")]
    public void Names_of_two_soldiers_walking_together_hold_still(string walk)
    {
        var layout = new NameTagLayout();
        Frames(layout, 30, f => Pair(walk, f));
        var before = layout.Place(Pair(walk, 30), W, H, Dt, Measure);
        for (var f = 31; f < 120; f++)
        {
            var now = layout.Place(Pair(walk, f), W, H, Dt, Measure);
            Assert.Equal(before.Select(t => t.Id), now.Select(t => t.Id));
            foreach (var t in now)
            {
                var was = before.Single(b => b.Id == t.Id).Box;
                // A name moves with its soldier's one-pixel shake and no more.
                Assert.True(MathF.Abs(t.Box.x - was.x) <= 2.5f && MathF.Abs(t.Box.y - was.y) <= 2.5f, $"frame {f}: {t.Box} after {was}");
            }
            Assert.False(now[0].Box.Overlaps(now[1].Box), $"frame {f}: {now[0].Box} over {now[1].Box}");
            before = now;
        }
    }

    [Fact]
    public void A_name_that_stepped_aside_goes_back_over_its_soldier_when_the_one_in_front_is_gone()
    {
        var layout = new NameTagLayout();
        NameTag front = new(1, "Rook", Blue, new(300, 200), 6f), behind = new(2, "Marlow", Blue, new(302, 205), 12f);
        var aside = Frames(layout, 60, _ => [front, behind]).Single(t => t.Id == 2);
        Assert.False(aside.Covered);
        Assert.True(MathF.Abs(aside.Box.yMax - 205) > 5f || MathF.Abs(aside.Box.x + aside.Box.width / 2 - 302) > 5f, aside.ToString());

        var home = Frames(layout, 60, _ => [behind]).Single();
        Assert.Equal(new Vector2(302, 205), new Vector2(home.Box.x + home.Box.width / 2, home.Box.yMax), new Vector2Comparer(0.5f));
    }

    [Fact]
    public void A_name_over_the_crosshair_moves_off_it()
    {
        var info = NameTagInfo.Default;
        var laid = Frames(new NameTagLayout(), 90, _ => [new(1, "Rook", Blue, new(W / 2, H / 2 + 5), 20f)]).Single();
        Assert.False(laid.Covered);
        Assert.False(laid.Box.Overlaps(Crosshair(info)), laid.ToString());
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
