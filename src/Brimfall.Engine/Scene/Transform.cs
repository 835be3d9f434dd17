using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached
/// and recomputed only after this transform or one of its ancestors changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPositionField;
    private Quaternion localRotationField = Quaternion.Identity;
    private Vector3 localScaleField = Vector3.One;
    private Transform? parentField;

    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool inverseDirty = true;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;

    // Colliders on this object tracked by the world's physics; a move queues them there at once.
    internal int physicsShapes;

    internal Transform(SceneObject owner)
    {
        sceneObject = owner;
    }

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject sceneObject { get; }

    /// <summary>Grows by one each time this transform's world pose may have changed (its own or an ancestor's).</summary>
    public int Version { get; private set; }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this one for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentField != null)
            {
                t = t.parentField;
            }
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int childCount => children.Count;

    /// <summary>The direct children in order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Direct child by index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get => localPositionField;
        set
        {
            // Set again to where it is (a mirror standing still, a bone its clip holds), nothing moved.
            if (!Mathx.IsFinite(value) || value == localPositionField)
            {
                return;
            }
            localPositionField = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => localRotationField;
        set
        {
            value = SafeRotation(value);
            if (value == localRotationField)
            {
                return;
            }
            localRotationField = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => localScaleField;
        set
        {
            if (!Mathx.IsFinite(value) || value == localScaleField)
            {
                return;
            }
            localScaleField = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(localRotationField);
        set => localRotation = Mathx.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return localToWorld.Translation;
        }
        set
        {
            if (!Mathx.IsFinite(value))
            {
                return;
            }
            localPosition = parentField == null ? value : parentField.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            value = SafeRotation(value);
            localRotation = parentField == null ? value : Quaternion.Inverse(parentField.rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScaleField;
            for (var p = parentField; p != null; p = p.parentField)
            {
                s *= p.localScaleField;
            }
            return s;
        }
    }

    /// <summary>World +Z of this transform.</summary>
    public Vector3 forward
    {
        get => Mathx.Rotate(rotation, Vector3.UnitZ);
        set => rotation = Mathx.LookRotation(value);
    }

    /// <summary>World +X of this transform.</summary>
    public Vector3 right => Mathx.Rotate(rotation, Vector3.UnitX);

    /// <summary>World +Y of this transform.</summary>
    public Vector3 up => Mathx.Rotate(rotation, Vector3.UnitY);

    /// <summary>Matrix from local to world space (row vectors: <c>Vector3.Transform(p, M)</c>).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    /// <summary>Matrix from world to local space.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal))
                {
                    // A zero scale somewhere: fall back to rotation and translation only.
                    var rt = Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(localToWorld.Translation);
                    Matrix4x4.Invert(rt, out worldToLocal);
                }
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentField))
        {
            return;
        }
        for (var p = newParent; p != null; p = p.parentField)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own descendant");
            }
        }
        var pos = position;
        var rot = rotation;
        var scale = lossyScale;
        var wasActive = sceneObject.activeInHierarchy;
        parentField?.children.Remove(this);
        parentField = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPositionField = newParent == null ? pos : newParent.InverseTransformPoint(pos);
            localRotationField = newParent == null ? rot : Quaternion.Inverse(newParent.rotation) * rot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScaleField = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        sceneObject.world.OnParentChanged(sceneObject, wasActive);
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Moves by a vector in world space (or in own axes when <paramref name="local"/>).</summary>
    public void Translate(Vector3 delta, bool local = false) => position += local ? Mathx.Rotate(rotation, delta) : delta;

    /// <summary>Rotates by Euler angles in own axes (or in world axes when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = Mathx.Euler(eulerDegrees);
        if (world)
        {
            rotation = q * rotation;
        }
        else
        {
            localRotation = localRotationField * q;
        }
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < Mathx.Epsilon)
        {
            return;
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        position = point + Mathx.Rotate(q, position - point);
        rotation = q * rotation;
    }

    /// <summary>Turns so that forward points at the target, with up near <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() > Mathx.Epsilon)
        {
            rotation = Mathx.LookRotation(dir, worldUp);
        }
    }

    /// <summary>Turns so that forward points at the target, world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns so that forward points at another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Mathx.Rotate(rotation, d);

    /// <summary>World direction to local direction (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Mathx.Rotate(Quaternion.Inverse(rotation), d);

    /// <summary>Local vector to world vector (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>World vector to local vector (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.sceneObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant at any depth by name (depth first).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.sceneObject.name == name)
            {
                return c;
            }
            var d = c.FindDeep(name);
            if (d != null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>True when this is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentField)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves this transform to the end of its parent's children.</summary>
    public void SetAsLastSibling()
    {
        if (parentField != null)
        {
            parentField.children.Remove(this);
            parentField.children.Add(this);
        }
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => parentField?.children.IndexOf(this) ?? 0;

    internal void DetachFromParentForDestroy()
    {
        parentField?.children.Remove(this);
        parentField = null;
    }

    private void MarkDirty()
    {
        if (worldDirty && inverseDirty)
        {
            // Already dirty: descendants were marked when this one was.
            Version++;
            if (physicsShapes > 0)
            {
                sceneObject.world.physics.OnTransformMoved(this);
            }
            return;
        }
        MarkDirtyRecursive();
    }

    private void MarkDirtyRecursive()
    {
        worldDirty = true;
        inverseDirty = true;
        Version++;
        if (physicsShapes > 0)
        {
            sceneObject.world.physics.OnTransformMoved(this);
        }
        foreach (var c in children)
        {
            // A dirty child has dirty descendants (computing any of them computes its parents first) whose
            // versions nobody has read since they were marked: the walk stops there.
            if (!c.worldDirty)
            {
                c.MarkDirtyRecursive();
            }
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(localScaleField)
            * Matrix4x4.CreateFromQuaternion(localRotationField)
            * Matrix4x4.CreateTranslation(localPositionField);
        if (parentField == null)
        {
            localToWorld = local;
            worldRotation = localRotationField;
        }
        else
        {
            localToWorld = local * parentField.localToWorldMatrix;
            worldRotation = Quaternion.Normalize(parentField.rotation * localRotationField);
        }
        worldDirty = false;
        inverseDirty = true;
    }

    private static Quaternion SafeRotation(Quaternion q)
    {
        var len = q.Length();
        if (!float.IsFinite(len) || len < 1e-6f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.Normalize(q);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
