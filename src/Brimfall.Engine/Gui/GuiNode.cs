using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// One recorded thing to draw in a container, in call order: a control (drawn by <see cref="draw"/> at
/// its rectangle, given or from layout) or a nested container.
/// </summary>
internal readonly record struct GuiNode(GuiContainer? child, Rect rect, GuiLayoutEntry? entry, Action<IPainter2D, Rect>? draw, Matrix3x2 matrix);
