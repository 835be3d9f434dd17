namespace Brimfall.Bots;

/// <summary>How well a computer player reacts, aims and holds its spray.</summary>
public enum BotDifficulty
{
    Easy,
    Normal,
    Hard,
}
