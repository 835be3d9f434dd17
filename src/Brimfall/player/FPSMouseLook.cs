using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// Turns the look input of the hub into rotation, in one of three roles: yaw of the whole player
/// (<see cref="RotationAxes.MouseX"/>), pitch of the player's camera (<see cref="RotationAxes.MouseY"/>),
/// or the spectator camera that flies to a target and then orbits it (<see cref="RotationAxes.MouseOrbit"/>).
/// The pitch role also carries the recoil kick.
/// </summary>
public partial class FPSMouseLook : Behaviour
{
    /// <summary>The role of one look component.</summary>
    public enum RotationAxes
    {
        MouseX = 0,
        MouseY = 1,
        MouseOrbit = 2,
    }

    public RotationAxes axes = RotationAxes.MouseX;

    /// <summary>Orbit target (orbit role only).</summary>
    public Transform? target;

    public float currentSensitivityX = 1.5f;
    public float currentSensitivityY = 1.5f;
    public float sensitivityX = 1.5f;
    public float sensitivityY = 1.5f;
    public float minimumY = -60f;
    public float maximumY = 60f;

    /// <summary>Accumulated yaw in degrees.</summary>
    public float rotationX;

    /// <summary>Accumulated pitch in degrees; positive looks up (down, in the orbit role's Euler angles).</summary>
    public float rotationY;

    public float minimumX = -360f;
    public float maximumX = 360f;
    public Quaternion originalRotation = Quaternion.Identity;
    public bool doingRecoil;

    /// <summary>Per-frame pitch increment a kick builds up to, degrees.</summary>
    public float recoilAmount = 0.15f;

    public float tempRecoil;

    /// <summary>Orbit radius in units.</summary>
    public float distance = 5f;

    public bool reachedTarget;

    private Routine? approach;

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is { } body)
            body.freezeRotation = true;
        originalRotation = transform.localRotation;
    }

    protected override void LateUpdate()
    {
        if (GameSettings.menuOpened)
            return;
        var sensitivity = GameSettings.mouseSensitivity;
        if (currentSensitivityX != sensitivity || currentSensitivityY != sensitivity)
            currentSensitivityX = currentSensitivityY = sensitivity;
        // A zoomed view turns proportionally slower.
        var zoom = GameSettings.defaultFOV != 0f ? GameSettings.currentFOV / GameSettings.defaultFOV : 1f;
        if (zoom < 1f)
            zoom *= GameSettings.scopeSensitivity;
        sensitivityX = currentSensitivityX * zoom;
        sensitivityY = currentSensitivityY * zoom;
        var look = GameSettings.lookDirection;

        switch (axes)
        {
            case RotationAxes.MouseX:
                rotationX = ClampAngle(rotationX + look.X * sensitivityX, minimumX, maximumX);
                transform.localRotation = originalRotation * Mathx.Euler(0f, rotationX, 0f);
                break;
            case RotationAxes.MouseY:
                rotationY = ClampAngle(rotationY + look.Y * sensitivityY, minimumY, maximumY);
                transform.localRotation = originalRotation * Mathx.Euler(-rotationY, 0f, 0f);
                break;
            case RotationAxes.MouseOrbit:
                if (reachedTarget && TargetAlive)
                {
                    rotationX = ClampAngle(rotationX + look.X * sensitivityX, minimumX, maximumX);
                    rotationY = ClampAngle(rotationY + look.Y * sensitivityY, minimumY, maximumY);
                    var rotation = Mathx.Euler(rotationY, rotationX, 0f);
                    transform.rotation = rotation;
                    transform.position = target!.position + Mathx.Rotate(rotation, new Vector3(0f, 0f, -distance));
                }
                break;
        }
    }

    // A transform outlives nothing: its object says whether the target is still there.
    private bool TargetAlive => target != null && EngineObject.Alive(target.sceneObject);

    /// <summary>Folds an angle below −360 or above 360 back by one turn, then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Points the orbit camera at <paramref name="t1"/> and flies there, or releases it with none.</summary>
    public void AssignTarget(Transform? t1)
    {
        StopRoutine(approach);
        approach = null;
        if (t1 != null)
        {
            rotationX = t1.eulerAngles.Y;
            rotationY = 25f;
            target = t1;
            reachedTarget = false;
            approach = StartRoutine(MoveToTarget());
        }
        else
        {
            rotationX = transform.eulerAngles.Y;
            rotationY = 0f;
            target = null;
            reachedTarget = true;
        }
    }

    /// <summary>Flies the orbit camera straight to its orbit position behind the target.</summary>
    public IEnumerator MoveToTarget()
    {
        var rotation = Mathx.Euler(rotationY, rotationX, 0f);
        transform.rotation = rotation;
        while (TargetAlive)
        {
            var goal = Mathx.Rotate(rotation, new Vector3(0f, 0f, -distance)) + target!.position;
            if (Vector3.Distance(transform.position, goal) <= 0.1f)
                break;
            transform.position = Mathx.MoveTowards(transform.position, goal, 79f * Time.deltaTime);
            yield return null;
        }
        reachedTarget = true;
    }

    /// <summary>Starts a smooth upward kick of the pitch; a kick in progress builds up again from zero.</summary>
    public void Recoil()
    {
        tempRecoil = 0f;
        if (!doingRecoil)
            StartRoutine(Kick());
    }

    private IEnumerator Kick()
    {
        doingRecoil = true;
        while (tempRecoil < recoilAmount - 0.05f)
        {
            var rate = tempRecoil < recoilAmount / 1.5f ? 15f : 9f;
            tempRecoil = Mathx.Lerp(tempRecoil, recoilAmount, rate * Time.deltaTime);
            rotationY += tempRecoil;
            yield return null;
        }
        doingRecoil = false;
    }
}
