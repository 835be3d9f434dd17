using BenchmarkDotNet.Attributes;
using Brimfall.Bots;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Bench.Bots;

/// <summary>
/// One second of play of a "TDM" room of bots on Dunehold (30 frames of every bot's own world, the
/// in-memory server's ticks), after every bot has joined, spawned and started to fight: the CPU a room
/// of bots costs per second of play; divided by the count, the cost of one bot.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 6)]
public class BotsBenchmarks
{
    private const float Frame = 1f / 30f;
    private readonly List<BotPlayer> bots = [];
    private ContentLibrary content = null!;
    private InMemoryBotLink? link;
    private double clock = 100_000;

    [Params(2, 8, 16)]
    public int Bots { get; set; }

    [GlobalSetup]
    public void SetUpRoom()
    {
        Log.SetConsole(false);
        content = ContentLibrary.Build();
        link = new InMemoryBotLink(() => clock);
        for (var i = 0; i < Bots; i++)
        {
            bots.Add(BotPlayer.Start(new BotSetup
            {
                name = BotPlayer.NameMarker + BotSetup.Names[i],
                roomName = "Bench",
                room = HeadlessMatchRunner.RoomFor("Dunehold", GameModes.Tdm),
                team = i % 2 == 0 ? Teams.B : Teams.A,
                seed = BotSetup.SeedFor(1, i),
                frameTime = Frame,
            }, content, link));
        }
        // Into the match and 20 s of play, so the bots walk and fight when measured.
        for (var f = 0; f < 40 * 30; f++)
            Step();
    }

    [GlobalCleanup]
    public void TearDown()
    {
        foreach (var b in bots)
            b.Dispose();
        link?.Dispose();
        Log.SetConsole(true);
    }

    private void Step()
    {
        foreach (var b in bots)
            b.Step();
        link!.Tick();
        clock += Frame * 1000.0;
    }

    [Benchmark]
    public void OneSecondOfPlay()
    {
        for (var f = 0; f < 30; f++)
            Step();
    }
}
