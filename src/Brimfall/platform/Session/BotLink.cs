using Brimfall.Engine;

namespace Brimfall.Platform;

/// <summary>
/// The way computer players reach a match server: each bot gets a session of its own through it, in
/// memory to a server of this process or over UDP to any server.
/// </summary>
public abstract class BotLink : IDisposable
{
    /// <summary>The game's version bots announce, the one people's games announce too.</summary>
    public const string GameVersion = "v1.0.0";

    /// <summary>Attaches a new, connecting session to the bot's world under the given name.</summary>
    public abstract NetworkSession Attach(World world, string playerName);

    /// <summary>Moves the server on, when it lives in this link (once a frame).</summary>
    public virtual void Tick()
    {
    }

    /// <summary>Stops what the link owns.</summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);
}
