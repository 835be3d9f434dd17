namespace Brimfall.Bots;

/// <summary>Where a bot is on its way into a match.</summary>
public enum BotStage
{
    Connecting,
    Joining,
    Loading,
    Preparing,
    Playing,
    Gone,
}
