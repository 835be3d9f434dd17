using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

public partial class FPSController
{
    /// <summary>Tag of a bomb site zone.</summary>
    public const string SiteATag = "A";

    /// <summary>Tag of the other bomb site zone.</summary>
    public const string SiteBTag = "B";

    /// <summary>Tag of the planted bomb's zone.</summary>
    public const string PlantedBombTag = "C4";

    /// <summary>Tag of the dropped bomb's pickup zone.</summary>
    public const string DroppedBombTag = "C4Box";

    /// <summary>Name of the dropped bomb's object.</summary>
    public const string DroppedBombName = "C4Box(Clone)";

    /// <summary>Starts climbing <paramref name="ladder"/>: its up axis becomes the climbing direction.</summary>
    public void AssignLadder(Transform? ladder)
    {
        currentLadder = ladder;
        if (ladder != null)
            climbingDirection = ladder.up;
    }

    /// <summary>Stops climbing, but only if <paramref name="ladder"/> is the ladder being climbed.</summary>
    public void RemoveLadder(Transform? ladder)
    {
        if (currentLadder != null && ReferenceEquals(currentLadder, ladder))
            currentLadder = null;
    }

    /// <summary>
    /// The point the facing test measures from: the wall side of the ladder's zone. A climber pressed
    /// against the wall stands past the middle of a zone that reaches into the wall's face, so the
    /// middle would count every climber as facing away.
    /// </summary>
    private static Vector3 LadderReference(Transform ladder)
    {
        if (ladder.sceneObject.GetComponent<BoxCollider>() is { } box)
            return ladder.TransformPoint(box.center + new Vector3(0f, 0f, box.size.Z * 0.5f));
        return ladder.position;
    }

    private void Climb()
    {
        var ladder = currentLadder!;
        // A fall after leaving the ladder is measured from the last climbing height.
        falling = true;
        fallStartLevel = myTransform!.position.Y;
        if (!GameSettings.menuOpened)
        {
            var sign = playerCamera == null || playerCamera.forward.Y > climbDownThreshold ? 1f : -1f;
            var local = new Vector3(
                inputModifyFactor * inputX * ladderSpeed / 1.75f,
                inputModifyFactor * ladderSpeed * inputY * climbingDirection.Y * sign,
                inputModifyFactor * ladderSpeed * inputY / 1.75f);
            moveDirection = Mathx.Rotate(ladder.rotation, local);

            ladderAngle = Mathx.Angle(myTransform.position - LadderReference(ladder), myTransform.forward);
            if (ladderAngle < 90f)
            {
                // Facing away from the ladder lets go of it.
                RemoveLadder(ladder);
            }
            else if (world.input.GetKeyDown(KeyCode.Space) || GameSettings.mobileJumping)
            {
                moveDirection = Mathx.Rotate(ladder.rotation, new Vector3(moveDirection.X, jumpSpeed, -3.5f));
                // The press that jumped off the ladder must not jump again at the next landing.
                GameSettings.mobileJumping = false;
                RemoveLadder(ladder);
            }
        }
        movementState = 4;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.sceneObject;
        switch (zone.tag)
        {
            case MapNames.LadderTag:
                AssignLadder(zone.GetComponent<LadderScript>()?.thisT ?? zone.transform);
                break;
            case MapNames.SeaTag:
                gravity = 4.5f;
                walkSpeed = SlowWalkSpeed;
                jumpSpeed = 5f;
                break;
            case SiteATag:
            case SiteBTag:
                C4tg = true;
                break;
            case PlantedBombTag:
                if (pn != null && pn.playerTeam == Teams.A)
                    Diffusetg = true;
                break;
            case DroppedBombTag:
                if (pn != null && pn.playerTeam == Teams.B && pn.MeName != GameSettings.C4Who && !pn.playerKilled)
                {
                    C4XTG = true;
                    world.Destroy(world.Find(DroppedBombName));
                }
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var zone = other.sceneObject;
        switch (zone.tag)
        {
            case MapNames.LadderTag:
                RemoveLadder(zone.GetComponent<LadderScript>()?.thisT ?? zone.transform);
                break;
            case MapNames.SeaTag:
                // The fixed land values, not the template's.
                gravity = 20f;
                walkSpeed = isCrouching ? SlowWalkSpeed : DefaultWalkSpeed;
                jumpSpeed = 8f;
                break;
            case SiteATag:
            case SiteBTag:
                C4tg = false;
                break;
            case PlantedBombTag:
                if (pn != null && pn.playerTeam == Teams.A)
                    Diffusetg = false;
                break;
        }
    }
}
