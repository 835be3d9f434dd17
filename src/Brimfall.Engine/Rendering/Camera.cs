using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Draws the world as seen from its object: it looks along the object's +Z with +Y up and +X to the
/// right of the picture. Cameras draw in order of <see cref="depth"/> (lower first) into the render
/// surface of the world's screen; a camera that clears only depth draws over the ones before it.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the world's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float motionBlurField;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Farthest distance drawn (the quality level's draw distance may cut it shorter).</summary>
    public float farClipPlane = 1000f;

    /// <summary>Drawing order among cameras: lower first.</summary>
    public float depth;

    /// <summary>What the camera does to the picture before drawing.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>Fill colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Orthographic (no perspective) instead of perspective.</summary>
    public bool orthographic;

    /// <summary>Half the height of the view in world units when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int cullingMask = -1;

    /// <summary>
    /// Motion blur from 0 (none) to 1 (the picture barely changes): each frame is blended with what this
    /// camera showed before, so fast motion smears.
    /// </summary>
    public float motionBlur
    {
        get => motionBlurField;
        set => motionBlurField = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Width of the picture in render pixels.</summary>
    public int pixelWidth => world.screen.width;

    /// <summary>Height of the picture in render pixels.</summary>
    public int pixelHeight => world.screen.height;

    /// <summary>Width divided by height of the picture.</summary>
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>The far plane actually used: <see cref="farClipPlane"/> cut at the quality level's draw distance.</summary>
    public float EffectiveFarClipPlane
    {
        get
        {
            var far = MathF.Min(farClipPlane, world.quality.Current.drawDistance);
            return MathF.Max(far, nearClipPlane + 0.01f);
        }
    }

    /// <summary>World to camera space: x right, y up, z forward (distance in front of the camera).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors, as everywhere in the engine). Clip space is x right,
    /// y up and z into the picture, so the left-handed world keeps +X on the right without mirroring.
    /// </summary>
    public Matrix4x4 projectionMatrix => orthographic
        ? Orthographic(orthographicSize, aspect, nearClipPlane, EffectiveFarClipPlane)
        : Perspective(fieldOfView, aspect, nearClipPlane, EffectiveFarClipPlane);

    /// <summary>World space to clip space.</summary>
    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>The first enabled, active camera tagged <see cref="MainCameraTag"/> in the world, or null.</summary>
    public static Camera? FindMain(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var c in world.rendering.Cameras)
        {
            if (c.isActiveAndEnabled && c.CompareTag(MainCameraTag))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every enabled, active camera of the world, in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.rendering.ActiveCamerasByDepth();
    }

    /// <summary>Perspective projection from left-handed camera space to clip space.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.1f, 179f) * Mathx.Deg2Rad / 2f);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>Orthographic projection from left-handed camera space to clip space.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var range = far - near;
        size = MathF.Max(size, 1e-4f);
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    /// <summary>
    /// Where a world point appears: x and y from 0 to 1 across the picture (0, 0 the bottom-left), z its
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 point)
    {
        var camera = Vector3.Transform(point, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(camera, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, camera.Z);
    }

    /// <summary>Where a world point appears in render pixels from the bottom-left; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        var v = WorldToViewportPoint(point);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at a viewport position (0..1 from the bottom-left) and a distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToCamera(new Vector2(viewport.X, viewport.Y), viewport.Z);
        return transform.position + Mathx.Rotate(transform.rotation, local);
    }

    /// <summary>The world point at a screen position (pixels from the bottom-left) and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / MathF.Max(1, pixelWidth), screen.Y / MathF.Max(1, pixelHeight), screen.Z));

    /// <summary>The ray from the near plane through a viewport position (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var rot = transform.rotation;
        var pos = transform.position;
        var near = ViewportToCamera(viewport, nearClipPlane);
        var dir = orthographic ? Vector3.UnitZ : near;
        return new Ray(pos + Mathx.Rotate(rot, near), Mathx.Rotate(rot, dir));
    }

    /// <summary>The ray from the near plane through a screen position (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / MathF.Max(1, pixelWidth), screen.Y / MathF.Max(1, pixelHeight)));

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var list = world.rendering.Cameras;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => world.rendering.Cameras.Remove(this);

    private Vector3 ViewportToCamera(Vector2 viewport, float distance)
    {
        var ndc = viewport * 2f - Vector2.One;
        if (orthographic)
        {
            return new Vector3(ndc.X * orthographicSize * aspect, ndc.Y * orthographicSize, distance);
        }
        var tanY = MathF.Tan(Math.Clamp(fieldOfView, 0.1f, 179f) * Mathx.Deg2Rad / 2f);
        return new Vector3(ndc.X * tanY * aspect * distance, ndc.Y * tanY * distance, distance);
    }
}
