using System.Xml;
using System.Xml.Linq;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Core;

#pragma warning disable IDE1006 // the component keeps the name the rest of the game uses for it

/// <summary>
/// The localized text table: every translatable interface text as the 110 slots <c>button1</c> …
/// <c>button110</c>, filled every frame from the active language of one XML resource that holds all
/// languages. Screens read the slots when they draw, so a language change shows on the next frame.
/// </summary>
public sealed partial class xmlReader : Behaviour
{
    /// <summary>Number of text slots.</summary>
    public const int SlotCount = 110;

    /// <summary>The resource shipped with the game, relative to the program folder.</summary>
    public static readonly string DefaultResourcePath = Path.Combine("content", "texts", "texts.xml");

    /// <summary>The languages in the order of the resource and of the lobby's language selector.</summary>
    public static IReadOnlyList<string> LanguageNames { get; } =
        ["English", "Turkish", "Deutsch", "Russian", "French", "Swedish", "Arabic"];

    /// <summary>The XML text of the resource. When it is not set before the component is created, the shipped file is read.</summary>
    public string? dictonary;

    /// <summary>The active language's "Name" entry.</summary>
    public string languageName = "";

    /// <summary>Index of the active language; set by the screens from the stored "SelectedLanguages".</summary>
    public int currentLanguage;

    /// <summary>One map per loaded language, in document order.</summary>
    public List<Dictionary<string, string>> languages = [];

    // The same texts as `languages`, laid out by slot number so the per-frame copy does no lookups.
    private readonly List<(string Name, string[] Texts)> _slots = [];

    /// <summary>Loads the resource once, before any screen's start, so the languages exist when screens pick one.</summary>
    protected override void Awake() => Reader();

    /// <summary>Copies the active language into the slots every frame.</summary>
    protected override void Update() => Refresh();

    /// <summary>
    /// Loads <see cref="dictonary"/> into <see cref="languages"/>. A resource that is not well-formed XML
    /// yields no languages; a key repeated within a language stops loading at that language.
    /// </summary>
    public void Reader()
    {
        languages.Clear();
        _slots.Clear();
        dictonary ??= ReadShippedResource();
        if (dictonary == null)
            return;

        XDocument doc;
        try
        {
            doc = Parse(dictonary);
        }
        catch (XmlException e)
        {
            Log.Warning($"Text resource is not well-formed XML ({e.Message}); no languages loaded", nameof(xmlReader));
            return;
        }

        var index = 0;
        foreach (var language in doc.Descendants("language"))
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var child in language.Elements())
            {
                var key = child.Name.LocalName;
                if (child.Name.Namespace != XNamespace.None || SlotNumber(key) < 0)
                    continue;
                if (!map.TryAdd(key, child.Value))
                {
                    Log.Warning($"Text resource repeats {key} in language {index}; that language and the ones after it are not loaded", nameof(xmlReader));
                    return;
                }
            }
            languages.Add(map);
            _slots.Add(Layout(map));
            index++;
        }
    }

    /// <summary>
    /// Copies the active language into <see cref="languageName"/> and the slots. A slot the language lacks
    /// becomes empty; an index with no loaded language leaves everything as it was.
    /// </summary>
    public void Refresh()
    {
        if (currentLanguage < 0 || currentLanguage >= _slots.Count)
            return;
        var (name, texts) = _slots[currentLanguage];
        languageName = name;
        CopySlots(texts);
    }

    /// <summary>
    /// 0 for "Name", 1..110 for "button1" … "button110", -1 for every other element name. Names are
    /// compared exactly: "Button1", "button0", "button01" and "button111" are not slots.
    /// </summary>
    public static int SlotNumber(string elementName)
    {
        ArgumentNullException.ThrowIfNull(elementName);
        if (elementName == "Name")
            return 0;
        const string prefix = "button";
        if (!elementName.StartsWith(prefix, StringComparison.Ordinal))
            return -1;
        var digits = elementName.AsSpan(prefix.Length);
        if (digits.Length is 0 or > 3 || digits[0] == '0')
            return -1;
        var n = 0;
        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
                return -1;
            n = n * 10 + (c - '0');
        }
        return n <= SlotCount ? n : -1;
    }

    // The resource comes from disk: parse it without document types or external entities.
    private static XDocument Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        using var sr = new StringReader(text);
        using var xr = XmlReader.Create(sr, settings);
        return XDocument.Load(xr, LoadOptions.PreserveWhitespace);
    }

    private static (string Name, string[] Texts) Layout(Dictionary<string, string> map)
    {
        var texts = new string[SlotCount + 1];
        for (var n = 1; n <= SlotCount; n++)
            texts[n] = map.GetValueOrDefault("button" + n, "");
        return (map.GetValueOrDefault("Name", ""), texts);
    }

    private static string? ReadShippedResource()
    {
        var path = Path.Combine(AppContext.BaseDirectory, DefaultResourcePath);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Text resource {DefaultResourcePath} cannot be read ({e.Message}); no languages loaded", nameof(xmlReader));
            return null;
        }
    }
}
