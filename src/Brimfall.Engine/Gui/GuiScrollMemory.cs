using System.Numerics;

namespace Brimfall.Engine;

/// <summary>Where a layout-placed scroll view lay last frame and how big its content was.</summary>
internal readonly record struct GuiScrollMemory(Rect rect, Rect clipRect, Vector2 contentSize, bool showHorizontal, bool showVertical, int frame);
