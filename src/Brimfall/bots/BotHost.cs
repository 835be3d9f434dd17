using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Bots;

/// <summary>
/// The bots of the room this game process created, hosted beside its own player: each bot a world and a
/// connection of its own, made and stepped in real time on <see cref="BotWorker"/> threads, never on this
/// world's frames (which only post orders to them and read what they publish). The host keeps the room
/// full: it brings in bots while seats are free, a bot gives its seat up to a person who joins, and one
/// comes back when a person leaves. Its object outlives scene loads; it ends, and every bot with it, when
/// this process's player leaves the room.
/// </summary>
public sealed class BotHost : Behaviour
{
    /// <summary>Name of the host's object.</summary>
    public const string ObjectName = "_BotHost";

    private readonly List<BotSeat> bots = [];
    private readonly List<BotWorker> workers = [];
    private readonly HashSet<string> keptOut = new(StringComparer.Ordinal);
    private BotLink? link;
    private bool hosting;
    private double clock;
    private double nextJoin;
    private int wanted;
    private int started;
    private Task stopped = Task.CompletedTask;

    /// <summary>How many, how good, which room.</summary>
    public BotRoomInfo info = new();

    /// <summary>The game's maps and templates, shared by every bot world.</summary>
    public ContentLibrary? content;

    /// <summary>The way to the server this process's player is on, made when the room is confirmed ours; null when there is none.</summary>
    public Func<World, BotLink?> makeLink = DefaultLink;

    /// <summary>The bots hosted now (joining or playing).</summary>
    public IReadOnlyList<BotSeat> Bots => bots;

    /// <summary>The threads the bots step on (made as bots come in, up to <see cref="BotRoomInfo.threads"/>).</summary>
    public IReadOnlyList<BotWorker> Workers => workers;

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
        if (match.BotGrantRefused)
        {
            Log.Warning($"Room \"{room.Name}\": the match server does not let this player host bots; it plays without them", nameof(BotHost));
            world.Destroy(sceneObject);
            return;
        }
        clock += Math.Min(world.time.unscaledDeltaTime, 0.25f);
        KeepSeats(room, match.BotGrant);
        link?.Tick();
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
        // Bots join with the room's grant, which the server gives this player as the room's creator.
        if (wanted > 0)
            world.Network()!.Match.AskToHostBots();
        Log.Info($"Hosting {wanted} bots ({info.difficulty}) in room \"{room.Name}\"", nameof(BotHost));
    }

    // Seats: bots fill what people leave free, up to the number wanted.
    private void KeepSeats(IMatchRoom room, byte[]? grant)
    {
        for (var i = bots.Count - 1; i >= 0; i--)
        {
            var b = bots[i];
            if (b.Stage != BotStage.Gone)
                continue;
            if (!b.SentAway && (b.Removed || b.KeptOut))
            {
                // Kicked or voted out: the room did not want it, so it does not come back.
                wanted = Math.Max(0, wanted - 1);
                keptOut.Add(b.Name);
                Log.Info($"Bot {b.Name} is out of room \"{room.Name}\"; {wanted} bots stay", nameof(BotHost));
            }
            WorkerOf(b).Drop(b);
            bots.RemoveAt(i);
        }
        // People are everyone in the room the server has not marked as a bot (only this host's bots carry the mark).
        var inRoom = room.Players.Count(p => Net.BotMark.IsOn(p.CustomProperties));
        var people = room.PlayerCount - inRoom;
        var seats = Math.Clamp(room.MaxPlayers - people, 0, BotRoomInfo.MaxBots);
        var target = Math.Min(wanted, seats);
        if (bots.Count > target)
        {
            var leaving = ChooseLeaver(room);
            leaving.SentAway = true;
            Log.Info($"Bot {leaving.Name} gives its seat in room \"{room.Name}\" to a person", nameof(BotHost));
            WorkerOf(leaving).SendAway(leaving);
        }
        else if (bots.Count < target && clock >= nextJoin && grant != null)
        {
            nextJoin = clock + info.joinInterval;
            Join(room, grant);
        }
    }

    // The bot of the side with the most players leaves, so the sides stay even for the person who comes in.
    private BotSeat ChooseLeaver(IMatchRoom room)
    {
        // Only this host's bots carry the server's mark, and a marked player's name is its own.
        int Side(BotSeat b) => room.Players.FirstOrDefault(p => Net.BotMark.IsOn(p.CustomProperties) && p.NickName.Trim() == b.Name) is { } p
            ? Match.PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) : 0;
        int OnSide(int team) => room.Players.Count(p => Match.PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == team);
        return bots.Where(b => !b.SentAway).OrderByDescending(b => Side(b) == 0 ? int.MaxValue : OnSide(Side(b))).ThenByDescending(b => b.Index).First();
    }

    private void Join(IMatchRoom room, byte[] grant)
    {
        // A name the room put out stays out: a bot coming back takes another.
        var inUse = bots.Select(b => b.Name).Concat(keptOut).ToHashSet(StringComparer.Ordinal);
        var name = BotSetup.Names.Select(n => BotPlayer.NameMarker + n).FirstOrDefault(n => !inUse.Contains(n)) ?? BotPlayer.NameMarker + started;
        var teamA = room.Players.Count(p => Match.PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == Teams.A) + bots.Count(b => b.Team == Teams.A);
        var teamB = room.Players.Count(p => Match.PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == Teams.B) + bots.Count(b => b.Team == Teams.B);
        var team = teamB < teamA ? Teams.B : Teams.A;
        var setup = new BotSetup
        {
            name = name,
            roomName = info.roomName,
            room = info.room,
            grant = grant,
            team = team,
            difficulty = info.difficulty,
            seed = BotSetup.SeedFor(info.seed, started),
            frameTime = info.frameTime,
        };
        var seat = new BotSeat(name, started, team);
        var (botContent, botLink) = (content!, link!);
        // Each bot steps at its own phase of the frame time, so the frames of one thread's bots spread out.
        var phase = started * 0.37 % 1.0 * info.frameTime;
        seat.Worker = LeastLoaded();
        seat.Worker.Add(seat, () => BotPlayer.Start(setup, botContent, botLink), phase);
        bots.Add(seat);
        started++;
    }

    // A new thread while fewer than wanted run, else the one with the fewest bots.
    private BotWorker LeastLoaded()
    {
        if (workers.Count < Math.Max(1, info.threads) && workers.All(w => w.Load > 0))
            workers.Add(new BotWorker($"Bots {workers.Count + 1} of room {info.roomName}", info.frameTime));
        return workers.MinBy(w => w.Load)!;
    }

    private static BotWorker WorkerOf(BotSeat seat) => seat.Worker!;

    // Every bot leaves with this player: each worker ends its bots on its own thread, then the link closes.
    protected override void OnDestroy()
    {
        bots.Clear();
        var ending = link;
        link = null;
        foreach (var w in workers)
            w.Dispose();
        stopped = Task.WhenAll(workers.Select(w => w.Finished));
        if (ending != null)
            stopped.ContinueWith(_ => ending.Dispose(), TaskScheduler.Default);
        workers.Clear();
    }

    /// <summary>Done once every bot thread of this host has ended its bots and the link is closed (after the host is destroyed).</summary>
    public Task Stopped => stopped;
}
