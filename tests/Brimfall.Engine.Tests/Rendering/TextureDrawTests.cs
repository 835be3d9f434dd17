/*
 * Checks the pixels that TextureDraw's routines leave in small in-memory textures. Each test draws
 * into a texture of its own and samples chosen coordinates, so the expected numbers depend on the
 * sizes picked here. Noise is compared as whole pixel arrays, by building textures with equal and
 * with different seeds.
 */
using Brimfall.Engine;

namespace Brimfall.Engine.Tests.Rendering;

public class TextureDrawTests
{
    [Fact]
    public void Shapes_cover_inside_leave_outside_and_soften_the_edge()
    {
        var t = new Texture(40, 40);
        TextureDraw.FillCircle(t, 20, 20, 10, Color.Red);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(20, 20));
        Assert.Equal(0, t.GetPixel(2, 2).a);
        // Pixel 29 is the last column inside radius 10 around x 20, so an alpha strictly between 0
        // and 255 shows partial coverage.
        var edge = t.GetPixel(29, 20).a;
        Assert.InRange(edge, (byte)1, (byte)254);

        var r = new Texture(40, 20);
        TextureDraw.FillRoundedRect(r, 0, 0, 40, 20, 8, Color.White);
        Assert.Equal(255, r.GetPixel(20, 10).a);
        Assert.Equal(0, r.GetPixel(0, 0).a);
        Assert.Equal(255, r.GetPixel(20, 0).a);
    }

    [Fact]
    public void Gradients_run_from_one_colour_to_the_other()
    {
        var t = new Texture(3, 5);
        TextureDraw.VerticalGradient(t, Color.Black, Color.White);
        // Row 2 of 5 is halfway: 127.5 is expected to round up to 128.
        Assert.Equal((0, 128, 255), (t.GetPixel(1, 0).r, t.GetPixel(1, 2).r, t.GetPixel(1, 4).r));
        TextureDraw.HorizontalGradient(t, Color.Red, Color.Blue);
        Assert.Equal((255, 0), (t.GetPixel(0, 3).r, t.GetPixel(2, 3).r));
    }

    [Fact]
    public void Noise_repeats_with_its_seed_and_tiles_across_the_edge()
    {
        Texture Make(int seed)
        {
            var t = TextureDraw.Solid(64, 64, Color.Gray);
            TextureDraw.Noise(t, 8, 0.5f, seed);
            return t;
        }
        var a = Make(3);
        Assert.Equal(a.Pixels, Make(3).Pixels);
        Assert.NotEqual(a.Pixels, Make(4).Pixels);
        // The right edge leads smoothly back into the left edge.
        Assert.InRange(Math.Abs(a.GetPixel(63, 10).r - a.GetPixel(0, 10).r), 0, 12);
    }
}
