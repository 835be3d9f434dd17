namespace Brimfall.Engine;

public sealed partial class World
{
    /// <summary>This frame's keys, mouse, touches and typed text.</summary>
    public Input input { get; } = new();

    /// <summary>The render surface.</summary>
    public Screen screen { get; } = new();

    /// <summary>The 2D painter the canvas and the GUI draw with (headless: measures, draws nothing).</summary>
    public IPainter2D? painter { get; set; }
}
