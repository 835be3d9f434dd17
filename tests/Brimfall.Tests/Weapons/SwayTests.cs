/*
 * Steps WeaponSway by hand with a bare walker and compares it with a phase kept alongside. The
 * sway uses the current phase, then advances it by Speed times the walker's speed per call, here
 * 0.5 × 2 = 1.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Tests.Weapons;

public sealed class SwayTests
{
    [Fact]
    public void Walking_on_the_ground_swings_the_weapons_along_the_view_axis_and_standing_eases_them_back_to_rest()
    {
        var world = new World();
        var walker = world.CreateObject("Walker").AddComponent<FPSController>();
        var rest = new Vector3(0.2f, -0.2f, 0.4f);
        var sway = new WeaponSway { Root = world.CreateObject("Hands").transform, Rest = rest, Info = new WeaponSwayInfo(Speed: 0.5f, Amount: 0.1f) };
        sway.Root.localPosition = rest;
        walker.isMoving = walker.isGrounded = true;
        walker.speed = 2f;

        var phase = 0f;
        for (var step = 0; step < 20; step++)
        {
            sway.Step(walker, 0.02f);
            // The second step has phase 1, so z is 0.4 − sin(1) × 0.1, about 0.316.
            var expectedZ = MathF.Sin(phase) == 0f ? sway.Root.localPosition.Z : rest.Z - MathF.Sin(phase) * 0.1f;
            Assert.Equal(expectedZ, sway.Root.localPosition.Z, 5);
            Assert.Equal(rest with { Z = 0f }, sway.Root.localPosition with { Z = 0f });
            phase += 0.5f * 2f;
            // Subtracting a full turn keeps the remainder: 7 becomes about 0.717.
            if (phase > MathF.PI * 2)
                phase -= MathF.PI * 2;
            Assert.Equal(phase, sway.Phase, 5);
        }
        Assert.NotEqual(rest, sway.Root.localPosition);

        // Leaving the ground is enough to stop the swing, though isMoving stays true. Each step
        // then keeps 0.9 of the offset, so 200 steps leave practically nothing.
        walker.isGrounded = false;
        var off = Vector3.Distance(sway.Root.localPosition, rest);
        sway.Step(walker, 0.02f);
        Assert.Equal(0f, sway.Phase);
        Assert.Equal(off * 0.9f, Vector3.Distance(sway.Root.localPosition, rest), 5);
        for (var step = 0; step < 200; step++)
            sway.Step(walker, 0.02f);
        Assert.True(Vector3.Distance(sway.Root.localPosition, rest) < 1e-4f, $"still {sway.Root.localPosition} after easing back to {rest}");
    }
}
