namespace Brimfall.Engine.Text;

/// <summary>The font files found for the game's typeface; any of them may be missing.</summary>
public sealed record FontFiles(string? regular, string? bold, string? italic, string? boldItalic);
