using System.Numerics;
using Brimfall.Content;
using Brimfall.Match;

namespace Brimfall.Tests.Player;

/// <summary>The packed player stream: the five values survive within what a pixel shows, and bad runs are refused.</summary>
public class PlayerStreamPackingTests
{
    // One pixel of the default view (60° high over the 563 rows of the render size) at the nearest distance
    // another player is seen from in play, 3 units: about 6 mm. Nothing packed may move further.
    private static readonly float PixelAtPlayDistance = 2f * 3f * MathF.Tan(30f * MathF.PI / 180f) / 563f;

    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { new Vector3(3, 0, -2), new Vector3(3, 1.6f, 98) },                 // whole units: exact
        { new Vector3(-74.37f, 8.91f, 71.113f), new Vector3(20.5f, 30f, -3f) }, // a map's far corner, aiming back up
        { new Vector3(0.001f, -6.5f, 299.9f), new Vector3(-40f, -60f, 299.9f) }, // far out, aiming down steeply
        { new Vector3(12.3f, 1f, -45.6f), new Vector3(12.3f, 101.6f, -45.6f) },  // straight up
        { new Vector3(-1000.25f, 2f, 1000.75f), new Vector3(-1100f, 2f, 1000.75f) }, // far beyond any map, looking along -x (yaw ±180°)
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Position_and_aim_come_back_within_a_pixel_at_play_distance(Vector3 position, Vector3 aim)
    {
        var bytes = PlayerStreamPacking.Pack(position, aim, 17, true, 3);
        Assert.Equal(PlayerStreamPacking.Length, bytes.Length);
        Assert.True(PlayerStreamPacking.TryUnpack(bytes, out var p, out var a, out var weapon, out var firing, out var state));
        Assert.InRange(Vector3.Distance(p, position), 0f, 0.5f / PlayerStreamPacking.StepsPerUnit * MathF.Sqrt(3f) + 1e-4f);
        Assert.InRange(Vector3.Distance(a, aim), 0f, PixelAtPlayDistance);
        Assert.Equal((17, true, 3), (weapon, firing, state));
    }

    [Theory]
    [InlineData(-1, false, 0)]
    [InlineData(0, true, 4)]
    [InlineData(30, false, 127)]
    [InlineData(254, true, 1)]
    public void Weapon_firing_and_movement_state_come_back_as_sent(int weapon, bool firing, int state)
    {
        Assert.True(PlayerStreamPacking.TryUnpack(PlayerStreamPacking.Pack(Vector3.Zero, Vector3.UnitZ * 100, weapon, firing, state), out _, out _, out var w, out var f, out var s));
        Assert.Equal((weapon, firing, state), (w, f, s));
    }

    [Fact]
    public void Every_map_lies_inside_the_packed_range_with_room_to_spare()
    {
        var maps = MapLoader.LoadAll();
        Assert.Contains(maps, m => m.name == "Dunehold");
        foreach (var map in maps)
        {
            var name = map.name;
            foreach (var piece in map.pieces)
            {
                for (var i = 0; i < 3; i++)
                {
                    // A turned piece may reach as far as half its diagonal along any axis.
                    var half = piece.rot.Any(r => r != 0) ? new Vector3(piece.size[0], piece.size[1], piece.size[2]).Length() / 2 : piece.size[i] / 2;
                    var reach = MathF.Abs(piece.pos[i]) + half;
                    Assert.True(reach < (i == 1 ? PlayerStreamPacking.HalfHeight / 2 : PlayerStreamPacking.HalfWidth / 2), $"{name}: {piece.name} reaches {reach} on axis {i}");
                }
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(40)]
    public void A_run_of_another_length_is_refused(int length) =>
        Assert.False(PlayerStreamPacking.TryUnpack(new byte[length], out _, out _, out _, out _, out _));

    [Fact]
    public void A_running_player_interpolates_to_the_same_place_packed_or_not()
    {
        // 20 updates a second of a player running circles of 4 units at 6.75 units a second, the mirror
        // shown between them: the packed stream must not move it by a pixel at play distance.
        var exact = new MotionBuffer();
        var packed = new MotionBuffer();
        var worst = 0f;
        for (var i = 0; i < 200; i++)
        {
            var t = i * 0.05;
            var angle = (float)(t * 6.75 / 4.0);
            var position = new Vector3(30.17f + 4f * MathF.Cos(angle), 2.3f, -41.9f + 4f * MathF.Sin(angle));
            exact.Add(position, t);
            PlayerStreamPacking.TryUnpack(PlayerStreamPacking.Pack(position, position + Vector3.UnitX * 100, 1, false, 0), out var back, out _, out _, out _, out _);
            packed.Add(back, t);
            for (var k = 0; k < 5; k++)
            {
                var shown = t - 0.37 + k * 0.01;
                worst = MathF.Max(worst, Vector3.Distance(exact.At(shown, Vector3.Zero), packed.At(shown, Vector3.Zero)));
            }
        }
        Assert.InRange(worst, 0f, PixelAtPlayDistance);
    }
}
