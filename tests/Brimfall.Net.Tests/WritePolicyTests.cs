/*
 * Checks who may write which room or player property, with three clients, Master, First and Plain,
 * in one room on a harness without UDP. Master joins first with the room options, which carry the
 * policy or none; a client then writes, and what the server let through is read from First's copy
 * of the room. The sentinel must be sent after the write and by the same client, or its arrival
 * proves nothing about the write. Refusals are also checked through the server's counter and log.
 */
using Brimfall.Net.Client;
using Brimfall.Net.Policy;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

/// <summary>
/// The relay's write policy, with rules like a game's: room keys are the master's but one, a player's side
/// is its own alone, its health the master's (the player may only take itself out with -1). The writer
/// then writes a sentinel of its own; once the first player sees it, the write under test has had its turn.
/// </summary>
public class WritePolicyTests
{
    /// <summary>
    /// A key with its own rule follows that rule instead of the default: Team is closed to the
    /// master although PlayerDefault admits it. GameStatus and Ping have no rule, so they fall to
    /// RoomDefault and PlayerDefault. For PlayerHP, -1 is the one value a player may write on its
    /// own side.
    /// </summary>
    private static readonly PropertyWritePolicy Policy = new()
    {
        RoomDefault = PropertyWriters.Master,
        PlayerDefault = PropertyWriters.Self | PropertyWriters.Master,
        RoomKeys = new Dictionary<string, PropertyRule> { ["HowPlayer"] = new(PropertyWriters.AnyMember) },
        PlayerKeys = new Dictionary<string, PropertyRule>
        {
            ["Team"] = new(PropertyWriters.Self),
            ["PlayerHP"] = new(PropertyWriters.Master, [-1]),
        },
    };

    public enum Writer { Master, Plain }

    /// <summary>
    /// Whose properties are written: the room's, the writer's own, or those of the player First,
    /// who is never the writer.
    /// </summary>
    public enum Table { Room, Own, First }

    /// <summary>
    /// Columns are the description shown on failure, the writer, the table, the key, the value
    /// (null removes the key) and whether First should see the change.
    /// </summary>
    public static TheoryData<string, Writer, Table, string, int?, bool> Writes => new()
    {
        { "the master writes a room key", Writer.Master, Table.Room, "GameStatus", 1, true },
        { "a plain player writes a room key", Writer.Plain, Table.Room, "GameStatus", 1, false },
        { "a plain player writes the room key every player may", Writer.Plain, Table.Room, "HowPlayer", 3, true },
        { "a plain player writes its own side", Writer.Plain, Table.Own, "Team", 2, true },
        { "the master writes another player's side", Writer.Master, Table.First, "Team", 2, false },
        { "a plain player writes its own health", Writer.Plain, Table.Own, "PlayerHP", 1_000_000, false },
        { "a plain player takes itself out of play", Writer.Plain, Table.Own, "PlayerHP", -1, true },
        { "a plain player removes its own health", Writer.Plain, Table.Own, "PlayerHP", null, false },
        { "the master writes another player's health", Writer.Master, Table.First, "PlayerHP", 50, true },
        { "a plain player writes another player's key", Writer.Plain, Table.First, "Ping", 5, false },
    };

    /// <summary>
    /// Null gives a room that declares no policy of its own.
    /// </summary>
    private static RoomOptions Declaring(PropertyWritePolicy? policy)
    {
        var options = NetHarness.Options();
        options.WritePolicy = policy;
        return options;
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_is_applied_only_when_the_rooms_policy_lets_that_member_write_that_key(string what, Writer writer, Table table, string key, int? value, bool applied)
    {
        using var net = new NetHarness(false);
        // Joining first makes this client the room's creator and master, so its options are the
        // ones that set the policy.
        var master = net.Join("Master", options: Declaring(Policy));
        var first = net.Join("First");
        var plain = net.Join("Plain");
        var by = writer == Writer.Master ? master : plain;
        // The value the key holds before: health and side start at 7, so a removal shows too.
        first.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Team"] = 7 });
        plain.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Team"] = 7 });
        // Health has to be seeded by the master, since the policy refuses a 7 from the players
        // themselves.
        master.SetPlayerProperties(plain.LocalPlayer, new Dictionary<string, object?> { ["PlayerHP"] = 7 });
        master.SetPlayerProperties(first.LocalPlayer, new Dictionary<string, object?> { ["PlayerHP"] = 7 });
        net.PumpUntil(() => first.CurrentRoom!.GetPlayer(plain.LocalPlayer.ActorNumber)!.CustomProperties.ContainsKey("PlayerHP"));
        // Taken after the seeding, so the difference at the end covers the write under test and
        // the sentinel, which PlayerDefault allows.
        var refusedBefore = net.Server.Refusals[RefusalCause.WritePolicy];

        var change = new Dictionary<string, object?> { [key] = value };
        var ok = table switch
        {
            Table.Room => by.SetRoomProperties(change),
            Table.Own => by.SetLocalPlayerProperties(change),
            _ => by.SetPlayerProperties(first.LocalPlayer, change),
        };
        // True even for writes that will be refused: the call reports no refusal, which is the
        // server's decision and shows up later in its counter.
        Assert.True(ok);
        by.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Sentinel"] = 1 });
        net.PumpUntil(() => first.CurrentRoom!.GetPlayer(by.LocalPlayer.ActorNumber)!.CustomProperties.ContainsKey("Sentinel"));

        var props = table switch
        {
            Table.Room => first.CurrentRoom!.CustomProperties,
            Table.Own => first.CurrentRoom!.GetPlayer(by.LocalPlayer.ActorNumber)!.CustomProperties,
            _ => first.LocalPlayer.CustomProperties,
        };
        // A missing key reads as null, just like a removed one. In the refused removal of PlayerHP
        // the seeded 7 must still be there: null against 7 differs and passes, whereas an unseeded
        // key would look removed.
        var seen = props.TryGetValue(key, out var now) ? now : null;
        if (applied)
            Assert.True(Equals(value, seen), what);
        else
            Assert.False(Equals(value, seen), what);
        // A refused write adds exactly one to the counter, an allowed one nothing.
        Assert.Equal(applied ? 0 : 1, net.Server.Refusals[RefusalCause.WritePolicy] - refusedBefore);
    }

    [Fact]
    public void A_write_with_one_forbidden_key_is_refused_whole_with_a_log_line()
    {
        using var net = new NetHarness(false);
        var master = net.Join("Master", options: Declaring(Policy));
        var first = net.Join("First");
        var plain = net.Join("Plain");
        // HowPlayer alone would be allowed to any member; GameStatus is the master's. Sent
        // together, neither may reach First.
        plain.SetRoomProperties(new Dictionary<string, object?> { ["HowPlayer"] = 3, ["GameStatus"] = 2 });
        plain.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Sentinel"] = 1 });
        net.PumpUntil(() => first.CurrentRoom!.GetPlayer(plain.LocalPlayer.ActorNumber)!.CustomProperties.ContainsKey("Sentinel"));
        Assert.False(first.CurrentRoom!.CustomProperties.ContainsKey("HowPlayer"));
        Assert.False(first.CurrentRoom!.CustomProperties.ContainsKey("GameStatus"));
        Assert.Contains(net.ServerLog, l => l.EndsWith($"room property 'GameStatus' written by actor {plain.LocalPlayer.ActorNumber}, who may not write it", StringComparison.Ordinal));
        // The harness has its own server, so the count starts at zero and needs no earlier
        // reading.
        Assert.Equal(1, net.Server.Refusals[RefusalCause.WritePolicy]);
        Assert.Contains("write policy 1", net.Server.Refusals.Summary(), StringComparison.Ordinal);
        // A refused write costs the writer its change, not its place in the room.
        Assert.True(master.InRoom && plain.InRoom);
    }

    /// <summary>
    /// The room declares no policy in either case. Unpinned, Plain's GameStatus goes through; with
    /// Policy pinned in the server options, RoomDefault keeps it for the master and First never
    /// gets the key.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_server_that_pins_a_policy_enforces_it_on_rooms_that_declare_none(bool pinned, bool applied)
    {
        using var net = new NetHarness(false, new MatchServerOptions { WritePolicy = pinned ? Policy : null });
        net.Join("Master", options: Declaring(null));
        var first = net.Join("First");
        var plain = net.Join("Plain");
        plain.SetRoomProperties(new Dictionary<string, object?> { ["GameStatus"] = 2 });
        // A player's own property is allowed with or without the policy, so the sentinel arrives
        // in both cases.
        plain.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Sentinel"] = 1 });
        net.PumpUntil(() => first.CurrentRoom!.GetPlayer(plain.LocalPlayer.ActorNumber)!.CustomProperties.ContainsKey("Sentinel"));
        Assert.Equal(applied, first.CurrentRoom!.CustomProperties.ContainsKey("GameStatus"));
    }
}
