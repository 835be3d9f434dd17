namespace Brimfall.Core;

/// <summary>Values of the "SpecMode" room property, the room's listing choice.</summary>
public static class ListingModes
{
    /// <summary>A listed room: the room browser shows its details and a join button.</summary>
    public const string Close = "CLOSE";

    /// <summary>An unlisted room: the browser shows one row with no details; it can still be joined by name.</summary>
    public const string Open = "OPEN";

    /// <summary>The listing choices in the order the lobby offers them (the stored "SelectedSpecRoom" indexes this list).</summary>
    public static IReadOnlyList<string> All { get; } = [Close, Open];
}
