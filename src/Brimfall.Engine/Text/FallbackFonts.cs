using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace Brimfall.Engine.Text;

/// <summary>
/// Finds, through fontconfig, an installed font that carries a letter the game's typeface lacks (Chinese,
/// Japanese and Korean, emoji, other scripts), so such a letter is drawn from that font rather than as "?".
/// Colour-bitmap emoji fonts are passed over (the glyph atlas takes outlines only); the first face of a
/// font collection (.ttc) is copied out to a font file of its own in the temporary folder, since the
/// atlas reads single fonts. Answers are remembered for the process; without fontconfig there is no
/// fallback and nothing is logged more than once.
/// </summary>
public static class FallbackFonts
{
    private static readonly object Gate = new();
    private static readonly Dictionary<int, string?> ByCodePoint = [];
    private static readonly List<(string file, List<(int lo, int hi)> ranges)> Known = [];
    private static readonly HashSet<int> BlocksWithout = [];
    private static bool noFontConfig;
    private static int questions;

    /// <summary>
    /// Most fontconfig questions one process asks: letters come from other players' names and chat, and
    /// each question starts a program, so a stream of unusual letters cannot keep the game asking.
    /// </summary>
    public const int MaxQuestions = 160;

    /// <summary>The fontconfig questions asked so far.</summary>
    internal static int QuestionsAsked
    {
        get
        {
            lock (Gate)
            {
                return questions;
            }
        }
    }

    /// <summary>A font file carrying <paramref name="codePoint"/>, or null when none is installed.</summary>
    public static string? For(int codePoint)
    {
        lock (Gate)
        {
            if (ByCodePoint.TryGetValue(codePoint, out var cached))
            {
                return cached;
            }
            string? found = null;
            foreach (var (file, ranges) in Known)
            {
                if (Covers(ranges, codePoint))
                {
                    found = file;
                    break;
                }
            }
            found ??= Look(codePoint);
            ByCodePoint[codePoint] = found;
            return found;
        }
    }

    private static string? Look(int codePoint)
    {
        // A block of 256 letters where one had no font is not asked about again.
        if (noFontConfig || BlocksWithout.Contains(codePoint >> 8))
        {
            return null;
        }
        if (++questions > MaxQuestions)
        {
            if (questions == MaxQuestions + 1)
            {
                Logging.Log.Warning($"Fallback fonts: no more fontconfig questions after {MaxQuestions}; other missing letters are drawn as '?'", "Text");
            }
            return null;
        }
        var listed = Run("fc-list", ["-f", "%{file}|%{color}\n", ":charset=" + codePoint.ToString("x", CultureInfo.InvariantCulture)]);
        if (listed == null)
        {
            noFontConfig = true;
            return null;
        }
        var candidates = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('|'))
            .Where(p => p.Length == 2 && !p[1].Contains("True", StringComparison.OrdinalIgnoreCase) && File.Exists(p[0]))
            .Select(p => p[0])
            .Distinct()
            // Single fonts before collections, regular faces before bold and italic ones, then by name.
            .OrderBy(f => f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
            .ThenBy(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).Contains("Oblique", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).Contains("Italic", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
            .ThenBy(f => f, StringComparer.Ordinal)
            .ToList();
        foreach (var file in candidates)
        {
            var usable = file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otc", StringComparison.OrdinalIgnoreCase) ? FirstFace(file) : file;
            if (usable == null)
            {
                continue;
            }
            var charset = Run("fc-query", ["-i", "0", "-f", "%{charset}", file]);
            var ranges = charset != null ? ParseCharset(charset) : [(codePoint, codePoint)];
            Known.Add((usable, ranges));
            return usable;
        }
        BlocksWithout.Add(codePoint >> 8);
        return null;
    }

    /// <summary>The code point ranges of a fontconfig charset ("20-7e a0 ...", hexadecimal).</summary>
    public static List<(int lo, int hi)> ParseCharset(string charset)
    {
        var ranges = new List<(int, int)>();
        foreach (var part in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = part.IndexOf('-');
            var lo = dash < 0 ? part : part[..dash];
            var hi = dash < 0 ? part : part[(dash + 1)..];
            if (int.TryParse(lo, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a)
                && int.TryParse(hi, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b) && a <= b)
            {
                ranges.Add((a, b));
            }
        }
        return ranges;
    }

    private static bool Covers(List<(int lo, int hi)> ranges, int codePoint) => ranges.Any(r => codePoint >= r.lo && codePoint <= r.hi);

    /// <summary>
    /// The first face of a font collection as a font file of its own (made once in the temporary folder),
    /// or null when the file is not a collection that can be read.
    /// </summary>
    public static string? FirstFace(string collection)
    {
        try
        {
            var info = new FileInfo(collection);
            var dir = Path.Combine(Path.GetTempPath(), "brimfall-fonts");
            var target = Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(collection)}-{info.Length:x}-{info.LastWriteTimeUtc.Ticks:x}.otf");
            if (File.Exists(target))
            {
                return target;
            }
            var face = ExtractFirstFace(File.ReadAllBytes(collection));
            if (face == null)
            {
                return null;
            }
            Directory.CreateDirectory(dir);
            var partial = target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            File.WriteAllBytes(partial, face);
            File.Move(partial, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Copies the first font of a collection ("ttcf" header) into a font of its own: its table directory
    /// with every table, the offsets pointing into the new file. Null when the data is not a collection.
    /// </summary>
    public static byte[]? ExtractFirstFace(ReadOnlySpan<byte> data)
    {
        if (data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f')
        {
            return null;
        }
        var fontStart = (int)BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
        if (fontStart < 0 || fontStart + 12 > data.Length)
        {
            return null;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[(fontStart + 4)..]);
        var dirLength = 12 + 16 * tables;
        if (fontStart + dirLength > data.Length)
        {
            return null;
        }
        var entries = new List<(int record, int offset, int length)>();
        var total = dirLength;
        for (var i = 0; i < tables; i++)
        {
            var record = fontStart + 12 + 16 * i;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 12)..]);
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            {
                return null;
            }
            entries.Add((record, offset, length));
            total += (length + 3) & ~3;
        }
        var output = new byte[total];
        data.Slice(fontStart, dirLength).CopyTo(output);
        var at = dirLength;
        for (var i = 0; i < entries.Count; i++)
        {
            var (_, offset, length) = entries[i];
            data.Slice(offset, length).CopyTo(output.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)at);
            at += (length + 3) & ~3;
        }
        return output;
    }

    /// <summary>
    /// Runs a fontconfig tool and returns what it printed, or null when it cannot be run, fails or takes
    /// more than 3 s. The engine's own edge to the system's font configuration; the game starts programs
    /// only through its platform layer.
    /// </summary>
    internal static string? Run(string program, string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program, args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
#pragma warning disable RS0030
            using var p = Process.Start(info);
#pragma warning restore RS0030
            if (p == null)
            {
                return null;
            }
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception)
        {
            // No fontconfig on this machine.
            return null;
        }
    }
}
