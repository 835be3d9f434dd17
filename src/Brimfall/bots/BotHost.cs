using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Bots;

/// <summary>
/// The bots of the room this game process created, hosted beside its own player: each bot a world and a
/// connection of its own, stepped on this world's frame time at the bots' own rate. The host keeps the room
/// full: it brings in bots while seats are free, a bot gives its seat up to a person who joins, and one
/// comes back when a person leaves. Its object outlives scene loads; it ends, and every bot with it, when
/// this process's player leaves the room.
/// </summary>
public sealed class BotHost : Behaviour
{
    /// <summary>Name of the host's object.</summary>
    public const string ObjectName = "_BotHost";

    /// <summary>Most frames one bot catches up in one frame of this world; the rest of a long hitch is dropped.</summary>
    private const int MaxCatchUpSteps = 2;

    private readonly List<Hosted> bots = [];
    private BotLink? link;
    private bool hosting;
    private double clock;
    private double nextJoin;
    private int wanted;
    private int started;
    private double nextCountWrite;

    /// <summary>How many, how good, which room.</summary>
    public BotRoomInfo info = new();

    /// <summary>The game's maps and templates, shared by every bot world.</summary>
    public ContentLibrary? content;

    /// <summary>The way to the server this process's player is on, made when the room is confirmed ours; null when there is none.</summary>
    public Func<World, BotLink?> makeLink = DefaultLink;

    /// <summary>The bots hosted now (joining or playing).</summary>
    public IReadOnlyList<BotPlayer> Bots => [.. bots.Select(b => b.player)];

    /// <summary>Bots the host keeps in the room now: those asked for, less the ones that left at the room's wish.</summary>
    public int Wanted => wanted;

    /// <summary>UDP to the server this world's connection is on.</summary>
    public static BotLink? DefaultLink(World world) =>
        world.Network()?.Client.Endpoint is { } endpoint ? new UdpBotLink(endpoint.Host, endpoint.Port) : null;

    /// <summary>Makes the host in <paramref name="world"/>, replacing one that is there already.</summary>
    public static BotHost Create(World world, BotRoomInfo info, ContentLibrary content, Func<World, BotLink?>? makeLink = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindObjectOfType<BotHost>() is { } old)
            world.Destroy(old.sceneObject);
        var host = world.CreateObject(ObjectName).AddComponent<BotHost>();
        host.info = info with { bots = Math.Clamp(info.bots, 0, BotRoomInfo.MaxBots) };
        host.content = content;
        if (makeLink != null)
            host.makeLink = makeLink;
        world.DontDestroyOnLoad(host.sceneObject);
        return host;
    }

    protected override void Update()
    {
        var match = world.Network()?.Match;
        if (match == null || content == null)
            return;
        if (!hosting)
        {
            if (match.InRoom && match.CurrentRoom is { } joined && joined.Name == info.roomName)
                Begin(joined);
            return;
        }
        if (!match.InRoom || match.CurrentRoom is not { } room || room.Name != info.roomName)
        {
            Log.Info($"Left room \"{info.roomName}\": its {bots.Count} bots leave with this player", nameof(BotHost));
            world.Destroy(sceneObject);
            return;
        }
        clock += Math.Min(world.time.unscaledDeltaTime, 0.25f);
        KeepSeats(room);
        StepBots();
    }

    private void Begin(IMatchRoom room)
    {
        if (room.PlayerCount > 1)
        {
            // Someone else made a room of that name first: its bots are that player's to host.
            Log.Info($"Room \"{room.Name}\" existed already; its creator hosts its bots", nameof(BotHost));
            world.Destroy(sceneObject);
            return;
        }
        link = makeLink(world);
        if (link == null)
        {
            Log.Warning($"Room \"{room.Name}\": no way to the match server for bots; it plays without them", nameof(BotHost));
            world.Destroy(sceneObject);
            return;
        }
        hosting = true;
        wanted = info.bots;
        Log.Info($"Hosting {wanted} bots ({info.difficulty}) in room \"{room.Name}\"", nameof(BotHost));
    }

    // Seats: bots fill what people leave free, up to the number wanted.
    private void KeepSeats(IMatchRoom room)
    {
        for (var i = bots.Count - 1; i >= 0; i--)
        {
            var b = bots[i];
            if (b.player.Stage != BotStage.Gone)
                continue;
            if (!b.sentAway && b.player.Removed)
            {
                // Kicked or voted out: the room did not want it, so it does not come back.
                wanted = Math.Max(0, wanted - 1);
                Log.Info($"Bot {b.player.Name} is out of room \"{room.Name}\"; {wanted} bots stay", nameof(BotHost));
            }
            b.player.Dispose();
            bots.RemoveAt(i);
        }
        // People are everyone in the room but this host's own bots (a person who took a bot's name counts as one).
        var mine = bots.Select(b => b.player.Name).ToHashSet(StringComparer.Ordinal);
        var inRoom = room.Players.Count(p => mine.Contains(p.NickName.Trim()));
        var people = room.PlayerCount - inRoom;
        var seats = Math.Clamp(room.MaxPlayers - people, 0, BotRoomInfo.MaxBots);
        var target = Math.Min(wanted, seats);
        if (bots.Count > target)
        {
            var leaving = ChooseLeaver(room);
            leaving.sentAway = true;
            Log.Info($"Bot {leaving.player.Name} gives its seat in room \"{room.Name}\" to a person", nameof(BotHost));
            leaving.player.Leave();
        }
        else if (bots.Count < target && clock >= nextJoin)
        {
            nextJoin = clock + info.joinInterval;
            Join(room);
        }
        // The lobby shows the room's bots, so people know a seat is theirs for the taking.
        var match = world.Network()!.Match;
        if (match.IsMasterClient && Match.PropertyValues.GetInt(room.CustomProperties, RoomProps.Bots) != inRoom && clock >= nextCountWrite)
        {
            nextCountWrite = clock + 1.0;
            match.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.Bots] = inRoom });
        }
    }

    // The bot of the side with the most players leaves, so the sides stay even for the person who comes in.
    private Hosted ChooseLeaver(IMatchRoom room)
    {
        int Side(Hosted b) => room.Players.FirstOrDefault(p => p.NickName.Trim() == b.player.Name) is { } p
            ? Match.PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) : 0;
        int OnSide(int team) => room.Players.Count(p => Match.PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == team);
        return bots.Where(b => !b.sentAway).OrderByDescending(b => Side(b) == 0 ? int.MaxValue : OnSide(Side(b))).ThenByDescending(b => b.index).First();
    }

    private void Join(IMatchRoom room)
    {
        var inUse = bots.Select(b => b.player.Name).ToHashSet(StringComparer.Ordinal);
        var name = BotSetup.Names.Select(n => BotPlayer.NameMarker + n).FirstOrDefault(n => !inUse.Contains(n)) ?? BotPlayer.NameMarker + started;
        var teamA = room.Players.Count(p => Match.PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == Teams.A) + bots.Count(b => b.team == Teams.A);
        var teamB = room.Players.Count(p => Match.PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == Teams.B) + bots.Count(b => b.team == Teams.B);
        var team = teamB < teamA ? Teams.B : Teams.A;
        var player = BotPlayer.Start(new BotSetup
        {
            name = name,
            roomName = info.roomName,
            room = info.room,
            team = team,
            difficulty = info.difficulty,
            seed = BotSetup.SeedFor(info.seed, started),
            frameTime = info.frameTime,
        }, content!, link!);
        // Each bot steps at its own phase of the frame time, so their frames spread over this world's frames.
        var phase = started * 0.37 % 1.0 * info.frameTime;
        bots.Add(new Hosted(player, started, team) { next = clock + phase });
        started++;
    }

    private void StepBots()
    {
        foreach (var b in bots)
        {
            var steps = 0;
            while (b.next <= clock && steps < MaxCatchUpSteps)
            {
                b.player.Step();
                b.next += info.frameTime;
                steps++;
            }
            if (b.next <= clock)
                b.next = clock + info.frameTime;
        }
        link?.Tick();
    }

    protected override void OnDestroy()
    {
        foreach (var b in bots)
        {
            b.player.Leave();
            b.player.Dispose();
        }
        bots.Clear();
        link?.Dispose();
        link = null;
    }

    private sealed class Hosted(BotPlayer player, int index, int team)
    {
        public readonly BotPlayer player = player;
        public readonly int index = index;
        public readonly int team = team;
        public double next;
        public bool sentAway;
    }
}
