using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// Makes its object a moving body: gravity, forces and impulses (in world or own axes), drag, bounce
/// and friction against static geometry, and sleep once at rest. The body collides through the
/// non-trigger colliders on its own object (spheres, boxes, capsules) with colliders that have no body
/// or a kinematic one; bodies do not collide with each other. Rotation is simple: spin from
/// <see cref="angularVelocity"/> and torques with unit inertia, and spheres roll on what they touch.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massField = 1f;
    private Vector3 velocityField;
    private Vector3 angularVelocityField;
    private bool kinematicField;

    internal bool registered;
    internal bool sleeping;
    internal int restSteps;
    internal bool shapesDirty = true;
    internal bool badStateLogged;
    internal Vector3 forceSum;
    internal Vector3 accelerationSum;
    internal Vector3 torqueSum;
    internal readonly List<Collider> shapes = [];

    /// <summary>
    /// Raised during a physics step when the body strikes something faster than the world's bounce
    /// threshold, with its speed into the surface (resting contact raises nothing).
    /// </summary>
    public event Action<Rigidbody, float>? Impact;

    internal void RaiseImpact(float speed) => Impact?.Invoke(this, speed);

    /// <summary>Linear drag: the share of velocity lost per second (default 0).</summary>
    public float drag;

    /// <summary>Angular drag: the share of spin lost per second (default 0.05).</summary>
    public float angularDrag = 0.05f;

    /// <summary>Whether the world's gravity pulls the body (default true).</summary>
    public bool useGravity = true;

    /// <summary>Keeps the rotation as it is: no spin from contacts, torques or angular velocity.</summary>
    public bool freezeRotation;

    /// <summary>Share of the striking speed kept on a bounce, 0 to 1 (default 0).</summary>
    public float bounciness;

    /// <summary>Friction against what the body touches (default 0.6).</summary>
    public float friction = 0.6f;

    /// <summary>Fastest spin in radians per second (default 7).</summary>
    public float maxAngularVelocity = 7f;

    /// <summary>Mass in kilograms (default 1); forces and impulses divide by it.</summary>
    public float mass
    {
        get => massField;
        set
        {
            if (float.IsFinite(value) && value > 1e-7f)
            {
                massField = value;
            }
            else
            {
                Log.Warning($"Rigidbody on '{DisplayName}': mass {value} ignored, it must be a positive number");
            }
        }
    }

    /// <summary>Moved only by its transform (animation, code): pushes bodies, is not pushed.</summary>
    public bool isKinematic
    {
        get => kinematicField;
        set
        {
            if (kinematicField != value)
            {
                kinematicField = value;
                WakeUp();
            }
        }
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 velocity
    {
        get => velocityField;
        set
        {
            if (CheckFinite(value, nameof(velocity)))
            {
                velocityField = value;
                WakeUp();
            }
        }
    }

    /// <summary>Spin in radians per second about a world axis.</summary>
    public Vector3 angularVelocity
    {
        get => angularVelocityField;
        set
        {
            if (CheckFinite(value, nameof(angularVelocity)))
            {
                angularVelocityField = value;
                WakeUp();
            }
        }
    }

    /// <summary>The body's world position (its object's).</summary>
    public Vector3 position => transform.position;

    /// <summary>The body's world rotation (its object's).</summary>
    public Quaternion rotation => transform.rotation;

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping() => sleeping;

    /// <summary>Stops the body and puts it to sleep until something wakes it.</summary>
    public void Sleep()
    {
        sleeping = true;
        velocityField = Vector3.Zero;
        angularVelocityField = Vector3.Zero;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        sleeping = false;
        restSteps = 0;
    }

    /// <summary>Applies a force (or an impulse, see <paramref name="mode"/>) in world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, nameof(AddForce)))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                forceSum += force;
                break;
            case ForceMode.Acceleration:
                accelerationSum += force;
                break;
            case ForceMode.Impulse:
                velocityField += force / massField;
                break;
            case ForceMode.VelocityChange:
                velocityField += force;
                break;
        }
        WakeUp();
    }

    /// <summary>Applies a force in the body's own axes (x right, y up, z forward of its object).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (CheckFinite(force, nameof(AddRelativeForce)))
        {
            AddForce(Vector3.Transform(force, transform.rotation), mode);
        }
    }

    /// <summary>Applies a torque about a world axis (unit inertia per kilogram).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(torque, nameof(AddTorque)))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                torqueSum += torque / massField;
                break;
            case ForceMode.Acceleration:
                torqueSum += torque;
                break;
            case ForceMode.Impulse:
                angularVelocityField += torque / massField;
                break;
            case ForceMode.VelocityChange:
                angularVelocityField += torque;
                break;
        }
        WakeUp();
    }

    /// <summary>Applies a torque about an axis of the body's own.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (CheckFinite(torque, nameof(AddRelativeTorque)))
        {
            AddTorque(Vector3.Transform(torque, transform.rotation), mode);
        }
    }

    /// <summary>Moves the body's object (meant for kinematic bodies).</summary>
    public void MovePosition(Vector3 target)
    {
        if (CheckFinite(target, nameof(MovePosition)))
        {
            transform.position = target;
        }
    }

    /// <summary>Turns the body's object (meant for kinematic bodies).</summary>
    public void MoveRotation(Quaternion target) => transform.rotation = target;

    internal void ShapesChanged()
    {
        shapesDirty = true;
        WakeUp();
    }

    internal void SetState(Vector3 v, Vector3 w)
    {
        velocityField = v;
        angularVelocityField = w;
    }

    internal void ClearForces()
    {
        forceSum = Vector3.Zero;
        accelerationSum = Vector3.Zero;
        torqueSum = Vector3.Zero;
    }

    private bool CheckFinite(Vector3 v, string what)
    {
        if (Mathx.IsFinite(v))
        {
            return true;
        }
        Log.Warning($"Rigidbody on '{DisplayName}': {what} with a vector that is not a finite number ignored");
        return false;
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        var p = Owner?.world.physics;
        if (p == null)
        {
            return;
        }
        if (active)
        {
            p.AddBody(this);
        }
        else
        {
            p.RemoveBody(this);
        }
    }

    internal override void OnDestroyedInternal() => Owner?.world.physics.RemoveBody(this);
}
