namespace Brimfall.Engine.Text;

/// <summary>The direction class of a character, as the bidi pass sorts them.</summary>
public enum BidiClass : byte
{
    /// <summary>Left-to-right letter.</summary>
    L,

    /// <summary>Right-to-left letter (Hebrew).</summary>
    R,

    /// <summary>Arabic letter.</summary>
    AL,

    /// <summary>European digit.</summary>
    EN,

    /// <summary>Plus and minus.</summary>
    ES,

    /// <summary>Currency, percent and the like.</summary>
    ET,

    /// <summary>Arabic-Indic digit.</summary>
    AN,

    /// <summary>Comma, full stop, colon, slash.</summary>
    CS,

    /// <summary>Combining mark.</summary>
    NSM,

    /// <summary>Paragraph break.</summary>
    B,

    /// <summary>Tab.</summary>
    S,

    /// <summary>Space.</summary>
    WS,

    /// <summary>Other neutral.</summary>
    ON,

    /// <summary>Left-to-right isolate: what follows up to the matching pop is ordered on its own, left to right.</summary>
    LRI,

    /// <summary>Right-to-left isolate.</summary>
    RLI,

    /// <summary>First-strong isolate: what follows takes the direction of its own first letter (a name in a sentence).</summary>
    FSI,

    /// <summary>Pop directional isolate: the end of an isolate.</summary>
    PDI,
}
