using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// One draw recorded by the <see cref="HeadlessPainter"/> (tests check order, places and colours):
/// the kind ("text", "rect", "lines", "texture", "nineslice"), the destination in screen pixels after
/// the current transform (its bounding box), the clip in force, the colour or tint, and the text drawn.
/// </summary>
public readonly record struct PaintCommand(string kind, Rect rect, Rect? clip, Color color, string? text, Texture? texture, Vector2 position);
