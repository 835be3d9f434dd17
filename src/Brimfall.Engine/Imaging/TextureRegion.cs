namespace Brimfall.Engine;

/// <summary>Cuts pictures.</summary>
public static class TextureRegion
{
    /// <summary>
    /// A new picture of the region of <paramref name="source"/> that starts at (<paramref name="x"/>,
    /// <paramref name="y"/>) from its top-left and is <paramref name="width"/> × <paramref name="height"/>,
    /// cut down to the part that lies inside the source (at least one pixel).
    /// </summary>
    public static Texture Copy(Texture source, int x, int y, int width, int height, string name = "")
    {
        ArgumentNullException.ThrowIfNull(source);
        x = Math.Clamp(x, 0, source.width - 1);
        y = Math.Clamp(y, 0, source.height - 1);
        width = Math.Clamp(width, 1, source.width - x);
        height = Math.Clamp(height, 1, source.height - y);
        var copy = new Texture(width, height, name.Length > 0 ? name : source.name)
        {
            smooth = source.smooth,
            repeat = source.repeat,
        };
        for (var row = 0; row < height; row++)
            source.Pixels.AsSpan((y + row) * source.width + x, width).CopyTo(copy.Pixels.AsSpan(row * width));
        copy.Apply();
        return copy;
    }
}
