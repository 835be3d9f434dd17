using System.Globalization;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Colours written as "#RRGGBB" or "#RRGGBBAA" in data files.</summary>
public static class ColorText
{
    /// <summary>Parses a colour; false for anything else.</summary>
    public static bool TryParse(string? text, out Color32 color)
    {
        color = default;
        if (text is not { Length: 7 or 9 } || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (text.Length == 7)
        {
            v = (v << 8) | 0xFF;
        }
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Parses a colour known to be valid (checked by the map loader); white otherwise.</summary>
    public static Color32 Parse(string? text) => TryParse(text, out var c) ? c : new Color32(255, 255, 255, 255);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color32 FromRgb(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
}
