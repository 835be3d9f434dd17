using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// A short-lived effect from primitives: its children fly out along the object's forward axis (the
/// hit normal), fall, shrink or swell, and the object removes itself when its life is over.
/// </summary>
public sealed class EffectBurst : Behaviour
{
    public float life = 0.8f;
    public float speed = 2.5f;
    public float gravity = 6f;

    /// <summary>Size factor reached at the end of the life (below 1 shrinks, above 1 swells).</summary>
    public float endScale = 0.2f;

    private readonly List<(Transform t, Vector3 velocity, Vector3 scale)> parts = [];
    private float age;

    protected override void Start()
    {
        var forward = transform.forward;
        foreach (var child in transform.Children)
        {
            var spread = world.random.InsideUnitSphere() * 0.8f;
            parts.Add((child, Mathx.SafeNormalize(forward + spread) * speed * world.random.Range(0.5f, 1.2f), child.localScale));
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        age += dt;
        var k = Math.Clamp(age / life, 0f, 1f);
        for (var i = 0; i < parts.Count; i++)
        {
            var (t, v, s) = parts[i];
            if (!t.sceneObject)
            {
                continue;
            }
            v.Y -= gravity * dt;
            t.position += v * dt;
            t.localScale = s * Mathx.Lerp(1f, endScale, k);
            parts[i] = (t, v, s);
        }
        if (age >= life)
        {
            world.Destroy(sceneObject);
        }
    }
}
