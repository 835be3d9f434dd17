using System.Numerics;

namespace Brimfall.Engine.Tests.Physics;

/// <summary>Builds small physics scenes for the tests.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(World w, Vector3 center, Vector3 size, Vector3 euler = default, int layer = 0, bool trigger = false, string name = "box")
    {
        var o = w.CreateObject(name);
        o.layer = layer;
        o.transform.SetPositionAndRotation(center, Mathx.Euler(euler));
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>A floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(World w, float half = 50f) => Box(w, new Vector3(0f, -0.5f, 0f), new Vector3(half * 2f, 1f, half * 2f), name: "floor");

    public static SphereCollider Sphere(World w, Vector3 center, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var o = w.CreateObject(name);
        o.layer = layer;
        o.transform.position = center;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A standing controller: 2 high, radius 0.5, the object's position at its feet.</summary>
    public static CharacterController Controller(World w, Vector3 feet, string name = "player")
    {
        var o = w.CreateObject(name);
        o.transform.position = feet;
        var c = o.AddComponent<CharacterController>();
        c.height = 2f;
        c.radius = 0.5f;
        c.center = new Vector3(0f, 1f, 0f);
        return c;
    }

    /// <summary>
    /// A ramp 1 thick and 20 long whose walking surface starts at ground level at z = <paramref name="zStart"/>
    /// and rises towards +z at <paramref name="degrees"/>.
    /// </summary>
    public static BoxCollider Ramp(World w, float degrees, float zStart)
    {
        var a = degrees * Mathx.Deg2Rad;
        const float length = 20f;
        var normal = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
        var topCenter = new Vector3(0f, length * 0.5f * MathF.Sin(a), zStart + length * 0.5f * MathF.Cos(a));
        return Box(w, topCenter - normal * 0.5f, new Vector3(10f, 1f, length), new Vector3(-degrees, 0f, 0f), name: "ramp");
    }

    /// <summary>Runs a controller for some frames at 60 a second, moving by speed × dt plus a fall under gravity.</summary>
    public static void Walk(CharacterController c, Vector3 speed, int frames, float gravity = 20f)
    {
        var fall = 0f;
        for (var i = 0; i < frames; i++)
        {
            const float dt = 1f / 60f;
            fall = c.isGrounded ? -0.75f * 5f : fall - gravity * dt;
            c.Move(new Vector3(speed.X * dt, (speed.Y + fall) * dt, speed.Z * dt));
        }
    }
}
