using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Bots;

/// <summary>
/// A match of bots only, without a window: a room on a match server inside this process (reached in
/// memory), N bots that join it as players, and the rounds played on a shared clock that runs as fast
/// as the machine allows; or, with a server named, the same room on that server over UDP in real time.
/// Each frame the bots' worlds step side by side on several threads (each world on one thread, the
/// bots dealt out in turn), then the server takes what they sent, bot by bot in the order they
/// connected, so a seeded match plays the same on any number of threads. Each round's result is
/// logged; at the end "match-summary.json" is written to the data folder.
/// </summary>
public static class HeadlessMatchRunner
{
    /// <summary>Length of a bomb round in seconds: above the 233 s before which a match's first round is not ended by elimination, so players still choosing a side do not end it.</summary>
    public const float NormalRoundSeconds = 240f;

    /// <summary>Length of one "TDM"/"FFA" match (a round of the run) in seconds.</summary>
    public const float TimedMatchSeconds = 120f;

    /// <summary>Kills that end an "FFA" match.</summary>
    public const int FfaKillLimit = 10;

    /// <summary>Frame time of every bot world.</summary>
    public const float FrameTime = 1f / 30f;

    /// <summary>The room the run's bots play in.</summary>
    public static NewRoomSettings RoomFor(string map, string mode) => new()
    {
        MaxPlayers = 16,
        IsVisible = true,
        CustomRoomProperties = RoomProperties(map, mode),
        CustomRoomPropertiesForLobby = [RoomProps.MapName, RoomProps.GameMode, RoomProps.SpecMode, RoomProps.RoundDuration],
    };

    /// <summary>A room's properties as the create-room form writes them.</summary>
    public static Dictionary<string, object?> RoomProperties(string map, string mode)
    {
        var p = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [RoomProps.MapName] = map,
            [RoomProps.GameMode] = mode,
            [RoomProps.SpecMode] = ListingModes.All.Count > 0 ? ListingModes.All[0] : "",
            [RoomProps.RoundDuration] = mode == GameModes.Normal ? NormalRoundSeconds : TimedMatchSeconds,
        };
        if (mode == GameModes.Ffa)
            p[RoomProps.KillLimit] = FfaKillLimit;
        return p;
    }

    /// <summary>Plays the run; returns the exit status (0 done, 1 the rounds did not finish, 2 bad values).</summary>
    public static int Run(GameOptions options, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(errors);
        var bots = options.bots ?? 0;
        var mode = options.mode ?? GameModes.Tdm;
        var content = ContentLibrary.Build();
        var mapName = options.map ?? (content.Maps.Count > 0 ? content.Maps[0].name : "");
        if (content.Map(mapName) is not { } map)
        {
            errors.WriteLine($"Brimfall: --map needs one of {string.Join(", ", content.Maps.Select(m => m.name))}, not '{mapName}'");
            return 2;
        }
        var rounds = options.rounds ?? 1;
        var difficulty = options.difficulty ?? BotDifficulty.Normal;
        Directory.CreateDirectory(options.dataDir);
        Log.Info($"Headless match: {bots} bots, {mode} on {map.name}, {rounds} rounds, {difficulty}, {Math.Clamp(options.botThreads ?? BotRoomInfo.DefaultThreads, 1, bots)} threads", nameof(HeadlessMatchRunner));

        double clock = 100_000;
        // With --server the bots play on that server over UDP in real time, where people can join them.
        var realTime = options.serverHost != null;
        using BotLink link = realTime
            ? new UdpBotLink(options.serverHost!, options.serverPort, options.serverHost == "local" ? LocalServerProcess.ForThisGame(options.dataDir) : null)
            : new InMemoryBotLink(() => clock);
        var pace = System.Diagnostics.Stopwatch.StartNew();
        // The match's own CPU, from making the first bot's world to the end (the game's content is built before).
        var cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        var room = RoomFor(map.name, mode);
        var players = new List<BotPlayer>();
        for (var i = 0; i < bots; i++)
        {
            players.Add(BotPlayer.Start(new BotSetup
            {
                name = realTime ? BotSetup.Names[i % BotSetup.Names.Count] + BotSetup.UnhostedSuffix : BotPlayer.NameMarker + BotSetup.Names[i % BotSetup.Names.Count],
                roomName = "Bots " + mode,
                room = room,
                team = i % 2 == 0 ? Teams.B : Teams.A,
                difficulty = difficulty,
                seed = BotSetup.SeedFor(options.seed ?? 7, i),
                frameTime = FrameTime,
            }, content, link));
        }
        var threads = Math.Clamp(options.botThreads ?? BotRoomInfo.DefaultThreads, 1, players.Count);
        var watch = new RoundWatch(mode, map);
        var probe = realTime ? new MatchProbe(players, Path.GetFileName(Path.TrimEndingDirectorySeparator(options.dataDir)), options.chatEvery) : null;
        var limit = rounds * ((mode == GameModes.Normal ? NormalRoundSeconds : TimedMatchSeconds) + 20f) + 60f;
        var played = 0.0;
        var afterLast = -1.0;
        try
        {
            while (played < limit)
            {
                BotFrames.StepAll(players, threads);
                link.Tick();
                clock += FrameTime * 1000.0;
                played += FrameTime;
                if (realTime && pace.Elapsed.TotalSeconds < played)
                    Task.Delay(TimeSpan.FromSeconds(played - pace.Elapsed.TotalSeconds)).Wait();
                probe?.Frame(played);
                var observer = players[0];
                if (observer.Controller is { doneSetup: true } rc)
                {
                    using (observer.World.Enter())
                        watch.Frame(rc, observer.Session.Match);
                }
                if (watch.Rounds.Count >= rounds && afterLast < 0)
                    afterLast = played;
                // A moment after the last result, so its score has reached everyone.
                if (afterLast >= 0 && played - afterLast > 1.0)
                    break;
                if (players.All(p => p.Stage == BotStage.Gone))
                    break;
            }
            var cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Match CPU: {cpu:0.0} s for {played:0.0} s of play, {cpu / Math.Max(played, 1e-9):0.000} of a core ({threads} threads)"), nameof(HeadlessMatchRunner));
            var summary = Summarize(watch, players[0], map.name, mode, difficulty, played);
            summary.cpuSeconds = Math.Round(cpu, 2);
            var path = Path.Combine(options.dataDir, MatchSummary.FileName);
            File.WriteAllText(path, summary.ToJson());
            Log.Info($"Match summary written to {path}", nameof(HeadlessMatchRunner));
            if (watch.Rounds.Count < rounds)
            {
                Log.Error($"Only {watch.Rounds.Count} of {rounds} rounds finished in {played:F0} s of play", nameof(HeadlessMatchRunner));
                return 1;
            }
            return 0;
        }
        finally
        {
            foreach (var bot in players)
                bot.Dispose();
        }
    }

    private static MatchSummary Summarize(RoundWatch watch, BotPlayer observer, string map, string mode, BotDifficulty difficulty, double played)
    {
        var summary = new MatchSummary
        {
            map = map,
            mode = mode,
            difficulty = difficulty.ToString(),
            players = watch.Players(mode),
            rounds = watch.Rounds,
            plants = watch.Plants,
            defuses = watch.Defuses,
            playedSeconds = Math.Round(played, 1),
        };
        if (mode == GameModes.Normal && observer.Session.Match.CurrentRoom is { } room)
        {
            summary.teamScores["A"] = Match.PropertyValues.GetInt(room.CustomProperties, RoomProps.TeamANormalScore);
            summary.teamScores["B"] = Match.PropertyValues.GetInt(room.CustomProperties, RoomProps.TeamBNormalScore);
        }
        else if (mode == GameModes.Ffa)
        {
            foreach (var r in watch.Rounds)
                summary.teamScores[r.winner] = summary.teamScores.GetValueOrDefault(r.winner) + 1;
        }
        else
        {
            summary.teamScores["A"] = watch.Rounds.Count(r => r.winner == "A");
            summary.teamScores["B"] = watch.Rounds.Count(r => r.winner == "B");
        }
        return summary;
    }
}
