using System.Numerics;

namespace Brimfall.Engine.Tests.Gui;

public sealed class GuiLayoutTests
{
    private static readonly Texture Marker = MakeMarker();

    // A style whose background is drawn as one picture exactly over the control's rectangle.
    private static GUIStyle Boxy() => new()
    {
        normal = { background = Marker },
        margin = new RectOffset(4, 4, 3, 3),
        padding = new RectOffset(2, 2, 2, 2),
        fontSize = 10,
    };

    private static Texture MakeMarker()
    {
        var t = new Texture(2, 2, "marker");
        t.Fill(new Color32(255, 255, 255, 255));
        return t;
    }

    private static List<Rect> Drawn(GuiHarness h) =>
        h.painter.Recorded.Where(c => c.texture == Marker).Select(c => c.rect).ToList();

    private static List<Rect> Settle(GuiHarness h, Action gui)
    {
        h.Frame(gui);
        h.Frame(gui);
        return Drawn(h);
    }

    [Fact]
    public void RowWithFixedWidthsGapsAndFlexibleSpacePushesTheLastToTheRight()
    {
        var h = new GuiHarness();
        var s = Boxy();
        var rects = Settle(h, () =>
        {
            GUILayout.BeginArea(new Rect(10, 10, 400, 300));
            GUILayout.BeginHorizontal();
            GUILayout.Button("a", s, GUILayout.Width(100));
            GUILayout.Space(20);
            GUILayout.Button("b", s, GUILayout.Width(80));
            GUILayout.FlexibleSpace();
            GUILayout.Button("c", s, GUILayout.Width(50));
            GUILayout.EndHorizontal();
            GUILayout.EndArea();
        });
        // Margins of 4 overlap between neighbours; the space has none.
        Assert.Equal([14f, 142f, 356f], rects.Select(r => r.x));
        Assert.Equal([100f, 80f, 50f], rects.Select(r => r.width));
        Assert.All(rects, r => Assert.Equal(13f, r.y));
        // Height: one line of size 10 (12 px) plus padding.
        Assert.All(rects, r => Assert.Equal(16f, r.height));
    }

    [Fact]
    public void StretchingControlsShareTheRowAndColumnsStackWithCollapsedMargins()
    {
        var h = new GuiHarness();
        var s = Boxy();
        var rects = Settle(h, () =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 300, 400));
            GUILayout.BeginHorizontal();
            GUILayout.Button("left", s);
            GUILayout.Button("right", s);
            GUILayout.EndHorizontal();
            GUILayout.Box("x", s, GUILayout.Height(40));
            GUILayout.FlexibleSpace();
            GUILayout.Box("bottom", s);
            GUILayout.EndArea();
        });
        // Two stretching buttons share the row after their own widths (4*5+4 and 5*5+4), margins of 4 around.
        Assert.Equal(4f, rects[0].x);
        Assert.Equal(296f, rects[1].xMax);
        Assert.Equal(rects[0].xMax + 4f, rects[1].x);
        Assert.Equal(5f, rects[1].width - rects[0].width, 3);
        // The box below: the row's bottom margin 3 and its top margin 3 overlap.
        Assert.Equal(rects[0].yMax + 3f, rects[2].y);
        Assert.Equal(40f, rects[2].height);
        Assert.Equal(292f, rects[2].width);
        // The flexible space pushes the last box to the bottom edge (minus its margin).
        Assert.Equal(397f, rects[3].yMax);
    }

    [Fact]
    public void WrappedLabelGrowsTallerInANarrowColumn()
    {
        var h = new GuiHarness();
        var s = Boxy();
        s.wordWrap = true;
        const string words = "one two three four five six";
        float HeightAt(float width)
        {
            var rects = Settle(h, () =>
            {
                GUILayout.BeginArea(new Rect(0, 0, width, 400));
                GUILayout.Label(words, s);
                GUILayout.EndArea();
            });
            return rects[0].height;
        }
        // 27 characters at 5 px: one line fits in 200 px; at 70 px (62 inside) three lines.
        Assert.Equal(16f, HeightAt(200));
        Assert.Equal(3 * 12f + 4f, HeightAt(70));
    }

    [Fact]
    public void ScrollViewOffsetsItsRowsAndClampsTheWheel()
    {
        var h = new GuiHarness();
        var s = Boxy();
        var scroll = Vector2.Zero;
        void Gui()
        {
            GUILayout.BeginArea(new Rect(0, 0, 300, 200));
            scroll = GUILayout.BeginScrollView(scroll);
            for (var i = 0; i < 50; i++)
            {
                GUILayout.Label("row " + i, s, GUILayout.Height(20));
            }
            GUILayout.EndScrollView();
            GUILayout.EndArea();
        }
        var rows = Settle(h, Gui);
        var first = rows[0].y;

        // Two notches of the wheel over the view: 80 px, applied from the next frame on.
        h.Frame(Gui, i =>
        {
            h.Move(100, 100)(i);
            i.mouseScrollDelta = new Vector2(0, -2);
        });
        h.Frame(Gui);
        Assert.Equal(80f, scroll.Y);
        Assert.Equal(first - 80f, Drawn(h)[0].y);
        Assert.All(h.painter.Recorded.Where(c => c.texture == Marker), c => Assert.NotNull(c.clip));

        // Far past the end: held at content height minus view height.
        h.Frame(Gui, i => i.mouseScrollDelta = new Vector2(0, -500));
        h.Frame(Gui);
        // 50 rows of 20 with 3-pixel gaps, plus the outer margins; the view shows 200 - 8 (margins) - 4 (padding).
        var content = 50 * 20f + 49 * 3f + 6f;
        Assert.Equal(content - (200f - 8f - 4f), scroll.Y, 1);

        // A position set by the game outside the range is clamped too.
        scroll = new Vector2(0, -30);
        h.Frame(Gui);
        Assert.Equal(0f, scroll.Y);
    }
}
