using System.Numerics;

namespace Brimfall.Engine;

/// <summary>What a ray, sphere or line cast struck.</summary>
public struct RaycastHit
{
    /// <summary>The world point struck (for a sphere cast: the contact point on the collider).</summary>
    public Vector3 point { get; set; }

    /// <summary>The surface normal at the point, pointing back towards the caster.</summary>
    public Vector3 normal { get; set; }

    /// <summary>How far the ray (or the sphere's centre) travelled to the hit.</summary>
    public float distance { get; set; }

    /// <summary>The collider struck.</summary>
    public Collider collider { get; set; }

    /// <summary>The transform of the collider struck.</summary>
    public readonly Transform transform => collider.transform;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
