using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Tests.Match;

/// <summary>One client of a <see cref="MatchRig"/>: its world, session, stores and match controller.</summary>
public sealed class MatchPlayer(string name, World world, HeadlessHost host, NetworkSession session, MemoryStore plain, MemoryStore protectedStore)
{
    public string Name { get; } = name;
    public World World { get; } = world;
    public HeadlessHost Host { get; } = host;
    public NetworkSession Session { get; } = session;
    public MemoryStore Plain { get; } = plain;
    public MemoryStore Protected { get; } = protectedStore;
    public RoomController Rc { get; internal set; } = null!;

    /// <summary>Input applied at the start of this client's next frame.</summary>
    public Action<Input>? PendingInput { get; set; }

    /// <summary>Records every draw of this client's frames.</summary>
    public HeadlessPainter Painter { get; init; } = null!;

    /// <summary>Texts drawn in this client's last frame.</summary>
    public List<string> DrawnTexts => Painter.Recorded.Where(c => c.kind == "text" && c.text != null).Select(c => c.text!).ToList();

    public MatchClient Client => Session.Client;

    /// <summary>The game's view of this client, as the match code sees it.</summary>
    public IMatchSession Match => Session.Match;

    public Scoreboard Board => Rc.sb!;

    public TestBuyMenu Buy => (TestBuyMenu)Rc.bm!;

    public int Actor => Client.LocalPlayer.ActorNumber;

    public bool IsMaster => Client.IsMasterClient;

    /// <summary>This client's view of a player's property.</summary>
    public object? PropOf(MatchPlayer other, string key) =>
        Client.CurrentRoom?.GetPlayer(other.Actor)?.CustomProperties.GetValueOrDefault(key);

    public object? RoomProp(string key) => Client.CurrentRoom?.CustomProperties.GetValueOrDefault(key);

    public int? TeamOf(MatchPlayer other) => PropOf(other, PlayerProps.Team) as int?;

    /// <summary>Names in a team list, in list order.</summary>
    public string[] Names(List<IMatchPlayer> list) => list.Select(p => p.NickName).ToArray();

    /// <summary>Runs code with this world current (the hub is per world).</summary>
    public T Read<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Do(Action act)
    {
        using (World.Enter())
            act();
    }

    /// <summary>The local entity as the template made it, or null.</summary>
    public TestEntity? Entity => Rc.ourPlayer as TestEntity is { } e && e ? e : null;
}
