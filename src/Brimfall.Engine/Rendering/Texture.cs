namespace Brimfall.Engine;

/// <summary>
/// A picture made in code: RGBA pixels kept on the CPU and uploaded to the GPU by the backend when
/// first drawn after <see cref="Apply"/>. Row 0 is the top row.
/// </summary>
public sealed class Texture
{
    private readonly Color32[] pixels;

    /// <summary>Makes a transparent picture.</summary>
    public Texture(int width, int height, string name = "")
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width} x {height} is not positive");
        }
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color32[width * height];
    }

    /// <summary>Width in pixels (at least 1).</summary>
    public readonly int width;
    /// <summary>Height in pixels (at least 1).</summary>
    public readonly int height;
    /// <summary>Name for log lines and picture look-ups.</summary>
    public string name;

    /// <summary>Smooth (bilinear) or crisp (point) sampling.</summary>
    public bool smooth = true;

    /// <summary>Repeat the picture past its edges (floors, skins) instead of clamping.</summary>
    public bool repeat;

    /// <summary>Grows with every <see cref="Apply"/>; the backend re-uploads when it differs from its copy.</summary>
    public int Revision { get; private set; }

    /// <summary>The backend's GPU copy, if any (owned by the backend).</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>The revision the backend's copy was made from.</summary>
    internal int BackendRevision { get; set; } = -1;

    /// <summary>The pixel array, row-major from the top row.</summary>
    public Color32[] Pixels => pixels;

    /// <summary>Reads a pixel (clamped to the edges).</summary>
    public Color32 GetPixel(int x, int y) =>
        pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>Writes a pixel; outside the picture it does nothing.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height)
        {
            pixels[y * width + x] = c;
        }
    }

    /// <summary>Fills the whole picture.</summary>
    public void Fill(Color32 c) => Array.Fill(pixels, c);

    /// <summary>Marks the pixels as changed so the backend uploads them again.</summary>
    public void Apply() => Revision++;
}

/// <summary>An RGBA colour in bytes, the pixel format of <see cref="Texture"/>.</summary>
public record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>Converts from a float colour.</summary>
    public static implicit operator Color32(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    /// <summary>Converts to a float colour.</summary>
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);
}
