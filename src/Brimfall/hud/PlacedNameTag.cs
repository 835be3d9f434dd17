using Brimfall.Engine;

namespace Brimfall.Hud;

/// <summary>A name tag where it is drawn this frame: its box on the screen, font size and opacity.</summary>
public readonly record struct PlacedNameTag(int Id, string Text, Color Color, Rect Box, int FontSize, float Alpha, bool Covered);
