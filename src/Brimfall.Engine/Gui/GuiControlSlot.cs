namespace Brimfall.Engine;

/// <summary>A control's place in this frame's recording: its id, container, node and where it is known to lie.</summary>
internal readonly record struct GuiControlSlot(long id, GuiContainer container, int node, Rect? local, GuiLayoutEntry? entry);
