/*
 * Runs whole bots against an in-memory server and checks what they do to the match: plant, defuse,
 * guard, climb out, shoot. Add starts a bot on the one shared link, and RunUntil then drives the
 * test by stepping the bots, ticking the link and moving a hand-kept clock until a condition holds
 * or the allowed play time runs out. The tests read each bot's own World for positions and
 * objects, and the session's room for kills and deaths. Add has to come before RunUntil, because
 * it creates the link that RunUntil ticks.
 */
using System.Numerics;
using Brimfall.Bots;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Player;
using Brimfall.Platform;
using Brimfall.Tests.Content;

namespace Brimfall.Tests.Bots;

/// <summary>Bots in a real room on the in-memory server, each in its own world with the map.</summary>
public sealed class BotMatchTests(ContentFixture fixture) : IClassFixture<ContentFixture>, IDisposable
{
    private const float Frame = 1f / 30f;
    /// <summary>
    /// In milliseconds, while Frame is in seconds. The link reads it through a closure, so play
    /// time passes just as RunUntil advances it, however fast the machine is.
    /// </summary>
    private double clock = 100_000;
    private readonly List<BotPlayer> bots = [];
    private InMemoryBotLink? link;

    public void Dispose()
    {
        // The bots go before the link they were started on, and the log capture closes last, so
        // lines written during the shutdown still land in it.
        foreach (var b in bots)
            b.Dispose();
        link?.Dispose();
        log.Dispose();
    }

    private BotPlayer Add(string name, string mode, int team, string map = "Dunehold")
    {
        // Made at the first call and shared by later ones. The room name comes from the mode
        // alone, so bots added with the same mode name the same room and meet there.
        link ??= new InMemoryBotLink(() => clock);
        var bot = BotPlayer.Start(new BotSetup
        {
            name = BotPlayer.NameMarker + name,
            roomName = "Test " + mode,
            room = HeadlessMatchRunner.RoomFor(map, mode),
            team = team,
            seed = BotSetup.SeedFor(3, bots.Count),
            frameTime = Frame,
        }, fixture.Content, link);
        // The list's count has already gone into this bot's seed (0 for the first, 1 for the
        // second), so changing the order of Add calls changes how the bots play.
        bots.Add(bot);
        return bot;
    }

    /// <summary>
    /// Capturing begins as the test object is built, before a bot exists, so the searches for a
    /// line cover the bots' whole run.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    /// <summary>
    /// The time limit is counted in frames of play: 20 s at 1/30 s a frame is about 600 turns of
    /// the loop. The state text is built when the wait fails, not on each frame.
    /// </summary>
    private void RunUntil(Func<bool> done, float seconds, string what, Func<string>? state = null, BotPlayer? only = null)
    {
        for (var f = 0; f < seconds / Frame; f++)
        {
            // Tested once a frame and before the step, so a condition that already holds costs no
            // play time. Some callers count time inside the condition and rely on that single
            // call.
            if (done())
                return;
            foreach (var b in bots)
            {
                // A bot left out by "only" stands still in its own world, while the link and the
                // clock go on for the whole room.
                if (only == null || b == only)
                    b.Step();
            }
            link!.Tick();
            clock += Frame * 1000.0;
        }
        Assert.Fail($"{what} did not happen within {seconds} s of play {state?.Invoke()}");
    }

    [Fact]
    public void A_carrier_walks_from_its_base_into_a_site_and_the_bomb_it_plants_lies_there()
    {
        var carrier = Add("Ada", GameModes.Normal, Teams.B);
        RunUntil(() => carrier.Stage == BotStage.Playing && carrier.Position != null, 20f, "the spawn");
        // Kept from the spawn, since the later distances prove that the bot walked to the site and
        // did not begin there.
        var start = carrier.Position!.Value;
        var map = fixture.Content.Map("Dunehold")!;
        var sites = map.pieces.Where(p => p.kind == "site").Select(MapGeometry.Volume).ToList();
        Assert.DoesNotContain(sites, s => s.Contains(start, 0.5f));
        // On the way the carrier holds its gun, as a person walks (it is handed the bomb at the spawn); the
        // bomb comes out again for the plant.
        RunUntil(() => Vector3.Distance(carrier.Position!.Value, start) > 15f, 60f, "the walk", () => Describe(carrier));
        using (carrier.World.Enter())
            Assert.NotEqual(FireType.C4, (carrier.Controller!.ourPlayer as PlayerNetwork)?.playerWeapons?.currentSelectedWeapon?.wSettings?.fireType);
        // Outside a site the bot never holds the bomb's key down long enough to plant: nothing lies anywhere
        // until it stands inside one.
        RunUntil(() => carrier.World.Find(C4.PlantedName) != null, 90f, "the plant", () => Describe(carrier));
        var bomb = carrier.World.Find(C4.PlantedName)!.transform.position;
        var at = carrier.Position!.Value;
        Assert.Contains(sites, s => s.Contains(bomb + new Vector3(0, 0.2f, 0), 0.3f));
        Assert.True(Vector3.Distance(bomb, at) < 2f, $"the bomb at {bomb}, the carrier at {at}");
        Assert.True(Vector3.Distance(start, at) > 20f, $"the carrier stayed near its base at {at}");
    }

    [Fact]
    public void With_the_bomb_planted_a_defender_walks_to_it_and_defuses()
    {
        var carrier = Add("Ada", GameModes.Normal, Teams.B);
        var defender = Add("Brann", GameModes.Normal, Teams.A);
        // Once both are in, the defender only looks on until the bomb is down; then the planter falls to
        // its death, so no attacker is left and only the bomb itself calls the defender.
        RunUntil(() => bots.All(b => b.Stage == BotStage.Playing && b.Position != null), 20f, "the spawns");
        // Only the carrier is stepped here, so the defender cannot come and kill it before the
        // bomb is down.
        RunUntil(() => carrier.World.Find(C4.PlantedName) != null, 90f, "the plant", () => Describe(carrier), only: carrier);
        var bomb = carrier.World.Find(C4.PlantedName)!.transform.position;
        using (carrier.World.Enter())
            ((Brimfall.Match.PlayerNetwork)carrier.Controller!.ourPlayer!).ApplyDamage(DamageRecord.FallDamage(1000));
        // The defender's world took no frames during the plant, so it needs some now to hear of
        // the bomb. Its starting position is read after that.
        RunUntil(() => defender.World.Find(C4.PlantedName) != null, 5f, "word of the plant");
        var start = defender.Position;
        RunUntil(() => log.Contains("Bomb defused"), 60f, "the defuse", () => Describe(defender));
        var at = defender.Position!.Value;
        Assert.True(Vector3.Distance(bomb, at) < 3f, $"the bomb at {bomb}, the defender at {at} (from {start})");
        Assert.True(Vector3.Distance(bomb, start!.Value) > 20f, $"the defender began by the bomb at {start}");
        // Looked up through the defender's session, so the death checked below is the one the rest
        // of the room was told of.
        var planter = defender.Session.Match.CurrentRoom!.Players.Single(p => p.NickName.Trim() == carrier.Name);
        Assert.True(PropertyValues(planter, PlayerProps.Deaths) > 0, "the planter never died");
    }

    [Fact]
    public void A_planter_watches_its_bomb_from_a_few_metres_leaves_before_the_bang_and_the_round_is_noted_as_exploded()
    {
        // Alone in the room no elimination ends the round: only the bomb can.
        var carrier = Add("Ada", GameModes.Normal, Teams.B);
        var watch = new RoundWatch(GameModes.Normal, fixture.Content.Map("Dunehold"));
        // Shows the current frame to the round watch and then tests the condition. The waits after
        // the bot is added go through here, or the watch would miss frames and might not note the
        // round's end.
        bool Watched(Func<bool> done)
        {
            if (carrier.Controller is { doneSetup: true } rc)
            {
                using (carrier.World.Enter())
                    watch.Frame(rc, carrier.Session.Match);
            }
            return done();
        }
        RunUntil(() => Watched(() => carrier.World.Find(C4.PlantedName) != null), 110f, "the plant", () => Describe(carrier));
        var bomb = carrier.World.Find(C4.PlantedName)!.transform.position;
        var planted = 0f;
        // The condition adds one frame's time at each check, so 15 s takes about 450 checks,
        // within the 480 or so that a 16 s limit allows.
        RunUntil(() => Watched(() => (planted += Frame) > 15f), 16f, "15 s");
        var spot = carrier.Position!.Value;
        // A metre of slack on both sides, because the bot stops near its chosen spot and not
        // exactly on it.
        Assert.InRange(Vector3.Distance(spot, bomb), BotPostPlant.WatchNear - 1f, BotPostPlant.WatchFar + 1f);
        using (carrier.World.Enter())
            Assert.False(carrier.World.physics.Linecast(spot + new Vector3(0, PlayerNetwork.EyeHeight, 0), bomb + new Vector3(0, 0.3f, 0), out _, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore),
                $"the bomb at {bomb} is out of sight from {spot}");
        // The count goes on from 15 s, so this waits 15 s more. Both positions together show that
        // the planter stays put and does not wander.
        RunUntil(() => Watched(() => (planted += Frame) > 30f), 16f, "30 s");
        Assert.True(Vector3.Distance(carrier.Position!.Value, spot) < 1.5f, $"the planter left its spot {spot} for {carrier.Position}");
        RunUntil(() => Watched(() => watch.Rounds.Count > 0), 30f, "the round's end", () => Describe(carrier));
        Assert.Equal(("B", RoundWatch.ExplodedReason), (watch.Rounds[0].winner, watch.Rounds[0].reason));
        var planter = carrier.Session.Match.CurrentRoom!.Players.Single(p => p.NickName.Trim() == carrier.Name);
        // No death on the planter's count means it was out of the blast when the bomb went off.
        Assert.Equal(0, PropertyValues(planter, PlayerProps.Deaths));
    }

    [Fact]
    public void A_bot_that_fell_into_the_river_far_from_its_steps_jumps_out_onto_the_bank()
    {
        // Frostpass's river runs across the valley 1.5 below banks a jump from the water clears, its only
        // steps far off at the east end.
        var bot = Add("Ada", GameModes.Normal, Teams.A, "Frostpass");
        RunUntil(() => bot.Stage == BotStage.Playing && bot.Position != null, 20f, "the spawn");
        var river = new Vector3(-40f, -1.4f, -1f);
        using (bot.World.Enter())
            ((PlayerNetwork)bot.Controller!.ourPlayer!).transform.position = river;
        // Makes sure the bot is down at water level first, so the next wait measures a real climb
        // from below -1 to above -0.1.
        RunUntil(() => bot.Position!.Value.Y < -1f, 3f, "the fall into the river", () => Describe(bot));
        RunUntil(() => bot.Position!.Value.Y > -0.1f, 20f, "the way out", () => Describe(bot));
        Assert.True(Vector3.Distance(bot.Position!.Value, river) < 15f, $"it walked out at {bot.Position}, by the far steps rather than the nearest bank");
    }

    [Fact]
    public void Two_bots_on_opposite_sides_find_and_shoot_each_other_without_logging_where_they_saw_each_other()
    {
        // A window may host many bots: their worlds keep the once-a-second sighting line out of its log.
        var a = Add("Ada", GameModes.Tdm, Teams.A);
        Add("Brann", GameModes.Tdm, Teams.B);
        // While there is no room yet the expression is null, which does not equal true, so the
        // wait simply goes on.
        RunUntil(() => a.Session.Match.CurrentRoom?.Players.Any(p => PropertyValues(p, PlayerProps.Deaths) > 0) == true, 120f, "a kill");
        var room = a.Session.Match.CurrentRoom!;
        // Equal sums mean that each death was credited to a shooter; a fall would add a death
        // without a kill.
        Assert.Equal(room.Players.Sum(p => PropertyValues(p, PlayerProps.Kills)), room.Players.Sum(p => PropertyValues(p, PlayerProps.Deaths)));
        Assert.All(room.Players, p => Assert.StartsWith(BotPlayer.NameMarker, p.NickName.Trim(), StringComparison.Ordinal));
        // Guards the check below: an empty capture would also hold no sighting line, and the test
        // would pass without proving anything.
        Assert.True(log.Contains("plays in room"), "the capture saw none of the bots' lines");
        Assert.False(log.Contains(" seen at ("), "a bot logged where it saw another player");
    }

    private static string Describe(BotPlayer b)
    {
        // GameSettings is read through static members, so the bot's world is entered first to get
        // the values that belong to this bot.
        using (b.World.Enter())
            return $"(at {b.Position}, goal {b.Brain?.Goal}, carrier '{GameSettings.C4Who}', C4on {GameSettings.C4on}, in site {b.Controller?.C4Tag}, move {GameSettings.MoveOn}, time off {GameSettings.TimeOff})";
    }

    /// <summary>
    /// The class is written with its namespace because inside this type the short name
    /// PropertyValues means this method.
    /// </summary>
    private static int PropertyValues(IMatchPlayer p, string key) => Brimfall.Match.PropertyValues.GetInt(p.CustomProperties, key);
}
