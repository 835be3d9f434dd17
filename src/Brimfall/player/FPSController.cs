using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// Moves the local player: the stick and the jump and crouch buttons of the hub turned into motion of
/// the capsule controller, with weapon-dependent speeds, quiet walking, crouching with head room,
/// jumping, gravity, sliding down steep ground, ladders, water and falling damage. It also keeps the
/// three bomb-round flags. It runs only on the player the local client owns; the player entity switches
/// it off on the copies of other players.
/// </summary>
public partial class FPSController : Behaviour
{
    /// <summary>Root of the first-person view; its local position carries the crouch height, its local Euler angles the landing tilt.</summary>
    public Transform? firstPersonView;

    /// <summary>The view camera; its forward decides whether pushing forward climbs a ladder up or down.</summary>
    public Transform? playerCamera;

    public float walkSpeed = 9f;
    public float runSpeed = 11f;
    public float jumpSpeed = 8f;
    public float ladderSpeed = 6.5f;
    public float gravity = 20f;
    public float fallingDamageThreshold = 10f;
    public bool slideWhenOverSlopeLimit = true;
    public float slideSpeed = 12f;
    public bool airControl;

    /// <summary>0 ground, 1 quiet walking, 2 crouching, 3 airborne, 4 ladder.</summary>
    public int movementState;

    public bool isMoving;
    public bool isGrounded;
    public bool isCrouching;

    /// <summary>Inside a bomb site ("A" or "B").</summary>
    public bool C4tg;

    /// <summary>A team-A player inside the planted bomb's zone.</summary>
    public bool Diffusetg;

    /// <summary>A team-B player picked up the dropped bomb.</summary>
    public bool C4XTG;

    public bool isSprintingSlowly;
    public float speed;

    /// <summary>The owning player entity, set when the entity is created.</summary>
    public PlayerNetwork? pn;

    /// <summary>Multiplier on movement input: 0.35 after a hard landing, 0.5 when hit; recovers toward 1.</summary>
    public float fallSlowDown = 1f;

    public Vector3 firstPersonViewRotation;
    public float antiBumpFactor = 0.75f;

    /// <summary>Velocity in world space, units per second.</summary>
    public Vector3 moveDirection;

    /// <summary>Layers the head-room check tests.</summary>
    public int layerMask = ~(1 << PhysicsWorld.IgnoreRaycastLayer);

    public CharacterController? controller;
    public Transform? myTransform;
    public RaycastHit hit;
    public float fallStartLevel;
    public bool falling;
    public float slideLimit;
    public float rayDistance;
    public bool sliding;
    public bool limitDiagonalSpeed = true;
    public float inputX;
    public float inputY;
    public float inputXSet;
    public float inputYSet;
    public float inputModifyFactor;
    public Vector3 defaultCamPos;
    public float defaultControllerHeight;
    public float camHeight;
    public Transform? currentLadder;
    public Vector3 climbingDirection;
    public float climbDownThreshold = -0.4f;
    public float ladderAngle;
    public Vector3 slidingDirection;
    public float slidingSpeedTmp;
    public float slopeAngle;

    /// <summary>Walking speed with the knife in hand.</summary>
    public const float KnifeWalkSpeed = 7.1f;

    /// <summary>Walking speed with the machine gun in hand.</summary>
    public const float HeavyWalkSpeed = 6f;

    /// <summary>Walking speed with any other weapon, and after standing up.</summary>
    public const float DefaultWalkSpeed = 6.75f;

    /// <summary>Walking speed while crouched or in water.</summary>
    public const float SlowWalkSpeed = 3f;

    /// <summary>Physics layer that movement keeps apart from the player's own layer 2.</summary>
    public const int SeparatedLayer = 8;

    protected override void Awake()
    {
        controller = GetComponent<CharacterController>();
        myTransform = transform;
        speed = walkSpeed;
        if (controller != null)
        {
            rayDistance = controller.height * 0.5f + controller.radius;
            slideLimit = controller.slopeLimit - 0.1f;
            defaultControllerHeight = controller.height;
        }
        if (firstPersonView != null)
            defaultCamPos = firstPersonView.localPosition;
        isMoving = false;
        firstPersonViewRotation = Vector3.Zero;
        C4tg = Diffusetg = C4XTG = false;
    }

    protected override void Update()
    {
        if (controller == null || myTransform == null)
            return;
        var dt = Time.deltaTime;
        world.physics.IgnoreLayerCollision(PhysicsWorld.IgnoreRaycastLayer, SeparatedLayer);

        if (pn != null && pn.playerKilled)
        {
            // The dead glide to a stop on the ground and keep falling in the air; nothing reads input.
            if (isGrounded)
                moveDirection = Mathx.Lerp(moveDirection, Vector3.Zero, 1.5f * dt);
            else
                moveDirection.Y -= gravity * dt;
            MoveController(dt);
            return;
        }

        ApplyWeaponSpeed();
        ReadInput();
        SmoothInput(dt);

        firstPersonViewRotation = Mathx.Lerp(firstPersonViewRotation, Vector3.Zero, 5f * dt);
        if (firstPersonView != null)
            firstPersonView.localEulerAngles = firstPersonViewRotation;

        if (currentLadder != null)
        {
            Climb();
            MoveController(dt);
            return;
        }

        if (isGrounded)
            GroundMove(dt);
        else
            AirMove();

        moveDirection.Y -= gravity * dt;
        MoveController(dt);
    }

    protected override void FixedUpdate()
    {
        if (!isGrounded || myTransform == null)
            return;
        // Zones are not ground: a probe starting on a zone's side face would read it as a wall to slide off.
        if (world.physics.Raycast(myTransform.position, Mathx.Down, out hit, rayDistance, queryTriggerInteraction: QueryTriggerInteraction.Ignore))
        {
            slopeAngle = Mathx.Angle(hit.normal, Mathx.Up);
            sliding = slopeAngle > slideLimit;
        }
        else
        {
            sliding = false;
        }
    }

    private void ApplyWeaponSpeed()
    {
        // Exactly 3 means crouched or in water, which the weapon must not undo.
        if (walkSpeed == SlowWalkSpeed)
            return;
        if (CurrentFireType() is not { } fireType)
            return;
        walkSpeed = fireType switch
        {
            FireType.Knife => KnifeWalkSpeed,
            FireType.m246 => HeavyWalkSpeed,
            _ => DefaultWalkSpeed,
        };
    }

    /// <summary>The fire type of the weapon in hand, or null without a weapon manager or a weapon in hand.</summary>
    private FireType? CurrentFireType()
    {
        var weapons = pn != null ? pn.playerWeapons : GetComponent<PlayerWeapons>();
        if (weapons == null)
            return null;
        var i = weapons.globalWeaponIndex;
        return i >= 0 && i < weapons.totalWeapons.Count ? weapons.totalWeapons[i].fireType : null;
    }

    private void ReadInput()
    {
        if (GameSettings.menuOpened)
        {
            inputXSet = inputYSet = 0f;
            return;
        }
        // In a bomb round the stick is held until the spawn freeze is over; the last targets stay.
        if (GameSettings.currentGameMode != GameModes.Normal || GameSettings.MoveOn)
        {
            var stick = GameSettings.moveDirection;
            inputXSet = stick.X;
            inputYSet = stick.Y;
        }
        if (MathF.Abs(inputXSet) < 0.5f && MathF.Abs(inputYSet) < 0.5f && walkSpeed > runSpeed)
        {
            isSprintingSlowly = true;
            movementState = 1;
        }
        else
        {
            isSprintingSlowly = false;
            movementState = 0;
        }
        speed = walkSpeed;
    }

    private void SmoothInput(float dt)
    {
        inputY = Mathx.Lerp(inputY, inputYSet, 19f * dt);
        inputX = Mathx.Lerp(inputX, inputXSet, 19f * dt);
        var diagonal = inputXSet != 0f && inputYSet != 0f && limitDiagonalSpeed ? 0.75f : 1f;
        inputModifyFactor = Mathx.Lerp(inputModifyFactor, diagonal, 19f * dt);
        fallSlowDown = Mathx.Lerp(fallSlowDown, 1f, 5f * dt);
        // Stored on purpose: a slow-down pulls the factor itself down and it recovers through the lerp.
        inputModifyFactor *= fallSlowDown;
    }

    private void GroundMove(float dt)
    {
        var y = myTransform!.position.Y;
        if (falling)
        {
            falling = false;
            if (y < fallStartLevel - fallingDamageThreshold)
                FallingDamageAlert(fallStartLevel - y);
        }

        if (sliding && slideWhenOverSlopeLimit)
        {
            var n = hit.normal;
            var down = new Vector3(n.X, -n.Y, n.Z);
            slidingDirection = down;
            down -= n * Vector3.Dot(down, n);
            moveDirection = Mathx.SafeNormalize(down);
            slidingSpeedTmp = Mathx.Lerp(slidingSpeedTmp, slideSpeed, dt * slopeAngle * 0.015f);
            moveDirection *= slidingSpeedTmp;
        }
        else
        {
            var local = new Vector3(inputX * inputModifyFactor, -antiBumpFactor, inputY * inputModifyFactor);
            moveDirection = Mathx.Rotate(myTransform.rotation, local) * speed + slidingDirection * slidingSpeedTmp;
            slidingDirection = Mathx.Lerp(slidingDirection, Vector3.Zero, 1.5f * dt);
            slidingSpeedTmp = Mathx.Lerp(slidingSpeedTmp, 0f, 1.5f * dt);
        }

        if (GameSettings.mobileCrounch)
        {
            if (!GameSettings.menuOpened)
            {
                if (!isCrouching)
                    isCrouching = true;
                else if (CanGetUp())
                    StandUp();
                StartRoutine(MoveCameraCrouch());
            }
            GameSettings.mobileCrounch = false;
        }
        if (isCrouching)
        {
            walkSpeed = SlowWalkSpeed;
            movementState = 2;
        }

        if (GameSettings.mobileJumping)
        {
            if (!GameSettings.menuOpened)
            {
                if (isCrouching)
                {
                    if (CanGetUp())
                    {
                        StandUp();
                        StartRoutine(MoveCameraCrouch());
                    }
                }
                else
                {
                    moveDirection.Y = jumpSpeed;
                }
            }
            GameSettings.mobileJumping = false;
        }
    }

    private void StandUp()
    {
        isCrouching = false;
        walkSpeed = DefaultWalkSpeed;
        movementState = 0;
    }

    private void AirMove()
    {
        if (!falling)
        {
            falling = true;
            fallStartLevel = myTransform!.position.Y;
        }
        if (airControl)
        {
            var local = new Vector3(inputX * speed * inputModifyFactor, 0f, inputY * speed * inputModifyFactor);
            var turned = Mathx.Rotate(myTransform!.rotation, local);
            moveDirection = new Vector3(turned.X, moveDirection.Y, turned.Z);
        }
        movementState = 3;
    }

    private void MoveController(float dt)
    {
        var flags = controller!.Move(moveDirection * dt);
        isGrounded = (flags & CollisionFlags.Below) != 0;
        isMoving = controller.velocity.Length() > 0.15f;
    }

    /// <summary>Whether there is head room to stand up.</summary>
    public bool CanGetUp()
    {
        if (controller == null || myTransform == null)
            return true;
        var origin = myTransform.position;
        if (world.physics.SphereCast(origin, controller.radius + 0.05f, myTransform.up, out var over, rayDistance, layerMask))
            return Vector3.Distance(over.point, origin) >= 2.3f;
        return true;
    }

    /// <summary>Moves the view to the crouched or standing height and sets the controller's height to match.</summary>
    public IEnumerator MoveCameraCrouch()
    {
        if (controller != null)
        {
            var height = isCrouching ? defaultControllerHeight / 1.5f : defaultControllerHeight;
            controller.height = height;
            controller.center = new Vector3(0f, height * 0.5f, 0f);
        }
        camHeight = isCrouching ? defaultCamPos.Y / 1.5f : defaultCamPos.Y;
        while (firstPersonView != null && MathF.Abs(camHeight - firstPersonView.localPosition.Y) > 0.01f)
        {
            firstPersonView.localPosition = Mathx.Lerp(firstPersonView.localPosition,
                new Vector3(defaultCamPos.X, camHeight, defaultCamPos.Z), 11f * Time.deltaTime);
            yield return null;
        }
    }

    /// <summary>A hard landing: the log line, the slow-down and view roll, and the fall's damage to the player's own entity.</summary>
    public void FallingDamageAlert(float fallDistance)
    {
        Log.Info("Ouch! Fell " + fallDistance.ToString(CultureInfo.InvariantCulture) + " units!", nameof(FPSController));
        fallSlowDown = 0.35f;
        firstPersonViewRotation.Z = 7f;
        pn?.ApplyDamage(DamageRecord.FallDamage((int)fallDistance));
    }
}
