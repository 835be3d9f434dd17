using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Tests.Player;

public class InterpolationTests
{
    private static PlayerNetwork Mirror(params (double time, float x)[] states)
    {
        var world = new World(randomSeed: 1);
        var pn = world.CreateObject("Mirror").AddComponent<PlayerNetwork>();
        pn.transform.position = new Vector3(-99, 0, 0);
        // Received in the order given, oldest first.
        foreach (var (time, x) in states)
            pn.AddState(new Vector3(x, 0, 0), time);
        return pn;
    }

    [Theory]
    [InlineData(5.0, -99f)]        // nothing received: stays where it is
    public void Without_states_the_mirror_stays(double t, float expected) =>
        Assert.Equal(expected, Mirror().InterpolatedPosition(t).X);

    [Theory]
    [InlineData(0.5, 7f)]          // one state, newer than t: jumps to it
    [InlineData(5.0, 7f)]          // one state, older than t: the same
    public void With_one_state_the_mirror_jumps_to_it(double t, float expected) =>
        Assert.Equal(expected, Mirror((1.0, 7f)).InterpolatedPosition(t).X);

    [Theory]
    [InlineData(0.5, 1f)]          // all states newer than t: the oldest
    [InlineData(1.5, 1.5f)]        // between the first two
    [InlineData(2.25, 2.5f)]       // a quarter between 2 and 3 (x 2 → 4)
    [InlineData(3.0, 4f)]          // exactly the newest
    [InlineData(9.0, 4f)]          // beyond the newest: no extrapolation
    public void Between_states_the_position_is_interpolated_and_never_extrapolated(double t, float expected) =>
        Assert.Equal(expected, Mirror((1.0, 1f), (2.0, 2f), (3.0, 4f)).InterpolatedPosition(t).X, 4);

    [Fact]
    public void Two_states_less_than_a_ten_thousandth_of_a_second_apart_show_the_older()
    {
        var pn = Mirror((1.0, 1f), (1.00005, 9f));
        Assert.Equal(1f, pn.InterpolatedPosition(1.00002).X);
    }

    [Fact]
    public void The_buffer_keeps_twenty_states_and_a_state_older_than_its_neighbour_is_logged_and_kept()
    {
        var pn = Mirror([.. Enumerable.Range(0, 25).Select(i => (i * 0.05, (float)i))]);
        Assert.Equal(20, pn.m_TimestampCount);
        Assert.Equal(24f, pn.m_BufferedState[0].pos.X);
        Assert.Equal(5f, pn.m_BufferedState[19].pos.X);

        using var log = Log.Capture();
        pn.AddState(new Vector3(100, 0, 0), 0.3);
        Assert.True(log.Count("State inconsistent") >= 1);
        Assert.Equal(100f, pn.m_BufferedState[0].pos.X);
        Assert.Equal(20, pn.m_TimestampCount);
    }
}
