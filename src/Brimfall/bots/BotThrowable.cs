namespace Brimfall.Bots;

/// <summary>The two things a bot throws.</summary>
public enum BotThrowable
{
    Grenade,
    Flashbang,
}
