/*
 * Turns the program's arguments into one options record, a request for help or an error message.
 * Parse walks the list once, taking each flag's value through its local function Value, and copies
 * the accepted value into an immutable record. The first bad argument ends the walk through Fail.
 * Rules that tie flags together are tested after the walk, so flags may come in any order, and the
 * data folder is settled last. TryEndpoint splits the server's host and port. Bad input from the
 * user comes back as a message and is not thrown.
 */
using System.Globalization;

namespace Brimfall.Platform;

/// <summary>
/// The game's command-line contract, relied on by scripts and tests:
/// <c>--data-dir DIR</c>, <c>--headless</c>, <c>--scene NAME|INDEX</c>, <c>--frames N</c>,
/// <c>--screenshot FILE</c>, <c>--frame-stats FILE</c>, <c>--input-script FILE</c>, <c>--server HOST:PORT</c>, <c>--help</c>.
/// Flags take their value as the next argument or after '=' (<c>--frames=60</c>).
/// </summary>
public static class CommandLine
{
    /// <summary>The environment variable that names the data folder when <c>--data-dir</c> is not given.</summary>
    public const string DataDirVariable = DataFolder.EnvVar;

    /// <summary>What <c>--help</c> prints.</summary>
    public const string HelpText = """
        Brimfall - a multiplayer first-person shooter.

        Usage: dotnet run --project src/Brimfall -- [options]

        Options:
          --data-dir DIR        where the stores, settings and logs live
                                (default: $BRIMFALL_DATA_DIR, else the user's data folder)
          --headless            no window, no sound (bots, servers, tests)
          --scene NAME|INDEX    start in that scene (a map name starts an offline view of the map)
          --frames N            run N frames, then exit with status 0
          --screenshot FILE     with --frames, save the last frame as PNG before exiting
          --frame-stats FILE    with --frames, run uncapped and write the frame-time percentiles
                                (p50_ms, p95_ms, p99_ms), the worst frame, draw calls and triangles
                                as JSON (the first tenth of the frames, at most 60, is warm-up)
          --input-script FILE   replay timed input from a text file (format below)
          --server HOST:PORT    use that match server for every region
          --seed N              seed the game's random numbers (repeatable scripted runs)
          --bots N              in a window: create a room with N bots (0-15) beside you and play;
                                with --headless: play a match of N bots only (2-16) and exit
                                (with --server on that server in real time, where people can join)
          --mode MODE           the bots' room's mode: NORMAL, TDM or FFA (default TDM)
          --map NAME            the bots' room's map (default the first map)
          --rounds R            with --headless: rounds of the bot match, 1-12 (a TDM/FFA round is
                                one timed match)
          --difficulty LEVEL    the bots' skill: Easy, Normal or Hard (default Normal)
          --bot-threads T       the threads the bots' worlds step on, 1-16 (default: one a core
                                beside the first, at most 4); never the window's own thread
          --chat-every S        with --headless --bots and --server: the first bot says a numbered
                                chat line every S seconds (0.5-60), for runs that check delivery
          --help                show this text

        Input script: one step a line, '#' starts a comment. Each line starts with a time in seconds
        of game time from the start, or '@frame N' (N counted from 0). Positions are render pixels
        from the top-left, as in a screenshot. Steps run in the order written; each waits for its time,
        and a key, button or finger changes at most once a frame.
          0.5 key down W            key up W, key press Return (down, then up the next frame)
          2.0 mouse move 500 300
          2.1 click 500 300         move, left button down, up the next frame; add right or middle
          2.2 mousedown             mouseup; optionally left, right or middle
          2.3 text Hello            typed text (the rest of the line)
          2.4 touch 0 began 100 200 finger id; began, moved, stationary, ended or canceled; position
          2.5 wheel 0 -3            wheel steps x y (y positive away from the user)
          3.0 look 50 0             relative mouse motion x y (x right, y up)
          4.0 screenshot shot.png   save this frame as PNG
          4.5 window 640 360        resize the window (the render size stays)
          5.0 quit                  exit with status 0
          @frame 120 click 500 300

        A bot match writes match-summary.json in the data folder.

        Exit status: 0 done, 1 failed (no window could be opened, a screenshot or the frame stats not written,
        a bot match did not finish its rounds), 2 bad command line.
        """;

    /// <summary>Reads the arguments; unknown flags and bad values come back as an error message.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        // A null list is a mistake of the calling code, so it throws; what the user typed wrongly
        // is returned as an error message instead.
        ArgumentNullException.ThrowIfNull(args);
        // The caller can pass its own lookup, so a test can parse without reading or changing the
        // process's variables.
        environment ??= Environment.GetEnvironmentVariable;
        // Options are replaced by copies made with "with". A null property means the flag was not
        // given, which the checks after the loop rely on: giving such a property a default here
        // would make them see a flag nobody typed.
        var o = new GameOptions();
        string? dataDir = null;
        // Holds flag names without their values, compared by exact case.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // The first '=' splits the argument, so a value may hold more of them:
            // "--data-dir=a=b" gives "--data-dir" and "a=b". An index above 2 asks for at least
            // one character after the dashes; "--=x" stays whole and ends as an unknown option.
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Runs after the split, so "--frames=60 --frames 90" counts as a repeat. A second
            // value is refused, not allowed to replace the first silently.
            if (arg is not ("--help" or "-h") && !seen.Add(arg))
            {
                return Fail($"{arg} given twice");
            }
            // Yields the text after '=' if there was one, else the next argument, or null when
            // neither exists. Taking the next argument moves the loop's own index, so the value is
            // not read again as a flag; call it once per flag for that reason.
            string? Value()
            {
                if (inline != null)
                {
                    return inline;
                }
                // A following "--" argument is taken as the next flag, so "--scene --headless"
                // reports a missing scene name. A single dash passes, which lets "--seed -5" work;
                // a value that itself starts with "--" has to be joined with '='.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    // Returns at once, so later arguments are not looked at and the checks after
                    // the loop do not run. An error earlier in the list still wins: "--bogus
                    // --help" reports the unknown option.
                    return new CommandLineResult(null, true, null);
                case "--headless":
                    // Without this test "--headless=false" would switch headless on, because the
                    // value would go unread.
                    if (inline != null)
                    {
                        return Fail("--headless takes no value");
                    }
                    o = o with { headless = true };
                    break;
                case "--data-dir":
                    dataDir = Value();
                    if (string.IsNullOrWhiteSpace(dataDir))
                    {
                        return Fail("--data-dir needs a folder");
                    }
                    break;
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        return Fail("--scene needs a scene name or build index");
                    }
                    o = o with { scene = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None takes digits alone, so "+5", "-5" and "1,000" fail, as do
                    // a missing value and a number too large for an int. Zero parses and is caught
                    // by the second test.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        return Fail($"--frames needs a whole number of frames above 0, not '{v ?? string.Empty}'");
                    }
                    o = o with { frames = n };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        return Fail("--screenshot needs a file name");
                    }
                    o = o with { screenshot = v };
                    break;
                }
                case "--frame-stats":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        return Fail("--frame-stats needs a file name");
                    }
                    o = o with { frameStats = v };
                    break;
                }
                case "--input-script":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        return Fail("--input-script needs a file name");
                    }
                    o = o with { inputScript = v };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Unlike the counts, a seed may carry a sign, so any int from the lowest
                    // negative to the highest positive is accepted.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail($"--seed needs a whole number, not '{v ?? string.Empty}'");
                    }
                    o = o with { seed = seed };
                    break;
                }
                case "--server":
                {
                    var v = Value();
                    if (!TryEndpoint(v, out var host, out var port))
                    {
                        return Fail($"--server needs HOST:PORT with a port from 1 to 65535, not '{v ?? string.Empty}'");
                    }
                    o = o with { serverHost = host, serverPort = port };
                    break;
                }
                // These three share one parser and differ in range and target. The last arm of
                // both switches stands for --bot-threads, so another flag added to this label
                // needs its own arm in each, or it would be stored as a thread count.
                case "--bots" or "--rounds" or "--bot-threads":
                {
                    var v = Value();
                    // The window's and the headless match's ranges of bots are checked once all flags are read.
                    var (lo, hi) = arg switch { "--bots" => (0, 16), "--rounds" => (1, 12), _ => (1, 16) };
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < lo || n > hi)
                    {
                        return Fail($"{arg} needs a whole number from {lo} to {hi}, not '{v ?? string.Empty}'");
                    }
                    o = arg switch { "--bots" => o with { bots = n }, "--rounds" => o with { rounds = n }, _ => o with { botThreads = n } };
                    break;
                }
                case "--mode":
                {
                    var v = Value();
                    if (v == null || !Core.GameModes.All.Contains(v))
                    {
                        return Fail($"--mode needs NORMAL, TDM or FFA, not '{v ?? string.Empty}'");
                    }
                    o = o with { mode = v };
                    break;
                }
                case "--map":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        return Fail("--map needs a map name");
                    }
                    o = o with { map = v };
                    break;
                }
                case "--chat-every":
                {
                    var v = Value();
                    // The invariant culture makes the point the decimal separator, so "2.5" reads
                    // the same on a system that writes a comma.
                    if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var every) || every < 0.5f || every > 60f)
                    {
                        return Fail($"--chat-every needs seconds from 0.5 to 60, not '{v ?? string.Empty}'");
                    }
                    o = o with { chatEvery = every };
                    break;
                }
                case "--difficulty":
                {
                    var v = Value();
                    // Letter case does not matter. Enum.TryParse also reads digits as a value, so
                    // the closing int.TryParse turns a plain number away even when it matches a
                    // defined level.
                    if (!Enum.TryParse<Bots.BotDifficulty>(v, ignoreCase: true, out var level) || !Enum.IsDefined(level) || int.TryParse(v, out _))
                    {
                        return Fail($"--difficulty needs Easy, Normal or Hard, not '{v ?? string.Empty}'");
                    }
                    o = o with { difficulty = level };
                    break;
                }
                default:
                    // The wording tells a mistyped flag from a stray value: "--headless 5" reports
                    // '5' as an unexpected argument, since --headless leaves it for the next turn
                    // of the loop.
                    return Fail(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument '{arg}'");
            }
        }
        if (o.screenshot != null && o.frames == null)
        {
            return Fail("--screenshot needs --frames N (the last of N frames is saved)");
        }
        if (o.frameStats != null && o.frames == null)
        {
            return Fail("--frame-stats needs --frames N (the run it measures)");
        }
        if (o.screenshot != null && o.headless)
        {
            return Fail("--screenshot needs a window and cannot be used with --headless");
        }
        // The bounds depend on --headless, which may come after --bots. One bot passes the loop's
        // range and is fine in a window, but with --headless it is refused here.
        if (o.bots is { } count && (o.headless ? count < 2 : count > Bots.BotRoomInfo.MaxBots))
        {
            return Fail(o.headless
                ? $"--bots needs a whole number from 2 to 16 with --headless, not '{count}'"
                : $"--bots needs a whole number from 0 to {Bots.BotRoomInfo.MaxBots} in a window (the room's 16th seat is yours), not '{count}'");
        }
        // Tests for null and not for zero: "--bots 0 --mode FFA" names a room and passes in a
        // window, while "--mode FFA" alone is refused.
        if (o.bots == null && (o.mode != null || o.map != null || o.rounds != null || o.difficulty != null || o.botThreads != null))
        {
            return Fail("--mode, --map, --rounds, --difficulty and --bot-threads belong to a room of bots: add --bots N");
        }
        if (o.chatEvery != null && (o.bots == null || !o.headless || o.serverHost == null))
        {
            return Fail("--chat-every belongs to a headless bot match on a server: add --headless --bots N --server HOST:PORT");
        }
        // Rounds without bots were refused above, so what reaches this message is a room of bots
        // in a window.
        if (o.rounds != null && !o.headless)
        {
            return Fail("--rounds belongs to a headless bot match: add --headless");
        }
        // The flag wins over the environment, which is consulted only once the arguments have
        // passed.
        dataDir ??= DataFolder.FromEnvironment(environment);
        return new CommandLineResult(o with { dataDir = dataDir }, false, null);
    }

    /// <summary>
    /// Carries no options, so a caller must look at the error before using them.
    /// </summary>
    private static CommandLineResult Fail(string message) => new(null, false, message);

    /// <summary>
    /// The out values count only when this returns true; after a refusal the host may already be
    /// filled in.
    /// </summary>
    private static bool TryEndpoint(string? value, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        if (string.IsNullOrWhiteSpace(value))
        {
            return false;
        }
        // Splits at the last colon because a bracketed host can hold colons itself: "[a:b]:7777"
        // gives "[a:b]" and 7777.
        var colon = value.LastIndexOf(':');
        // Covers a missing colon (-1), an empty host (":7777") and an empty port ("host:").
        if (colon <= 0 || colon == value.Length - 1)
        {
            return false;
        }
        host = value[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }
        // Comes after the brackets are removed, so that "[]:7777", which leaves an empty host, is
        // refused too.
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
        {
            return false;
        }
        return int.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
    }
}
