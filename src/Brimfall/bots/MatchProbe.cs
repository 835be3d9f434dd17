using System.Globalization;
using System.Text;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Platform;

namespace Brimfall.Bots;

/// <summary>
/// What a bot process on a real server writes down so runs of several processes can be compared: at
/// each round's end the room as this process sees it at that point of the room's history (every player's
/// health, kills, deaths and side, the scores), when the room's master is one of this process's bots,
/// and every chat line heard; with a chat interval its first bot also says numbered lines.
/// </summary>
public sealed class MatchProbe
{
    /// <summary>Start of the round-end line.</summary>
    public const string RoundEndLog = "Round end seen:";

    /// <summary>Start of a heard chat line.</summary>
    public const string HeardLog = "Chat heard:";

    /// <summary>Start of a said chat line.</summary>
    public const string SaidLog = "Chat said:";

    /// <summary>Start of the line when the master comes to or leaves this process.</summary>
    public const string MasterLog = "Master held here:";

    private readonly IReadOnlyList<BotPlayer> players;
    private readonly string tag;
    private readonly float? chatEvery;
    private MultiplayerChat? chat;
    private IMatchSession? hooked;
    private int? status;
    private bool? masterHere;
    private double nextLine = 5;
    private int said;

    public MatchProbe(IReadOnlyList<BotPlayer> players, string tag, float? chatEvery)
    {
        this.players = players;
        this.tag = tag;
        this.chatEvery = chatEvery;
    }

    /// <summary>One look after the bots' step; <paramref name="played"/> is the run's play time in seconds.</summary>
    public void Frame(double played)
    {
        var observer = players[0];
        if (hooked == null && observer.Session.Match.CurrentRoom != null)
        {
            hooked = observer.Session.Match;
            hooked.RoomPropertiesChanged += OnRoomChanged;
            status = PropertyValues.GetInt(hooked.CurrentRoom!.CustomProperties, RoomProps.GameStatus, GameStatus.InProgress);
        }
        WatchMaster();
        if (observer.Controller is not { doneSetup: true })
            return;
        using (observer.World.Enter())
        {
            if (chat == null)
            {
                // Every line as it arrives: the list on screen keeps only the last few.
                chat = observer.World.FindObjectsOfType<MultiplayerChat>().FirstOrDefault();
                if (chat == null)
                    return;
                chat.LineHeard += (text, actor) => Log.Info($"{HeardLog} {text}", nameof(MatchProbe));
            }
            if (chatEvery is { } every && played >= nextLine)
            {
                nextLine = played + every;
                var line = $"soak {tag} {++said}";
                chat.SendChat(observer.Session.Match.LocalPlayer.NickName, line, PropertyValues.GetInt(observer.Session.Match.LocalPlayer.CustomProperties, PlayerProps.Team), false);
                Log.Info($"{SaidLog} {line}", nameof(MatchProbe));
            }
        }
    }

    private void WatchMaster()
    {
        var master = players.FirstOrDefault(p => p.Session.Match.CurrentRoom != null && p.Session.Match.IsMasterClient);
        if (masterHere == (master != null))
            return;
        masterHere = master != null;
        Log.Info(master != null ? $"{MasterLog} yes (actor {master.Session.Match.LocalPlayer.ActorNumber})" : $"{MasterLog} no", nameof(MatchProbe));
    }

    // Inside the change notice every client has applied the same messages in the same order, so the
    // lines of all processes for one round end must be the same.
    private void OnRoomChanged(IReadOnlyDictionary<string, object?> changes, IMatchPlayer? by)
    {
        if (!changes.ContainsKey(RoomProps.GameStatus) || hooked?.CurrentRoom is not { } room)
            return;
        var now = PropertyValues.GetInt(room.CustomProperties, RoomProps.GameStatus, GameStatus.InProgress);
        var before = status;
        status = now;
        if (before != GameStatus.InProgress || now == GameStatus.InProgress)
            return;
        // The result's reference time is the round's own mark on the room's clock: the key the runs compare by.
        var line = new StringBuilder(RoundEndLog).Append(" round ").Append(Convert.ToString(room.CustomProperties.GetValueOrDefault(RoomProps.ReferenceTime), CultureInfo.InvariantCulture))
            .Append("; status ").Append(now.ToString(CultureInfo.InvariantCulture)).Append("; scores");
        foreach (var key in room.CustomProperties.Keys.Where(k => k.Contains("Score", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            line.Append(' ').Append(key).Append('=').Append(Convert.ToString(room.CustomProperties[key], CultureInfo.InvariantCulture));
        line.Append("; players");
        foreach (var p in room.Players.OrderBy(p => p.ActorNumber))
        {
            var props = p.CustomProperties;
            line.Append(' ').Append(p.ActorNumber.ToString(CultureInfo.InvariantCulture))
                .Append(":hp=").Append(PropertyValues.GetInt(props, PlayerProps.PlayerHP).ToString(CultureInfo.InvariantCulture))
                .Append(",k=").Append(PropertyValues.GetInt(props, PlayerProps.Kills).ToString(CultureInfo.InvariantCulture))
                .Append(",d=").Append(PropertyValues.GetInt(props, PlayerProps.Deaths).ToString(CultureInfo.InvariantCulture))
                .Append(",t=").Append(PropertyValues.GetInt(props, PlayerProps.Team).ToString(CultureInfo.InvariantCulture));
        }
        Log.Info(line.ToString(), nameof(MatchProbe));
    }
}
