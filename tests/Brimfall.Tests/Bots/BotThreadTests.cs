using System.Collections.Concurrent;
using System.Globalization;
using Brimfall.Bots;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using Brimfall.Tests.Content;

namespace Brimfall.Tests.Bots;

/// <summary>Bots' worlds stepped on threads of their own: the same match whatever the threads, and orders that cross to a bot thread all arrive in order.</summary>
public sealed class BotThreadTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    private const float Frame = 1f / 30f;

    // A seeded TDM room of four bots for some seconds of play; what each bot is at the end, as the first bot's room shows it.
    private string Play(int threads, float seconds)
    {
        double clock = 100_000;
        using var link = new InMemoryBotLink(() => clock);
        var room = HeadlessMatchRunner.RoomFor("Dunehold", GameModes.Tdm);
        var bots = Enumerable.Range(0, 4).Select(i => BotPlayer.Start(new BotSetup
        {
            name = BotPlayer.NameMarker + BotSetup.Names[i],
            roomName = "Threads",
            room = room,
            team = i % 2 == 0 ? Teams.B : Teams.A,
            seed = BotSetup.SeedFor(11, i),
            frameTime = Frame,
        }, fixture.Content, link)).ToList();
        try
        {
            for (var f = 0; f < seconds / Frame; f++)
            {
                BotFrames.StepAll(bots, threads);
                link.Tick();
                clock += Frame * 1000.0;
            }
            var seen = bots[0].Session.Match.CurrentRoom!.Players.ToDictionary(p => p.NickName.Trim(), p => p.CustomProperties);
            return string.Join("\n", bots.Select(b =>
            {
                var props = seen[b.Name];
                var at = b.Position?.ToString("R", CultureInfo.InvariantCulture) ?? "none";
                return $"{b.Name} {b.Stage} at {at} kills {Brimfall.Match.PropertyValues.GetInt(props, PlayerProps.Kills)} deaths {Brimfall.Match.PropertyValues.GetInt(props, PlayerProps.Deaths)}";
            }));
        }
        finally
        {
            foreach (var b in bots)
                b.Dispose();
        }
    }

    [Fact]
    public void Bots_stepped_on_several_threads_play_the_same_match_as_on_one()
    {
        using var log = Log.Capture();
        var one = Play(threads: 1, seconds: 45f);
        var three = Play(threads: 3, seconds: 45f);
        // The comparison means something only once the bots have fought.
        Assert.Matches(@"deaths [1-9]", one);
        Assert.Equal(one, three);
    }

    [Fact]
    public async Task Orders_posted_from_several_threads_all_run_on_the_worker_in_the_order_each_poster_sent_them()
    {
        using var log = Log.Capture();
        using var worker = new BotWorker("Orders", Frame);
        const int Posters = 4, Each = 2_000;
        var seen = new ConcurrentQueue<(int poster, int n, int thread)>();
        Parallel.For(0, Posters, new ParallelOptions { MaxDegreeOfParallelism = Posters }, p =>
        {
            for (var n = 0; n < Each; n++)
            {
                var (poster, number) = (p, n);
                if (n == Each / 2)
                    worker.Post(() => throw new InvalidOperationException("a failing order"));
                worker.Post(() => seen.Enqueue((poster, number, Environment.CurrentManagedThreadId)));
            }
        });
        // The sentinel, posted after every other order: once it ran, all before it had their turn.
        var done = new TaskCompletionSource();
        worker.Post(done.SetResult);
        await done.Task.WaitAsync(TimeSpan.FromSeconds(60));

        var all = seen.ToList();
        Assert.Equal(Posters * Each, all.Count);
        Assert.All(all, s => Assert.Equal(worker.ThreadId, s.thread));
        for (var p = 0; p < Posters; p++)
            Assert.Equal(Enumerable.Range(0, Each), all.Where(s => s.poster == p).Select(s => s.n));
        Assert.Equal(Posters, log.Count("a failing order"));
    }

    // What a bot's world builds of the things a shot or a throw leaves: only what is seen is left out.
    [Theory]
    [InlineData(ItemTemplates.Shell, false)]
    [InlineData(ItemTemplates.ShotgunShell, false)]
    [InlineData(ItemTemplates.HitBlood, false)]
    [InlineData(ItemTemplates.HitConcrete, false)]
    [InlineData(ItemTemplates.MuzzleSmoke, false)]
    [InlineData(ItemTemplates.Grenade, true)]
    [InlineData(ItemTemplates.Flashbang, true)]
    [InlineData(ItemTemplates.DroppedBomb, true)]
    public void A_bots_world_leaves_out_what_is_only_seen_and_keeps_what_plays(string template, bool plays)
    {
        using var log = Log.Capture();
        double clock = 100_000;
        using var link = new InMemoryBotLink(() => clock);
        using var bot = BotPlayer.Start(new BotSetup { name = BotPlayer.NameMarker + "Ada", roomName = "Effects", room = HeadlessMatchRunner.RoomFor("Dunehold", GameModes.Tdm) }, fixture.Content, link);
        using (bot.World.Enter())
        {
            var made = Enumerable.Range(0, 5).Select(i => bot.World.Instantiate(template, new System.Numerics.Vector3(i, 1, 0), System.Numerics.Quaternion.Identity)).ToList();
            Assert.All(made, Assert.NotNull);
            var bodies = bot.World.FindObjectsOfType<Rigidbody>().Count;
            if (plays)
                Assert.Equal(5, bodies);
            else
                Assert.Equal((0, 1), (bodies, made.Distinct().Count()));
        }
    }
}
