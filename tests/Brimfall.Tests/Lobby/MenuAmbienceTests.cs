/*
 * Tests the main menu's moving background in two ways. The first three tests ask MenuAmbience for
 * beam angles, beacon states and ember positions at chosen times, with no world or frames, and
 * compare them with the limits in its info. The last one runs a lobby with the GUI pass and looks
 * for the same effects among the recorded drawing calls.
 */
using Brimfall.Engine;
using Brimfall.Lobby;

namespace Brimfall.Tests.Lobby;

/// <summary>The main menu's searchlights, mast lights and embers: they move, they loop, and the menu draws them.</summary>
public sealed class MenuAmbienceTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    [Fact]
    public void The_searchlights_sweep_to_both_sides_and_come_back_each_period()
    {
        var a = new MenuAmbience();
        var info = a.info;
        for (var beam = 0; beam < info.Searchlights.Length; beam++)
        {
            // A hundred samples spread over one period. They need not land exactly on the turning
            // points, so reaching 95% of the sweep on both sides is enough, while no sample may go
            // beyond the full sweep.
            var angles = Enumerable.Range(0, 100).Select(k => a.BeamAngle(beam, k * info.SweepPeriod / 100f)).ToList();
            Assert.True(angles.Max() > info.SweepDegrees * 0.95f && angles.Min() < -info.SweepDegrees * 0.95f, string.Join(" ", angles));
            Assert.All(angles, d => Assert.InRange(d, -info.SweepDegrees, info.SweepDegrees));
            Assert.Equal(a.BeamAngle(beam, 3.3f), a.BeamAngle(beam, 3.3f + info.SweepPeriod), 3);
        }
        // The two beams are not in step.
        Assert.NotEqual(a.BeamAngle(0, 1f), a.BeamAngle(1, 1f), 1);
    }

    [Fact]
    public void Mast_lights_flash_in_turn_for_a_share_of_each_period()
    {
        var a = new MenuAmbience();
        var info = a.info;
        var steps = Enumerable.Range(0, 160).Select(k => k * info.BlinkPeriod / 160f).ToList();
        for (var mast = 0; mast < 3; mast++)
        {
            // The share of samples in which the light is on must match BlinkOn / BlinkPeriod. The
            // margin of 0.02 allows about 3 of the 160 samples to fall on the wrong side of a
            // switch.
            var lit = steps.Count(t => a.BeaconLit(mast, t)) / (float)steps.Count;
            Assert.InRange(lit, info.BlinkOn / info.BlinkPeriod - 0.02f, info.BlinkOn / info.BlinkPeriod + 0.02f);
            Assert.Equal(a.BeaconLit(mast, 0.7f), a.BeaconLit(mast, 0.7f + info.BlinkPeriod));
        }
        // At some moment one of the first two masts is lit while the other is dark, so they do not
        // flash together.
        Assert.Contains(steps, t => a.BeaconLit(0, t) != a.BeaconLit(1, t));
        Assert.NotEmpty(LobbyArt.MastTops);
        Assert.All(LobbyArt.MastTops, m => Assert.True(m.X is >= 0f and <= 1f && m.Y is > 0.3f and < 0.7f, $"{m}"));
    }

    [Fact]
    public void Embers_rise_out_of_the_glow_fade_and_start_again()
    {
        var a = new MenuAmbience();
        const float w = 1000, h = 563;
        for (var i = 0; i < a.info.Embers; i++)
        {
            // Follows one ember for 20 seconds in steps of 0.05, long enough to see it start again
            // at least once.
            var path = Enumerable.Range(0, 400).Select(k => a.Ember(i, k * 0.05f, w, h)).ToList();
            // Mostly upward from one frame to the next, with one drop back to the glow per rise.
            var drops = path.Zip(path.Skip(1)).Count(p => p.Second.at.Y > p.First.at.Y + 50f);
            // Y grows downwards, so a rising ember's Y shrinks, and a jump of more than 50 pixels
            // down between two samples marks a new start.
            Assert.InRange(drops, 1, 4);
            // With a height of 563 the embers stay between about 56 and 422 pixels from the top.
            Assert.All(path, p => Assert.InRange(p.at.Y, h * 0.1f, h * 0.75f));
            Assert.All(path, p => Assert.InRange(p.glow, 0f, 1f));
            // Faint where it starts and where it leaves, bright on the way.
            Assert.Contains(path, p => p.glow > 0.5f);
        }
    }

    [Fact]
    public void The_main_menu_draws_the_beams_and_they_turn_from_frame_to_frame()
    {
        // The stored profile makes the lobby open on the main menu, where the effects are drawn,
        // and not on the profile window.
        var p = net.AddPlayer(gui: true, stored: s =>
        {
            s.SetString(Brimfall.Core.StoreKeys.PlayerName, "Ann");
            s.SetInt(Brimfall.Core.StoreKeys.SelectedLanguages, 0);
            s.SetInt(Brimfall.Core.StoreKeys.SelectedFrom, 0);
        });
        net.Step(2);
        // Takes the most recent beam drawn, so the two readings, 1.5 seconds apart, compare the
        // end of one frame's drawing with that of a later frame.
        Rect Beam() => p.Painter!.Recorded.Last(c => c.texture?.name == "menu searchlight beam").rect;
        var first = Beam();
        net.RunFor(1.5f);
        var later = Beam();
        Assert.NotEqual(first, later);
        Assert.True(p.Painter!.Recorded.Count(c => c.texture?.name == "menu glow dot") > 10);
    }
}
