using System.Globalization;

namespace Brimfall.Cases;

/// <summary>
/// An inventory record: case index, tier and item index, stored as "c-t-i" ("0-4-1" is case 0, tier 4,
/// item 1). "e-e-e" marks a sold record.
/// </summary>
public readonly record struct ItemRecord(int caseIndex, int tier, int item)
{
    /// <summary>The text of a sold record.</summary>
    public const string Sold = "e-e-e";

    /// <summary>
    /// Reads a record: split at "-" with empty parts dropped, each part an integer (an unparsable or
    /// missing part reads as 0).
    /// </summary>
    public static ItemRecord Parse(string? text)
    {
        var parts = (text ?? string.Empty).Split('-', StringSplitOptions.RemoveEmptyEntries);
        int Part(int k) => k < parts.Length && int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return new ItemRecord(Part(0), Part(1), Part(2));
    }

    /// <inheritdoc />
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{caseIndex}-{tier}-{item}");
}
