/*
 * Checks what a shot does to another player and what the other clients see of it, using the three
 * linked clients of WeaponRig. A test draws a weapon for Ann, which waits out the draw, then aims
 * and fires in one call with ShootAt. BobHealth steps a few frames before reading, so that the hit
 * can travel through the room first. Because each client has its own world, scenery exists only in
 * the worlds where a test creates it.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Player;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Weapons;

public sealed class ShootingTests
{
    /// <summary>
    /// Global indices into the weapon list of the rig's player; they must follow the order of that
    /// list.
    /// </summary>
    private const int Pump = 0;
    private const int Rifle = 1;

    [Theory]
    [InlineData(DamageRecord.Head, 40)]
    [InlineData(DamageRecord.Torso, 70)]
    [InlineData(DamageRecord.Limbs, 80)]
    public void A_rifle_shot_on_a_hit_box_takes_that_body_parts_damage(int bodyPart, int healthLeft)
    {
        using var w = new WeaponRig();
        w.Draw(Rifle);
        w.ShootAt(w.BobBox(bodyPart));
        Assert.Equal(healthLeft, w.BobHealth());
    }

    [Fact]
    public void A_shotgun_shot_at_point_blank_lands_seven_pellets_of_a_sixth_of_the_damage()
    {
        using var w = new WeaponRig(bobDistance: 1.2f);
        w.Draw(Pump);
        // With the spread limit at zero the pellets do not scatter, so the number that lands does
        // not depend on chance.
        w.Ann.Do(() => w.Weapon(Pump).highestBulletSpread = 0f);
        w.ShootAt(w.BobBox(DamageRecord.Torso));
        // 60 / 6 = 10 per pellet.
        Assert.Equal(100 - 7 * 10, w.BobHealth());
    }

    /// <summary>
    /// A hit behind the wall still costs the 30 of an open torso shot, so 100 becomes 70. In the
    /// last row the wall stands at 40 and Bob at 300, which leaves 260 units to cover behind it.
    /// </summary>
    [Theory]
    [InlineData("Untagged", Rifle, 10f, true)]
    [InlineData("Walo", Rifle, 10f, true)]
    [InlineData("Metal", Rifle, 10f, false)]
    [InlineData(null, Rifle, 300f, false)]
    public void A_bullet_goes_through_one_wall_but_not_metal_and_reaches_half_range_behind_it(string? wallTag, int weapon, float bobDistance, bool hits)
    {
        using var w = new WeaponRig(bobDistance);
        w.Draw(weapon);
        w.Ann.Do(() =>
        {
            // A wall right in front of Ann; with no tag given, one at 260 units, beyond half range of the rest.
            var wall = w.Ann.World.CreateObject("Wall");
            wall.transform.position = new Vector3(0, 1.5f, wallTag == null ? 40f : 2f);
            wall.AddComponent<BoxCollider>().size = new Vector3(6, 4, 0.3f);
            wall.tag = wallTag ?? "Untagged";
        });
        w.ShootAt(w.BobBox(DamageRecord.Torso));
        Assert.Equal(hits ? 70 : 100, w.BobHealth());
    }

    [Fact]
    public void The_other_clients_replay_a_shot_with_its_impact_from_the_shooters_model_and_deal_no_damage()
    {
        using var w = new WeaponRig();
        w.Draw(Rifle);
        // The replay meets only what stands in the replaying client's own world, so the wall is
        // built in all three.
        foreach (var c in new[] { w.Ann, w.Bob, w.Cid })
        {
            c.Do(() =>
            {
                var wall = c.World.CreateObject("Wall");
                wall.transform.position = new Vector3(-8, 1.5f, 0);
                wall.AddComponent<BoxCollider>().size = new Vector3(0.3f, 4, 6);
            });
        }
        // Ann turns to the wall and waits for her aim to reach the mirrors.
        w.Ann.Do(() => w.Ann.Own!.transform.rotation = Mathx.LookRotation(-Vector3.UnitX));
        w.Rig.Seconds(0.8f);
        var mirrored = w.Cid.Read(() => w.Cid.CopyOf(w.Ann).playerWeapons!);
        Assert.Equal(Rifle, mirrored.globalWeaponIndex);
        Assert.Equal(PlayerMatchRig.Rifle, mirrored.currentSelectedWeapon!.name);
        Assert.True(mirrored.currentSelectedWeapon.isThirdPerson);

        // Level, so the bullet that goes through the wall finds nothing behind it.
        var eye = w.Ann.Read(() => w.AnnWeapons.playerCamera!.position);
        w.ShootAt(new Vector3(-8, eye.Y, eye.Z));
        // Gives the shot time to reach the other clients before their impacts are counted.
        w.Rig.Step(6);
        Assert.Equal(1, w.Impacts.GetValueOrDefault(w.Ann.World));
        Assert.InRange(w.Impacts.GetValueOrDefault(w.Cid.World), 1, 3);
        Assert.InRange(w.Impacts.GetValueOrDefault(w.Bob.World), 1, 3);
        Assert.Equal(100, w.BobHealth());
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(6f, false)]
    public void The_knife_reaches_three_units_and_spends_nothing(float bobDistance, bool hits)
    {
        using var w = new WeaponRig(bobDistance);
        // The rifle's entry is turned into a knife before it is drawn, so its torso damage of 30
        // still applies. The magazine holds 0 rounds, which must not stop a knife from striking.
        var knife = w.Draw(Rifle, r =>
        {
            r.Retune(r.info with { fireType = FireType.Knife, clipSize = 0 });
        });
        w.ShootAt(w.BobBox(DamageRecord.Torso));
        Assert.Equal(hits ? 70 : 100, w.BobHealth());
        Assert.Equal(0, w.Ann.Read(() => knife.MagazineCount));
    }

    /// <summary>
    /// The sideways offset decides first: at 0.2 to either side the hit counts as left or right
    /// whatever z is. At 0.1 the sign of z picks front or behind. An offset of 0.14 lies between
    /// the two and gives no direction.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, DamageRecord.FromFront)]
    [InlineData(0.1f, -0.3f, DamageRecord.FromBehind)]
    [InlineData(-0.2f, 0.3f, DamageRecord.FromLeft)]
    [InlineData(0.2f, -0.3f, DamageRecord.FromRight)]
    [InlineData(0.14f, 0.3f, 0)]
    public void The_hit_direction_is_the_side_of_the_victim_the_point_lies_on(float x, float z, int direction)
    {
        Assert.Equal(direction, HitBox.DirectionOf(new Vector3(x, 1.3f, z)));
    }
}
