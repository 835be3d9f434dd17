/*
 * Describes a weapon model as a few side-view blocks plus four points, all placed by hand in world
 * units. For picks the builder, and related models share one builder that varies by a scale or
 * flags. A builder lists its blocks through P, may append optional ones, and ends with a
 * GunProfile whose points come in the order muzzle, ejection, sight, grip. Nothing is cached, so a
 * call to For builds a new profile. The points are typed separately from the blocks, so moving a
 * barrel or scope means moving its point too.
 */
using System.Numerics;
using static Brimfall.Content.PartRole;

namespace Brimfall.Content;

/// <summary>The side-view shape of every weapon model.</summary>
public static class GunProfiles
{
    /// <summary>
    /// Models without a case get a profile with no parts and all points at zero instead of an
    /// exception. Bounds on such a profile returns its starting extremes, with x0 above x1, so
    /// callers need to check for empty parts first.
    /// </summary>
    public static GunProfile For(WeaponModel model) => model switch
    {
        WeaponModel.Pistol or WeaponModel.DualPistols => Pistol(1f),
        WeaponModel.HeavyPistol => Pistol(1.22f),
        WeaponModel.CompactSmg => CompactSmg(),
        WeaponModel.Smg => Smg(),
        WeaponModel.BullpupSmg => BullpupSmg(),
        WeaponModel.Rifle => Rifle(false),
        WeaponModel.Carbine => Carbine(),
        WeaponModel.ScopedRifle => Rifle(true),
        WeaponModel.BullpupRifle => BullpupRifle(true),
        WeaponModel.BullpupCarbine => BullpupRifle(false),
        WeaponModel.MachineGun => MachineGun(),
        WeaponModel.PumpShotgun => Shotgun(wood: true, drum: false),
        WeaponModel.AutoShotgun => Shotgun(wood: false, drum: false),
        WeaponModel.DrumShotgun => Shotgun(wood: false, drum: true),
        WeaponModel.BoltSniper => Sniper(heavy: false, auto: false),
        WeaponModel.HeavySniper => Sniper(heavy: true, auto: false),
        WeaponModel.AutoSniper => Sniper(heavy: false, auto: true),
        WeaponModel.Knife => Knife(),
        WeaponModel.Grenade => Grenade(),
        WeaponModel.Flashbang => Flashbang(),
        WeaponModel.Bomb => Bomb(),
        _ => new GunProfile([], Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero),
    };

    /// <summary>
    /// Shortens the part lists. Corners go lower rear first, then upper front, since GunPart takes
    /// length as x1 - x0 and height as y1 - y0. The angle is in degrees, and a list that sets round
    /// by position has to write out an angle of 0 first.
    /// </summary>
    private static GunPart P(PartRole r, float x0, float y0, float x1, float y1, float d, float a = 0f, bool round = false) =>
        new(r, x0, y0, x1, y1, d, a, round);

    /// <summary>
    /// Every coordinate and depth is multiplied by s while the grip's angle is not, so the shape
    /// keeps its proportions. At 1.22 the barrel tip moves from 0.182 to about 0.222. A new part
    /// needs the factor on all five numbers.
    /// </summary>
    private static GunProfile Pistol(float s)
    {
        GunPart[] parts =
        [
            P(Grip, -0.035f * s, -0.115f * s, 0.02f * s, 0.0f, 0.03f * s, -12),
            P(Metal, -0.03f * s, -0.005f * s, 0.15f * s, 0.03f * s, 0.026f * s),
            P(Metal, 0.012f * s, -0.035f * s, 0.06f * s, -0.005f * s, 0.01f * s),
            P(Body, -0.045f * s, 0.025f * s, 0.17f * s, 0.07f * s, 0.03f * s),
            P(Metal, 0.17f * s, 0.035f * s, 0.182f * s, 0.055f * s, 0.016f * s),
            P(Accent, -0.04f * s, 0.07f * s, -0.025f * s, 0.08f * s, 0.02f * s),
            P(Accent, 0.15f * s, 0.07f * s, 0.16f * s, 0.08f * s, 0.01f * s),
        ];
        // The points scale with the parts: the muzzle stays just ahead of the barrel tip (0.185
        // against 0.182 at scale 1), at the middle of its height.
        return new GunProfile(parts, new(0.185f * s, 0.045f * s), new(0.05f * s, 0.07f * s), new(-0.03f * s, 0.085f * s), new(-0.01f * s, -0.05f * s));
    }

    /// <summary>
    /// The first two parts form a thin frame behind the body: a bar that ends where the body
    /// starts, at -0.08, and an upright at its rear end. Both share the rear edge -0.23 and the top
    /// 0.045, so they have to move together.
    /// </summary>
    private static GunProfile CompactSmg()
    {
        GunPart[] parts =
        [
            P(Metal, -0.23f, 0.03f, -0.08f, 0.045f, 0.012f),
            P(Metal, -0.23f, -0.03f, -0.215f, 0.045f, 0.012f),
            P(Body, -0.08f, -0.01f, 0.15f, 0.075f, 0.05f),
            P(Grip, -0.035f, -0.19f, 0.02f, -0.01f, 0.035f, -6),
            P(Metal, 0.03f, -0.045f, 0.08f, -0.01f, 0.01f),
            P(Metal, 0.15f, 0.025f, 0.24f, 0.048f, 0.02f),
            P(Accent, -0.06f, 0.075f, 0.1f, 0.085f, 0.02f),
        ];
        return new GunProfile(parts, new(0.245f, 0.036f), new(0.06f, 0.075f), new(-0.02f, 0.1f), new(-0.01f, -0.08f));
    }

    /// <summary>
    /// Body, fore grip and barrel meet end to end at 0.2 and 0.31, so changing one length opens a
    /// gap unless its neighbour follows. The sight point at 0.1 clears both top pieces, which end
    /// at 0.088 and 0.085.
    /// </summary>
    private static GunProfile Smg()
    {
        GunPart[] parts =
        [
            P(Body, -0.33f, -0.02f, -0.12f, 0.05f, 0.035f),
            P(Body, -0.12f, 0.0f, 0.2f, 0.065f, 0.045f),
            P(Grip, -0.06f, -0.11f, -0.01f, 0.0f, 0.035f, -15),
            P(Metal, 0.07f, -0.15f, 0.11f, 0.0f, 0.025f, 10),
            P(Grip, 0.2f, -0.005f, 0.31f, 0.055f, 0.045f),
            P(Metal, 0.31f, 0.015f, 0.38f, 0.04f, 0.02f),
            P(Metal, -0.09f, 0.065f, 0.0f, 0.088f, 0.02f),
            P(Metal, 0.28f, 0.055f, 0.3f, 0.085f, 0.01f),
        ];
        return new GunProfile(parts, new(0.385f, 0.028f), new(0.05f, 0.065f), new(-0.05f, 0.1f), new(-0.035f, -0.05f));
    }

    private static GunProfile BullpupSmg()
    {
        GunPart[] parts =
        [
            P(Body, -0.21f, -0.06f, 0.02f, 0.07f, 0.06f),
            P(Body, 0.02f, -0.01f, 0.25f, 0.07f, 0.06f),
            P(Body, 0.14f, -0.07f, 0.25f, -0.01f, 0.05f, 0, true),
            P(Accent, -0.13f, 0.07f, 0.21f, 0.098f, 0.05f),
            P(Metal, 0.25f, 0.0f, 0.33f, 0.025f, 0.02f),
            P(Grip, 0.02f, -0.12f, 0.07f, -0.06f, 0.04f, -20),
            P(Scope, -0.02f, 0.098f, 0.08f, 0.125f, 0.03f),
        ];
        // The ejection point lies below the rear body, at -0.07 against its lower edge of -0.06,
        // so shells appear underneath and not at the top as on the other submachine guns.
        return new GunProfile(parts, new(0.335f, 0.012f), new(-0.1f, -0.07f), new(0.03f, 0.14f), new(0.04f, -0.08f));
    }

    /// <summary>
    /// Both variants share the eight parts listed first and the same muzzle; the flag only adds the
    /// scope and moves the sight.
    /// </summary>
    private static GunProfile Rifle(bool scoped)
    {
        var parts = new List<GunPart>
        {
            P(Wood, -0.44f, -0.075f, -0.15f, 0.035f, 0.04f, 6),
            P(Body, -0.15f, -0.02f, 0.22f, 0.06f, 0.05f),
            P(Grip, -0.09f, -0.14f, -0.035f, -0.02f, 0.035f, -15),
            P(Metal, 0.03f, -0.2f, 0.11f, -0.02f, 0.03f, 14),
            P(Wood, 0.22f, -0.01f, 0.46f, 0.052f, 0.05f),
            P(Metal, 0.46f, 0.012f, 0.72f, 0.034f, 0.02f),
            P(Metal, 0.56f, 0.034f, 0.58f, 0.075f, 0.01f),
            P(Metal, -0.06f, 0.06f, 0.2f, 0.078f, 0.025f),
        };
        if (scoped)
        {
            // The scope's lower edge, 0.078, is the top of the metal strip listed last above, so
            // it rests on the strip without a gap.
            parts.Add(P(Scope, -0.05f, 0.078f, 0.14f, 0.12f, 0.04f, 0, true));
        }
        // The aim point has to clear whatever is on top: 0.13 is above the scope's 0.12, and 0.095
        // is above the strip's 0.078.
        var sight = scoped ? new Vector2(0f, 0.13f) : new Vector2(-0.02f, 0.095f);
        return new GunProfile(parts, new(0.73f, 0.023f), new(0.08f, 0.06f), sight, new(-0.06f, -0.07f));
    }

    /// <summary>
    /// Here the flag changes more than the scope: the barrel ends at 0.48 or 0.44, and the front
    /// grip or the handle is chosen with it. The ejection point at -0.25 is behind the grip, in the
    /// rear body.
    /// </summary>
    private static GunProfile BullpupRifle(bool scoped)
    {
        var parts = new List<GunPart>
        {
            P(Body, -0.36f, -0.06f, -0.02f, 0.055f, 0.055f),
            P(Body, -0.02f, -0.03f, 0.24f, 0.055f, 0.05f),
            P(Metal, -0.2f, -0.17f, -0.13f, -0.05f, 0.03f, 8),
            P(Grip, 0.0f, -0.14f, 0.05f, -0.03f, 0.035f, -15),
            P(Metal, 0.24f, 0.01f, scoped ? 0.48f : 0.44f, 0.033f, 0.02f),
        };
        if (scoped)
        {
            parts.Add(P(Grip, 0.12f, -0.11f, 0.16f, -0.03f, 0.03f, 5));
            parts.Add(P(Scope, -0.12f, 0.055f, 0.16f, 0.11f, 0.04f, 0, true));
        }
        else
        {
            // The long carrying handle with the sights along the top.
            parts.Add(P(Accent, -0.22f, 0.095f, 0.2f, 0.115f, 0.03f));
            // The two posts start on the body's top, 0.055, and reach 0.1, slightly into the
            // handle's bar, which begins at 0.095. The overlap keeps the bar from floating.
            parts.Add(P(Accent, -0.2f, 0.055f, -0.17f, 0.1f, 0.025f));
            parts.Add(P(Accent, 0.16f, 0.055f, 0.19f, 0.1f, 0.025f));
            parts.Add(P(Metal, 0.3f, -0.06f, 0.315f, 0.015f, 0.01f, 20));
        }
        var sight = scoped ? new Vector2(0.0f, 0.12f) : new Vector2(-0.05f, 0.125f);
        // The muzzle repeats the barrel's choice of length plus 0.005, so both conditionals have
        // to change together.
        return new GunProfile(parts, new(scoped ? 0.485f : 0.445f, 0.022f), new(-0.25f, 0.05f), sight, new(0.025f, -0.08f));
    }

    /// <summary>
    /// The stock is a block joined to the receiver by a thin tube from -0.3 to -0.15.
    /// </summary>
    private static GunProfile Carbine()
    {
        GunPart[] parts =
        [
            P(Body, -0.4f, -0.06f, -0.3f, 0.04f, 0.04f),
            P(Metal, -0.3f, 0.0f, -0.15f, 0.025f, 0.025f),
            P(Body, -0.15f, -0.02f, 0.2f, 0.06f, 0.05f),
            P(Grip, -0.09f, -0.14f, -0.035f, -0.02f, 0.035f, -18),
            P(Metal, 0.04f, -0.19f, 0.1f, -0.02f, 0.028f, 6),
            P(Grip, 0.2f, -0.015f, 0.44f, 0.055f, 0.05f),
            P(Metal, 0.44f, 0.013f, 0.66f, 0.032f, 0.018f),
            P(Metal, 0.5f, 0.032f, 0.52f, 0.08f, 0.01f),
            P(Metal, -0.12f, 0.06f, 0.4f, 0.075f, 0.03f),
            P(Metal, -0.08f, 0.075f, -0.03f, 0.11f, 0.02f),
        ];
        // The aim point is inside the rear sight block (0.105, below its top of 0.11), where the
        // other rifles aim above their highest part.
        return new GunProfile(parts, new(0.67f, 0.022f), new(0.08f, 0.06f), new(-0.05f, 0.105f), new(-0.06f, -0.07f));
    }

    /// <summary>
    /// The two thin parts near the barrel's front are legs, turned 18 degrees in opposite
    /// directions about their own centres. The Accent block is 0.08 deep against the body's 0.06,
    /// so it is the wider of the two.
    /// </summary>
    private static GunProfile MachineGun()
    {
        GunPart[] parts =
        [
            P(Body, -0.46f, -0.065f, -0.15f, 0.045f, 0.04f, 4),
            P(Body, -0.15f, -0.03f, 0.26f, 0.085f, 0.06f),
            P(Accent, -0.01f, -0.17f, 0.13f, -0.03f, 0.08f),
            P(Grip, -0.1f, -0.15f, -0.045f, -0.03f, 0.035f, -15),
            P(Grip, 0.26f, -0.01f, 0.42f, 0.065f, 0.06f),
            P(Metal, 0.42f, 0.02f, 0.72f, 0.045f, 0.022f),
            P(Metal, 0.56f, -0.14f, 0.575f, 0.02f, 0.012f, 18),
            P(Metal, 0.6f, -0.14f, 0.615f, 0.02f, 0.012f, -18),
            P(Metal, 0.02f, 0.085f, 0.16f, 0.115f, 0.015f),
        ];
        return new GunProfile(parts, new(0.73f, 0.032f), new(0.1f, 0.085f), new(-0.08f, 0.12f), new(-0.07f, -0.08f));
    }

    /// <summary>
    /// The wood flag changes only roles, and so colours, while drum changes the shape: a shorter
    /// barrel and a different set of parts below it.
    /// </summary>
    private static GunProfile Shotgun(bool wood, bool drum)
    {
        var stock = wood ? Wood : Body;
        var parts = new List<GunPart>
        {
            P(stock, -0.46f, -0.075f, -0.1f, 0.04f, 0.045f, 7),
            P(Body, -0.1f, -0.01f, 0.16f, 0.065f, 0.05f),
            P(Grip, -0.07f, -0.13f, -0.02f, -0.01f, 0.035f, -14),
            P(Metal, drum ? 0.16f : 0.16f, 0.03f, drum ? 0.48f : 0.66f, 0.058f, 0.025f),
        };
        if (drum)
        {
            // The drum's top at 0 reaches past the receiver's lower edge of -0.01, so the two
            // join.
            parts.Add(P(Accent, -0.01f, -0.17f, 0.15f, 0.0f, 0.09f, 0, true));
            parts.Add(P(Grip, 0.2f, -0.02f, 0.33f, 0.03f, 0.045f));
        }
        else
        {
            // The tube runs just under the barrel, ending at 0.028 where the barrel starts at
            // 0.03. The sleeve added next is larger in height and depth, so it encloses the tube
            // between 0.24 and 0.4.
            parts.Add(P(Metal, 0.16f, 0.0f, 0.56f, 0.028f, 0.026f));
            parts.Add(P(wood ? Wood : Grip, 0.24f, -0.02f, 0.4f, 0.035f, 0.05f));
        }
        // Repeats the barrel's front end from the list above; the muzzle goes 0.01 past it, at
        // 0.49 or 0.67.
        var length = drum ? 0.48f : 0.66f;
        return new GunProfile(parts, new(length + 0.01f, 0.044f), new(0.06f, 0.065f), new(0.0f, 0.085f), new(-0.045f, -0.07f));
    }

    private static GunProfile Sniper(bool heavy, bool auto)
    {
        // Thickens the heavy model without lengthening it: t multiplies some heights and depths,
        // never an x. Body top, mounts and scope all scale, so they still meet. For heavy, the
        // body ends at 0.075, the mounts span 0.075 to 0.1125 and the scope starts at about 0.106.
        var t = heavy ? 1.25f : 1f;
        var parts = new List<GunPart>
        {
            P(auto ? Body : Wood, -0.5f, -0.08f * t, -0.12f, 0.04f, 0.045f * t, 5),
            P(Body, -0.12f, -0.02f, 0.3f, 0.06f * t, 0.05f * t),
            P(Grip, -0.1f, -0.14f, -0.045f, -0.02f, 0.035f, -18),
            P(Metal, 0.05f, auto ? -0.17f : -0.07f, 0.12f, -0.02f, 0.03f, auto ? 10 : 0),
            P(Metal, 0.3f, 0.015f, heavy ? 0.9f : 0.82f, heavy ? 0.05f : 0.04f, 0.024f * t),
            P(Scope, -0.14f, 0.085f * t, 0.24f, 0.135f * t, 0.045f * t, 0, true),
            P(Metal, -0.02f, 0.06f * t, 0.02f, 0.09f * t, 0.02f),
            P(Metal, 0.16f, 0.06f * t, 0.2f, 0.09f * t, 0.02f),
        };
        // Only the models that are not automatic get this small handle, turned 40 degrees
        // nose-down.
        if (!auto)
        {
            parts.Add(P(Metal, -0.08f, 0.02f, -0.06f, 0.08f, 0.015f, -40));
        }
        if (heavy)
        {
            // The muzzle piece starts at 0.88, inside the barrel that ends at 0.9, and ends at
            // 0.93. That is why the heavy muzzle point is 0.94 and the other 0.83.
            parts.Add(P(Metal, 0.88f, 0.005f, 0.93f, 0.06f, 0.035f));
        }
        return new GunProfile(parts, new(heavy ? 0.94f : 0.83f, 0.03f), new(0.05f, 0.06f), new(0.0f, 0.16f * t), new(-0.075f, -0.07f));
    }

    /// <summary>
    /// The blade is two blocks that overlap from 0.15 to 0.17, the front one turned up 22 degrees
    /// to form the tip. The muzzle point marks that tip.
    /// </summary>
    private static GunProfile Knife()
    {
        GunPart[] parts =
        [
            P(Grip, -0.12f, -0.016f, -0.01f, 0.02f, 0.022f, 0, true),
            P(Metal, -0.012f, -0.03f, 0.0f, 0.036f, 0.028f),
            P(Blade, 0.0f, -0.008f, 0.17f, 0.024f, 0.005f),
            P(Blade, 0.15f, -0.002f, 0.215f, 0.018f, 0.004f, 22),
            P(Accent, 0.02f, 0.018f, 0.12f, 0.024f, 0.006f),
        ];
        return new GunProfile(parts, new(0.21f, 0.01f), new(0.0f, 0.0f), new(0.0f, 0.05f), new(-0.065f, 0.0f));
    }

    /// <summary>
    /// The body is centred on x = 0 and the grip point is the origin, so the hand holds it near its
    /// middle. The ejection point is unused filler at zero.
    /// </summary>
    private static GunProfile Grenade()
    {
        GunPart[] parts =
        [
            P(Body, -0.036f, -0.05f, 0.036f, 0.045f, 0.07f, 0, true),
            P(Metal, -0.016f, 0.045f, 0.018f, 0.066f, 0.03f),
            P(Metal, 0.012f, -0.02f, 0.026f, 0.07f, 0.012f, -8),
            P(Accent, -0.03f, 0.06f, -0.012f, 0.078f, 0.008f, 0, true),
        ];
        return new GunProfile(parts, new(0.0f, 0.07f), Vector2.Zero, new(0.0f, 0.1f), new(0.0f, 0.0f));
    }

    /// <summary>
    /// The two bands are 0.001 larger than the body on each side, in length and depth, so their
    /// faces do not coincide with the body's.
    /// </summary>
    private static GunProfile Flashbang()
    {
        GunPart[] parts =
        [
            P(Body, -0.028f, -0.065f, 0.028f, 0.06f, 0.056f),
            P(Accent, -0.029f, -0.035f, 0.029f, -0.025f, 0.058f),
            P(Accent, -0.029f, 0.025f, 0.029f, 0.035f, 0.058f),
            P(Metal, -0.015f, 0.06f, 0.017f, 0.078f, 0.028f),
            P(Metal, 0.013f, -0.03f, 0.025f, 0.08f, 0.012f, -6),
        ];
        return new GunProfile(parts, new(0.0f, 0.08f), Vector2.Zero, new(0.0f, 0.1f), new(0.0f, 0.0f));
    }

    /// <summary>
    /// Built upward from y = 0, so the model's origin is at its base. The layers stack at 0.1 and
    /// 0.125, and raising one means raising those above it.
    /// </summary>
    private static GunProfile Bomb()
    {
        GunPart[] parts =
        [
            P(Body, -0.14f, 0.0f, 0.14f, 0.1f, 0.2f, 0, true),
            P(Accent, -0.15f, 0.035f, 0.15f, 0.06f, 0.21f),
            P(Metal, -0.07f, 0.1f, 0.07f, 0.125f, 0.09f),
            P(Glow, -0.05f, 0.125f, 0.03f, 0.132f, 0.05f),
            P(Grip, 0.04f, 0.125f, 0.06f, 0.132f, 0.05f),
        ];
        return new GunProfile(parts, new(0.0f, 0.12f), Vector2.Zero, new(0.0f, 0.2f), new(0.0f, 0.05f));
    }
}
