/*
 * Checks the pixel radius that ScreenSize works out from a renderer's bounds and the threshold
 * below which it is not drawn. Box builds the bounds from a centre and half sizes, and the camera
 * sits at the origin except where it has to be inside them.
 */
using System.Numerics;

namespace Brimfall.Engine.Tests.Rendering;

/// <summary>What a renderer's bounds cover on screen decides whether it is drawn at all.</summary>
public class ScreenSizeTests
{
    // One unit one unit ahead of the default camera (60 degrees up and down) on a 563-pixel-high picture.
    private static readonly float PixelsPerUnit = 1f / MathF.Tan(MathF.PI / 6f) * 563f / 2f;

    private static RenderBounds Box(Vector3 centre, Vector3 extents) => new(centre - extents, centre + extents);

    /// <summary>
    /// A unit at distance 1 covers about 488 pixels, so the casing's half length of 0.01 covers
    /// about 0.12 pixels at 40 m and 2.4 at 2 m.
    /// </summary>
    [Theory]
    [InlineData("a casing 40 m away", 0.01f, 0.005f, 40f, false)]
    [InlineData("a casing 2 m away", 0.01f, 0.005f, 2f, true)]
    [InlineData("a soldier's head 100 m away", 0.12f, 0.12f, 100f, true)]
    [InlineData("a puff of smoke 60 m away", 0.1f, 0.1f, 60f, true)]
    [InlineData("a spark 0.02 m long 30 m away", 0.01f, 0.002f, 30f, false)]
    public void Only_what_would_cover_less_than_about_a_pixel_is_left_out(string what, float length, float width, float distance, bool drawn)
    {
        var bounds = Box(new Vector3(0, 0, distance), new Vector3(width, width, length));
        var radius = ScreenSize.PixelRadius(bounds, Vector3.Zero, PixelsPerUnit, orthographic: false);
        Assert.True(drawn != ScreenSize.TooSmallToDraw(radius), $"{what}: {radius:0.00} px");
    }

    [Fact]
    public void Bounds_around_the_camera_have_no_limit_and_an_orthographic_view_ignores_distance()
    {
        var floor = Box(Vector3.Zero, new Vector3(50, 0.1f, 50));
        // The camera is inside the floor's box, where no distance can be divided by; an infinite
        // radius keeps the floor from ever counting as too small.
        Assert.Equal(float.PositiveInfinity, ScreenSize.PixelRadius(floor, new Vector3(0, 0.05f, 0), PixelsPerUnit, orthographic: false));
        var far = Box(new Vector3(0, 0, 500), Vector3.One);
        var near = Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.Equal(ScreenSize.PixelRadius(near, Vector3.Zero, 10f, orthographic: true), ScreenSize.PixelRadius(far, Vector3.Zero, 10f, orthographic: true));
        // The same two boxes differ once perspective applies, so the equality above comes from the
        // orthographic flag.
        Assert.True(ScreenSize.PixelRadius(far, Vector3.Zero, PixelsPerUnit, false) < ScreenSize.PixelRadius(near, Vector3.Zero, PixelsPerUnit, false));
    }
}
