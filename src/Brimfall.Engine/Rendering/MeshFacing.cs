using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// A run of a mesh's triangles and vertices that all face one way (an axis), or no single way
/// (<see cref="normal"/> zero), with the box around them. Static batches sort their triangles into such
/// runs so the renderer can skip the runs that face away from the camera.
/// </summary>
internal readonly record struct MeshFacing(Vector3 normal, int firstVertex, int vertexCount, int firstIndex, int indexCount, RenderBounds bounds)
{
    /// <summary>True when every triangle of the run faces away from a viewer at <paramref name="eye"/> (mesh space).</summary>
    public bool FacesAwayFrom(Vector3 eye)
    {
        if (normal == Vector3.Zero)
        {
            return false;
        }
        // The run faces the viewer somewhere only if the eye is in front of its rearmost plane.
        var rearmost = MathF.Min(Vector3.Dot(normal, bounds.min), Vector3.Dot(normal, bounds.max));
        return Vector3.Dot(normal, eye) <= rearmost;
    }
}
