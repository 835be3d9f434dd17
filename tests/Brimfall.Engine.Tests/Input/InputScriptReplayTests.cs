/*
 * Runs input scripts through InputScriptPlayer on a headless world and compares what a behaviour
 * sees in its updates with expected lines of text. Run parses the script, builds the world,
 * attaches a Probe and steps the frames; Probe writes one line per observation, starting with the
 * frame number. The tests then compare that list, sometimes filtered to one kind of line, and look
 * at the state left after the last frame.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Input;

/// <summary>Replays scripts on a headless world, frame by frame, and records what game code would see.</summary>
public class InputScriptReplayTests
{
    /// <summary>
    /// The order of the checks in Update fixes the order of lines within a frame, and the expected
    /// lists rely on it: text, for instance, comes before look.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> seen = [];

        protected internal override void Update()
        {
            var i = world.input;
            var f = world.time.frameCount;
            if (i.GetKeyDown(KeyCode.W))
            {
                seen.Add($"{f} W down");
            }
            if (i.GetKeyUp(KeyCode.W))
            {
                seen.Add($"{f} W up");
            }
            if (i.GetMouseButtonDown(0))
            {
                // Clicks are noted in top-left coordinates, as the script writes them, while the
                // finger lines below use bottom-left ones.
                seen.Add($"{f} click down at {i.GuiMousePosition.X},{i.GuiMousePosition.Y}");
            }
            if (i.GetMouseButtonUp(0))
            {
                seen.Add($"{f} click up");
            }
            if (i.inputString.Length > 0)
            {
                seen.Add($"{f} text {i.inputString}");
            }
            if (i.mouseDelta != Vector2.Zero)
            {
                seen.Add($"{f} look {i.mouseDelta.X},{i.mouseDelta.Y}");
            }
            foreach (var t in i.Touches)
            {
                seen.Add($"{f} finger {t.fingerId} {t.phase} at {t.position.X},{t.position.Y} moved {t.deltaPosition.X},{t.deltaPosition.Y}");
            }
        }
    }

    /// <summary>
    /// The probe is attached before the host runs, so it sees frame 0. A script with a parse error
    /// fails here and not in the comparison.
    /// </summary>
    private static (World world, Probe probe, HeadlessHost host) Run(string scriptText, int frames, float frameTime = 0.1f)
    {
        var script = InputScript.Parse(scriptText, out var errors);
        Assert.Empty(errors);
        var world = new World(new HeadlessBackend(new InputScriptPlayer(script)));
        // The height of 600 enters the expected values: script y 20 becomes 600 - 20 = 580 in
        // input coordinates.
        world.screen.SetResolution(1000, 600, false);
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        var host = new HeadlessHost(world, frameTime);
        host.Run(frames);
        return (world, probe, host);
    }

    [Fact]
    public void Keys_follow_their_times_and_stay_held_between()
    {
        var (world, probe, _) = Run("0.25 key down W\n0.55 key up W", 10);
        // Frames are 0.1 s and frame n starts at n / 10 s: 0.25 falls due in frame 3, 0.55 in frame 6.
        Assert.Equal(["3 W down", "6 W up"], probe.seen);
        Assert.False(world.input.GetKey(KeyCode.W));
    }

    [Fact]
    public void A_click_is_down_in_one_frame_and_up_in_the_next_at_the_script_position()
    {
        var (world, probe, _) = Run("0 click 500 300", 4);
        // The filter is needed because the left button also shows up as finger 0, which adds lines
        // of its own.
        Assert.Equal(["0 click down at 500,300", "1 click up"], probe.seen.Where(s => s.Contains("click", StringComparison.Ordinal)));
        // Positions are top-left in the script and bottom-left in the input.
        Assert.Equal(new Vector2(500, 300), world.input.mousePosition);
    }

    /// <summary>
    /// The move at time 0 comes before the press, so the finger begins at the new place with no
    /// movement. Frame 2 has no event and gives Stationary; after Ended in frame 3, frame 4 adds no
    /// line.
    /// </summary>
    [Fact]
    public void The_mouse_is_finger_zero_with_phases_from_the_left_button()
    {
        var (_, probe, _) = Run("0 mouse move 10 20\n0 mousedown\n0.1 mouse move 30 20\n0.3 mouseup", 5);
        var touches = probe.seen.Where(s => s.Contains("finger", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["0 finger 0 Began at 10,580 moved 0,0", "1 finger 0 Moved at 30,580 moved 20,0", "2 finger 0 Stationary at 30,580 moved 0,0", "3 finger 0 Ended at 30,580 moved 0,0"],
            touches);
    }

    [Fact]
    public void Several_script_fingers_keep_their_ids_and_phases()
    {
        var (_, probe, _) = Run("""
            0 touch 1 began 100 100
            0 touch 2 began 800 300
            0.1 touch 1 moved 110 90
            0.2 touch 2 ended 800 300
            """, 4);
        var touches = probe.seen.Where(s => s.Contains("finger", StringComparison.Ordinal)).ToList();
        // Script y falls from 100 to 90, so input y rises from 500 to 510 and the movement is
        // 10,10. Within a frame, a finger with a script event is listed before one that merely
        // stays down, hence finger 2 ahead of finger 1 in frame 2.
        Assert.Equal(
        [
            "0 finger 1 Began at 100,500 moved 0,0",
            "0 finger 2 Began at 800,300 moved 0,0",
            "1 finger 1 Moved at 110,510 moved 10,10",
            "1 finger 2 Stationary at 800,300 moved 0,0",
            "2 finger 2 Ended at 800,300 moved 0,0",
            "2 finger 1 Stationary at 110,510 moved 0,0",
            "3 finger 1 Stationary at 110,510 moved 0,0",
        ], touches);
    }

    /// <summary>
    /// Down and up in one frame would hide the press, so the up moves to frame 1. The text is due
    /// at 0 as well but must not overtake the line before it.
    /// </summary>
    [Fact]
    public void A_second_change_of_the_same_key_waits_a_frame_and_later_lines_wait_with_it()
    {
        var (_, probe, _) = Run("0 key down W\n0 key up W\n0 text after", 4);
        Assert.Equal(["0 W down", "1 W up", "1 text after"], probe.seen);
    }

    [Fact]
    public void Frame_lines_text_look_and_quit_are_replayed_and_logged()
    {
        // Capturing has to start before Run, since the player logs the script lines while the
        // frames pass.
        using var log = Log.Capture();
        var (world, probe, host) = Run("@frame 3 text Привет\n@frame 3 look 5 -2\n@frame 4 quit", 10);
        Assert.Equal(["3 text Привет", "3 look 5,-2"], probe.seen);
        Assert.True(world.QuitRequested);
        // Frames 0 to 4 ran, so the count is 5: the quit in frame 4 ended the run although 10
        // frames were asked for.
        Assert.Equal(5, world.time.frameCount);
        Assert.Equal(3, log.Count("Input script line"));
        Assert.True(log.Contains("Input script line 1, frame 3"));
        _ = host;
    }
}
