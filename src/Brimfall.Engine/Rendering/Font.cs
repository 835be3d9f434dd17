namespace Brimfall.Engine;

/// <summary>A font loaded by the painter with a fixed set of glyphs.</summary>
public sealed class Font
{
    /// <summary>Describes a font; the painter fills in the handle when it loads it.</summary>
    public Font(string name, string? path, int baseSize)
    {
        this.name = name;
        this.path = path;
        this.baseSize = baseSize;
    }

    /// <summary>The family name (for example "DejaVu Sans"), shown in log lines.</summary>
    public readonly string name;

    /// <summary>The font file, or null for the backend's built-in fallback font.</summary>
    public readonly string? path;

    /// <summary>The pixel size the glyph atlas was made at.</summary>
    public readonly int baseSize;

    /// <summary>The backend's loaded font (owned by the backend).</summary>
    internal object? BackendHandle { get; set; }
}
