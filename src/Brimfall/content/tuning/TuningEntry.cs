using System.Globalization;
using System.Text.Json;

namespace Brimfall.Content;

/// <summary>
/// One entry (a JSON object) of a tuning file: checks its fields against rules, naming the file, the
/// entry and the field in every problem, and reads the values once they passed.
/// </summary>
public readonly struct TuningEntry
{
    private readonly JsonElement element;

    /// <summary>An entry of <paramref name="file"/> called <paramref name="label"/> in problems ("\"AK47\"", "#3").</summary>
    public TuningEntry(JsonElement element, string file, string label)
    {
        this.element = element;
        File = file;
        Label = label;
    }

    public string File { get; }

    public string Label { get; }

    /// <summary>The text of a problem with one field of this entry.</summary>
    public string Problem(string field, string what) => $"{File}: entry {Label}: field \"{field}\": {what}";

    /// <summary>The text of a problem with the whole entry.</summary>
    public string Problem(string what) => $"{File}: entry {Label}: {what}";

    /// <summary>Adds a problem for every missing, unknown, mistyped or out-of-range field.</summary>
    public void Check(IReadOnlyList<FieldRule> rules, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(problems);
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add(Problem("is not an object"));
            return;
        }
        foreach (var property in element.EnumerateObject())
        {
            if (!rules.Any(r => r.Name == property.Name))
                problems.Add(Problem(property.Name, "is not a field of this file"));
        }
        foreach (var rule in rules)
        {
            if (!element.TryGetProperty(rule.Name, out var value))
            {
                if (rule.Required)
                    problems.Add(Problem(rule.Name, "is missing"));
                continue;
            }
            if (Fault(rule, value) is { } fault)
                problems.Add(Problem(rule.Name, fault));
        }
    }

    private static string? Fault(FieldRule rule, JsonElement value)
    {
        switch (rule.Kind)
        {
            case FieldKind.Text:
                return value.ValueKind == JsonValueKind.String ? null : "must be a text";
            case FieldKind.Colour:
                return value.ValueKind == JsonValueKind.String && ParseColour(value.GetString()!) is not null ? null : "must be a colour \"#RRGGBB\"";
            case FieldKind.Choice:
                var names = Enum.GetNames(rule.Choices!);
                return value.ValueKind == JsonValueKind.String && names.Contains(value.GetString(), StringComparer.Ordinal)
                    ? null
                    : "must be one of " + string.Join(", ", names);
            case FieldKind.WholeNumber:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var whole))
                    return "must be a whole number";
                return InRange(rule, whole);
            default:
                if (value.ValueKind != JsonValueKind.Number || !double.IsFinite(value.GetDouble()))
                    return "must be a number";
                return InRange(rule, value.GetDouble());
        }
    }

    private static string? InRange(FieldRule rule, double v)
    {
        if (v < rule.Min)
            return string.Create(CultureInfo.InvariantCulture, $"must be at least {rule.Min}, is {v}");
        if (v > rule.Max)
            return string.Create(CultureInfo.InvariantCulture, $"must be at most {rule.Max}, is {v}");
        return null;
    }

    /// <summary>0xRRGGBB of "#RRGGBB", or null.</summary>
    public static int? ParseColour(string text) =>
        text is ['#', .. var hex] && hex.Length == 6 && int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb) ? rgb : null;

    /// <summary>A checked string field, or <paramref name="absent"/>.</summary>
    public string Text(string name, string absent = "") => element.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : absent;

    /// <summary>A checked whole-number field.</summary>
    public int Whole(string name) => element.GetProperty(name).GetInt32();

    /// <summary>A checked number field.</summary>
    public float Number(string name) => element.GetProperty(name).GetSingle();

    /// <summary>A checked colour field as 0xRRGGBB.</summary>
    public int Colour(string name) => ParseColour(element.GetProperty(name).GetString()!) ?? 0;

    /// <summary>A checked choice field.</summary>
    public T Choice<T>(string name) where T : struct, Enum => Enum.Parse<T>(element.GetProperty(name).GetString()!);
}
