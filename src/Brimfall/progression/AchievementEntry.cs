namespace Brimfall.Progression;

/// <summary>One local achievement: its name, what it asks, the picture's symbol and the counter's target.</summary>
public sealed record AchievementEntry(string achievName, string achievDescription, string achievImage, int forCompleteCount);
