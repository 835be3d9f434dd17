/*
 * Checks Camera's conversions between world, viewport and screen, its choice of main camera and
 * draw order, and its limits on far plane and motion blur. Each test sets up a World of its own,
 * with a fixed resolution where the projection matters, and no frame is ever run: the results must
 * be right straight after a property is set.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(World world, Vector3 position, Quaternion rotation)
    {
        var o = world.CreateObject("cam");
        // Without this tag world.mainCamera would not pick the camera.
        o.tag = Camera.MainCameraTag;
        o.transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_at_the_top_for_a_camera_looking_along_plus_z()
    {
        var world = new World();
        world.screen.SetResolution(1000, 500, false);
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        var ahead = cam.WorldToViewportPoint(new Vector3(0, 0, 5));
        Assert.True(right.X > 500, $"+X at {right.X}");
        Assert.Equal(250, right.Y, 3);
        Assert.True(up.Y > 250, $"+Y at {up.Y}");
        // The middle of the view is (0.5, 0.5), and Z carries the distance ahead in world units,
        // not a 0 to 1 depth.
        Assert.Equal(new Vector3(0.5f, 0.5f, 5f), ahead);
    }

    [Fact]
    public void Viewport_points_follow_the_field_of_view_and_turn_with_the_camera()
    {
        var world = new World();
        // A square screen keeps the aspect ratio out of the numbers below.
        world.screen.SetResolution(800, 800, false);
        var cam = MakeCamera(world, new Vector3(0, 0, -10), Quaternion.Identity);
        cam.fieldOfView = 90f;
        // With 90 degrees a point as far up as it is ahead sits on the top edge.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, 10, 0)).Y, 4);
        // Turned 90 degrees right (yaw), the camera looks along +X: a point at +X is straight ahead.
        cam.transform.rotation = Mathx.Euler(0, 90, 0);
        var p = cam.WorldToViewportPoint(new Vector3(10, 0, -10));
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(10f, p.Z, 4);
        // Behind the camera the depth is negative.
        Assert.True(cam.WorldToViewportPoint(new Vector3(-10, 0, -10)).Z < 0);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.2f)]
    [InlineData(0.1f, 0.75f)]
    public void A_screen_ray_passes_through_the_point_that_projects_there(float vx, float vy)
    {
        var world = new World();
        world.screen.SetResolution(1000, 563, false);
        var cam = MakeCamera(world, new Vector3(3, 2, -4), Mathx.Euler(20, -30, 0));
        var ray = cam.ScreenPointToRay(new Vector2(vx * 1000, vy * 563));
        // The distance along the ray is arbitrary, since every point on it projects to the same
        // spot. The tilted camera and uneven resolution would expose swapped axes or a wrong
        // aspect.
        var back = cam.WorldToViewportPoint(ray.GetPoint(25f));
        Assert.Equal(vx, back.X, 3);
        Assert.Equal(vy, back.Y, 3);
        var world2 = cam.ViewportToWorldPoint(new Vector3(vx, vy, 7f));
        Assert.Equal(7f, cam.WorldToViewportPoint(world2).Z, 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_with_the_tag_and_cameras_draw_by_depth()
    {
        var world = new World();
        var untagged = world.CreateObject("a").AddComponent<Camera>();
        untagged.depth = 5;
        var main = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        main.depth = -1;
        Assert.Same(main, world.mainCamera);
        // The lower depth comes first, so main at -1 precedes untagged at 5 although it was
        // created later.
        Assert.Equal([main, untagged], Camera.AllCameras(world));
        main.enabled = false;
        // An enabled camera without the tag is not used as a fallback.
        Assert.Null(world.mainCamera);
        Assert.Equal([untagged], Camera.AllCameras(world));
    }

    [Fact]
    public void The_quality_level_cuts_the_far_plane_and_motion_blur_stays_in_range()
    {
        var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        cam.farClipPlane = 1000f;
        world.quality.SetQualityLevel("Fastest");
        // The camera's own 1000 is only an upper limit here; the level's shorter draw distance
        // wins.
        Assert.Equal(world.quality.Current.drawDistance, cam.EffectiveFarClipPlane);
        cam.motionBlur = 3f;
        Assert.Equal(1f, cam.motionBlur);
        cam.motionBlur = float.NaN;
        // Not a number falls back to 0, no blur, while 3 was held to the top of the range.
        Assert.Equal(0f, cam.motionBlur);
    }
}
