/*
 * Builds one soldier as a tree of bone nodes with primitive meshes, carried gear and hit colliders
 * hung on them, and returns the parts in a SoldierRig. Build makes the bones first, since all else
 * is parented to them, then adds both teams' pieces through its local helpers and records each
 * team's renderers in that team's TeamLook. The pieces are then hidden, the colliders switched
 * off, and a last pass over the finished tree gives the meshes their light. Bone names and lengths
 * must agree with SoldierSkeleton, because SoldierPose keys its clips by those names and solves
 * limbs with those lengths. BombModel is public and can build the bomb under another parent.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// The third-person soldier from primitives: a bone hierarchy (hips, "spine1", "spine2", neck, head,
/// arms, legs) carrying the pieces of both team looks — team A ("Counter") in navy tactical gear
/// with a helmet, team B ("Teror") in olive and khaki with a head wrap — and the head, torso and
/// limb hit-box colliders. The model stands on its origin facing +z, holding its weapon forward.
/// </summary>
public static class SoldierModel
{
    private static readonly Color32 Skin = new(196, 150, 118, 255);
    private static readonly Color32 Glove = new(28, 28, 30, 255);

    /// <summary>
    /// Both team looks are built on one skeleton, so choosing a team later is a matter of which
    /// renderers show. The result has neither look visible and no hit box enabled; the caller turns
    /// on what it needs through the rig.
    /// </summary>
    public static SoldierRig Build(ModelKit kit, Transform parent)
    {
        var root = kit.Node("Soldier", parent, Vector3.Zero);
        var counter = kit.Node("Counter", root.transform, Vector3.Zero);
        var teror = kit.Node("Teror", root.transform, Vector3.Zero);
        counter.tag = "Null";
        teror.tag = "Null";
        // The look's pieces hang on the bones, not under this node, so that they move with the
        // skeleton. The pieces list is therefore the link between a team and its meshes.
        var lookA = counter.AddComponent<TeamLook>();
        var lookB = teror.AddComponent<TeamLook>();

        // The six colours share one type, so a swapped pair still compiles: the order is vest,
        // shirt, pants, gear, boots, mark.
        var a = new TeamColours(kit, new Color32(52, 74, 104, 255), new Color32(38, 50, 66, 255), new Color32(70, 84, 96, 255), new Color32(26, 30, 36, 255), new Color32(20, 22, 26, 255), new Color32(63, 129, 186, 255));
        var b = new TeamColours(kit, new Color32(92, 98, 60, 255), new Color32(150, 130, 92, 255), new Color32(124, 110, 80, 255), new Color32(80, 70, 50, 255), new Color32(70, 50, 34, 255), Teams.BMark);

        // Each offset is local to the bone above, so rest heights add up: hips 0.95, spine1 1.05,
        // spine2 1.27, neck 1.53 and head 1.66. Turning one of these bones carries everything
        // further up with it, arms included.
        var hips = kit.Node(SoldierSkeleton.Hips, root.transform, SoldierSkeleton.HipsRest).transform;
        var spine1 = kit.Node(SoldierSkeleton.Spine1, hips, SoldierSkeleton.Spine1Offset).transform;
        var spine2 = kit.Node(SoldierSkeleton.Spine2, spine1, SoldierSkeleton.Spine2Offset).transform;
        var neck = kit.Node(SoldierSkeleton.Neck, spine2, SoldierSkeleton.NeckOffset).transform;
        var head = kit.Node(SoldierSkeleton.Head, neck, SoldierSkeleton.HeadOffset).transform;

        // Arms reach forward to hold the weapon: the right hand at the grip, the left at the fore-end.
        var lUpper = kit.Node("LeftUpperArm", spine2, new Vector3(-0.22f, 0.2f, 0), Mathx.Euler(-62, 28, 0)).transform;
        // The 0.28 drop is SoldierSkeleton.UpperArm written out, as the shoulder's position is
        // SoldierSkeleton.Shoulder. SoldierPose keys only rotations for the arms, so these offsets
        // stay in force during a clip, and a change on one side alone would make hands miss their
        // grip.
        var lFore = kit.Node("LeftForearm", lUpper, new Vector3(0, -0.28f, 0), Mathx.Euler(-30, 0, 0)).transform;
        // The 0.27 drop matches SoldierSkeleton.Forearm. SoldierPose.Arms keys no hand bone, so
        // the hand keeps its rest rotation relative to the forearm.
        var lHand = kit.Node("LeftHand", lFore, new Vector3(0, -0.27f, 0)).transform;
        var rUpper = kit.Node("RightUpperArm", spine2, new Vector3(0.22f, 0.2f, 0), Mathx.Euler(-40, -22, 0)).transform;
        var rFore = kit.Node("RightForearm", rUpper, new Vector3(0, -0.28f, 0), Mathx.Euler(-55, 0, 0)).transform;
        var rHand = kit.Node("RightHand", rFore, new Vector3(0, -0.27f, 0)).transform;

        // The joint is SoldierSkeleton.HipJoint mirrored to the left. The small turns here and
        // below only shape the rest stance; SoldierPose.Legs keys its own rotations over them.
        var lThigh = kit.Node("LeftThigh", hips, new Vector3(-0.11f, -0.04f, 0), Mathx.Euler(-4, 0, 2)).transform;
        var lShin = kit.Node("LeftShin", lThigh, new Vector3(0, -0.44f, 0), Mathx.Euler(6, 0, 0)).transform;
        // With the leg straight the foot bone ends at 0.95 - 0.04 - 0.44 - 0.42 = 0.07, which is
        // SoldierSkeleton.FootOnFloor. Changing a leg length here needs the same change there, or
        // walking feet float or sink.
        var lFoot = kit.Node("LeftFoot", lShin, new Vector3(0, -0.42f, 0)).transform;
        var rThigh = kit.Node("RightThigh", hips, new Vector3(0.11f, -0.04f, 0), Mathx.Euler(8, 0, -2)).transform;
        var rShin = kit.Node("RightShin", rThigh, new Vector3(0, -0.44f, 0), Mathx.Euler(2, 0, 0)).transform;
        var rFoot = kit.Node("RightFoot", rShin, new Vector3(0, -0.42f, 0)).transform;

        // Makes the same shape twice in the same place, once in each team's material, and files
        // each renderer with its own look. The two coincide exactly, so only one look should be
        // visible at a time.
        void Both(string name, Transform bone, PrimitiveType type, Vector3 pos, Vector3 size, Func<TeamColours, Material> pick, Quaternion? rot = null)
        {
            lookA.pieces.Add(kit.Shape("Counter " + name, bone, type, pos, size, pick(a), rot).GetComponent<MeshRenderer>()!);
            lookB.pieces.Add(kit.Shape("Teror " + name, bone, type, pos, size, pick(b), rot).GetComponent<MeshRenderer>()!);
        }
        // Shared pieces join neither look, so the hiding loop below passes them by and they stay
        // the same whichever team is shown.
        void Shared(string name, Transform bone, PrimitiveType type, Vector3 pos, Vector3 size, Material m, Quaternion? rot = null) =>
            kit.Shape(name, bone, type, pos, size, m, rot);

        var skin = kit.Plain(Skin);
        var glove = kit.Plain(Glove);

        // Torso: shirt, vest, belt.
        Both("Belly", spine1, PrimitiveType.Cube, new Vector3(0, 0.1f, 0), new Vector3(0.36f, 0.24f, 0.22f), c => c.shirt);
        Both("Chest", spine2, PrimitiveType.Cube, new Vector3(0, 0.12f, 0), new Vector3(0.44f, 0.32f, 0.26f), c => c.shirt);
        // Narrower than the chest but deeper, so the shirt shows at the sides while the vest
        // stands out in front: its face is at z = 0.16 against the chest's 0.13.
        Both("Vest", spine2, PrimitiveType.Cube, new Vector3(0, 0.1f, 0.01f), new Vector3(0.4f, 0.3f, 0.3f), c => c.vest);
        Both("Pouches", spine1, PrimitiveType.Cube, new Vector3(0, 0.14f, 0.13f), new Vector3(0.3f, 0.1f, 0.07f), c => c.gear);
        // The belt's top, 0.08 above the hips, meets the bottom of the belly, which is 0.1 - 0.02
        // in the same space. The belt stays with the hips when the spine turns.
        Both("Belt", hips, PrimitiveType.Cube, new Vector3(0, 0.04f, 0), new Vector3(0.38f, 0.08f, 0.24f), c => c.gear);
        Both("Pelvis", hips, PrimitiveType.Cube, new Vector3(0, -0.04f, 0), new Vector3(0.36f, 0.14f, 0.22f), c => c.pants);
        Both("Collar", spine2, PrimitiveType.Cube, new Vector3(0, 0.27f, 0), new Vector3(0.22f, 0.06f, 0.18f), c => c.shirt);

        // Head: face, then a helmet and goggles for team A, a wrap and cap for team B.
        Shared("Neck Skin", neck, PrimitiveType.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.11f, 0.05f, 0.11f), skin);
        Shared("Face", head, PrimitiveType.Sphere, new Vector3(0, 0, 0), new Vector3(0.2f, 0.24f, 0.22f), skin);
        // Head gear differs in shape between the teams, so it is added to one look directly
        // instead of through Both. The helmet is wider than the face and centred higher, which
        // leaves the lower face bare.
        lookA.pieces.Add(kit.Shape("Counter Helmet", head, PrimitiveType.Sphere, new Vector3(0, 0.06f, -0.01f), new Vector3(0.25f, 0.2f, 0.27f), a.vest).GetComponent<MeshRenderer>()!);
        lookA.pieces.Add(kit.Shape("Counter Goggles", head, PrimitiveType.Cube, new Vector3(0, 0.02f, 0.1f), new Vector3(0.18f, 0.05f, 0.05f), kit.Plain(new Color32(30, 34, 40, 255))).GetComponent<MeshRenderer>()!);
        lookA.pieces.Add(kit.Shape("Counter Helmet Strip", head, PrimitiveType.Cube, new Vector3(0, 0.13f, 0), new Vector3(0.05f, 0.05f, 0.24f), a.mark).GetComponent<MeshRenderer>()!);
        lookB.pieces.Add(kit.Shape("Teror Wrap", head, PrimitiveType.Sphere, new Vector3(0, 0.035f, -0.005f), new Vector3(0.235f, 0.21f, 0.245f), b.shirt).GetComponent<MeshRenderer>()!);
        // Set low and forward on the head, it covers the part of the shared face that the wrap
        // leaves open.
        lookB.pieces.Add(kit.Shape("Teror Mask", head, PrimitiveType.Cube, new Vector3(0, -0.06f, 0.07f), new Vector3(0.2f, 0.1f, 0.1f), b.shirt).GetComponent<MeshRenderer>()!);
        lookB.pieces.Add(kit.Shape("Teror Eyes", head, PrimitiveType.Cube, new Vector3(0, 0.02f, 0.105f), new Vector3(0.15f, 0.035f, 0.02f), kit.Plain(new Color32(40, 28, 22, 255))).GetComponent<MeshRenderer>()!);

        // Arms: sleeves, gloves and a team arm band.
        foreach (var (upper, fore, hand, side) in new[] { (lUpper, lFore, lHand, "Left"), (rUpper, rFore, rHand, "Right") })
        {
            Both(side + " Sleeve", upper, PrimitiveType.Capsule, new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.16f, 0.11f), c => c.shirt);
            Both(side + " Band", upper, PrimitiveType.Cylinder, new Vector3(0, -0.08f, 0), new Vector3(0.12f, 0.025f, 0.12f), c => c.mark);
            Both(side + " Forearm", fore, PrimitiveType.Capsule, new Vector3(0, -0.13f, 0), new Vector3(0.1f, 0.15f, 0.1f), c => c.shirt);
            // The glove takes no team colour, so it goes through Shared and needs no entry in a
            // look.
            Shared(side + " Glove", hand, PrimitiveType.Cube, new Vector3(0, 0, 0), new Vector3(0.08f, 0.1f, 0.1f), glove);
        }

        // Legs: trousers, knee pads, boots.
        foreach (var (thigh, shin, foot, side) in new[] { (lThigh, lShin, lFoot, "Left"), (rThigh, rShin, rFoot, "Right") })
        {
            Both(side + " Thigh", thigh, PrimitiveType.Capsule, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.24f, 0.15f), c => c.pants);
            // The pad hangs on the shin, whose origin is the knee joint, so it follows the lower
            // leg as the knee bends.
            Both(side + " Knee", shin, PrimitiveType.Cube, new Vector3(0, 0.0f, 0.06f), new Vector3(0.12f, 0.1f, 0.05f), c => c.gear);
            Both(side + " Shin", shin, PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.13f, 0.22f, 0.13f), c => c.pants);
            // The sole is at 0.07 - 0.02 - 0.05 = 0 when the foot bone is at its standing height.
            // The forward shift of 0.05 puts more boot before the ankle than behind it.
            Both(side + " Boot", foot, PrimitiveType.Cube, new Vector3(0, -0.02f, 0.05f), new Vector3(0.12f, 0.1f, 0.26f), c => c.boots);
        }

        // A look shows only once its object is enabled: pieces start hidden.
        foreach (var r in lookA.pieces.Concat(lookB.pieces))
        {
            // Only the renderer is switched off, so bones and their other components stay active.
            // A piece added to a look after this loop would not be hidden by it.
            r.enabled = false;
        }

        // Team A's defuse kit on the belt; the bomb on the carrier's back; where a dropped bomb leaves the body.
        var counterBox = kit.Node("CounterBox", hips, new Vector3(0.2f, 0.0f, -0.06f));
        kit.Box("Kit Pouch", counterBox.transform, Vector3.Zero, new Vector3(0.08f, 0.14f, 0.16f), kit.Plain(new Color32(30, 42, 60, 255)));
        kit.Box("Kit Handle", counterBox.transform, new Vector3(0.045f, 0.02f, 0), new Vector3(0.02f, 0.05f, 0.1f), kit.Plain(new Color32(200, 170, 40, 255)));
        var c4Box = kit.Node("C4Box", spine2, new Vector3(0, 0.08f, -0.2f));
        BombModel(kit, c4Box.transform, 0.8f);
        // Deactivating the node hides all the bomb's boxes at once; the kit on the belt is left
        // active.
        c4Box.SetActive(false);
        var throwPoint = kit.Node("ThrowPoint", spine2, new Vector3(0, 0.05f, 0.45f));

        // SoldierPose.Arms moves and turns this node by name, so the rest position holds only
        // until a hold is keyed over it.
        var holder = kit.Node(SoldierSkeleton.WeaponHolder, spine2, SoldierSkeleton.WeaponHolderRest);

        // Hit boxes: triggers that shots look for once the player entity arms them.
        Collider Sphere(Transform bone, float r, Vector3 centre)
        {
            // The collider sits on the bone's own object, so it follows the animation with no
            // further code.
            var c = bone.sceneObject.AddComponent<SphereCollider>();
            c.radius = r;
            c.center = centre;
            return c;
        }
        Collider Box(Transform bone, Vector3 size, Vector3 centre)
        {
            var c = bone.sceneObject.AddComponent<BoxCollider>();
            c.size = size;
            c.center = centre;
            return c;
        }
        Collider Capsule(Transform bone, float r, float h)
        {
            var c = bone.sceneObject.AddComponent<CapsuleCollider>();
            c.radius = r;
            c.height = h;
            c.direction = 1;
            // Limb bones run down their local y from the joint, so half the height down puts the
            // capsule's top at the joint. A thigh of height 0.46 is centred at -0.23 and reaches
            // 0.02 past the knee at 0.44, leaving no gap between the two.
            c.center = new Vector3(0, -h / 2f, 0);
            return c;
        }
        Collider[] headBoxes = [Sphere(head, 0.14f, new Vector3(0, 0.02f, 0))];
        // Each box shares the centre of the belly or chest mesh and is slightly larger, such as
        // 0.46 wide against the chest's 0.44.
        Collider[] torsoBoxes = [Box(spine1, new Vector3(0.38f, 0.26f, 0.26f), new Vector3(0, 0.1f, 0)), Box(spine2, new Vector3(0.46f, 0.34f, 0.3f), new Vector3(0, 0.12f, 0))];
        Collider[] limbBoxes =
        [
            Capsule(lUpper, 0.07f, 0.3f), Capsule(lFore, 0.06f, 0.28f), Capsule(rUpper, 0.07f, 0.3f), Capsule(rFore, 0.06f, 0.28f),
            Capsule(lThigh, 0.09f, 0.46f), Capsule(lShin, 0.075f, 0.44f), Capsule(rThigh, 0.09f, 0.46f), Capsule(rShin, 0.075f, 0.44f),
        ];
        foreach (var c in headBoxes.Concat(torsoBoxes).Concat(limbBoxes))
        {
            // As triggers the boxes report overlaps without pushing anything, so the limbs cannot
            // shove other bodies as they swing.
            c.isTrigger = true;
            c.enabled = false;
        }

        // Both looks, the shared skin and the gear carry one and the same light.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.material != null)
            {
                // This must come after all the meshes exist. Inactive objects are included in the
                // search because the bomb was deactivated above and would otherwise miss the
                // light; a mesh parented to the soldier later is not covered.
                r.material = kit.WithLight(r.material, SoldierLightInfo.Default);
            }
        }

        return new SoldierRig
        {
            root = root, hips = hips, spine1 = spine1, spine2 = spine2, neck = neck, head = head,
            leftUpperArm = lUpper, leftForearm = lFore, leftHand = lHand, rightUpperArm = rUpper, rightForearm = rFore, rightHand = rHand,
            leftThigh = lThigh, leftShin = lShin, leftFoot = lFoot, rightThigh = rThigh, rightShin = rShin, rightFoot = rFoot,
            counter = counter, teror = teror, counterBox = counterBox, c4Box = c4Box, throwPoint = throwPoint, weaponHolder = holder,
            headHitBoxes = headBoxes, torsoHitBoxes = torsoBoxes, limbsHitBoxes = limbBoxes,
        };
    }

    /// <summary>The bomb: taped charges, a keypad with a display and two wires.</summary>
    public static void BombModel(ModelKit kit, Transform parent, float scale)
    {
        // Every position and size is multiplied by the scale, and the parent's own transform is
        // left alone. At 0.8 the charge measures 0.24 by 0.08 by 0.144.
        var s = scale;
        var tan = kit.Plain(new Color32(150, 128, 80, 255));
        kit.Box("Charge", parent, new Vector3(0, 0, 0), new Vector3(0.3f, 0.1f, 0.18f) * s, tan);
        // Slightly wider and taller than the charge, so the tape's faces lie outside it and do not
        // flicker against its surface.
        kit.Box("Tape", parent, new Vector3(0, 0, 0), new Vector3(0.31f, 0.105f, 0.04f) * s, kit.Plain(new Color32(60, 60, 62, 255)));
        kit.Box("Keypad", parent, new Vector3(0, 0.06f * s, 0.02f * s), new Vector3(0.14f, 0.025f, 0.1f) * s, kit.Plain(new Color32(40, 42, 44, 255)));
        // Its underside, at 0.07, is just inside the keypad, whose top is at 0.0725, so no gap
        // shows. Being unlit, it keeps its colour without scene lighting.
        kit.Box("Display", parent, new Vector3(0, 0.075f * s, 0.045f * s), new Vector3(0.09f, 0.01f, 0.03f) * s, kit.Plain(new Color32(230, 50, 30, 255), unlit: true));
        kit.Box("Wire Red", parent, new Vector3(0.12f * s, 0.06f * s, -0.02f * s), new Vector3(0.012f, 0.012f, 0.14f) * s, kit.Plain(new Color32(210, 40, 30, 255)));
        kit.Box("Wire Blue", parent, new Vector3(-0.12f * s, 0.06f * s, -0.02f * s), new Vector3(0.012f, 0.012f, 0.14f) * s, kit.Plain(new Color32(40, 80, 210, 255)));
    }

    /// <summary>
    /// One team's materials, made once per Build so that pieces of the same kind share one; the
    /// pick functions given to Both choose among them.
    /// </summary>
    private sealed class TeamColours
    {
        public TeamColours(ModelKit kit, Color32 vest, Color32 shirt, Color32 pants, Color32 gear, Color32 boots, Color32 mark)
        {
            this.vest = kit.Plain(vest);
            this.shirt = kit.Plain(shirt);
            this.pants = kit.Plain(pants);
            this.gear = kit.Plain(gear);
            this.boots = kit.Plain(boots);
            this.mark = kit.Plain(mark);
        }

        public readonly Material vest, shirt, pants, gear, boots, mark;
    }
}
