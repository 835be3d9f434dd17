using System.Numerics;

namespace Brimfall.Engine;

/// <summary>The solid renderers of one camera's frame that share a mesh and a material: drawn once, instanced when there are several.</summary>
internal sealed class DrawGroup
{
    public DrawGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>World matrices of the members drawn this frame.</summary>
    public List<Matrix4x4> Models { get; } = [];

    /// <summary>The smallest far reach of a member from the camera: the sort key for drawing near to far.</summary>
    public float Distance { get; private set; } = float.MaxValue;

    public void Add(Matrix4x4 model, float distance)
    {
        Models.Add(model);
        Distance = MathF.Min(Distance, distance);
    }

    public void Clear()
    {
        Models.Clear();
        Distance = float.MaxValue;
    }
}
