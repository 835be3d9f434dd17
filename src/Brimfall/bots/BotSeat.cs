namespace Brimfall.Bots;

/// <summary>
/// One bot a room's host keeps, as both sides see it: the host's bookkeeping (name, side, whether it was
/// sent away) on the host's thread, and the bot itself, made, stepped and ended on its worker's thread.
/// The host reads only what the worker publishes here, never the bot's world.
/// </summary>
public sealed class BotSeat(string name, int index, int team)
{
    private volatile BotPlayer? player;
    private volatile bool failed;

    /// <summary>The bot's name as the room shows it (with the marker).</summary>
    public string Name { get; } = name;

    /// <summary>Order in which the host brought it in.</summary>
    public int Index { get; } = index;

    /// <summary>The side the host asked for.</summary>
    public int Team { get; } = team;

    /// <summary>Whether the host sent it away (to give its seat to a person); host thread only.</summary>
    public bool SentAway { get; set; }

    /// <summary>The thread the host gave the bot to; host thread only.</summary>
    public BotWorker? Worker { get; set; }

    /// <summary>Where the bot is on its way into the match (connecting until its worker has made it).</summary>
    public BotStage Stage => failed ? BotStage.Gone : player?.Stage ?? BotStage.Connecting;

    /// <summary>Whether the room put the bot out (kicked, voted out, cut off).</summary>
    public bool Removed => player?.Removed ?? false;

    /// <summary>Whether the room refused the bot at the door as one it removed before.</summary>
    public bool KeptOut => player?.KeptOut ?? false;

    /// <summary>The bot, once its worker made it; its world is the worker's to touch.</summary>
    public BotPlayer? Player => player;

    internal void Made(BotPlayer bot) => player = bot;

    internal void Failed() => failed = true;
}
