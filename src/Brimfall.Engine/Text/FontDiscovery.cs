namespace Brimfall.Engine.Text;

/// <summary>
/// Finds DejaVu Sans (regular, bold, oblique, bold oblique) on the system: first in the usual font
/// folders, then by asking fontconfig. The answer is worked out once per process.
/// </summary>
public static class FontDiscovery
{
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
        "/usr/share/fonts/truetype",
        "/Library/Fonts",
        "C:\\Windows\\Fonts",
    ];

    private static readonly Lazy<FontFiles> Found = new(() => Find(Folders, useFontConfig: true));

    /// <summary>The files of the game's typeface on this machine.</summary>
    public static FontFiles Game => Found.Value;

    /// <summary>Looks for the typeface in the given folders, then (optionally) through fontconfig.</summary>
    public static FontFiles Find(IEnumerable<string> folders, bool useFontConfig)
    {
        var folderList = folders.ToList();

        string? InFolders(string file)
        {
            foreach (var f in folderList)
            {
                var path = Path.Combine(f, file);
                if (File.Exists(path))
                {
                    return path;
                }
            }
            return null;
        }

        var regular = InFolders("DejaVuSans.ttf") ?? (useFontConfig ? FontConfig("DejaVu Sans", "DejaVuSans.ttf") : null);
        var bold = InFolders("DejaVuSans-Bold.ttf") ?? (useFontConfig ? FontConfig("DejaVu Sans:bold", "DejaVuSans-Bold.ttf") : null);
        var italic = InFolders("DejaVuSans-Oblique.ttf") ?? (useFontConfig ? FontConfig("DejaVu Sans:oblique", "DejaVuSans-Oblique.ttf") : null);
        var boldItalic = InFolders("DejaVuSans-BoldOblique.ttf")
            ?? (useFontConfig ? FontConfig("DejaVu Sans:bold:oblique", "DejaVuSans-BoldOblique.ttf") : null);
        return new FontFiles(regular, bold, italic, boldItalic);
    }

    // fontconfig answers with its best substitute when the face is missing, so the file name is checked.
    private static string? FontConfig(string pattern, string expectedFile)
    {
        // Without fontconfig on this machine the folders were all we had.
        var output = FallbackFonts.Run("fc-match", ["-f", "%{file}", pattern])?.Trim();
        return !string.IsNullOrEmpty(output) && Path.GetFileName(output).Equals(expectedFile, StringComparison.OrdinalIgnoreCase) && File.Exists(output)
            ? output
            : null;
    }
}
