namespace Brimfall.Content;

/// <summary>What a field of a tuning file holds.</summary>
public enum FieldKind
{
    /// <summary>A JSON string.</summary>
    Text,

    /// <summary>A JSON number without a fraction.</summary>
    WholeNumber,

    /// <summary>Any finite JSON number.</summary>
    Number,

    /// <summary>A string "#RRGGBB".</summary>
    Colour,

    /// <summary>A string naming one value of an enumeration, spelled as the code spells it.</summary>
    Choice,
}
