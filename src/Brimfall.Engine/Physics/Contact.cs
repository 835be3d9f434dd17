using System.Numerics;

namespace Brimfall.Engine;

/// <summary>How one shape overlaps another: the way out and how far.</summary>
internal struct Contact
{
    /// <summary>Unit direction that pushes the first shape out of the second.</summary>
    public Vector3 normal;

    /// <summary>How far the first shape must move along <see cref="normal"/> to stop overlapping.</summary>
    public float depth;

    /// <summary>The touching point on the second shape.</summary>
    public Vector3 point;

    /// <summary>
    /// The normal of the second shape's surface at the point: for a box edge or corner, the most upward
    /// of the faces that meet there (so a step edge counts as part of the step's top).
    /// </summary>
    public Vector3 surfaceNormal;
}
