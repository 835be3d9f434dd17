namespace Brimfall.Engine;

/// <summary>
/// Limits of one JPEG decode, checked against the frame header before any picture memory is taken, so a
/// hostile file cannot ask for more than these allow.
/// </summary>
/// <param name="MaxWidth">Widest picture accepted, in pixels.</param>
/// <param name="MaxHeight">Tallest picture accepted, in pixels.</param>
/// <param name="MaxPixels">Most pixels accepted (width × height).</param>
/// <param name="MaxScans">Most scans read (a progressive JPEG has about ten; each one passes over the whole picture).</param>
public sealed record JpegDecodeInfo(int MaxWidth = 4096, int MaxHeight = 4096, long MaxPixels = 8L * 1024 * 1024, int MaxScans = 100)
{
    /// <summary>The general limits: 4096 × 4096 and 8 Mi pixels.</summary>
    public static readonly JpegDecodeInfo Default = new();
}
