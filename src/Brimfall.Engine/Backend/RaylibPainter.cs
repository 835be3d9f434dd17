using System.Numerics;
using Brimfall.Engine.Logging;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Brimfall.Engine;

/// <summary>
/// The 2D painter of the window: fonts from files with the glyphs asked for, pictures uploaded from
/// their pixels, clips as scissor rectangles, transforms on the native matrix stack, nine-slice
/// backgrounds. Everything draws into the render surface in render pixels from the top-left.
/// </summary>
internal sealed unsafe class RaylibPainter : IPainter2D, IDisposable
{
    private readonly RaylibTextures textures;
    private readonly Stack<Rect> clips = new();
    private readonly Stack<Matrix3x2> transforms = new();
    private readonly List<FontHandle> fonts = [];
    private readonly HashSet<string> fontProblemsLogged = new(StringComparer.Ordinal);
    private readonly Dictionary<(string? path, int size, string glyphs), FontHandle> fontCache = [];
    private int targetHeight = 1;
    private Shader flat;
    private bool flatTried;
    private bool flatActive;

    public RaylibPainter(RaylibTextures textures)
    {
        this.textures = textures;
    }

    private Matrix3x2 Current => transforms.Count > 0 ? transforms.Peek() : Matrix3x2.Identity;

    /// <summary>Starts a frame on a surface of the given height; unbalanced pushes of the last frame are dropped with a log line.</summary>
    public void BeginFrame(int surfaceHeight)
    {
        targetHeight = Math.Max(1, surfaceHeight);
        // Whatever drew before left the default program in place.
        flatActive = false;
        if (clips.Count > 0 || transforms.Count > 0)
        {
            Log.Warning($"Painter: {clips.Count} clips and {transforms.Count} transforms were not popped last frame");
            while (transforms.Count > 0)
            {
                transforms.Pop();
                Rlgl.PopMatrix();
            }
            clips.Clear();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <inheritdoc />
    public Font LoadFont(string name, string? path, int baseSize, IReadOnlyList<int> codepoints)
    {
        var font = new Font(name, path, Math.Max(1, baseSize));
        // The same file, size and glyphs share one atlas, however often a screen asks for it.
        var cacheKey = (path, font.baseSize, string.Join(',', codepoints.Distinct().Order()));
        if (fontCache.TryGetValue(cacheKey, out var cached))
        {
            font.BackendHandle = cached;
            return font;
        }
        RlFont rl;
        var owned = false;
        if (path == null)
        {
            rl = Raylib.GetFontDefault();
        }
        else if (!File.Exists(path))
        {
            LogOnce(path, $"Font file '{path}' not found, using the built-in font");
            rl = Raylib.GetFontDefault();
        }
        else
        {
            var cps = codepoints.Count > 0 ? codepoints.Distinct().ToArray() : Enumerable.Range(32, 95).ToArray();
            rl = Raylib.LoadFontEx(path, font.baseSize, cps, cps.Length);
            if (rl.GlyphCount <= 0 || rl.Texture.Id == 0 || rl.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                LogOnce(path, $"Font file '{path}' could not be read, using the built-in font");
                rl = Raylib.GetFontDefault();
            }
            else
            {
                owned = true;
                Raylib.SetTextureFilter(rl.Texture, TextureFilter.Bilinear);
            }
        }
        var handle = new FontHandle(rl, owned);
        font.BackendHandle = handle;
        fonts.Add(handle);
        fontCache[cacheKey] = handle;
        return font;
    }

    /// <inheritdoc />
    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0f)
    {
        var h = Handle(font);
        var scale = size / h.Font.BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += h.Advance(rune.Value) * scale;
            count++;
        }
        if (count > 1)
        {
            width += spacing * (count - 1);
        }
        return new Vector2(width, size);
    }

    /// <inheritdoc />
    public void DrawText(Font font, string text, Vector2 position, float size, float spacing, Brimfall.Engine.Color color)
    {
        UseFlat(false);
        var h = Handle(font);
        var scale = size / h.Font.BaseSize;
        var c = ToRl(color);
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp != ' ' && cp != '\t')
            {
                Raylib.DrawTextCodepoint(h.Font, cp, new Vector2(x, position.Y), size, c);
            }
            x += h.Advance(cp) * scale + spacing;
        }
    }

    /// <summary>Ends the frame's painting: the default program is back in place for whatever draws next.</summary>
    public void EndFrame() => UseFlat(false);

    /// <inheritdoc />
    public void FillRect(Rect rect, Brimfall.Engine.Color color)
    {
        UseFlat(true);
        Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));
    }

    /// <inheritdoc />
    public void DrawRectLines(Rect rect, float thickness, Brimfall.Engine.Color color)
    {
        UseFlat(true);
        Raylib.DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));
    }

    /// <inheritdoc />
    public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Brimfall.Engine.Color tint)
    {
        UseFlat(false);
        var gpu = textures.Get(texture);
        // The native call places the destination by its rotation origin.
        var d = new Rectangle(dest.x + origin.X, dest.y + origin.Y, dest.width, dest.height);
        Raylib.DrawTexturePro(gpu, ToRl(source), d, origin, rotationDegrees, ToRl(tint));
    }

    /// <inheritdoc />
    public void DrawNineSlice(Texture texture, Rect dest, int left, int right, int top, int bottom, Brimfall.Engine.Color tint)
    {
        UseFlat(false);
        var gpu = textures.Get(texture);
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.width, texture.height),
            Left = left,
            Top = top,
            Right = right,
            Bottom = bottom,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(gpu, info, ToRl(dest), Vector2.Zero, 0f, ToRl(tint));
    }

    /// <inheritdoc />
    public void PushClip(Rect rect)
    {
        var screen = HeadlessPainter.TransformBounds(rect, Current);
        var clip = clips.Count > 0 ? Rect.Intersect(clips.Peek(), screen) : screen;
        clips.Push(clip);
        ApplyClip(clip);
    }

    /// <inheritdoc />
    public void PopClip()
    {
        if (!clips.TryPop(out _))
        {
            Log.Warning("Painter clip popped more often than pushed");
            return;
        }
        if (clips.Count > 0)
        {
            ApplyClip(clips.Peek());
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <inheritdoc />
    public void PushTransform(Matrix3x2 transform)
    {
        transforms.Push(transform * Current);
        Rlgl.PushMatrix();
        // The binding reads a numerics matrix in column-vector form (translation in the last column)
        // while ours is in row-vector form (translation in the last row): hand it over transposed, or
        // a rotation about a point turns the wrong way around the wrong point.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(transform)));
    }

    /// <inheritdoc />
    public void PopTransform()
    {
        if (!transforms.TryPop(out _))
        {
            Log.Warning("Painter transform popped more often than pushed");
            return;
        }
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        foreach (var f in fonts)
        {
            if (f.Owned)
            {
                Raylib.UnloadFont(f.Font);
            }
        }
        fonts.Clear();
        fontCache.Clear();
        if (flat.Id != 0 && flat.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(flat);
        }
    }

    internal static RlColor ToRl(Brimfall.Engine.Color c) =>
        new(Brimfall.Engine.Color.ToByte(c.r), Brimfall.Engine.Color.ToByte(c.g), Brimfall.Engine.Color.ToByte(c.b), Brimfall.Engine.Color.ToByte(c.a));

    private static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);

    // Plain rectangles are drawn by a program that does not sample the (white) shapes texture: in a
    // software rasteriser that texture fetch is most of what a translucent panel's pixel costs. Runs
    // of panels and of text each stay one batch; switching between them starts a new one.
    private void UseFlat(bool on)
    {
        if (on == flatActive)
        {
            return;
        }
        if (on)
        {
            if (!flatTried)
            {
                flatTried = true;
                flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
                if (!Raylib.IsShaderValid(flat) || flat.Id == Rlgl.GetShaderIdDefault())
                {
                    Log.Warning("The flat 2D shader did not compile; rectangles use the default one");
                    flat = default;
                }
            }
            if (flat.Id == 0)
            {
                return;
            }
            Raylib.BeginShaderMode(flat);
        }
        else
        {
            Raylib.EndShaderMode();
        }
        flatActive = on;
    }

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private void ApplyClip(Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var x = (int)MathF.Floor(clip.x);
        var y = (int)MathF.Floor(clip.y);
        var w = Math.Max(0, (int)MathF.Ceiling(clip.xMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(clip.yMax) - y);
        // Scissor rectangles count rows from the bottom of the surface.
        Rlgl.Scissor(x, targetHeight - (y + h), w, h);
    }

    private FontHandle Handle(Font font)
    {
        if (font.BackendHandle is FontHandle h)
        {
            return h;
        }
        // A font made by another painter (or by hand): measure and draw it with the built-in font.
        var fallback = new FontHandle(Raylib.GetFontDefault(), false);
        font.BackendHandle = fallback;
        return fallback;
    }

    private void LogOnce(string key, string line)
    {
        if (fontProblemsLogged.Add(key))
        {
            Log.Warning(line);
        }
    }

    private sealed class FontHandle
    {
        private readonly Dictionary<int, float> advances = [];

        public FontHandle(RlFont font, bool owned)
        {
            Font = font;
            Owned = owned;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            }
            // Glyphs the font lacks are drawn as its '?' (or its first glyph), so they advance like it.
            MissingAdvance = advances.TryGetValue('?', out var q) ? q
                : font.GlyphCount > 0 ? (font.Glyphs[0].AdvanceX != 0 ? font.Glyphs[0].AdvanceX : font.Recs[0].Width)
                : font.BaseSize / 2f;
        }

        public RlFont Font { get; }

        public bool Owned { get; }

        public float MissingAdvance { get; }

        public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : MissingAdvance;
    }
}
