using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Engine.Tests.Rendering;

public class PointLightReachTests
{
    private static readonly RenderBounds Crate = new(new Vector3(0, 0, 0), new Vector3(2, 2, 2));

    [Theory]
    [InlineData(1f, 1f, 1f, 0.1f, true)]    // inside the box
    [InlineData(5f, 1f, 1f, 3.01f, true)]   // in front of a face, just reaching it
    [InlineData(5f, 1f, 1f, 3f, false)]     // fading to nothing exactly at the face
    [InlineData(4f, 4f, 4f, 3.4f, false)]   // each axis within range, the corner itself out of it
    [InlineData(4f, 4f, 4f, 3.5f, true)]    // the corner just inside
    [InlineData(1f, 1f, 1f, 0f, false)]     // a light of no range lights nothing
    public void A_light_reaches_a_box_when_its_range_passes_the_nearest_point(float x, float y, float z, float range, bool reaches)
    {
        Assert.Equal(reaches, PointLightReach.Reaches(new Vector3(x, y, z), range, Crate));
        Assert.False(PointLightReach.Reaches(new Vector3(x, y, z), range, RenderBounds.Empty));
    }

    [Fact]
    public void A_mesh_with_cells_is_reached_only_through_them_in_the_world()
    {
        // Two patches 20 m apart; the lamp between them is inside the box around both but reaches neither.
        var v = new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(20, 0, 0), new(21, 0, 0), new(20, 0, 1) };
        var n = Enumerable.Repeat(Vector3.UnitY, 6).ToArray();
        RenderBounds[] cells = [new(new Vector3(0, 0, 0), new Vector3(1, 0, 1)), new(new Vector3(20, 0, 0), new Vector3(21, 0, 1))];
        var mesh = new Mesh("patches", v, n, new Vector2[6], [0, 2, 1, 3, 5, 4], false) { Cells = cells };
        var plain = new Mesh("plain", v, n, new Vector2[6], [0, 2, 1, 3, 5, 4], false);
        var model = Matrix4x4.CreateTranslation(100, 0, 0);
        var world = mesh.Bounds.Transform(model);

        var lamp = new Vector3(110.5f, 1f, 0.5f);
        Assert.False(PointLightReach.Reaches(lamp, 5f, mesh, model, world));
        Assert.True(PointLightReach.Reaches(lamp, 5f, plain, model, world));
        // Moved to the far patch (in the world, where the mesh is drawn), it reaches it.
        Assert.True(PointLightReach.Reaches(new Vector3(122f, 1f, 0.5f), 2f, mesh, model, world));
        Assert.False(PointLightReach.Reaches(new Vector3(22f, 1f, 0.5f), 2f, mesh, model, world));
    }
}
