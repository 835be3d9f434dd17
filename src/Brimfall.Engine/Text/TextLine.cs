namespace Brimfall.Engine.Text;

/// <summary>One laid-out line: its segments left to right, its size, its top, and whether it reads right to left.</summary>
public sealed record TextLine(TextSegment[] segments, float width, float height, float y, bool rightToLeft);
