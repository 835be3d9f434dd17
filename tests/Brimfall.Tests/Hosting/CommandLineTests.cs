/*
 * Tests CommandLine.Parse, which turns arguments and an environment lookup into a result holding
 * options, an error text or a request for help. The lookup is passed in as a function, so tests
 * choose what the environment says. Valid lines are checked value by value, and bad ones must give
 * a message and no options. Several limits depend on other flags, so the same value can be right
 * in one mode and wrong in another.
 */
using Brimfall.Platform;

namespace Brimfall.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Answers null for every name, so a variable set on the machine running the tests cannot
    /// change a result.
    /// </summary>
    private static string? NoEnvironment(string name) => null;

    [Fact]
    public void Reads_every_flag_in_both_spellings()
    {
        // Mixes "--flag value" with "--flag=value". The seed shows that a value may start with a
        // dash: -42 is read as a number, not as another flag.
        var r = CommandLine.Parse(
            ["--data-dir", "/tmp/d", "--headless", "--scene=Lobby", "--frames", "60", "--input-script", "walk.txt", "--server=example.org:5055", "--seed", "-42", "--frame-stats=run.json"], NoEnvironment);
        Assert.Null(r.error);
        var o = r.options!;
        Assert.Equal(("/tmp/d", true, "Lobby", (int?)60, "walk.txt"), (o.dataDir, o.headless, o.scene, o.frames, o.inputScript));
        Assert.Equal(("example.org", 5055, (int?)-42, "run.json"), (o.serverHost, o.serverPort, o.seed, o.frameStats));
        // The host's own options must receive the path too, not just the parsed record.
        Assert.Equal("run.json", o.Host.frameStats);
    }

    [Fact]
    public void The_data_folder_comes_from_the_environment_when_not_given()
    {
        // Answers only for the one variable, so the test also fails if the parser asks for another
        // name.
        var r = CommandLine.Parse(["--frames", "1"], n => n == CommandLine.DataDirVariable ? "/srv/brimfall" : null);
        Assert.Equal("/srv/brimfall", r.options!.dataDir);
        // With neither flag nor variable there must still be some folder to use.
        Assert.False(string.IsNullOrEmpty(CommandLine.Parse([], NoEnvironment).options!.dataDir));
    }

    /// <summary>
    /// Pairs of cases mark the limits. Ports 0 and 70000 lie outside 1 to 65535. Headless matches
    /// refuse 1 and 17 bots, and a window refuses 16. Rounds fail at 0 and 13, bot threads at 0 and
    /// 17. Modes are case-sensitive: "normal" fails where "NORMAL" passes. Other cases fail for a
    /// missing companion, such as --frame-stats without --frames, or for a flag given twice.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--frames")]
    [InlineData("--server", "localhost")]
    [InlineData("--server", "localhost:0")]
    [InlineData("--server", "localhost:70000")]
    [InlineData("--server", ":5055")]
    [InlineData("--scene")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("--seed", "lucky")]
    [InlineData("--frame-stats", "f.json")]
    [InlineData("--frames", "5", "--frame-stats")]
    [InlineData("--fly")]
    [InlineData("stray")]
    [InlineData("--headless", "--bots", "1")]
    [InlineData("--headless", "--bots", "17")]
    [InlineData("--headless", "--bots", "eight")]
    [InlineData("--bots", "16")]
    [InlineData("--bots", "8", "--rounds", "3")]
    [InlineData("--headless", "--bots", "8", "--mode", "normal")]
    [InlineData("--headless", "--bots", "8", "--mode", "CTF")]
    [InlineData("--headless", "--bots", "8", "--rounds", "0")]
    [InlineData("--headless", "--bots", "8", "--rounds", "13")]
    [InlineData("--headless", "--bots", "8", "--difficulty", "Insane")]
    [InlineData("--headless", "--bots", "8", "--difficulty", "1")]
    [InlineData("--headless", "--bots", "8", "--map")]
    [InlineData("--headless", "--mode", "TDM")]
    [InlineData("--headless", "--bots", "8", "--bot-threads", "0")]
    [InlineData("--headless", "--bots", "8", "--bot-threads", "17")]
    [InlineData("--bot-threads", "2")]
    public void Bad_command_lines_give_a_clear_message(params string[] args)
    {
        var r = CommandLine.Parse(args, NoEnvironment);
        // A bad line must not leave half-filled options behind, nor be taken for a request for
        // help.
        Assert.Null(r.options);
        Assert.False(r.help);
        Assert.False(string.IsNullOrWhiteSpace(r.error));
    }

    [Fact]
    public void Reads_a_headless_bot_match()
    {
        // Difficulty ignores case, so "hard" gives Hard, although the number 1 is refused as a
        // difficulty.
        var o = CommandLine.Parse(["--headless", "--bots", "8", "--mode", "NORMAL", "--map", "Dunehold", "--rounds", "3", "--difficulty", "hard", "--bot-threads", "3"], NoEnvironment).options!;
        Assert.Equal(((int?)8, "NORMAL", "Dunehold", (int?)3, (Brimfall.Bots.BotDifficulty?)Brimfall.Bots.BotDifficulty.Hard, (int?)3), (o.bots, o.mode, o.map, o.rounds, o.difficulty, o.botThreads));
    }

    /// <summary>
    /// The ends of the range for a window: 0 bots is allowed here, and 15 is the most, one below
    /// the refused 16.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    public void Reads_a_window_that_makes_a_room_of_bots(int bots)
    {
        var o = CommandLine.Parse(["--bots", bots.ToString(System.Globalization.CultureInfo.InvariantCulture), "--mode", "TDM", "--map", "Dunehold", "--frames", "900", "--frame-stats", "f.json"], NoEnvironment).options!;
        Assert.Equal(((int?)bots, false, "TDM", "Dunehold", (int?)900), (o.bots, o.headless, o.mode, o.map, o.frames));
    }

    [Fact]
    public void Help_wins_and_documents_every_flag_and_the_script_format()
    {
        Assert.True(CommandLine.Parse(["--frames", "5", "--help"], NoEnvironment).help);
        // The last two entries are not flags but pieces of the input script format, which the help
        // must explain as well. A new flag has to be added to this list by hand.
        foreach (var flag in new[] { "--data-dir", "--headless", "--scene", "--frames", "--screenshot", "--frame-stats", "--input-script", "--server", "--seed", "--bots", "--mode", "--map", "--rounds", "--difficulty", "--bot-threads", "@frame", "touch 0 began" })
        {
            Assert.Contains(flag, CommandLine.HelpText, StringComparison.Ordinal);
        }
    }
}
