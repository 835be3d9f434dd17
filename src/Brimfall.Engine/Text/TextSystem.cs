using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Text;

/// <summary>
/// The text service of one world: loads the game's typeface on the world's painter (with every glyph of
/// <see cref="GlyphSet"/>), measures, and lays texts out (rich text, wrapping, Arabic shaping, bidi order)
/// with a cache, since immediate-mode screens lay the same texts out every frame. Without a painter it
/// measures with fixed metrics (half the size per character), as the headless painter does.
/// </summary>
public sealed class TextSystem
{
    /// <summary>Text size used when a style asks for 0.</summary>
    public const int DefaultFontSize = 15;

    /// <summary>Pixel size the glyph atlases are made at.</summary>
    public const int AtlasSize = 32;

    /// <summary>Pixel size of the second atlas used for large texts (titles, kill announcements), so they stay sharp.</summary>
    public const int LargeAtlasSize = 56;

    /// <summary>Texts above this size are drawn from the large atlas.</summary>
    public const float LargeTextFrom = 36f;

    private const int MaxCachedLayouts = 4096;
    private const int MaxCachedWidths = 16384;
    private static int missingFontLogged;

    private readonly Func<IPainter2D?> painterSource;
    private readonly FontFiles files;
    private readonly Dictionary<TextRequest, TextLayout> layouts = [];
    private readonly Dictionary<(Font?, float, string), float> widths = [];
    private readonly Dictionary<Font, Font?> large = [];
    private readonly Dictionary<string, (Font? font, SortedSet<int> codePoints)> fallbacks = [];
    private IPainter2D? fontsPainter;
    private Font? regular;
    private Font? bold;
    private Font? italic;
    private Font? boldItalic;
    private bool boldTried;
    private bool italicTried;
    private bool boldItalicTried;

    /// <summary>A text service drawing with whatever painter <paramref name="painter"/> returns (null: headless).</summary>
    public TextSystem(Func<IPainter2D?> painter, FontFiles? files = null)
    {
        painterSource = painter;
        this.files = files ?? FontDiscovery.Game;
    }

    /// <summary>The painter in use (null when headless).</summary>
    public IPainter2D? Painter => painterSource();

    /// <summary>The game's regular font on the current painter (null when headless).</summary>
    public Font? DefaultFont
    {
        get
        {
            EnsureFonts();
            return regular;
        }
    }

    /// <summary>Height of one line of text at that size.</summary>
    public static float LineHeight(float size) => MathF.Ceiling(size * 1.15f);

    /// <summary>Width of an already shaped, visual-order string.</summary>
    public float Width(Font? font, string s, float size)
    {
        if (Bidi.HasMarks(s))
        {
            // Direction marks take no room.
            s = string.Concat(s.Where(c => !Bidi.IsIsolateMark(c)));
        }
        if (s.Length == 0)
        {
            return 0f;
        }
        var p = Painter;
        if (p == null || font == null)
        {
            return FixedWidth(s, size);
        }
        var key = (font, size, s);
        if (widths.TryGetValue(key, out var w))
        {
            return w;
        }
        if (widths.Count >= MaxCachedWidths)
        {
            widths.Clear();
        }
        w = p.MeasureText(font, s, size).X;
        widths[key] = w;
        return w;
    }

    /// <summary>Lays a text out (cached: the same request gives the same layout object).</summary>
    public TextLayout Layout(in TextRequest request)
    {
        EnsureFonts();
        var key = request with { wrapWidth = request.wordWrap ? MathF.Round(request.wrapWidth * 2f) / 2f : 0f };
        if (layouts.TryGetValue(key, out var layout))
        {
            return layout;
        }
        if (layouts.Count >= MaxCachedLayouts)
        {
            layouts.Clear();
        }
        layout = TextLayoutEngine.Run(this, key);
        layouts[key] = layout;
        return layout;
    }

    /// <summary>
    /// The font to draw a run with: the typeface's bold or italic file when the run asks for it and the
    /// font is the game's own, otherwise the font itself, drawn twice for bold.
    /// </summary>
    internal (Font? font, bool fauxBold) Resolve(Font? requested, bool wantBold, bool wantItalic, float size)
    {
        var (font, faux) = Resolve(requested, wantBold, wantItalic);
        return (size > LargeTextFrom && font != null ? Large(font) : font, faux);
    }

    private (Font? font, bool fauxBold) Resolve(Font? requested, bool wantBold, bool wantItalic)
    {
        EnsureFonts();
        var font = requested ?? regular;
        if (font == null || !ReferenceEquals(font, regular) && !ReferenceEquals(font, bold) && !ReferenceEquals(font, italic))
        {
            return (font, wantBold);
        }
        if (wantBold && wantItalic)
        {
            var bi = BoldItalic();
            if (bi != null)
            {
                return (bi, false);
            }
            var b = Bold();
            return b != null ? (b, false) : (Italic() ?? regular, true);
        }
        if (wantBold)
        {
            var b = Bold();
            return b != null ? (b, false) : (regular, true);
        }
        if (wantItalic)
        {
            return (Italic() ?? regular, false);
        }
        return (font, false);
    }

    /// <summary>
    /// The font to draw a letter the game's typeface lacks with: an installed font that has it, its atlas
    /// made with every such letter asked for so far (null when headless or none is installed).
    /// </summary>
    internal Font? Fallback(int codePoint)
    {
        EnsureFonts();
        if (fontsPainter == null || GlyphSet.Contains(codePoint) || FallbackFonts.For(codePoint) is not { } file)
        {
            return null;
        }
        if (!fallbacks.TryGetValue(file, out var entry) || !entry.codePoints.Contains(codePoint))
        {
            PrepareFallbacks([codePoint]);
            entry = fallbacks[file];
        }
        return entry.font;
    }

    /// <summary>
    /// Makes sure every fallback font carries these letters: each font file that gains letters is loaded
    /// again once, with all of them, and layouts made with the old atlas are made again.
    /// </summary>
    internal void PrepareFallbacks(IEnumerable<int> codePoints)
    {
        EnsureFonts();
        if (fontsPainter == null)
        {
            return;
        }
        var grown = new HashSet<string>();
        foreach (var cp in codePoints)
        {
            if (GlyphSet.Contains(cp) || FallbackFonts.For(cp) is not { } file)
            {
                continue;
            }
            if (!fallbacks.TryGetValue(file, out var entry))
            {
                entry = (null, []);
                fallbacks[file] = entry;
            }
            if (entry.codePoints.Add(cp) || entry.font == null)
            {
                grown.Add(file);
            }
        }
        foreach (var file in grown)
        {
            var entry = fallbacks[file];
            entry.font = Load(fontsPainter, "Fallback " + Path.GetFileNameWithoutExtension(file), file, AtlasSize, [.. entry.codePoints]);
            fallbacks[file] = entry;
        }
        if (grown.Count > 0)
        {
            layouts.Clear();
            widths.Clear();
        }
    }

    // The game's own faces have a twin made at the large atlas size, loaded when a large text first needs it.
    private Font Large(Font font)
    {
        if (fontsPainter == null || font.path == null || !(ReferenceEquals(font, regular) || ReferenceEquals(font, bold)
            || ReferenceEquals(font, italic) || ReferenceEquals(font, boldItalic)))
        {
            return font;
        }
        if (!large.TryGetValue(font, out var twin))
        {
            twin = Load(fontsPainter, font.name + " Large", font.path, LargeAtlasSize);
            large[font] = twin;
        }
        return twin ?? font;
    }

    private static float FixedWidth(string s, float size)
    {
        var n = 0;
        foreach (var c in s)
        {
            if (!char.IsLowSurrogate(c))
            {
                n++;
            }
        }
        return n * 0.5f * size;
    }

    private void EnsureFonts()
    {
        var p = Painter;
        if (ReferenceEquals(p, fontsPainter))
        {
            return;
        }
        fontsPainter = p;
        layouts.Clear();
        widths.Clear();
        regular = bold = italic = boldItalic = null;
        large.Clear();
        fallbacks.Clear();
        boldTried = italicTried = boldItalicTried = false;
        if (p == null)
        {
            return;
        }
        if (files.regular == null && Interlocked.Exchange(ref missingFontLogged, 1) == 0)
        {
            Log.Warning("Font DejaVu Sans not found on this system; texts use the built-in font");
        }
        regular = (files.regular != null ? Load(p, "DejaVu Sans", files.regular) : null) ?? Load(p, "built-in", null);
    }

    private Font? Bold()
    {
        if (!boldTried && fontsPainter != null && files.bold != null)
        {
            bold = Load(fontsPainter, "DejaVu Sans Bold", files.bold);
        }
        boldTried = true;
        return bold;
    }

    private Font? Italic()
    {
        if (!italicTried && fontsPainter != null && files.italic != null)
        {
            italic = Load(fontsPainter, "DejaVu Sans Oblique", files.italic);
        }
        italicTried = true;
        return italic;
    }

    private Font? BoldItalic()
    {
        if (!boldItalicTried && fontsPainter != null && files.boldItalic != null)
        {
            boldItalic = Load(fontsPainter, "DejaVu Sans Bold Oblique", files.boldItalic);
        }
        boldItalicTried = true;
        return boldItalic;
    }

    private static Font? Load(IPainter2D p, string name, string? path, int atlasSize = AtlasSize, IReadOnlyList<int>? codePoints = null)
    {
        try
        {
            return p.LoadFont(name, path, atlasSize, codePoints ?? GlyphSet.Game);
        }
        catch (Exception e)
        {
            Log.Error($"Font '{name}' could not be loaded from '{path ?? "built-in"}': {e.Message}");
            return null;
        }
    }
}
