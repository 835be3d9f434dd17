namespace Brimfall.Player;

/// <summary>Why the buy menu turned a purchase down; <see cref="None"/> when it went through.</summary>
public enum BuyRefusal
{
    None = 0,

    /// <summary>Not a row the menu sells (a position outside the lists, the knife, the no-primary entries).</summary>
    NotForSale,

    /// <summary>A workshop weapon whose unlock key is not in the protected store.</summary>
    Locked,

    /// <summary>The player already has it.</summary>
    Owned,

    /// <summary>The cash does not cover the price.</summary>
    TooLittleCash,

    /// <summary>The live player's buy window is over.</summary>
    WindowOver,

    /// <summary>The local player is dead; buying opens again at the next spawn.</summary>
    Dead,

    /// <summary>A second purchase in the same frame (a click and a key together).</summary>
    SameFrame,

    /// <summary>The menu has no match controller to charge.</summary>
    NoMatch,
}
