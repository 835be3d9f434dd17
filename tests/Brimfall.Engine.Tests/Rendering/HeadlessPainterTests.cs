/*
 * Pins down what the painter does without a window: the size it gives text, what it records of
 * each draw, and which mistakes it logs. Each test builds its own painter. Draws are read back
 * from Recorded after Record is switched on, mistakes through a captured log.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Rendering;

public class HeadlessPainterTests
{
    /// <summary>
    /// The width is half the size per code point, plus the spacing between neighbours: "Hello" at
    /// 20 with spacing 2 gives 5 * 10 + 4 * 2 = 58. The emoji takes two chars but counts once.
    /// </summary>
    [Theory]
    [InlineData("", 20f, 0f, 0f)]
    [InlineData("Hello", 20f, 0f, 50f)]
    [InlineData("Hello", 20f, 2f, 58f)]
    [InlineData("Привет", 10f, 0f, 30f)]
    [InlineData("😀a", 10f, 0f, 10f)]
    public void Text_is_half_its_size_wide_per_code_point_plus_spacing(string text, float size, float spacing, float width)
    {
        var p = new HeadlessPainter();
        var font = p.LoadFont("ui", null, 32, []);
        Assert.Equal(new Vector2(width, size), p.MeasureText(font, text, size, spacing));
    }

    [Fact]
    public void Records_draws_in_order_with_transforms_and_nested_clips()
    {
        var p = new HeadlessPainter { Record = true };
        var font = p.LoadFont("ui", null, 32, []);
        p.PushTransform(Matrix3x2.CreateScale(2f));
        p.PushClip(new Rect(0, 0, 100, 100));
        p.PushClip(new Rect(50, 50, 100, 100));
        p.FillRect(new Rect(10, 10, 5, 5), Color.Red);
        p.DrawText(font, "ab", new Vector2(1, 2), 10, 0, Color.White);
        p.PopClip();
        p.PopClip();
        p.PopTransform();
        var rect = p.Recorded[0];
        // The inner clip, doubled to (100, 100, 200, 200), is cut by the outer one to 100 by 100.
        // The rectangle lies wholly outside it and is recorded all the same.
        Assert.Equal(("rect", new Rect(20, 20, 10, 10), (Rect?)new Rect(100, 100, 100, 100)), (rect.kind, rect.rect, rect.clip));
        Assert.Equal(("text", "ab", new Rect(2, 4, 20, 20)), (p.Recorded[1].kind, p.Recorded[1].text, p.Recorded[1].rect));
        Assert.Equal((0, 0), (p.ClipDepth, p.TransformDepth));
    }

    [Fact]
    public void A_missing_font_file_and_unbalanced_pops_are_logged_once_each()
    {
        using var log = Log.Capture();
        var p = new HeadlessPainter();
        p.LoadFont("a", "/no/such/font.ttf", 20, []);
        p.LoadFont("b", "/no/such/font.ttf", 30, []);
        p.PopClip();
        Assert.Equal(1, log.Count("Font file '/no/such/font.ttf' not found"));
        Assert.Equal(1, log.Count("clip popped more often than pushed"));
    }
}
