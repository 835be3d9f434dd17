using System.Numerics;

namespace Brimfall.Engine;

/// <summary>A corner of a triangle on its way into a static batch: position, normal and texture coordinate.</summary>
internal readonly record struct BatchVertex(Vector3 position, Vector3 normal, Vector2 uv)
{
    /// <summary>The point a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>, the normal kept unit length.</summary>
    public static BatchVertex Lerp(BatchVertex a, BatchVertex b, float t)
    {
        var n = a.normal == b.normal ? a.normal : Mathx.SafeNormalize(Vector3.Lerp(a.normal, b.normal, t));
        return new BatchVertex(Vector3.Lerp(a.position, b.position, t), n, Vector2.Lerp(a.uv, b.uv, t));
    }
}
