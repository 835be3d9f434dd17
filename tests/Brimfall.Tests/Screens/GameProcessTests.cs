/*
 * Starts the real game through GameProcess.Run and judges it from outside, by exit code, printed
 * text and log file. Bad options and bad scripts must end with 2, while help and normal runs must
 * end with 0. Runs that need a data folder take a new one from TempDir, so no test sees another's
 * files.
 */
namespace Brimfall.Tests.Screens;

/// <summary>The command-line contract of the game process: bad input gives a clear message and status 2; scripts run headless.</summary>
public class GameProcessTests
{
    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number")]
    [InlineData("--server nowhere", "--server needs HOST:PORT")]
    [InlineData("--headless --scene NoSuchScene --frames 1", "unknown scene 'NoSuchScene'")]
    [InlineData("--bogus", "unknown option --bogus")]
    public void Bad_values_exit_with_status_2_and_say_why(string args, string message)
    {
        var dir = GameProcess.TempDir();
        // Splitting at spaces turns "--frames abc" into two arguments, so a case here cannot hold
        // a value with a space in it.
        var r = GameProcess.Run(false, ["--data-dir", dir, .. args.Split(' ')]);
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.output, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_flags_and_exits_0()
    {
        var r = GameProcess.Run(false, "--help");
        Assert.Equal(0, r.exitCode);
        Assert.Contains("--input-script FILE", r.output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_replays_its_script_and_logs_to_the_data_folder()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "walk.txt");
        // The quit on frame 8 comes well before the limit of 100 frames, so the script's last line
        // is reached.
        File.WriteAllText(script, "0 key down W\n@frame 3 key up W\n@frame 5 click 100 100\n@frame 8 quit\n");
        var r = GameProcess.Run(false, "--headless", "--data-dir", dir, "--frames", "100", "--input-script", script);
        // Passes the game's output as the failure message, which a plain comparison of exit codes
        // would not show.
        Assert.True(r.exitCode == 0, r.output);
        var log = File.ReadAllText(Path.Combine(dir, "brimfall.log"));
        // Checking the first and the last script line shows that the replay got from one end to
        // the other.
        Assert.Contains("Input script line 1, frame 0", log, StringComparison.Ordinal);
        Assert.Contains("Input script line 4, frame 8", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_with_a_bad_line_is_refused_before_anything_runs()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "0 key down W\n1 dance\n");
        var r = GameProcess.Run(false, "--headless", "--data-dir", dir, "--frames", "5", "--input-script", script);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("line 2: unknown command 'dance'", r.output, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void A_windowed_start_prints_the_games_own_lines_and_not_the_libraries_chatter()
    {
        var dir = GameProcess.TempDir();
        var r = GameProcess.Run(true, "--data-dir", dir, "--frames", "240");
        Assert.True(r.exitCode == 0, r.output);
        var lines = r.output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The sound library's device search and the font loader's note on tall glyphs stay out; a machine
        // without sound is told so once.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("bigger than expected font size", StringComparison.Ordinal));
        // Zero is accepted too, because a machine with working sound has no reason to print the
        // line.
        Assert.True(lines.Count(l => l.Contains("the game runs silent", StringComparison.Ordinal)) <= 1, r.output);
    }
}
