namespace Brimfall.Engine;

/// <summary>The colours a control was called with: GUI colour times background colour, and times content colour (halved alpha when disabled).</summary>
internal readonly record struct GuiTint(Color background, Color content);
